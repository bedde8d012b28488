/*
 * Builds one JSON scene as text, a camera and then a title and a row of cars for each pack, and
 * overwrites the scene file with it. The objects after the camera are gathered in a list and
 * joined with commas, so the last one carries none. Packs.All sets the number and order of the
 * rows, which get lower as packs are added.
 */
using System.Globalization;
using System.Text;

namespace Wrenly.Tools.ArtGen;

/// <summary>Writes the garage of every pack (scenes/GarageAll.scene.json): a row of cars per pack in their own look, under the pack's title.</summary>
public static class GarageScene
{
    public static void Write(string content)
    {
        // The invariant culture keeps the decimal point; a decimal comma from the machine's locale
        // would split one coordinate into two.
        static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        sb.AppendLine("// Every pack's cars in their own look, a row per pack; written by tools/artgen from its pack list, so edit that, not this file.");
        sb.AppendLine("{ \"objects\": [");
        sb.AppendLine("  { \"name\": \"Main Camera\", \"tag\": \"MainCamera\", \"position\": [0, 0, -10],");
        sb.AppendLine("    \"components\": [ { \"type\": \"Korvax.Platform.Rendering.Camera\", \"orthographicSize\": 5.6, \"backgroundColor\": \"#dff1ff\", \"fitAspect\": 1.7778 } ] },");
        var rows = new List<string>();
        var rowHeight = 10.2f / Packs.All.Length;
        for (var r = 0; r < Packs.All.Length; r++)
        {
            var pack = Packs.All[r];
            // With three packs a row is 3.4 high: the first row's cars stand at 2.05 and its title
            // at 4.7, the last row's cars at -4.75.
            var y = 5.1f - rowHeight * (r + 1) + 0.35f;
            rows.Add($"  {{ \"name\": \"{pack.Name} title\", \"position\": [0, {N(y + rowHeight - 0.75f)}, 0], \"components\": [ {{ \"type\": \"Korvax.Platform.Rendering.TextRenderer\", \"text\": \"{pack.Title}\", \"font\": \"@fonts/Comfortaa-Bold.ttf\",\n" +
                     "      \"fontSize\": 0.4, \"color\": \"#2a2133\", \"sortingLayerName\": \"UI\" },\n" +
                     $"    {{ \"type\": \"Korvax.Localization.UI.LocalizedTextfield\", \"localizedKey\": \"packs.{pack.Name}\" }} ] }}");
            for (var i = 0; i < pack.Cars.Length; i++)
            {
                // Centres the row on 0: three cars stand at -3.8, 0 and 3.8, two at -1.9 and 1.9.
                // Dividing by 2f keeps the half.
                var x = (i - (pack.Cars.Length - 1) / 2f) * 3.8f;
                var car = pack.Cars[i];
                rows.Add($"  {{ \"template\": \"@templates/cars/{car.Name}\", \"name\": \"{car.Name}\", \"position\": [{N(x)}, {N(y)}, 0], \"scale\": 0.5,\n" +
                         "    \"components\": [ { \"type\": \"Wrenly.Misc.CarLookPresenter\", \"look\": \"OWN\" } ] }");
            }
        }
        sb.AppendLine(string.Join(",\n", rows));
        sb.AppendLine("] }");
        // The scenes folder must exist already, since WriteAllText does not create it.
        File.WriteAllText(Path.Combine(content, "scenes", "GarageAll.scene.json"), sb.ToString());
    }
}
