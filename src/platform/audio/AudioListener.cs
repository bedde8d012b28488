namespace Korvax.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: positional sources fade and pan by their
/// distance from the first enabled listener, measured in the plane of the game (z is depth only).
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Engine.GetSystem<AudioSystem>().AddListener(this);

    protected internal override void OnDisable() => Engine.GetSystem<AudioSystem>().RemoveListener(this);
}
