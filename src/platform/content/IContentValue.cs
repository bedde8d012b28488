using System.Text.Json;

namespace Korvax.Platform.Content;

/// <summary>
/// A value type of its own content shape (curves, event lists, ranged values): the loader calls
/// <see cref="ReadContent"/> for fields of that type instead of reading fields one by one.
/// </summary>
public interface IContentValue<TSelf> where TSelf : IContentValue<TSelf>
{
    static abstract TSelf? ReadContent(JsonElement value, ContentContext context);
}

/// <summary>
/// Marks a static operation <c>static T? Load(ContentDatabase db, string path, ContentReport report, string file)</c>
/// that loads assets of <see cref="AssetType"/> (and its subclasses) from a content path ("sprites/cars/pickup.png#body").
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AssetLoaderAttribute(Type assetType) : Attribute
{
    public Type AssetType { get; } = assetType;
}

/// <summary>
/// Marks a static operation <c>static void Check(ContentDatabase db, ContentReport report)</c> that
/// check-content runs over one kind of content (graphs, language files, animations).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ContentCheckAttribute : Attribute
{
}

/// <summary>An asset that holds native or large memory, released when no live object uses it.</summary>
public interface IReleasableAsset
{
    void Release();
}
