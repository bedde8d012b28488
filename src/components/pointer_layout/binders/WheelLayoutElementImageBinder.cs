using Framework.Components;
using Korvax.Platform.Rendering;
using Korvax.ReactiveMVVM.Binders;

namespace Framework.Binders;

/// <summary>
/// Shows the view model's picture named by <see cref="background"/> as a carousel card's background:
/// a reactive sprite, or a reactive texture shown whole (a pack's background picture).
/// </summary>
public class WheelLayoutElementImageBinder : GenericBinder<WheelLayoutElementImage>
{
    public string background = "";

    protected override void Bind()
    {
        if (TryBindProperty<Sprite?>(background, s => component!.Background = s)) return;
        if (TryBindProperty<Texture2D?>(background, t => component!.BackgroundTexture = t)) return;
        WarnNotFound(background, "reactive sprite or texture");
    }
}
