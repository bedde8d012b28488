using System.Text.Json;

namespace Wrenly.Tools.ArtGen;

/// <summary>
/// Draws the showcase art from code and writes it under content/sprites (PNG plus the region
/// sidecar). The car, its blueprint and its damage sheets share one layout, so a region of one is
/// the same region of the others. Usage: dotnet run --project tools/artgen -- [content folder].
/// </summary>
public static class Program
{
    // Regions of the showcase sheets: x, y (from the bottom), width, height, pivot.
    private static readonly (string name, int x, int y, int w, int h, float px, float py)[] Regions =
    [
        ("car", 0, 128, 256, 128, 0.5f, 0.3f),
        ("tree", 256, 128, 128, 128, 0.5f, 0.05f),
        ("house", 384, 128, 128, 128, 0.5f, 0.05f),
        ("crate", 0, 0, 128, 128, 0.5f, 0.5f),
        ("star", 128, 0, 128, 128, 0.5f, 0.5f),
        ("spark", 256, 0, 64, 64, 0.5f, 0.5f),
        ("wheel", 320, 0, 64, 64, 0.5f, 0.5f),
        ("body", 384, 0, 128, 64, 0.5f, 0.5f),
    ];

    public static int Main(string[] args)
    {
        var content = args.Length > 0 ? args[0] : Path.Combine(FindRoot(), "content");
        var dir = Path.Combine(content, "sprites");
        Directory.CreateDirectory(dir);

        var sheet = new Canvas(512, 256);
        DrawCar(sheet, 0, 128);
        DrawTree(sheet, 256, 128);
        DrawHouse(sheet, 384, 128);
        sheet.OutlinedRoundRect(8, 8, 120, 120, 14, 6, Palette.Brown);
        sheet.Line(20, 20, 108, 108, 8, Palette.Outline);
        sheet.Line(20, 108, 108, 20, 8, Palette.Outline);
        DrawStar(sheet, 192, 64);
        sheet.Fill(256, 0, 320, 64, (x, y) => (x - 288) * (x - 288) + (y - 32) * (y - 32) <= 30 * 30,
            (x, y) => { var d = MathF.Sqrt((x - 288) * (x - 288) + (y - 32) * (y - 32)) / 30f; return (1f, 0.95f, 0.7f, Math.Clamp(1 - d * d, 0, 1)); });
        sheet.OutlinedCircle(352, 32, 28, 5, Palette.Grey);
        sheet.Circle(352, 32, 10, Palette.White);
        sheet.OutlinedRoundRect(388, 8, 508, 56, 18, 5, Palette.Blue);
        Write(dir, "showcase", sheet);

        // Same layout: lines of a technical drawing over the car's region and the others.
        var blueprint = new Canvas(512, 256);
        for (var x = 4; x < 512; x += 16) blueprint.Line(x, 0, x, 256, 1.5f, Palette.Blueprint);
        for (var y = 4; y < 256; y += 16) blueprint.Line(0, y, 512, y, 1.5f, Palette.Blueprint);
        blueprint.Line(10, 150, 246, 150, 4, Palette.White);
        blueprint.Line(60, 200, 190, 200, 4, Palette.White);
        Write(dir, "showcase_blueprint", blueprint);

        var damage = new Canvas(512, 256);
        var rnd = new Random(7);
        for (var i = 0; i < 60; i++)
        {
            float x = rnd.Next(0, 512), y = rnd.Next(0, 256);
            damage.Line(x, y, x + rnd.Next(-30, 30), y + rnd.Next(-20, 20), 3, Palette.Soot);
        }
        for (var i = 0; i < 25; i++) damage.Circle(rnd.Next(0, 512), rnd.Next(0, 256), rnd.Next(4, 12), Palette.Soot);
        Write(dir, "showcase_damage", damage);

        var icon = new Canvas(64, 64);
        icon.OutlinedRoundRect(2, 2, 62, 62, 14, 3, Palette.Sky);
        icon.OutlinedRoundRect(8, 20, 56, 40, 8, 3, Palette.Red);
        icon.OutlinedRoundRect(18, 34, 44, 50, 6, 3, Palette.Red);
        icon.OutlinedCircle(20, 20, 8, 3, Palette.Grey);
        icon.OutlinedCircle(44, 20, 8, 3, Palette.Grey);
        File.WriteAllBytes(Path.Combine(dir, "icon.png"), icon.ToPng());

        // A selection card's background: sky over a green hill, shown behind the card's icon.
        var card = new Canvas(128, 128);
        card.Fill(0, 0, 128, 128, (x, y) => true, (x, y) =>
        {
            var k = y / 128f;
            return (0.55f + 0.35f * k, 0.8f + 0.15f * k, 1f, 1f);
        });
        card.Circle(100, 100, 14, Palette.Yellow);
        card.Fill(0, 0, 128, 60, (x, y) => y < 34 + 14 * MathF.Cos((x - 40) / 30f), (x, y) => Palette.Green);
        card.Fill(0, 0, 128, 40, (x, y) => y < 18 + 8 * MathF.Cos((x - 100) / 20f), (x, y) => Palette.DarkGreen);
        File.WriteAllBytes(Path.Combine(dir, "card_background.png"), card.ToPng());
        Console.WriteLine($"artgen: wrote showcase sheets, icon.png and card_background.png to {dir}");
        return 0;
    }

