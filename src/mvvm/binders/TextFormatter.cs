using System.Globalization;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// The text that text binders show for a value: its plain text form, or the composite format of
/// a format string with the value as argument 0 ("{0:0.0}"). Numbers use the invariant culture,
/// so a screen reads the same on every machine. A format string that does not fit the value
/// yields the plain form and reports the problem instead of throwing.
/// </summary>
public static class TextFormatter
{
    public static string Plain<T>(T value)
    {
        // Whole numbers without a box (a counter changes every few frames); the runtime keeps the texts of small ones.
        if (typeof(T) == typeof(int)) return ((int)(object)value!).ToString(CultureInfo.InvariantCulture);
        return PlainOf(value);
    }

    private static string PlainOf<T>(T value) => value switch
    {
        null => "",
        string s => s,
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The shown text; <paramref name="error"/> is set when <paramref name="formatString"/> is malformed.</summary>
    public static string Format<T>(T value, string? formatString, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(formatString)) return Plain(value);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, formatString, value);
        }
        catch (FormatException e)
        {
            error = e.Message;
            return Plain(value);
        }
    }
}
