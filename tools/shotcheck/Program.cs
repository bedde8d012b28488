using Korvax.Platform.Rendering;

namespace Wrenly.Tools.ShotCheck;

/// <summary>
/// CI's check of a screenshot: fails (exit 1) when the PNG cannot be read or is blank, that is
/// one colour all over. Usage: dotnet run --project tools/shotcheck -- shot.png
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: shotcheck FILE.png");
            return 2;
        }
        if (!File.Exists(args[0]))
        {
            Console.Error.WriteLine($"shotcheck: no picture at {args[0]}");
            return 1;
        }
        if (!PngCodec.TryDecode(File.ReadAllBytes(args[0]), out var w, out var h, out var px, out var error))
        {
            Console.Error.WriteLine($"shotcheck: {args[0]} is not a readable PNG: {error}");
            return 1;
        }
        var colours = new HashSet<Color32>();
        foreach (var p in px)
        {
            colours.Add(p);
            if (colours.Count > 64) break;
        }
        var verdict = colours.Count > 1 ? "fine" : "blank (one colour)";
        Console.WriteLine($"shotcheck: {args[0]} {w}x{h}, {(colours.Count > 64 ? "over 64" : colours.Count.ToString())} colours: {verdict}");
        return colours.Count > 1 ? 0 : 1;
    }
}
