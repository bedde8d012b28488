/*
 * Loads the assembly scene once for each listed car and compares the car's edges on screen with
 * the pendulum, name card and fuel gauge. The test then works back from the spawn point's scale to
 * the car's size at its authored scale, to tell whether StageFit had to shrink it. Rect supplies
 * the screen rectangles of the interface pieces, including ones that are inactive at that moment.
 */
using Wrenly.Services;

namespace Wrenly.Tests.Assembly;

/// <summary>Every car of every pack stands on the assembly stage clear of the pendulum above it and of the cards at its sides.</summary>
public sealed class StageFitTests
{
    public static TheoryData<string> Cars => new() { "Ladybug", "Pumpkin", "Ember", "Digby", "Turnip", "Plum" };

    [Theory, MemberData(nameof(Cars))]
    public void A_car_fits_between_the_pendulum_the_name_card_and_the_fuel_gauge_and_a_small_one_keeps_its_size(string name)
    {
        // The pack and car are chosen before the scene loads, because the level takes its player
        // car from the catalogue's current selection. The name check below confirms that the
        // choice arrived.
        using var s = new AssembleScene(beforeLoad: e =>
        {
            e.MakeCurrent();
            var catalogue = WrenlyManager.Instance!;
            var pack = catalogue.carsPacks.First(p => p.cars.Any(c => c.Name == name));
            catalogue.CurrentCarsPack = pack;
            catalogue.CurrentCar = pack.cars.First(c => c.Name == name);
        });
        Assert.True(s.StepUntil(() => s.State == "OldParts"), s.State);
        var car = s.Level.PlayerCar!;
        // An instantiated object carries a "(Clone)" suffix, which has to go before the names can
        // match.
        Assert.Equal(name, s.Level.PlayerCar!.Object.Name.Replace("(Clone)", "").Trim());
        var b = Wrenly.Components.StageFit.Measure(car);
        var pendulum = Rect(s, "UI Canvas/Pendulum");
        var card = Rect(s, "UI Canvas/Part Name");
        var fuel = Rect(s, "UI Canvas/Fuel");
        var top = s.Screen(new System.Numerics.Vector3(b.Center.X, b.Max.Y, 0f)).Y;
        var left = s.Screen(new System.Numerics.Vector3(b.Min.X, b.Center.Y, 0f)).X;
        var right = s.Screen(new System.Numerics.Vector3(b.Max.X, b.Center.Y, 0f)).X;
        // Screen rectangles have their origin at the bottom left.
        Assert.True(top < pendulum.Y, $"the roof ({top:0}) reaches under the pendulum ({pendulum.Y:0})");
        Assert.True(left > card.X + card.Width, $"the car ({left:0}) reaches under the name card ({card.X + card.Width:0})");
        Assert.True(right < fuel.X, $"the car ({right:0}) reaches under the fuel gauge ({fuel.X:0})");
        var spawn = s.Find("Stage/SpawnPoint")!.Transform.LocalScale.X;
        var fit = s.Find("Stage/SpawnPoint")!.GetComponent<Wrenly.Components.StageFit>()!;
        // The measured size already includes the spawn scale, so this undoes it. A car 4 units
        // wide at scale 0.8, with an authored scale of 1, would be 4 × (1 / 0.8) = 5 units wide
        // unshrunk.
        var authored = b.Size * (fit.authoredScale.X / spawn);
        // A car within both limits at its authored scale must keep that scale; the 0.001 tolerance
        // absorbs float error.
        if (authored.X <= fit.maxSize.X + 1e-3f && authored.Y <= fit.maxSize.Y + 1e-3f) Assert.Equal(fit.authoredScale.X, spawn, 3);
        else
        {
            Assert.True(spawn < fit.authoredScale.X, $"a car too big for the stage keeps its size: {b.Size} at {spawn}");
            // One axis decides the shrink, so it is enough for either width or height to end
            // within 0.05 of its limit.
            Assert.True(b.Size.X > fit.maxSize.X - 0.05f || b.Size.Y > fit.maxSize.Y - 0.05f, "a car was made smaller than the stage needs");
        }
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    /// <summary>
    /// An inactive object is switched on just long enough to be laid out and measured, then put
    /// back in its former state so that the scene is left as it was found.
    /// </summary>
    private static Korvax.Platform.Rect Rect(AssembleScene s, string path)
    {
        var o = s.Find(path)!;
        var was = o.ActiveSelf;
        o.SetActive(true);
        s.Engine.GetSystem<Korvax.Platform.Canvas.CanvasSystem>().LayoutAll();
        var r = o.GetComponent<Korvax.Platform.Canvas.RectTransform>()!.GetScreenRect();
        o.SetActive(was);
        return r;
    }
}
