using System.Numerics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Rendering;

public class SortingTests
{
    // Each sprite: name, x, y, z, layer, order, group ("" none; "G1"/"G2" a group object; "G1/G3" nested).
    public static TheoryData<string, (string name, float x, float y, float z, string layer, int order, string group)[], SortMode, string> Cases => new()
    {
        { "a later layer draws over an earlier one whatever the order",
            [("car", 0, 0, 0, "Cars", -5, ""), ("sky", 1, 0, 0, "Background", 50, "")], SortMode.Depth, "sky car" },
        { "a higher order draws over a lower one in one layer",
            [("top", 0, 0, 0, "Default", 2, ""), ("low", 1, 0, 0, "Default", 1, "")], SortMode.Depth, "low top" },
        { "order beats depth",
            [("near", 0, 0, -5, "Default", 0, ""), ("far", 1, 0, 5, "Default", 1, "")], SortMode.Depth, "near far" },
        { "with equal order a smaller z is nearer and draws last",
            [("near", 0, 0, -1, "Default", 0, ""), ("far", 1, 0, 3, "Default", 0, ""), ("mid", 2, 0, 1, "Default", 0, "")], SortMode.Depth, "far mid near" },
        { "an unknown layer sorts as Default",
            [("typo", 0, 0, 0, "Carz", 0, ""), ("bg", 1, 0, 0, "Background", 0, ""), ("ui", 2, 0, 0, "UI", 0, "")], SortMode.Depth, "bg typo ui" },
        { "drawing by y puts the lower sprite in front",
            [("low", 0, -2, 0, "Default", 0, ""), ("high", 1, 3, 0, "Default", 0, ""), ("mid", 2, 0, 0, "Default", 0, "")], SortMode.CustomAxis, "high mid low" },
        { "drawing by y ignores z",
            [("low", 0, -2, 5, "Default", 0, ""), ("high", 1, 3, -5, "Default", 0, "")], SortMode.CustomAxis, "high low" },
        { "a sorting group keeps its members together",
            // Without the groups the two wheels (order 1) would both draw over both bodies (order 0).
            [("bodyA", 0, 0, 0, "Default", 0, "G1"), ("wheelA", 1, 0, 0, "Default", 1, "G1"),
             ("bodyB", 2, 0, 0, "Default", 0, "G2"), ("wheelB", 3, 0, 0, "Default", 1, "G2")], SortMode.Depth, "bodyA wheelA bodyB wheelB" },
        { "an ungrouped sprite cannot fall between a group's members",
            [("body", 0, 0, 0, "Default", 0, "G1"), ("wheel", 1, 0, 0, "Default", 9, "G1"), ("loose", 2, 0, 0, "Default", 5, "")], SortMode.Depth, "body wheel loose" },
        { "nested groups sort inside their parent group",
            [("inner2", 0, 0, 0, "Default", 0, "G1/G3"), ("outer", 1, 0, 0, "Default", 3, "G1"), ("inner1", 2, 0, 0, "Default", -1, "G1/G3")], SortMode.Depth, "inner1 inner2 outer" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Draw_order_follows_layer_order_group_and_depth(string why, (string name, float x, float y, float z, string layer, int order, string group)[] sprites, SortMode mode, string expected)
    {
        using var f = new RenderFixture();
        f.Engine.GetSystem<RenderSystem>().SetSort(mode, Vector3.UnitY);
        var groups = new Dictionary<string, Transform>();
        // G1 (order 0) sorts before G2 (order 1); G3 sits inside G1 with order 1.
        Transform Group(string path)
        {
            if (groups.TryGetValue(path, out var t)) return t;
            var slash = path.LastIndexOf('/');
            var o = new SceneObject(path);
            if (slash > 0) o.Transform.SetParent(Group(path[..slash]), false);
            var g = o.AddComponent<SortingGroup>();
            g.sortingOrder = path.EndsWith("G2") || path.EndsWith("G3") ? 1 : 0;
            return groups[path] = o.Transform;
        }
        foreach (var s in sprites)
        {
            var parent = s.group.Length > 0 ? Group(s.group) : null;
            var r = f.Sprite(s.name, new Vector3(s.x, s.y, s.z), s.layer, s.order, parent);
            // Positions in these cases are world positions.
            r.Transform.Position = new Vector3(s.x, s.y, s.z);
        }
        Assert.True(string.Join(' ', f.DrawOrder()) == expected, $"{why}: got '{string.Join(' ', f.DrawOrder())}', expected '{expected}'");
    }

    [Fact]
    public void Disabled_and_culled_renderers_are_left_out_and_contributors_add_after_the_sprites()
    {
        using var f = new RenderFixture();
        f.Sprite("shown", new Vector3(0, 0, 0));
        f.Sprite("off", new Vector3(1, 0, 0)).Enabled = false;
        var other = f.Sprite("other layer", new Vector3(2, 0, 0));
        other.Object.Layer = 3;
        f.Camera.cullingMask = LayerMask.Of(0);
        var contributor = f.Engine.GetSystem<MarkerContributor>();
        var passes = f.Engine.GetSystem<RenderSystem>().BuildFrame();
        Assert.Equal(2, passes.Count);
        var cameraPass = passes[0];
        Assert.Equal(2, cameraPass.List.QuadCount);
        Assert.Null(cameraPass.List.Quad(1).Texture);
        Assert.True(passes[1].Pass.IsOverlay);
        Assert.Equal(1, passes[1].List.QuadCount);
        Assert.Equal(2, contributor.Calls);
    }

    [Fact]
    public void Contributed_items_with_a_sort_key_fall_between_the_sprites_by_layer_and_order()
    {
        using var f = new RenderFixture();
        f.Sprite("bg", new Vector3(0, 0, 0), "Background");
        f.Sprite("car", new Vector3(1, 0, 0), "Cars", 0);
        f.Sprite("car top", new Vector3(2, 0, 0), "Cars", 5);
        var c = f.Engine.GetSystem<KeyedContributor>();
        var passes = f.Engine.GetSystem<RenderSystem>().BuildFrame();
        var list = passes[0].List;
        var order = new List<string>();
        for (var i = 0; i < list.CommandCount; i++)
        {
            var q = list.Quad(list.Commands[i].Index);
            order.Add(q.Texture is null ? $"widget{q.Color.R:0}" : $"sprite@{(q.P0.X + q.P2.X) / 2:0}");
        }
        // widget1: Cars/2 (between the cars); widget2: Default/0 (after the background); widget3: no key (last).
        Assert.Equal("sprite@0 widget2 sprite@1 widget1 sprite@2 widget3", string.Join(' ', order));
    }

    private sealed class KeyedContributor : EngineSystem, IDrawContributor
    {
        public void Contribute(DrawPass pass, DrawList list)
        {
            if (pass.IsOverlay) return;
            list.SetSortKey("Cars", 2);
            list.AddQuad(new QuadItem { Color = new Color(1, 0, 0) });
            list.SetSortKey("Default", 0);
            list.AddQuad(new QuadItem { Color = new Color(2, 0, 0) });
            list.ClearSortKey();
            list.AddQuad(new QuadItem { Color = new Color(3, 0, 0) });
        }
    }

    private sealed class MarkerContributor : EngineSystem, IDrawContributor
    {
        public int Calls;

        public void Contribute(DrawPass pass, DrawList list)
        {
            Calls++;
            list.AddQuad(new QuadItem { Color = Color.Red });
        }
    }
}
