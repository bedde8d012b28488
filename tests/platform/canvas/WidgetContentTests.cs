/*
 * Writes a scene with one faulty widget into a test engine and checks that the content checker
 * names the file, the object and the field. The faults are values out of range, unknown enum names
 * and a misspelt field inside a list entry.
 */
using Korvax.Platform.Content;

namespace Korvax.Platform.Tests.Canvas;

public class WidgetContentTests
{
    [Theory]
    [InlineData("\"type\": \"Korvax.Platform.Canvas.Text\", \"fontSize\": -3", "fontSize")]
    [InlineData("\"type\": \"Korvax.Platform.Canvas.Text\", \"alignment\": \"Middle\"", "alignment")]
    [InlineData("\"type\": \"Korvax.Platform.Canvas.Image\", \"imageType\": \"Slice\"", "imageType")]
    [InlineData("\"type\": \"Korvax.Platform.Canvas.CanvasScaler\", \"scaleFactor\": 0", "scaleFactor")]
    [InlineData("\"type\": \"Korvax.Platform.Canvas.Dropdown\", \"options\": [ { \"txt\": \"Red\" } ]", "txt")]
    public void Widget_typos_in_a_scene_are_reported_with_the_field(string component, string field)
    {
        using var t = new TestEngine();
        // Each row supplies only the component's members; the braces around them come from here.
        t.Write("scenes/Bad.scene.json", "{ \"objects\": [ { \"name\": \"Canvas\", \"components\": [ { \"type\": \"Korvax.Platform.Canvas.Canvas\" } ], \"children\": [ { \"name\": \"W\", \"components\": [ { " + component + " } ] } ] } ] }");
        var report = ContentChecker.CheckAll(t.Engine);
        // The field name may stand in either the field or the message, and other problems may be
        // reported beside it.
        Assert.Contains(report.Problems, p => p.File.Contains("Bad.scene.json") && (p.Field.Contains(field) || p.Message.Contains(field)) && p.ObjectPath.Contains("W"));
    }
}
