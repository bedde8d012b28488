using Korvax.Platform.Content;

namespace Korvax.SceneManagement;

/// <summary>Names a scene by its content path; read by the scene loader and the components that start loads.</summary>
[Serializable]
public class ScenePicker
{
    [ScenePath] public string scenePath = "";
}
