/*
 * Checks the knock-off behaviour of a damaged old part that is laid over a car's slot. Each test
 * builds a slot with PartsFixture and passes it to OldPart, which creates the
 * InteractiveDeconstructable over it. One test looks at the copied picture straight after Init,
 * while the other calls KnockOff and steps frames to follow the part through its flight to
 * destruction.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Rendering;
using Wrenly.Components.Cars;

namespace Wrenly.Tests.Assembly;

public sealed class InteractiveDeconstructableTests
{
    /// <summary>
    /// Init receives the slot's scene object, and the part is placed at the slot's bounds centre
    /// before that call. The 31 passed here comes back as the renderer's sorting order in the first
    /// test.
    /// </summary>
    private static InteractiveDeconstructable OldPart(PartsFixture f, Constructable slot)
    {
        var o = new SceneObject("id");
        o.Transform.Position = slot.Bounds.Center;
        var part = o.AddComponent<InteractiveDeconstructable>();
        part.Init(31, slot.Object);
        return part;
    }

    [Fact]
    public void The_copy_shows_the_slot_as_it_looks_now_without_its_children_in_front_of_the_car()
    {
        using var f = new PartsFixture();
        var slot = f.Slot("Door", new Vector2(2, 1));
        // Gives the slot a child so that the zero child count below proves the copy drops
        // children.
        new SceneObject("Handle").Transform.SetParent(slot.Transform, false);
        var damage = new Material(ShaderCatalog.NormalExternalName);
        var tex = new Texture2D(4, 4);
        damage.SetTexture(ShaderCatalog.ExternalTexture, tex);
        slot.SetMaterial(damage);
        // The overlay's alpha is the lost health, so 0.25 health must show as 1 - 0.25 = 0.75 on
        // the copied material.
        slot.Health = 0.25f;
        slot.UpdateDamageMaterial();
        var part = OldPart(f, slot);
        var copy = part.renderer!.Object;
        Assert.Equal(0, copy.Transform.ChildCount);
        Assert.Same(tex, part.blinkingMaterial!.GetTexture(ShaderCatalog.ExternalTexture));
        Assert.Equal(0.75f, part.blinkingMaterial.GetColor("_ExternalTextureColor").A, 4);
        Assert.True(part.renderer.Enabled);
        Assert.Equal(31, part.renderer.sortingOrder);
        Assert.Equal(-1f, part.Transform.Position.Z, 4);
        Assert.Equal(new Vector2(2, 1), new Vector2(part.collider!.Bounds.Center.X, part.collider.Bounds.Center.Y));
    }

    [Fact]
    public void Only_the_first_tap_counts_and_the_part_is_gone_right_after_its_flight()
    {
        using var f = new PartsFixture();
        var part = OldPart(f, f.Slot("Door", new Vector2(2, 1)));
        int clicks = 0, gone = 0;
        part.onClick = () => clicks++;
        part.onDeconstruction = () =>
        {
            gone++;
            // The callback must run while the part still exists; destruction follows it.
            Assert.False(part.IsDestroyed);
        };
        part.KnockOff();
        part.KnockOff();
        Assert.Equal(1, clicks);
        Assert.InRange(part.flightSeconds, 0.5f, 1f);
        Assert.False(part.collider!.Enabled);
        // Flight time becomes whole frames at 60 per second. A 0.5 s flight gives 30 frames: after
        // 28 nothing has been reported, and after 4 more, at 32, the part must be gone. The margin
        // of two frames each way absorbs rounding.
        var frames = (int)(part.flightSeconds * 60f);
        f.Step(frames - 2);
        Assert.Equal(0, gone);
        part.KnockOff();
        f.Step(4);
        Assert.Equal(1, gone);
        Assert.Equal(1, clicks);
        Assert.True(part.IsDestroyed);
        Assert.True(part.mainColor.A < 0.05f);
    }
}
