namespace Framework.Components;

/// <summary>The screen shapes a camera framing is authored for; <see cref="SnapTarget.Ratio"/> gives each one's width / height.</summary>
public enum SnapTargetDimensions
{
    IPAD = 0,
    TABLET = 1,
    PC = 2,
    PHONE = 3,
}
