namespace Korvax.Platform.Content;

/// <summary>The content folder's engine.json: the product's name and window title, the first scene, named layers and sorting layers, the physics step.</summary>
public sealed class EngineSettings
{
    public string firstScene = "";
    public List<string> layers = new() { "Default" };
    public List<string> sortingLayers = new() { "Default" };
    [Positive] public float fixedTimestep = 0.02f;
    [Positive] public int maxFixedStepsPerFrame = 5;
    /// <summary>The product's name, as the hosts' messages call it.</summary>
    public string productName = "";
    /// <summary>The window's title; empty uses <see cref="productName"/>.</summary>
    public string windowTitle = "";

    /// <summary>The product's name, or a plain word when content names none.</summary>
    public string ProductNameOrDefault => string.IsNullOrWhiteSpace(productName) ? "The game" : productName.Trim();

    public string WindowTitleOrDefault => string.IsNullOrWhiteSpace(windowTitle) ? ProductNameOrDefault : windowTitle;
}
