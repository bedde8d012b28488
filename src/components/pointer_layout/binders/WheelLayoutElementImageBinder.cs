using Framework.Components;
using Korvax.Platform.Rendering;
using Korvax.ReactiveMVVM.Binders;

namespace Framework.Binders;

/// <summary>Shows the view model's reactive sprite named by <see cref="background"/> as a carousel card's background picture.</summary>
public class WheelLayoutElementImageBinder : GenericBinder<WheelLayoutElementImage>
{
    public string background = "";

    protected override void Bind() => BindProperty<Sprite?>(background, s => component!.Background = s);
}
