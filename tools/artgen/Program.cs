using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>
/// Draws the game's art from code and writes it under content: the showcase sheets, the car
/// effects sheet, every car of every pack (sheet, blueprint sheet, damage sheet, template), and
/// the packs' icon sheets and backgrounds. Usage: dotnet run --project tools/artgen -- [content folder];
/// with --contact-sheet FILE [content folder] it draws every sprite region on one labelled sheet instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--contact-sheet")
        {
            if (args.Length < 2) { Console.Error.WriteLine("artgen: --contact-sheet needs the file to write, e.g. --contact-sheet /tmp/sheet.png"); return 2; }
            return ContactSheet.Write(args.Length > 2 ? args[2] : Path.Combine(FindRoot(), "content"), args[1]);
        }
        var content = args.Length > 0 ? args[0] : Path.Combine(FindRoot(), "content");
        Directory.CreateDirectory(Path.Combine(content, "templates", "cars"));
        Showcase.Write(Path.Combine(content, "sprites"));
        Effects.Write(Path.Combine(content, "sprites", "cars"));
        SpriteHitArt.Write(Path.Combine(content, "sprites"));
        foreach (var pack in Packs.All)
        {
            foreach (var design in pack.Cars) CarSheets.Write(new CarArt(design), content, pack.Title);
            PackArt.Write(pack, content);
        }
        RoadArt.Write(content);
        GarageScene.Write(content);
        Kit.Write(content);
        Scenery.Write(content);
        Console.WriteLine($"artgen: wrote the showcase, the car effects, {Packs.All.Sum(p => p.Cars.Length)} cars and {Packs.All.Length} pack(s), the interface kit and the world under {content}");
        return 0;
    }

    /// <summary>
    /// Walks up from the current directory to the first folder holding Wrenly.sln. If none does,
    /// the current directory serves, and Main creates content/sprites there.
    /// </summary>
    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Wrenly.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
