using Korvax.Platform.Canvas;

namespace Framework.Autoplay.Players;

/// <summary>
/// Plays the MVVM demo screen as a child would: taps the big button, fills the garage, switches
/// the lights off and empties the garage again, checking after each press that the screen shows it.
/// </summary>
[ScenePlayer("MvvmDemo")]
public sealed class MvvmDemoPlayer : ScenePlayer
{
    private const string Screen = "/Demo/Screen";

    protected override IEnumerable<PlayStep> Play()
    {
        yield return Tap($"{Screen}/Tap Button");
        yield return Shows("Taps", "Taps: 1");
        yield return Tap($"{Screen}/Add Button");
        yield return Tap($"{Screen}/Add Button");
        yield return Shows("Count", "2 cars");
        yield return Tap($"{Screen}/Lights/Box");
        yield return WaitUntil("the lamp to go out", () => Find($"{Screen}/Lamp")?.GetComponent<Image>() is { Enabled: false }, 10);
        yield return Tap($"{Screen}/Clear Button");
        yield return Shows("Count", "0 cars");
        Report("taps", Text("Taps"));
        Report("cars", Text("Count"));
    }

    private string Text(string name) => Find($"{Screen}/{name}")?.GetComponent<Text>()?.text ?? "";

    private PlayStep Shows(string name, string text) => WaitUntil($"{name} to show '{text}'", () => Text(name) == text, 10);
}
