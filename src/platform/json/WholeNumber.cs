namespace Korvax.Platform.Records;

/// <summary>What <see cref="StoredJson.ReadWhole"/> made of a number's text.</summary>
public enum WholeNumber
{
    /// <summary>A whole number, in whatever JSON form.</summary>
    Fits,
    /// <summary>A number with a fraction.</summary>
    NotWhole,
    /// <summary>Whole, but past 40 digits: no field holds it.</summary>
    TooLarge,
    /// <summary>Not number text at all.</summary>
    NotANumber,
}
