/*
 * Plays the demo scene from the game's own content folder: it presses one world point, reads the
 * label and the pressed shapes, then releases. The expected texts and points belong to that scene,
 * so moving a shape or rewording a label there has to be matched here.
 */
using System.Numerics;
using Framework.Components;
using Korvax.Platform;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;

namespace Framework.CameraSprites.Tests;

public class SpriteHitDemoTests
{
    // Points in the world of the demo scene: on the star's body, in the cloud's see-through corner,
    // in the ring's hole (over the balloon behind it), on the flower's masked-out middle (nothing behind).
    public static TheoryData<float, float, string> Presses => new()
    {
        { -1.5f, 0.2f, "Star: in front of the cloud" },
        { -4.9f, 2.0f, "Tap a shape" },
        { 2.75f, 0.75f, "Balloon: only its red counts" },
        { 3.5f, 0.6f, "Ring: through its hole you tap the balloon" },
        { -0.5f, -1.25f, "Tap a shape" },
        { 0.05f, -1.25f, "Flower: petals only, never the middle" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_in_the_demo_names_the_shape_in_front_and_passes_through_see_through_pixels(float x, float y, string label)
    {
        using var t = new TestEngine(TestEngine.GameContentFolder());
        t.Engine.Screen.SetSize(1280, 720);
        t.Engine.Scenes.LoadScene("SpriteHitDemo");
        t.Step(2);
        var cam = t.Engine.GetSystem<CameraRegistry>().Main!;
        var text = t.Engine.FindObject("Label")!.GetComponent<TextRenderer>()!;
        // Going through the camera keeps the points in world units, free of the window size.
        var screen = cam.WorldToScreenPoint(new Vector3(x, y, 0));
        t.Engine.Input.SetPointer(new Vector2(screen.X, screen.Y));
        t.Engine.Input.PressPointer();
        t.Step();
        Assert.Equal(label, text.text);
        var lit = t.Engine.FindObjectsOfType<PressFeedback>().Where(f => f.IsDown).ToList();
        // The label's resting text stands for a press that reached no shape, so nothing may be
        // lit; any other text goes with exactly one lit shape.
        Assert.Equal(label == "Tap a shape" ? 0 : 1, lit.Count);
        t.Engine.Input.ReleasePointer();
        t.Step();
        Assert.DoesNotContain(t.Engine.FindObjectsOfType<PressFeedback>(), f => f.IsDown);
        Assert.Equal(0, t.Engine.ExceptionCount);
    }
}
