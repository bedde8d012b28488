namespace Korvax.Platform.Audio;

/// <summary>A clip started by <see cref="AudioSource.PlayOneShot"/>: its own play position beside the source's clip.</summary>
internal struct OneShotVoice
{
    public AudioClip Clip;
    public double Position;
    public float VolumeScale;
    public double RenderFrame;
}
