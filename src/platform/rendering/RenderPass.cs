namespace Korvax.Platform.Rendering;

/// <summary>One pass of a frame as the <see cref="RenderSystem"/> built it: where it draws and what.</summary>
public sealed class RenderPass
{
    public DrawPass Pass { get; internal set; }
    public DrawList List { get; } = new();
}
