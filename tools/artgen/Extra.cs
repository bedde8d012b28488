namespace Wrenly.Tools.ArtGen;

/// <summary>A part some cars carry on top of the usual eight, each with a part kind of the same name.</summary>
public enum Extra
{
    RoofRack,
    Spoiler,
    Beacon,
    Ladder,
    RoofSign,
    /// <summary>A tow truck's crane arm with its hook, leaning out over the tail.</summary>
    Hook,
    /// <summary>A loader's arm and bucket in front of the nose.</summary>
    Bucket,
    /// <summary>A tall exhaust pipe standing on the bonnet.</summary>
    Stack,
}
