using Korvax.Platform;
using Korvax.Platform.Rendering;
using Korvax.SceneManagement;

namespace Wrenly.Data;

/// <summary>One entry of the game menu: its icon and the scene the title screen loads for it.</summary>
public class GameTypeData : DataAsset
{
    public Sprite? icon;
    public ScenePicker scene = new();
}
