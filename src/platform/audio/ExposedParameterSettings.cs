namespace Korvax.Platform.Audio;

/// <summary>A parameter a mixer file exposes to code: its name and the group whose level it sets.</summary>
public sealed class ExposedParameterSettings
{
    public string name = "";

    /// <summary>The group's name; empty means "Master".</summary>
    public string group = "";
}
