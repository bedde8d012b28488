/*
 * Checks the animator by running a small door scene from content files written by the test. Load
 * writes a controller, two clips and a scene, loads them and returns the engine, the animator and
 * the door. The tests then set parameters or play states, step a manual clock in quarter seconds,
 * and look at the current state, the driven child objects and the calls recorded by EventLog. The
 * last test leaves playback aside and runs the content check over broken files.
 */
using Korvax.Platform.Animation;
using Korvax.Platform.Content;

namespace Korvax.Platform.Tests.Animation;

/// <summary>Hears animation events and carries a colour, as a game component would.</summary>
public sealed class EventLog : Component
{
    /// <summary>
    /// The target of the color.a track. White has alpha 1, so a lower alpha must come from the
    /// clip.
    /// </summary>
    public Color color = Color.White;
    public readonly List<string> heard = new();

    /// <summary>
    /// Called by name from the Closed clip's event. The unscaled time in the entry lets a test
    /// check when the call came, not just that it did.
    /// </summary>
    public void OnStep() => heard.Add($"step@{Engine.Time.UnscaledTime:0.###}");
    public void OnLabel(string text) => heard.Add("label:" + text);
}

public class AnimatorTests
{
    /// <summary>
    /// A quarter is exact in binary, so repeated steps land exactly on 0.5, 0.75 and 1, where
    /// events and exit times sit.
    /// </summary>
    private const float Dt = 0.25f;

    /// <summary>
    /// The defaults are chosen so that no transition out of Closed holds at the start: Speed 0 is
    /// neither above 1 nor below -1, Step 2 is not 3 and does not differ from 2, and Locked is
    /// true. A test thus opens exactly one way out by changing one parameter.
    /// </summary>
    private const string Controller = """
    // A door: closed until opened, a pulse any time it is knocked.
    {
      "parameters": [
        { "name": "Speed", "type": "float" },
        { "name": "Step", "type": "int", "default": 2 },
        { "name": "Locked", "type": "bool", "default": true },
        { "name": "Knock", "type": "trigger" }
      ],
      "defaultState": "Closed",
      "states": [
        { "name": "Closed", "clip": "@animations/Closed.clip.json", "transitions": [
          { "to": "Fast", "conditions": [ { "parameter": "Speed", "mode": "greater", "threshold": 1 } ] },
          { "to": "Slow", "conditions": [ { "parameter": "Speed", "mode": "less", "threshold": -1 } ] },
          { "to": "Third", "conditions": [ { "parameter": "Step", "mode": "equals", "threshold": 3 } ] },
          { "to": "Other", "conditions": [ { "parameter": "Step", "mode": "notEqual", "threshold": 2 } ] },
          { "to": "Open", "conditions": [ { "parameter": "Locked", "mode": "ifNot" } ] }
        ] },
        { "name": "Open", "clip": "@animations/Open.clip.json", "transitions": [
          { "to": "Closed", "hasExitTime": true, "exitTime": 1, "conditions": [ { "parameter": "Locked", "mode": "if" } ] }
        ] },
        { "name": "Fast" }, { "name": "Slow" }, { "name": "Third" }, { "name": "Other" },
        { "name": "Pulse", "clip": "@animations/Open.clip.json", "speed": 2 }
      ],
      "anyStateTransitions": [ { "to": "Pulse", "conditions": [ { "parameter": "Knock", "mode": "if" } ] } ]
    }
    """;

    private const string Closed = """
    { "length": 1, "loop": true,
      "tracks": [ { "path": "Panel", "property": "position.x", "keys": [[0, 0], [1, 0]] } ],
      "events": [ { "time": 0.5, "operation": "OnStep" } ] }
    """;

    /// <summary>
    /// The last two tracks cannot bind on purpose: wobble is no known property, and the door has no
    /// child called Missing. The clip does not loop, unlike Closed.
    /// </summary>
    private const string Open = """
    { "length": 1,
      "tracks": [
        { "path": "Panel", "property": "position.x", "keys": [[0, 0], [1, 2]] },
        { "path": "Panel", "property": "color.a", "keys": [[0, 1], [1, 0]] },
        { "path": "Lamp", "property": "active", "keys": [[0, true], [0.5, false]] },
        { "path": "Panel", "property": "wobble", "keys": [[0, 1]] },
        { "path": "Missing", "property": "scale.x", "keys": [[0, 1]] }
      ],
      "events": [ { "time": 0.75, "operation": "OnLabel", "argument": "wide" } ] }
    """;

