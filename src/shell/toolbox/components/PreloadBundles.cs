using Korvax.Platform;

namespace Framework.Components;

/// <summary>A marker kept for scenes that place it; our content is loaded from files on demand, so there is nothing to preload.</summary>
public sealed class PreloadBundles : Component
{
}
