using Korvax.Platform.Content;

namespace Korvax.Platform.Rendering;

/// <summary>
/// A picture in memory: RGBA pixels (row 0 at the bottom, as texture coordinates count), readable
/// and writable on the CPU. The backend uploads it to the GPU and uploads again after
/// <see cref="Apply"/>. Textures from content are PNG files under content/sprites.
/// </summary>
public class Texture2D : EngineObject, IReleasableAsset
{
    private Color32[] pixels;

    // A content picture still being decoded on a worker: its pixels, or null with the reason it failed.
    private Task<(Color32[]? pixels, string error)>? decoding;
    private Action<string>? decodeFailed;

    public Texture2D(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        pixels = new Color32[Width * Height];
    }

    private Texture2D(int width, int height, Task<(Color32[]? pixels, string error)> decoding, Action<string> decodeFailed)
    {
        Width = width;
        Height = height;
        pixels = [];
        this.decoding = decoding;
        this.decodeFailed = decodeFailed;
        Version = 1;
    }

    /// <summary>
    /// A picture of a known size whose pixels a worker is decoding; the first read of its pixels (a
    /// draw's upload, a hit test) waits for them. Pixels that fail to decode become the magenta
    /// checker, marked as a placeholder, and <paramref name="decodeFailed"/> hears why.
    /// </summary>
    internal static Texture2D Decoding(int width, int height, Func<(Color32[]? pixels, string error)> decode, Action<string> decodeFailed) =>
        new(width, height, Task.Run(decode), decodeFailed);

    /// <summary>True while the pixels of a content picture are still being decoded.</summary>
    public bool IsDecoding => decoding is { IsCompleted: false };

    private void EnsurePixels()
    {
        if (decoding is not { } task) return;
        decoding = null;
        var (decoded, error) = task.Result;
        if (decoded is not null && decoded.Length == Width * Height)
        {
            pixels = decoded;
            return;
        }
        pixels = new Color32[Width * Height];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                pixels[y * Width + x] = ((x / 4 + y / 4) & 1) == 0 ? new Color32(255, 0, 255, 255) : new Color32(0, 0, 0, 255);
        IsPlaceholder = true;
        decodeFailed?.Invoke(decoded is null ? error : "the decoded size differs from its header");
        decodeFailed = null;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Drawn in place of an image that is missing or damaged (already reported where it was asked for).</summary>
    public bool IsPlaceholder { get; internal set; }

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Nearest-neighbour sampling instead of bilinear (pixel art, masks).</summary>
    public bool PointFilter { get; set; }

    /// <summary>The content path it came from, empty for textures made at run time.</summary>
    public string ContentPath { get; internal set; } = "";

    /// <summary>The backend's GPU object for this texture, set and read only by the backend.</summary>
    public object? NativeHandle { get; set; }

    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        EnsurePixels();
        return pixels[y * Width + x];
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        EnsurePixels();
        pixels[y * Width + x] = c;
    }

    /// <summary>The pixel array itself (row-major from the bottom row); changes show after <see cref="Apply"/>.</summary>
    public Color32[] GetPixels32()
    {
        EnsurePixels();
        return pixels;
    }

    public void SetPixels32(Color32[] data)
    {
        EnsurePixels();
        if (data.Length != pixels.Length) throw new ArgumentException($"expected {pixels.Length} pixels, got {data.Length}");
        Array.Copy(data, pixels, data.Length);
    }

    public void Resize(int width, int height)
    {
        EnsurePixels();
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        pixels = new Color32[Width * Height];
        Version++;
    }

    public void Apply() => Version++;

    public virtual void Release()
    {
        EnsurePixels();
        NativeHandle = null;
        IsDestroyed = true;
    }
}

/// <summary>An 8-bit RGBA pixel.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static Color32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
