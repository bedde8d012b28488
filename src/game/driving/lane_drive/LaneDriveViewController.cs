namespace Wrenly.ViewControllers;

/// <summary>
/// The lane drive's view controller: reports the screen, plays the catalogue's first music when
/// the level's graph asks, and takes the child back to the pack selection, once.
/// </summary>
public class LaneDriveViewController : LevelViewController
{
    public const string ScreenName = "lane_drive";

    protected override string ReportedScreen => ScreenName;
}
