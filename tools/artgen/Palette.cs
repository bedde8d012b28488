/*
 * Holds colours as red, green, blue and alpha from 0 to 1; the tuples carry no names, so this
 * order is what Canvas relies on. Canvas scales them to bytes on export, which turns Red into 237,
 * 84, 79. Alpha is 1 throughout, so a shape hides what lies beneath it except along its smoothed
 * edges.
 */
namespace Wrenly.Tools.ArtGen;

/// <summary>The one palette every drawing takes its colours from.</summary>
public static class Palette
{
    /// <summary>
    /// Canvas's own outlined shapes use this one, so a change reaches all of them.
    /// </summary>
    public static readonly (float, float, float, float) Outline = (0.16f, 0.13f, 0.2f, 1f);
    public static readonly (float, float, float, float) Red = (0.93f, 0.33f, 0.31f, 1f);
    public static readonly (float, float, float, float) Yellow = (1f, 0.82f, 0.3f, 1f);
    public static readonly (float, float, float, float) Green = (0.42f, 0.78f, 0.42f, 1f);
    public static readonly (float, float, float, float) DarkGreen = (0.24f, 0.55f, 0.3f, 1f);
    public static readonly (float, float, float, float) Blue = (0.3f, 0.6f, 0.95f, 1f);
    public static readonly (float, float, float, float) Sky = (0.7f, 0.88f, 1f, 1f);
    public static readonly (float, float, float, float) Brown = (0.6f, 0.4f, 0.25f, 1f);
    public static readonly (float, float, float, float) Grey = (0.35f, 0.35f, 0.4f, 1f);
    public static readonly (float, float, float, float) White = (1f, 1f, 1f, 1f);
    public static readonly (float, float, float, float) Orange = (1f, 0.6f, 0.2f, 1f);
    public static readonly (float, float, float, float) Blueprint = (0.85f, 0.93f, 1f, 1f);
    public static readonly (float, float, float, float) Soot = (0.15f, 0.12f, 0.1f, 1f);
}
