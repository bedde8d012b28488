using Korvax.Platform;
using Korvax.Platform.Tests;
using Wrenly.Components;

namespace Wrenly.Tests.Assembly;

/// <summary>Counts its creation moments, to show when a hidden group's widgets are built.</summary>
public sealed class CreationCounter : Component
{
    public int created;

    protected override void OnCreate() => created++;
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
        toggle.SetActive(true);
        t.Step();
        Assert.True(group.ActiveSelf, why + ": a later show");
        Assert.True(counter.created == 1, why + ": showing it built the button again");
    }
}
