using System.Numerics;
using Korvax.Platform.Canvas;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Canvas;

public class ColliderPointerTests
{
    /// <summary>A camera showing 100 px per unit with world 0,0 at the screen centre, and a car whose wheel has a collider.</summary>
    private static (CanvasFixture f, List<string> log) Scene(bool widgetInFront)
    {
        var f = new CanvasFixture();
        f.Engine.GetSystem<PhysicsWorld>();
        var camObj = new SceneObject("Camera");
        camObj.AddComponent<Camera>().orthographicSize = 3.6f;
        var log = new List<string>();
        var car = new SceneObject("Car");
        car.AddComponent<PointerRecorder>().log = log;
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(car.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(2, 0, 0);
        wheel.AddComponent<CircleCollider2D>().Radius = 0.5f;
        if (widgetInFront)
        {
            var panel = f.Widget("Panel", 840, 360, 200, 200);
            f.Add<Image>(panel);
        }
        f.Test.Step();
        return (f, log);
    }

    [Theory]
    [InlineData(false, 840f, 360f, "Car:enter Car:down Car:up Car:click")]   // on the wheel: its ancestor hears it
    [InlineData(false, 640f, 360f, "")]                                       // beside the wheel: nothing
    [InlineData(true, 840f, 360f, "")]                                        // a widget in front takes the press
    public void A_press_on_a_child_collider_reaches_the_nearest_handler_above_it(bool widgetInFront, float x, float y, string expected)
    {
        var (f, log) = Scene(widgetInFront);
        using var _ = f;
        f.Click(x, y);
        Assert.Equal(expected, string.Join(' ', log));
    }
}
