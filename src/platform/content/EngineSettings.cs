namespace Korvax.Platform.Content;

/// <summary>The content folder's engine.json: the product's name and window title, the first scene, named layers and sorting layers, the physics step.</summary>
public sealed class EngineSettings
{
    public const string File = "engine.json";

    /// <summary>The engine's object layers; layer masks are 32 bits wide.</summary>
    public const int MaxLayers = 32;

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

    /// <summary>Checks what single fields cannot say about themselves; what is wrong is reported and set back to a safe value.</summary>
    internal void Validate(ContentContext ctx)
    {
        ctx.Field = "layers";
        layers ??= new List<string> { "Default" };
        if (layers.Count > MaxLayers)
        {
            ctx.Error($"{layers.Count} layers, but the engine has {MaxLayers}; the layers after '{layers[MaxLayers - 1]}' are left out");
            layers = layers.Take(MaxLayers).ToList();
        }
        CheckNames(ctx, layers, "layer");
        ctx.Field = "sortingLayers";
        sortingLayers ??= new List<string> { "Default" };
        CheckNames(ctx, sortingLayers, "sorting layer");
        ctx.Field = "";
    }

    private static void CheckNames(ContentContext ctx, List<string> names, string what)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var n in names)
        {
            if (string.IsNullOrWhiteSpace(n)) ctx.Error($"a {what} has no name");
            else if (!seen.Add(n)) ctx.Error($"{what} '{n}' is named twice");
        }
    }
}
