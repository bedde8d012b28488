using System.Collections.Concurrent;

namespace Korvax.Platform;

/// <summary>
/// The one process-wide table of members by name: for each type and <see cref="MemberPolicy"/>,
/// its <see cref="TypeMembers"/>, built on the first lookup and kept for the run. Content fields
/// (<see cref="Content.FieldTable"/>), messages and wired listeners (<see cref="MessageTable"/>),
/// animation tracks and tween members, graph operations and properties, and view-model members
/// all look names up here, each under its stated policy. It holds facts about types only, so
/// every engine shares it.
/// </summary>
public static class MemberTable
{
    private static readonly ConcurrentDictionary<(Type, MemberPolicy), int> Searches = new();

    public static TypeMembers Of(Type type, MemberPolicy policy)
    {
        ArgumentNullException.ThrowIfNull(policy);
        // Keyed by type within the policy's own map: binding a screen asks this hundreds of times,
        // and a (type, policy) key would cost a tuple's hash and comparison each time.
        return policy.Tables.TryGetValue(type, out var members) ? members : Build(type, policy);
    }

    /// <summary>How many times the type was searched under the policy: at most once per run.</summary>
    public static int SearchCount(Type type, MemberPolicy policy) => Searches.GetValueOrDefault((type, policy));

    public static bool IsBuilt(Type type, MemberPolicy policy) => policy.Tables.ContainsKey(type);

    private static TypeMembers Build(Type type, MemberPolicy policy)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Two engines on two threads may ask for the same type at once: the lock makes sure each
        // type is searched once per policy. Building never looks another type up, so it cannot nest.
        lock (policy.Tables)
        {
            if (policy.Tables.TryGetValue(type, out var members)) return members;
            Searches.AddOrUpdate((type, policy), 1, static (_, n) => n + 1);
            members = new TypeMembers(type, policy);
            policy.Tables[type] = members;
            return members;
        }
    }
}
