using Korvax.Platform;
using Korvax.Platform.Rendering;

namespace Framework.Data;

/// <summary>Another app of ours listed on the other-settings screen: its store id and icon. The framework manager holds them in order.</summary>
public sealed class CrosspromotionItem : DataAsset
{
    public string androidAppId = "";
    public Sprite? sprite;
}
