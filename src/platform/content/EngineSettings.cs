namespace Korvax.Platform.Content;

/// <summary>The content folder's engine.json: the first scene, named layers and sorting layers, the physics step.</summary>
public sealed class EngineSettings
{
    public string firstScene = "";
    public List<string> layers = new() { "Default" };
    public List<string> sortingLayers = new() { "Default" };
    [Positive] public float fixedTimestep = 0.02f;
    [Positive] public int maxFixedStepsPerFrame = 5;
    public string windowTitle = "Wrenly";
}