    private static void DrawCar(Canvas c, int ox, int oy)
    {
        c.OutlinedRoundRect(ox + 60, oy + 60, ox + 190, oy + 112, 20, 6, Palette.Red);
        c.OutlinedRoundRect(ox + 78, oy + 72, ox + 172, oy + 102, 10, 4, Palette.Sky);
        c.OutlinedRoundRect(ox + 12, oy + 30, ox + 244, oy + 76, 22, 6, Palette.Red);
        c.OutlinedCircle(ox + 228, oy + 56, 8, 3, Palette.Yellow);
        c.OutlinedCircle(ox + 62, oy + 30, 26, 6, Palette.Grey);
        c.OutlinedCircle(ox + 194, oy + 30, 26, 6, Palette.Grey);
        c.Circle(ox + 62, oy + 30, 9, Palette.White);
        c.Circle(ox + 194, oy + 30, 9, Palette.White);
    }

    private static void DrawTree(Canvas c, int ox, int oy)
    {
        c.OutlinedRoundRect(ox + 54, oy + 4, ox + 74, oy + 60, 6, 5, Palette.Brown);
        c.OutlinedCircle(ox + 64, oy + 80, 44, 6, Palette.Green);
        c.Circle(ox + 50, oy + 92, 12, Palette.DarkGreen);
    }

    private static void DrawHouse(Canvas c, int ox, int oy)
    {
        c.OutlinedRoundRect(ox + 16, oy + 4, ox + 112, oy + 76, 8, 6, Palette.Yellow);
        c.Fill(ox + 4, oy + 70, ox + 124, oy + 124, (x, y) => y >= oy + 70 && MathF.Abs(x - (ox + 64)) <= (oy + 124 - y) * 1.1f, (_, _) => Palette.Outline);
        c.Fill(ox + 12, oy + 76, ox + 116, oy + 118, (x, y) => y >= oy + 76 && MathF.Abs(x - (ox + 64)) <= (oy + 116 - y) * 1.1f - 4, (_, _) => Palette.Red);
        c.OutlinedRoundRect(ox + 50, oy + 4, ox + 78, oy + 44, 4, 4, Palette.Brown);
    }

    private static void DrawStar(Canvas c, float cx, float cy)
    {
        bool Inside(float x, float y, float outer)
        {
            var ang = MathF.Atan2(y - cy, x - cx) + MathF.PI / 2;
            var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            var k = MathF.Abs(((ang / (2 * MathF.PI / 5)) % 1 + 1) % 1 - 0.5f) * 2; // 0 at a point, 1 between
            return d <= outer * (1 - 0.5f * k);
        }
        c.Fill(cx - 60, cy - 60, cx + 60, cy + 60, (x, y) => Inside(x, y, 58), (_, _) => Palette.Outline);
        c.Fill(cx - 60, cy - 60, cx + 60, cy + 60, (x, y) => Inside(x, y, 50), (_, _) => Palette.Yellow);
    }

    private static void Write(string dir, string name, Canvas c)
    {
        File.WriteAllBytes(Path.Combine(dir, name + ".png"), c.ToPng());
        var regions = new Dictionary<string, object>();
        foreach (var r in Regions)
            regions[r.name] = new { rect = new[] { r.x, r.y, r.w, r.h }, pivot = new[] { r.px, r.py } };
        var json = JsonSerializer.Serialize(new { pixelsPerUnit = 100, regions }, new JsonSerializerOptions { WriteIndented = true });
        File.WriteAllText(Path.Combine(dir, name + ".json"), "// Regions of " + name + ".png, drawn by tools/artgen (rectangles in pixels from the bottom-left).\n" + json + "\n");
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Wrenly.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
