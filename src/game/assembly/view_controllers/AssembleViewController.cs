namespace Wrenly.ViewControllers;

/// <summary>
/// The assembly screen's view controller: reports the screen, and plays the catalogue's music or
/// takes the child back to the pack selection when content wires it to a widget or to the level.
/// </summary>
public class AssembleViewController : LevelViewController
{
    public const string ScreenName = "assemble";

    protected override string ReportedScreen => ScreenName;
}
