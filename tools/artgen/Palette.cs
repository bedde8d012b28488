/*
 * Keeps the drawing colours as shared read-only fields and derives tints and shades from them.
 * Lighter and Darker both go through Mix, which blends two colours channel by channel, so a
 * changed base colour carries into each shade computed from it on the next run.
 */
using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>The one palette every drawing takes its colours from (docs/art-direction.md shows it).</summary>
public static class Palette
{
    public static readonly SKColor Outline = new(0x2A, 0x22, 0x33);
    public static readonly SKColor Red = new(0xEE, 0x54, 0x4F);
    public static readonly SKColor Yellow = new(0xFF, 0xD1, 0x4D);
    public static readonly SKColor Green = new(0x6B, 0xC7, 0x6B);
    public static readonly SKColor DarkGreen = new(0x3D, 0x8C, 0x4D);
    public static readonly SKColor Blue = new(0x4D, 0x99, 0xF2);
    public static readonly SKColor Sky = new(0xB3, 0xE0, 0xFF);
    public static readonly SKColor Brown = new(0x99, 0x66, 0x40);
    public static readonly SKColor Grey = new(0x59, 0x59, 0x66);
    public static readonly SKColor LightGrey = new(0xC8, 0xC8, 0xD2);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Orange = new(0xFF, 0x99, 0x33);
    public static readonly SKColor Purple = new(0x9B, 0x6B, 0xD6);
    public static readonly SKColor Teal = new(0x3F, 0xC1, 0xB5);
    public static readonly SKColor Pink = new(0xF5, 0x8F, 0xB8);
    public static readonly SKColor Glass = new(0x9F, 0xD8, 0xF5);
    public static readonly SKColor Tyre = new(0x33, 0x30, 0x3A);
    public static readonly SKColor Rim = new(0xD9, 0xDC, 0xE3);
    public static readonly SKColor Headlight = new(0xFF, 0xF2, 0xB0);
    public static readonly SKColor Taillight = new(0xE0, 0x3A, 0x3A);
    public static readonly SKColor Socket = new(0x4A, 0x40, 0x52);
    public static readonly SKColor BlueprintPaper = new(0x1F, 0x5F, 0xB8);
    public static readonly SKColor BlueprintGrid = new(0x5B, 0x8F, 0xD6);
    public static readonly SKColor BlueprintLine = new(0xF4, 0xF8, 0xFF);
    public static readonly SKColor Soot = new(0x26, 0x1F, 0x1A);
    public static readonly SKColor Rust = new(0xA0, 0x52, 0x2D);
    public static readonly SKColor RustDark = new(0x6B, 0x34, 0x1E);
    public static readonly SKColor Scratch = new(0xEE, 0xEA, 0xE4);
    public static readonly SKColor Asphalt = new(0x6A, 0x68, 0x74);
    public static readonly SKColor Skin = new(0xFF, 0xD9, 0xB8);
    public static readonly SKColor Wall = new(0xE8, 0xE2, 0xF0);
    public static readonly SKColor Pegboard = new(0xE3, 0xC8, 0x9A);
    public static readonly SKColor Floor = new(0x9E, 0x96, 0xAA);
    public static readonly SKColor Dust = new(0xC9, 0xA8, 0x7C);
    public static readonly SKColor Smoke = new(0x8A, 0x86, 0x90);

    /// <summary>
    /// A k of 0 gives c back and 1 gives White's channels: Orange (255, 153, 51) at 0.5 becomes
    /// (255, 204, 153).
    /// </summary>
    public static SKColor Lighter(SKColor c, float k) => Mix(c, White, k);

    /// <summary>
    /// Blends towards a dark violet instead of black, so shaded colours keep a tint: Grey (89, 89,
    /// 102) at 0.2 becomes (77, 76, 89).
    /// </summary>
    public static SKColor Darker(SKColor c, float k) => Mix(c, new SKColor(0x20, 0x18, 0x28), k);

    /// <summary>
    /// Expects k from 0 to 1, as nothing clamps it and a result outside 0 to 255 has no room in a
    /// byte. The casts drop the fraction, so 77.6 becomes 77. Alpha is taken from a alone, whatever
    /// b's is.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float k) => new(
        (byte)(a.Red + (b.Red - a.Red) * k), (byte)(a.Green + (b.Green - a.Green) * k), (byte)(a.Blue + (b.Blue - a.Blue) * k), a.Alpha);
}
