using Korvax.Platform.Input;

namespace Korvax.Platform.Tests;

/// <summary>A component that content gives a key, as a level's keyboard shortcuts are given.</summary>
public sealed class KeyBinding : Component
{
    public Key key;
}

public class KeyContentTests
{
    [Theory]
    [InlineData("\"F12\"", Key.F12, null)]
    [InlineData("\"Digit7\"", Key.Digit7, null)]
    [InlineData("\"Z\"", Key.Z, null)]
    [InlineData("\"Escape\"", Key.Escape, null)]
    // A misspelt key is one problem naming the file, the object and the field; the key stays unset.
    [InlineData("\"F13\"", Key.None, "unknown Key value 'F13'")]
    [InlineData("\"z\"", Key.None, "unknown Key value 'z'")]
    [InlineData("true", Key.None, "wrong value type")]
    public void Keys_are_read_from_content_by_name(string value, Key expected, string? problem)
    {
        using var t = new TestEngine();
        t.Write("scenes/Keys.scene.json", $$"""
            { "objects": [ { "name": "Level", "children": [ { "name": "Shortcut", "components": [
              { "type": "Korvax.Platform.Tests.KeyBinding", "key": {{value}} } ] } ] } ] }
            """);
        var op = t.Engine.Scenes.LoadScene("Keys");
        t.Step();

        Assert.Equal(expected, t.Engine.FindObjectOfType<KeyBinding>()!.key);
        if (problem is null)
        {
            Assert.False(op.Report!.HasErrors, op.Report.ToString());
            return;
        }
        var p = Assert.Single(op.Report!.Problems);
        Assert.Equal(("scenes/Keys.scene.json", "/Level/Shortcut", "key"), (p.File, p.ObjectPath, p.Field));
        Assert.Contains(problem, p.Message);
        Assert.DoesNotContain('\n', p.Message);
    }
}
