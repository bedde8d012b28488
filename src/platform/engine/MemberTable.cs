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
    // Lazy values: GetOrAdd may run a factory twice when two threads (two engines) ask at once;
    // the Lazy makes sure each type is searched only once per policy.
    private static readonly ConcurrentDictionary<(Type, MemberPolicy), Lazy<TypeMembers>> Tables = new();
    private static readonly ConcurrentDictionary<(Type, MemberPolicy), int> Searches = new();

    public static TypeMembers Of(Type type, MemberPolicy policy)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(policy);
        return Tables.GetOrAdd((type, policy), static key => new Lazy<TypeMembers>(() => Build(key.Item1, key.Item2),
            LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>How many times the type was searched under the policy: at most once per run.</summary>
    public static int SearchCount(Type type, MemberPolicy policy) => Searches.GetValueOrDefault((type, policy));

    public static bool IsBuilt(Type type, MemberPolicy policy) => Tables.ContainsKey((type, policy));

    private static TypeMembers Build(Type type, MemberPolicy policy)
    {
        Searches.AddOrUpdate((type, policy), 1, static (_, n) => n + 1);
        return new TypeMembers(type, policy);
    }
}
