using Korvax.Platform;
using Korvax.Platform.Tests;
using Wrenly.Components;

namespace Wrenly.Tests.Assembly;

/// <summary>Counts its creation and first-frame moments, to show when a hidden group's widgets are built.</summary>
public sealed class CreationCounter : Component
{
    public int created;
    public int started;

    protected override void OnCreate() => created++;

    protected override void OnStart() => started++;
}

public sealed class ActiveSwitchTests
{
    public static TheoryData<string, bool, bool?, bool> Starts => new()
    {
        // hidden on its first frame, what a listener asked before that frame, shown after the first frame
        { "a plain switch leaves its group as the scene has it", false, null, true },
        { "a switch that starts hidden hides its group on the first frame", true, null, false },
        { "a listener that showed the group before its first frame wins", true, true, true },
        { "a listener that hid the group before its first frame wins", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_group_that_starts_hidden_is_built_with_the_scene_and_hidden_before_anything_is_drawn(string why, bool startHidden, bool? asked, bool shown)
    {
        using var t = new TestEngine();
        var group = new SceneObject("Inputs");
        var toggle = group.AddComponent<ActiveSwitch>();
        toggle.bStartHidden = startHidden;
        var button = new SceneObject("Button");
        button.Transform.SetParent(group.Transform, false);
        var counter = button.AddComponent<CreationCounter>();
        if (asked is { } value) toggle.SetActive(value);

        t.Step();

        Assert.True(shown == group.ActiveSelf, why + ": shown " + group.ActiveSelf);
        Assert.True(counter.created == 1, why + ": the button was made " + counter.created + " times before play");
        // Only a group a listener hid before the first frame leaves its button's first frame for its showing.
        var startedBeforePlay = asked == false ? 0 : 1;
        Assert.True(counter.started == startedBeforePlay, why + ": the button had " + counter.started + " first frames before play");
        toggle.SetActive(true);
        t.Step();
        Assert.True(group.ActiveSelf, why + ": a later show");
        Assert.True(counter.created == 1, why + ": showing it built the button again");
        Assert.True(counter.started == 1, why + ": showing it ran the button's first frame again");
    }
}
