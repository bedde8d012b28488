using Korvax.Platform;

namespace Korvax;

/// <summary>Finds a loaded data asset of a type, or loads the resource named like the type; used by <see cref="GenericService{T}.Instance"/>.</summary>
public static class ResourceLocator
{
    public static T? GetResourceInstance<T>() where T : class
    {
        var engine = Engine.Current;
        var loaded = engine.FindObjectsOfType<T>(true);
        if (loaded.Count > 0 && (loaded[0] is not EngineObject eo || EngineObject.IsAlive(eo))) return loaded[0];
        var name = typeof(T).Name;
        var asset = engine.Content.LoadResource<DataAsset>(name);
        if (asset is null)
        {
            engine.Log.Error(name + " couldn't be located. Ensure that an object with that name is created in the root 'Resources' folder");
            return null;
        }
        return asset as T;
    }
}
