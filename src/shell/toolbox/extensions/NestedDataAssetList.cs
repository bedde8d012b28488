using Korvax.Platform;

namespace Framework.Misc;

/// <summary>A list of data assets of one class that a data asset keeps inside itself (the parts of a kit, the steps of a tutorial), made by name.</summary>
public sealed class NestedDataAssetList
{
    public List<DataAsset> list = new();
    public Type? elementType;

    public NestedDataAssetList(Type? elementType)
    {
        if (elementType is null || !typeof(DataAsset).IsAssignableFrom(elementType) || elementType.IsAbstract)
        {
            Engine.CurrentOrNull?.Log.Error($"{nameof(NestedDataAssetList)}: the element type {elementType?.FullName ?? "(none)"} must descend from {nameof(DataAsset)} and be concrete.");
            return;
        }
        this.elementType = elementType;
    }

    /// <summary>A new element named <paramref name="name"/>, appended; none (with one error line) when the list has no usable element type.</summary>
    public DataAsset? AddNewElement(string name)
    {
        if (elementType is null)
        {
            Engine.CurrentOrNull?.Log.Error($"{nameof(NestedDataAssetList)}: no usable element type; '{name}' not added.");
            return null;
        }
        DataAsset asset;
        try { asset = (DataAsset)Activator.CreateInstance(elementType)!; }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException)
        {
            Engine.CurrentOrNull?.Log.Error($"{nameof(NestedDataAssetList)}: {elementType.FullName} could not be made: {e.Message}");
            return null;
        }
        asset.Name = name ?? "";
        list.Add(asset);
        return asset;
    }
}
