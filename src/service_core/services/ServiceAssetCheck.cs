using Korvax.Platform;
using Korvax.Platform.Content;

namespace Korvax;

/// <summary>
/// check-content: every service class of the game needs its asset in content/resources, named
/// like the class, or its first read of Instance finds nothing. Only a folder the game starts from
/// (one with engine.json) is held to this; partial folders of tests and tools are not.
/// </summary>
internal static class ServiceAssetCheck
{
    [ContentCheck]
    internal static void Check(ContentDatabase db, ContentReport report)
    {
        if (!File.Exists(db.FullPath("engine.json"))) return;
        foreach (var type in TypeFinder.Subclasses(typeof(Service)).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.IsGenericTypeDefinition || !IsConcreteService(type)) continue;
            var file = "resources/" + type.Name + ".json";
            if (!File.Exists(db.FullPath(file)))
            {
                report.Add(file, "", "", $"missing service asset for {type.FullName}: the service cannot start without it");
                continue;
            }
            var asset = db.LoadAsset(typeof(DataAsset), "resources/" + type.Name, report, file, "", "");
            if (asset is not null && !type.IsInstanceOfType(asset))
                report.Add(file, "", "type", $"holds a {asset.GetType().FullName}, not the service {type.FullName}");
        }
    }

    private static bool IsConcreteService(Type t)
    {
        for (var b = t.BaseType; b is not null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(GenericService<>) && b.GetGenericArguments()[0] == t) return true;
        return false;
    }
}
