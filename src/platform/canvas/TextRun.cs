namespace Korvax.Platform.Canvas;

/// <summary>One laid-out piece of a text widget: a run of one style on one line, in the widget's own space.</summary>
public readonly record struct TextRun(string Text, float X, float Top, float Size, Color? Color, bool Bold, int Line);
