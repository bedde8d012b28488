namespace Korvax;

/// <summary>List helpers.</summary>
public static class ListExtensions
{
    /// <summary>Swaps element i with its upper (i − 1) or lower (i + 1) neighbour; nothing when that neighbour doesn't exist.</summary>
    public static void MoveElement<T>(this IList<T> list, int i, bool up)
    {
        var j = up ? i - 1 : i + 1;
        if (i < 0 || i >= list.Count || j < 0 || j >= list.Count) return;
        (list[i], list[j]) = (list[j], list[i]);
    }
}
