namespace Wrenly.Bench;

/// <summary>Where the game's content folder is, for benches that run the game in their own process.</summary>
internal static class GameContent
{
    /// <summary>The nearest "content" folder holding engine.json above the bench.</summary>
    public static string Folder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "engine.json"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found");
    }
}
