using Korvax.Audio;
using Korvax.Platform.Audio;

namespace Wrenly.Tests.Assembly;

/// <summary>What the child hears and sees answer each action: pops, pick-up and bounce, the snap, the spoken name and its card, the idle rock.</summary>
public sealed class AssembleFeedbackTests
{
    private static long Started(AssembleScene s) => s.Engine.GetSystem<AudioSystem>().StartedCount;

    private static bool Plays(AssembleScene s, SoundType? sound) =>
        sound is not null && s.Engine.FindObjectsOfType<AudioSource>(true).Any(a => a.IsPlaying && a.PlayingClip is { } c && sound.clips.Contains(c));

    private static SoundType? PlayerSound(AssembleScene s, string name) =>
        s.Find("Sounds/" + name)?.GetComponent<Korvax.Audio.Components.SoundTypePlayer>()?.sound;

    [Fact]
    public void Every_old_part_tap_pops_once_with_its_kinds_bad_snap_sound()
    {
        using var s = new AssembleScene();
        Assert.True(s.StepUntil(() => s.State == "OldParts"), s.State);
        s.Step();
        var taps = 0;
        while (s.Level.interactiveDeconstructables.FirstOrDefault(p => !p.bDeconstructed) is { } aim)
        {
            var waiting = s.Level.interactiveDeconstructables.Where(p => !p.bDeconstructed).ToList();
            var before = Started(s);
            s.TapWorld(aim.collider!.Bounds.Center);
            // The tap knocks off the old part drawn in front at that point, which may lie over the one aimed at.
            var hit = Assert.Single(waiting, p => p.bDeconstructed);
            Assert.NotNull(hit.sound);
            Assert.Equal(before + 1, Started(s));
            Assert.True(Plays(s, hit.sound), $"tap {taps} did not play the bad-snap sound of its kind");
            taps++;
        }
        Assert.Equal(s.Level.PlayerCar!.Constructables.Count, taps);
    }

    [Fact]
    public void A_drag_picks_up_with_a_sound_a_miss_bounces_back_rocking_and_a_snap_says_the_parts_name_on_a_card_for_a_moment()
    {
        using var s = new AssembleScene();
        s.TapOldPartsOff();
        s.Step(30);
        var part = s.FirstDraggable();
        var target = part.ClosestTargetConstructable!;
        Assert.True(part.idleAnim!.IsPlaying, "a waiting part rocks");

        // Picked up and dropped far from every slot: the pick-up sound, then the bounce, and the rock again.
        var far = s.Level.PlayerCar!.Bounds.Center + new System.Numerics.Vector3(0f, 3.5f, 0f);
        s.Drag(part.Bounds.Center, far, release: false);
        Assert.True(Plays(s, PlayerSound(s, "PickUp")), "no pick-up sound");
        Assert.False(part.idleAnim.IsPlaying, "a dragged part is held upright");
        s.Engine.Input.ReleasePointer();
        Assert.True(s.StepUntil(() => s.Level.IsDragFailed && part.IsDraggable, 60));
        Assert.True(s.StepUntil(() => Plays(s, PlayerSound(s, "Bounce")), 3), "no bounce sound");
        Assert.True(part.idleAnim.IsPlaying, "the rock resumes after a failed drop");

        // Dropped on its slot: the snap at once, the name 0.25 s later with its card, the card gone 1.5 s after.
        s.Drag(part.Bounds.Center, target.Bounds.Center);
        Assert.True(part.bSnapped);
        Assert.True(Plays(s, target.type!.snapSound), "no snap sound");
        Assert.False(part.idleAnim.IsPlaying, "a snapped part stops rocking");
        var card = s.Find("UI Canvas/Part Name")!;
        Assert.False(card.ActiveSelf);
        var before = Started(s);
        s.Step(12);
        Assert.Equal(before, Started(s));
        Assert.False(card.ActiveSelf, "the name came before a quarter of a second");
        s.Step(6);
        Assert.True(Started(s) > before, "the part's name was not spoken");
        Assert.True(card.ActiveSelf, "no card with the spoken name");
        Assert.False(string.IsNullOrEmpty(s.ViewModel!.partName.Value));
        s.Step(80);
        Assert.True(card.ActiveSelf, "the card went before a second and a half");
        s.Step(15);
        Assert.False(card.ActiveSelf, "the card stayed past a second and a half");
        Assert.False(part.idleAnim.IsPlaying, "the rock stays stopped while the part is fitted");
        Assert.Equal(0, s.Engine.ExceptionCount);
    }
}