    private const string Scene = """
    { "objects": [
      { "name": "Door", "components": [
          { "type": "Korvax.Platform.Animation.Animator", "controller": "@animations/Door.controller.json" },
          { "type": "Korvax.Platform.Tests.Animation.EventLog" } ],
        "children": [
          { "name": "Panel", "components": [ { "type": "Korvax.Platform.Tests.Animation.EventLog" } ] },
          { "name": "Lamp" } ] } ] }
    """;

    /// <summary>
    /// The caller owns the returned engine and must dispose it, which the tests do through the _t
    /// variable.
    /// </summary>
    private static (TestEngine t, Animator a, SceneObject door) Load()
    {
        var t = new TestEngine()
            .Write("animations/Door.controller.json", Controller)
            .Write("animations/Closed.clip.json", Closed)
            .Write("animations/Open.clip.json", Open)
            .Write("scenes/Door.scene.json", Scene);
        t.Engine.Scenes.LoadScene("Door");
        // A step of zero length runs one frame without moving the clock, so every test starts with
        // its clip at time 0.
        t.Step(1, 0f);
        var door = t.Engine.Scenes.ActiveScene!.RootObjects.First(o => o.Name == "Door");
        return (t, door.GetComponent<Animator>()!, door);
    }

    public static TheoryData<string, string> ConditionCases => new()
    {
        { "float greater", "Fast" },
        { "float less", "Slow" },
        { "int equals", "Third" },
        { "int not equal", "Other" },
        { "bool if-not", "Open" },
        { "trigger", "Pulse" },
        { "nothing set", "Closed" },
    };

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void Each_condition_kind_takes_its_transition(string setting, string expected)
    {
        var (t, a, _) = Load();
        using var _t = t;
        // The setting "nothing set" matches no case on purpose: it leaves the defaults alone, and
        // the door must stay Closed.
        switch (setting)
        {
            case "float greater": a.SetFloat("Speed", 1.5f); break;
            case "float less": a.SetFloat("Speed", -2f); break;
            case "int equals": a.SetInteger("Step", 3); break;
            case "int not equal": a.SetInteger("Step", 7); break;
            case "bool if-not": a.SetBool("Locked", false); break;
            case "trigger": a.SetTrigger("Knock"); break;
        }
        t.Step(1, Dt);
        Assert.Equal(expected, a.CurrentStateInfo.Name);
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition_and_exit_time_waits_for_the_clip_end()
    {
        var (t, a, _) = Load();
        using var _t = t;
        a.SetTrigger("Knock");
        t.Step(1, Dt);
        Assert.Equal("Pulse", a.CurrentStateName);
        // Without this reset the any-state transition would hold again on the next frame and pull
        // the animator back into Pulse.
        Assert.False(a.GetTrigger("Knock"));
        a.Play("Open");
        a.SetBool("Locked", true);
        // Locked is true, so the condition already holds and only the exit time keeps Open going:
        // three steps reach 0.75, the fourth reaches 1 and lets it leave.
        t.Step(3, Dt);
        Assert.Equal("Open", a.CurrentStateName);
        Assert.Equal(0.75f, a.CurrentStateInfo.NormalizedTime, 4);
        t.Step(1, Dt);
        Assert.Equal("Closed", a.CurrentStateName);
    }

    [Fact]
    public void Clips_drive_child_position_colour_and_active_flag_and_skip_what_they_cannot_bind()
    {
        var (t, a, door) = Load();
        using var _t = t;
        var panel = door.Transform.Find("Panel")!;
        var lamp = door.Transform.Find("Lamp")!.Object;
        a.Play("Open");
        t.Step(1, Dt);
        // A quarter of the way from 0 to 2 gives 0.5.
        Assert.Equal(0.5f, panel.LocalPosition.X, 4);
        Assert.Equal(0.75f, panel.Object.GetComponent<EventLog>()!.color.A, 4); // two keys without tangents: a straight line
        Assert.True(lamp.ActiveSelf);
        // Reaches 0.5, the time of the lamp's second key. A flag has no values in between, so it
        // stays true up to that key and then switches.
        t.Step(1, Dt);
        Assert.False(lamp.ActiveSelf);
        // The two tracks that cannot bind must be skipped without an exception, while the others
        // still play.
        Assert.Equal(0, t.Engine.ExceptionCount);
    }

    [Fact]
    public void Events_call_operations_on_time_in_unscaled_mode_at_time_scale_0()
    {
        var (t, a, door) = Load();
        using var _t = t;
        var log = door.GetComponent<EventLog>()!;
        // Scaled time stands still at time scale 0, so only this mode lets the clip advance here.
        a.updateMode = AnimatorUpdateMode.UnscaledTime;
        t.Engine.Time.TimeScale = 0f;
        // Six steps make 1.5 seconds: the event fires at 0.5, the clip wraps at 1, and the event
        // fires again at 1.5.
        t.Step(6, Dt); // Closed loops every second with an event at 0.5
        Assert.Equal(["step@0.5", "step@1.5"], log.heard);
        a.Play("Open");
        // One second takes Open past its event at 0.75.
        t.Step(4, Dt);
        Assert.Contains("label:wide", log.heard);
    }

    [Fact]
    public void A_scaled_or_disabled_animator_does_not_move_at_time_scale_0()
    {
        var (t, a, door) = Load();
        using var _t = t;
        a.Play("Open");
        t.Engine.Time.TimeScale = 0f;
        t.Step(2, Dt);
        Assert.Equal(0f, a.CurrentStateInfo.NormalizedTime);
        t.Engine.Time.TimeScale = 1f;
        a.Enabled = false;
        t.Step(2, Dt);
        Assert.Equal(0f, a.CurrentStateInfo.NormalizedTime);
        a.Enabled = true;
        // The result is 0.25, not 0.75: the two steps spent disabled are not caught up.
        t.Step(1, Dt);
        Assert.Equal(0.25f, a.CurrentStateInfo.NormalizedTime, 4);
    }

    [Fact]
    public void Unknown_parameter_and_state_names_warn_once_and_change_nothing()
    {
        var (t, a, _) = Load();
        using var _t = t;
        // Counts from here, so warnings logged during loading do not disturb the sum.
        var before = t.Engine.Log.WarningCount;
        a.SetFloat("Sped", 3f);
        a.SetFloat("Sped", 4f);
        a.SetBool("Speed", true); // wrong kind
        a.Play("Ajar");
        // Four calls give three warnings: the repeated Sped is logged once, then the wrong kind
        // for Speed, then the unknown state Ajar.
        Assert.Equal(before + 3, t.Engine.Log.WarningCount);
        Assert.Equal(0f, a.GetFloat("Sped"));
        Assert.Equal("Closed", a.CurrentStateName);
        Assert.Equal(2, a.GetInteger("Step"));
        Assert.True(a.GetBool("Locked"));
    }

    [Fact]
    public void Check_content_names_file_and_key_of_each_problem()
    {
        var (t, _, _) = Load();
        using var _t = t;
        // No scene uses this controller, so the check has to find it in the content folder by
        // itself. It packs in an unknown parameter type, missing targets for a transition, a
        // condition and the default state, and a transition that nothing holds back.
        t.Write("animations/Broken.controller.json", """
            { "parameters": [ { "name": "X", "type": "vector" } ],
              "states": [ { "name": "A", "transitions": [ { "to": "B" }, { "to": "A", "conditions": [ { "parameter": "Y" } ] }, { "to": "A" } ] } ],
              "defaultState": "Z" }
            """);
        t.Write("animations/notes.json", "{}");
        var report = new ContentReport();
        AnimationContentCheck.Check(t.Engine.Content, report);
        var text = report.ToString();
        // Positions count from 0, so tracks[3] is the fourth track of Open, the one with wobble.
        Assert.Contains("animations/Open.clip.json: tracks[3] [property]: unknown property 'wobble'", text);
        Assert.Contains("animations/Broken.controller.json: parameters[0]", text);
        Assert.Contains("states[0].transitions[0] [to]: no state named 'B'", text);
        Assert.Contains("no parameter named 'Y'", text);
        Assert.Contains("[defaultState]: no state named 'Z'", text);
        Assert.Contains("animations/notes.json", text);
        Assert.Contains("transitions[2]: warning: a transition with no conditions and no exit time", text);
        // A controller without problems must not be mentioned at all.
        Assert.DoesNotContain("Door.controller.json", text);
    }
}
