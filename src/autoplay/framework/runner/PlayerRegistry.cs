using System.Reflection;
using Korvax.Platform;

namespace Framework.Autoplay;

/// <summary>
/// The scripted players of the game's assemblies by scene path, found once per process the way
/// content types are (<see cref="TypeFinder"/>): concrete <see cref="ScenePlayer"/> subclasses with a
/// public parameterless constructor and a <see cref="ScenePlayerAttribute"/>. Two players for one
/// scene are a mistake that is reported; the one whose full name sorts first plays.
/// </summary>
public static class PlayerRegistry
{
    private static readonly object Gate = new();
    private static Dictionary<string, Type>? byScene;
    private static List<string> problems = new();

    /// <summary>The player type of a scene, or none.</summary>
    public static Type? Find(string scene)
    {
        Load();
        return byScene!.GetValueOrDefault(scene);
    }

    /// <summary>Every scene with a player, sorted.</summary>
    public static IReadOnlyList<string> Scenes
    {
        get
        {
            Load();
            return byScene!.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        }
    }

    /// <summary>Registrations that were refused, one line each.</summary>
    public static IReadOnlyList<string> Problems
    {
        get
        {
            Load();
            return problems;
        }
    }

    private static void Load()
    {
        lock (Gate)
        {
            if (byScene is not null) return;
            var found = new Dictionary<string, Type>(StringComparer.Ordinal);
            var refused = new List<string>();
            var types = TypeFinder.Subclasses(typeof(ScenePlayer)).OrderBy(t => t.FullName, StringComparer.Ordinal);
            foreach (var t in types)
            {
                foreach (var a in t.GetCustomAttributes<ScenePlayerAttribute>(false))
                {
                    if (t.GetConstructor(Type.EmptyTypes) is null)
                        refused.Add($"{t.FullName} plays '{a.Scene}' but has no public constructor without arguments");
                    else if (found.TryGetValue(a.Scene, out var first))
                        refused.Add($"{t.FullName} and {first.FullName} both play '{a.Scene}'; {first.FullName} plays it");
                    else
                        found[a.Scene] = t;
                }
            }
            problems = refused;
            byScene = found;
        }
    }
}
