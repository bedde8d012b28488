using Korvax.Platform.Rendering;

namespace Korvax.Platform.Animation;

/// <summary>
/// One animated property of a clip: the child path ("" for the animator's own object), the
/// property (or a component's number), and either a curve (numbers) or step keys (active flag,
/// sprite) that hold their value until the next key.
/// </summary>
public sealed class ClipTrack
{
    public ClipTrack(string path, TrackProperty property, Curve? curve, (float time, bool value)[]? flags, (float time, Sprite? sprite)[]? sprites,
        Type? component = null, string member = "")
    {
        Path = path;
        Property = property;
        Curve = curve;
        Flags = flags ?? [];
        Sprites = sprites ?? [];
        Component = component;
        Member = member;
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    public Curve? Curve { get; }
    public (float time, bool value)[] Flags { get; }
    public (float time, Sprite? sprite)[] Sprites { get; }

    /// <summary>For a <see cref="TrackProperty.Member"/> track: the component type and its number's name.</summary>
    public Type? Component { get; }
    public string Member { get; }

    /// <summary>The property as content writes it.</summary>
    public string PropertyName { get; init; } = "";

    public bool FlagAt(float t)
    {
        if (Flags.Length == 0) return true;
        var v = Flags[0].value;
        foreach (var (time, value) in Flags)
        {
            if (time > t) break;
            v = value;
        }
        return v;
    }

    public Sprite? SpriteAt(float t)
    {
        if (Sprites.Length == 0) return null;
        var v = Sprites[0].sprite;
        foreach (var (time, sprite) in Sprites)
        {
            if (time > t) break;
            v = sprite;
        }
        return v;
    }
}
