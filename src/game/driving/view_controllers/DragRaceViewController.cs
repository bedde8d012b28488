namespace Wrenly.ViewControllers;

/// <summary>
/// The driving screens' view controller (the drag race, free driving and the test road): reports
/// the screen, plays the catalogue's music and leaves for the pack selection or races again when
/// content wires it to a button or to the level. Each way out acts once.
/// </summary>
public class DragRaceViewController : LevelViewController
{
    /// <summary>The name the screen is reported under.</summary>
    public string screenName = "drag_race";

    protected override string ReportedScreen => screenName;

    /// <summary>Loads this scene again, once: another race with the same cars.</summary>
    public void PlayAgain()
    {
        var path = Engine.Scenes.ActiveScene.Path;
        if (string.IsNullOrEmpty(path))
        {
            Engine.Log.Warning("DragRaceViewController: the scene has no path to load again; staying.");
            return;
        }
        Leave(path);
    }
}
