using Korvax.Platform.Audio;
using Wrenly.Services;

namespace Wrenly.ViewControllers;

/// <summary>
/// The lane race screen's view controller: reports the screen, and plays the catalogue's race-screen
/// music or takes the child back to the pack selection when content wires it.
/// </summary>
public class CompetitiveLaneDriveViewController : LevelViewController
{
    public const string ScreenName = "competitivelanedrive";

    protected override string ReportedScreen => ScreenName;

    /// <summary>The race screen plays the catalogue's second track.</summary>
    protected override AudioClip? Music => WrenlyManager.Instance?.music2;
}
