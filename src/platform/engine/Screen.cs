namespace Korvax.Platform;

/// <summary>The window (or the virtual screen of a headless run) in pixels, as the backend reports it.</summary>
public sealed class Screen
{
    private int width = 1280;
    private int height = 720;

    public int Width => width;
    public int Height => height;

    /// <summary>Dots per inch where the desktop reports it, else 96.</summary>
    public float Dpi { get; set; } = 96f;

    public float Aspect => height <= 0 ? 1f : (float)width / height;

    public int TargetFrameRate { get; set; } = 60;

    public bool VerticalSync { get; set; } = true;

    public bool FullScreen { get; set; }

    /// <summary>Bumped when the size changes, so layout knows to run again.</summary>
    public int Version { get; private set; }

    /// <summary>Sizes below 1×1 are taken as 1×1, so nothing divides by zero.</summary>
    public void SetSize(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == width && h == height) return;
        width = w;
        height = h;
        Version++;
    }
}
