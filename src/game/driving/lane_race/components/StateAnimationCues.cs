using Korvax.Audio.Components;
using Korvax.Localization.UI;
using Korvax.Platform;

namespace Wrenly.Components;

/// <summary>
/// The sounds of a screen's state animations, for their clips' events ("operation": "PlaySound",
/// "argument": the name of a child): the child's sound is played, and a child that also shows a
/// caption (<see cref="SpokenCaption"/>) says it with its text, as spoken praise is.
/// </summary>
public class StateAnimationCues : Component
{
    public void PlaySound(string childName)
    {
        var child = string.IsNullOrEmpty(childName) ? null : Transform.Find(childName);
        var player = child?.Object.GetComponent<SoundTypePlayer>();
        if (player is null)
        {
            Engine.Log.Warning($"StateAnimationCues on '{Transform.GetPath()}': no sound '{childName}' below it.");
            return;
        }
        if (child!.Object.GetComponent<SpokenCaption>() is { } caption) caption.Say(player.sound);
        else player.Play();
    }
}
