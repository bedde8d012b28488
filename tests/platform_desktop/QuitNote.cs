namespace Korvax.Platform.Desktop.Tests;

/// <summary>Counts frames and stores the count when the game quits.</summary>
public sealed class QuitNote : Component
{
    public int frames;

    protected override void OnUpdate() => frames++;

    protected override void OnQuit() => Engine.Prefs.SetInt("frames", frames);
}
