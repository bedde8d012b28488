namespace Korvax.Platform.Tests;

/// <summary>Counts its frames and stores the count only when the game quits.</summary>
public sealed class QuitKeeper : Component
{
    public int frames;
    public int quitAt = -1;

    protected internal override void OnUpdate()
    {
        frames++;
        if (frames == quitAt) Engine.Quit();
    }

    protected internal override void OnQuit() => Engine.Prefs.SetInt("frames", frames);
}
