using Framework.Services;
using Korvax.Audio.Services;
using Korvax.ReactiveMVVM;
using Wrenly.Services;

namespace Wrenly.ViewControllers;

/// <summary>
/// The title scene's view controller, wired to the screen and the title's graph in content: plays
/// the title music, tells whether the current car is locked or assembled, and reports screens.
/// </summary>
public class TitleViewController : ViewController
{
    public const string ScreenName = "title_screen";

    public void PlayMusic()
    {
        if (WrenlyManager.Instance?.music is { } music) AudioManager.Instance?.PlayMusic(music);
    }

    public bool IsCurrentCarLocked() => WrenlyManager.Instance?.CurrentCar?.IsLocked ?? false;

    public bool IsCurrentCarAssembled() => WrenlyManager.Instance?.CurrentCar?.IsAssembled ?? false;

    public void LogScreen(string name, string classname) => Analytics.Instance?.LogScreen(name, classname);
}
