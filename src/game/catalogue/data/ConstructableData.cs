using Korvax.Audio;
using Korvax.Platform;

namespace Wrenly.Data;

/// <summary>The kind of a car part (wheel, door, engine, fuel pistol...): its sounds, how it is fitted and the tool shown while fitting. Read by the assembly puzzle.</summary>
public class ConstructableData : DataAsset
{
    public SoundType? snapSound;
    public SoundType? fitSound;
    public SoundType? goodSnapSound;
    public SoundType? badSnapSound;

    /// <summary>The part turns a full circle while fitted instead of rocking.</summary>
    public bool bFit360;

    public SceneObject? fitToolTemplate;
}
