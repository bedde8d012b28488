using Korvax.Platform;
using Korvax.SceneManagement;

namespace Wrenly.App.Tests;

/// <summary>A data asset naming a scene, as the game's catalogue names its pack-selection scene.</summary>
public sealed class FixtureCatalogue : DataAsset
{
    public ScenePicker packSelectionScene = new();
}
