/*
 * Loads a scene whose objects carry tween animations written as data, then checks what those
 * animations do to their objects as time passes. Load writes the scene into a test engine, loads
 * it and hands back the engine with the Tool object, under which every animated child sits. Each
 * test disposes that engine at its end and moves time by stepping it in quarter seconds, so
 * expected values are plain fractions of a linear move. The tests cover playing on enable, targets
 * that can't be animated, and the group operations called on the parent.
 */
using System.Numerics;
using Korvax.Platform.Tweening;

namespace Korvax.Platform.Tests.Tween;

/// <summary>A component with a colour and a number, as a sprite renderer or game code would have.</summary>
public sealed class Tintable : Component
{
    /// <summary>
    /// Fade reaches this field with no member named in the scene, while Dial names Brightness in
    /// valueMember, so a field and a property are both driven. White starts with alpha 1, which the
    /// expected fade values count from.
    /// </summary>
    public Color color = Color.White;
    public float Brightness { get; set; }
}

public class TweenAnimationTests
{
    private const float Dt = 0.25f;

    private const string Scene = """
    { "objects": [
      { "name": "Tool", "children": [
        { "name": "Arm", "components": [
          { "type": "Korvax.Platform.Tweening.TweenAnimation", "animationType": "LocalMove",
            "endValueV3": [2, 0, 0], "duration": 1, "ease": "Linear", "bAutoPlay": false } ] },
        { "name": "Light", "components": [
          { "type": "Korvax.Platform.Tests.Tween.Tintable" },
          { "type": "Korvax.Platform.Tweening.TweenAnimation", "animationType": "Fade",
            "endValueFloat": 0, "duration": 0.5, "ease": "Linear", "loops": -1, "loopType": "Yoyo", "delay": 0.25 } ] },
        { "name": "Dial", "components": [
          { "type": "Korvax.Platform.Tests.Tween.Tintable" },
          { "type": "Korvax.Platform.Tweening.TweenAnimation", "animationType": "Value", "valueMember": "Brightness",
            "endValueFloat": 4, "duration": 1, "ease": "Linear", "isRelative": true } ] },
        { "name": "Card", "components": [
          { "type": "Korvax.Platform.Canvas.RectTransform" },
          { "type": "Korvax.Platform.Tweening.TweenAnimation", "animationType": "AnchorPos",
            "endValueV3": [40, 20, 0], "duration": 1, "ease": "Linear" } ] },
        { "name": "Loose", "components": [
          { "type": "Korvax.Platform.Tweening.TweenAnimation", "animationType": "SizeDelta", "duration": 1 } ] },
        { "name": "Broken", "components": [
          { "type": "Korvax.Platform.Tweening.TweenAnimation", "animationType": "Color", "duration": 1 } ] }
      ] } ] }
    """;

    /// <summary>
    /// Runs one frame of zero length after loading, so the scene comes up without any tween moving
    /// on and the times in each test count from 0.
    /// </summary>
    private static (TestEngine t, SceneObject tool) Load()
    {
        var t = new TestEngine().Write("scenes/Tools.scene.json", Scene);
        t.Engine.Scenes.LoadScene("Tools");
        t.Step(1, 0f);
        var tool = t.Engine.Scenes.ActiveScene!.RootObjects.First(o => o.Name == "Tool");
        return (t, tool);
    }

    [Fact]
    public void Content_tweens_play_on_enable_with_delay_loops_and_members()
    {
        var (t, tool) = Load();
        using var _ = t;
        var light = tool.Transform.Find("Light")!.Object.GetComponent<Tintable>()!;
        var dial = tool.Transform.Find("Dial")!.Object.GetComponent<Tintable>()!;
        var arm = tool.Transform.Find("Arm")!;
        // The fade takes 0.5 s, so 0.25 s of it brings alpha from 1 to 0.5. Dial and Card have no
        // delay and are already half way: 0 + 4 × 0.5 = 2, and (40, 20) × 0.5 = (20, 10).
        t.Step(2, Dt); // 0.25 s of delay, then 0.25 s of fading
        Assert.Equal(0.5f, light.color.A, 4);
        Assert.Equal(2f, dial.Brightness, 4);
        Assert.Equal(Vector3.Zero, arm.LocalPosition); // not set to play on enable
        Assert.Equal(new Vector2(20, 10), tool.Transform.Find("Card")!.Object.GetComponent<Korvax.Platform.Canvas.RectTransform>()!.anchoredPosition);
        // The fade has now run 0.75 s: it reached 0 at 0.5 s and is half way up again, which gives
        // the same 0.5 as before.
        t.Step(2, Dt); // yoyo back up
        Assert.Equal(0.5f, light.color.A, 4);
        Assert.Equal(0, t.Engine.ExceptionCount);
    }

    [Fact]
    public void A_component_that_cannot_animate_its_target_warns_and_does_nothing()
    {
        var (t, tool) = Load();
        using var _ = t;
        var broken = tool.Transform.Find("Broken")!.Object.GetComponent<TweenAnimation>()!;
        Assert.Null(broken.CurrentTween);
        broken.Restart();
        t.Step(2, Dt);
        Assert.Equal(0, t.Engine.ExceptionCount);
        var loose = tool.Transform.Find("Loose")!.Object.GetComponent<TweenAnimation>()!;
        loose.Restart();
        Assert.Null(loose.CurrentTween);
        // Exactly one log entry may hold this text, although Restart has been called by now. The
        // warning has to name the object's path, what is missing and the field to correct.
        Assert.Single(t.Engine.Log.Recent, l => l.text.Contains("TweenAnimation on /Tool/Loose: 'Loose' has no RectTransform to resize [animationType]"));
    }

    /// <summary>
    /// Tool has no animation of its own, so the movement of Arm shows that each group call goes
    /// down to the children.
    /// </summary>
    [Fact]
    public void A_duration_changed_at_run_time_applies_on_restart_and_the_group_operations_reach_every_child()
    {
        var (t, tool) = Load();
        using var _ = t;
        var arm = tool.Transform.Find("Arm")!;
        var anim = arm.Object.GetComponent<TweenAnimation>()!;
        TweenAnimation.PlayAll(tool);
        t.Step(2, Dt);
        Assert.Equal(1f, arm.LocalPosition.X, 4);
        // The running tween was built for 1 s. After the restart, 0.5 s is a quarter of 2 s, so x
        // is 2 × 0.25 = 0.5; the old length would give 1.
        anim.Duration = 2f;
        TweenAnimation.RewindAll(tool);
        Assert.Equal(0f, arm.LocalPosition.X, 4);
        TweenAnimation.RestartAll(tool);
        t.Step(2, Dt);
        Assert.Equal(0.5f, arm.LocalPosition.X, 4);
        TweenAnimation.PauseAll(tool);
        t.Step(2, Dt);
        Assert.Equal(0.5f, arm.LocalPosition.X, 4);
        TweenAnimation.PlayAll(tool);
        // 1.5 s more on top of the 0.5 s played before the pause makes the full 2 s. The paused
        // 0.5 s must not count.
        t.Step(6, Dt);
        Assert.Equal(2f, arm.LocalPosition.X, 4);
        Assert.True(anim.CurrentTween!.IsComplete); // kept for replay
        // Arm has this off in the scene, so it must be set before the object is switched off and
        // on, or enabling would start nothing.
        anim.bAutoPlay = true;
        arm.Object.SetActive(false);
        arm.Object.SetActive(true); // a finished animation replays when its object comes back
        t.Step(2, Dt);
        Assert.Equal(0.5f, arm.LocalPosition.X, 4);
    }
}
