using System.Numerics;
using Korvax.Platform.Canvas;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Canvas;

/// <summary>Overlapping world things under the pointer: the one drawn in front takes it.</summary>
public class WorldHitOrderTests
{
    // Each thing: "name kind layer order z", optionally "in groupLayer groupOrder" for a parent with a
    // sorting group. Kinds: box (a pointer box with a sprite), bare (a pointer box alone, its layer
    // and order its own), collider (a 2D collider with a sprite), flat (a box with a sprite squashed
    // to zero width). Everything stands at the world origin, under the pointer.
    public static TheoryData<string[], string> Cases => new()
    {
        // The sorting layer decides first, then the order in the layer, then the depth (smaller z nearer).
        { ["A box Cars 0 0", "B box Background 10 -1"], "A" },
        { ["A box Default 5 0", "B box Default 0 -1"], "A" },
        { ["A box Default 0 0", "B box Default 0 -1"], "B" },
        // Colliders follow their sprites the same way, and mix with pointer boxes.
        { ["A collider Cars 0 0", "B collider Background 10 -1"], "A" },
        { ["A box UI 0 0", "B collider Cars 0 -1"], "A" },
        { ["A collider Default 0 0", "B box Default 0 -1"], "B" },
        // A part inside a sorting group is drawn, and hit, where its group is.
        { ["A box Default -5 0 in Cars 0", "B box Default 10 -1"], "A" },
        { ["A box Default 5 0 in Background 0", "B box Default -10 1"], "B" },
        // A box with no sprite sits on its own layer and order.
        { ["A bare Cars 0 0", "B box Default 9 -1"], "A" },
        { ["A bare Default 3 0", "B box Background 10 -1"], "A" },
        // A box squashed flat is not drawn and catches nothing.
        { ["A flat Cars 0 0", "B box Default 0 0"], "B" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_world_thing_drawn_in_front_takes_the_pointer(string[] things, string expected)
    {
        using var f = new CanvasFixture();
        f.Test.Write("engine.json", """{ "sortingLayers": ["Background", "Default", "Cars", "UI"] }""");
        f.Engine.GetSystem<PhysicsWorld>();
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().orthographicSize = 3.6f;
        var texture = new Texture2D(4, 4);
        foreach (var spec in things) Make(spec, texture);

        f.Move(640, 360);

        Assert.Equal(expected, f.Events.Pointer.pointerCurrentRaycast.gameObject?.Name);
        Assert.False(f.Events.IsPointerOverWidget());
    }

    private static void Make(string spec, Texture2D texture)
    {
        var p = spec.Split(' ');
        var (name, kind, layer, order, z) = (p[0], p[1], p[2], int.Parse(p[3]), float.Parse(p[4]));
        var o = new SceneObject(name);
        if (p.Length > 5)
        {
            var group = new SceneObject("Group of " + name);
            var g = group.AddComponent<SortingGroup>();
            g.sortingLayerName = p[6];
            g.sortingOrder = int.Parse(p[7]);
            o.Transform.SetParent(group.Transform, false);
        }
        o.Transform.Position = new Vector3(0, 0, z);
        if (kind == "collider") o.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        else
        {
            var box = o.AddComponent<WorldPointerBox>();
            box.size = new Vector2(2, 2);
            if (kind == "bare")
            {
                box.sortingLayerName = layer;
                box.sortOrder = order;
                return;
            }
            if (kind == "flat") o.Transform.LocalScale = new Vector3(0, 1, 1);
        }
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4);
        r.sortingLayerName = layer;
        r.sortingOrder = order;
    }
}
