/*
 * Covers helpers that need little or no scene: colour comparison, searches through a transform
 * tree, a typed list of data assets, a render texture pool and text lookup. The colour tests call
 * plain functions, while the others start an engine of their own first. Tree builds the small
 * hierarchy whose child order the search results depend on.
 */
using Framework.Misc;
using Korvax.Platform;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;

namespace Framework.Shell.Tests.Toolbox;

public class ToolboxUtilityTests
{
    /// <summary>
    /// One channel differs at a time. A difference of 0.25 against a threshold of 0.25 is not
    /// similar, and with a threshold of 0 even equal colours are not, since the comparison is
    /// strict.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.6f, 0.5f, 0.5f, 0.2f, true)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.8f, 0.2f, false)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.75f, 0.5f, 0.5f, 0.25f, false)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, false)]
    public void Rgb_similarity_is_strictly_below_the_threshold_and_ignores_alpha(float r1, float g1, float b1, float r2, float g2, float b2, float threshold, bool similar)
    {
        // The alphas are as far apart as they can be, so the similar case would fail if alpha
        // counted.
        var a = new Color(r1, g1, b1, 1f);
        var b = new Color(r2, g2, b2, 0f);
        Assert.Equal(similar, a.IsSimilarToRGB(b, threshold));
    }

    /// <summary>
    /// Pink keeps red's hue of 0 and only drops to a saturation of 0.9, within the 0.2 allowed,
    /// while green's hue is a third away. In the last case the hue is about 0.99.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0.1f, 0.1f, true)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, false)]
    // Hue is not wrapped: red at 0 and red-magenta near 1 are far apart.
    [InlineData(1f, 0f, 0f, 1f, 0f, 0.05f, false)]
    public void Hsv_similarity_compares_hue_saturation_and_value(float r1, float g1, float b1, float r2, float g2, float b2, bool similar)
    {
        Assert.Equal(similar, new Color(r1, g1, b1).IsSimilarToHSV(new Color(r2, g2, b2), 0.2f, 0.2f, 0.2f));
    }

    /// <summary>
    /// Builds Root with the children A and B, and A with the children Deep and a second B. The
    /// order of attachment sets the order of children, which the depth-first checks rely on.
    /// </summary>
    private static Transform Tree(out Transform grandchild)
    {
        var root = new SceneObject("Root").Transform;
        var a = new SceneObject("A").Transform;
        a.SetParent(root, false);
        var b = new SceneObject("B").Transform;
        b.SetParent(root, false);
        grandchild = new SceneObject("Deep").Transform;
        grandchild.SetParent(a, false);
        var twin = new SceneObject("B").Transform;
        twin.SetParent(a, false);
        return root;
    }

    [Fact]
    public void The_hierarchy_helpers_find_children_then_descendants_depth_first()
    {
        using var t = new TestEngine();
        var root = Tree(out var deep);
        // Find looks at direct children only, so Deep, a grandchild, is not found.
        Assert.Null(ObjectHierarchy.Find(root, "Deep"));
        Assert.Same(deep, ObjectHierarchy.FindRecursive(root, "Deep"));
        // Depth first: A's child B comes before Root's second child B.
        Assert.Same(root.Children[0].Children[1], ObjectHierarchy.FindRecursive(root, "B"));
        Assert.Same(root.Children[1], ObjectHierarchy.Find(root, "B"));
        var visited = new List<string>();
        ObjectHierarchy.ExecuteInChildrenRecursive(root, x => visited.Add(x.Object.Name));
        Assert.Equal(["A", "Deep", "B", "B"], visited);
        var named = 0;
        ObjectHierarchy.FindAndExecuteInChildrenRecursive(root, "B", _ => named++);
        Assert.Equal(2, named);
        // Only the direct children are switched off. Deep keeps its own flag although its parent A
        // is now inactive, and it takes the recursive call to clear it.
        ObjectHierarchy.Deactivate(root);
        Assert.All(root.Children, c => Assert.False(c.Object.ActiveSelf));
        Assert.True(deep.Object.ActiveSelf);
        ObjectHierarchy.DeactivateRecursive(root);
        Assert.False(deep.Object.ActiveSelf);
        Assert.Null(ObjectHierarchy.FindRecursive(null, "A"));
    }

    private sealed class Step : DataAsset { }

    [Fact]
    public void A_nested_list_makes_named_elements_of_its_class_and_refuses_a_class_that_is_no_data_asset()
    {
        using var t = new TestEngine();
        var ok = new NestedDataAssetList(typeof(Step));
        var made = ok.AddNewElement("First");
        Assert.IsType<Step>(made);
        Assert.Equal("First", made!.Name);
        Assert.Single(ok.list);

        // An unsuitable class is logged, not thrown, so the list still exists; adding to it then
        // gives null and leaves it empty.
        var bad = new NestedDataAssetList(typeof(string));
        Assert.True(t.Engine.Log.Contains("must descend from DataAsset"));
        Assert.Null(bad.AddNewElement("x"));
        Assert.Empty(bad.list);
    }

    [Fact]
    public void The_render_texture_pool_hands_out_cleared_textures_and_takes_them_all_back()
    {
        using var t = new TestEngine();
        var pool = new RenderTexturePool(2, 64, 32, RenderTextureFormat.RGBA32);
        Assert.Equal(2, pool.Free);
        // Reading Next takes a texture out of the pool, so each read counts. The third read finds
        // both initial textures in use and makes the pool grow to three.
        var a = pool.Next!;
        var b = pool.Next!;
        var c = pool.Next!;
        Assert.Equal((64, 32), (a.Width, a.Height));
        Assert.False(a.WithDepth);
        Assert.Equal(Color.Clear, a.PendingClear);
        Assert.Equal(3, pool.InUse);
        Assert.Equal(0, pool.Free);
        pool.Flush();
        Assert.Equal(0, pool.InUse);
        Assert.Equal(3, pool.Free);
        // After Flush the pool reuses what it has handed out before, including the texture added
        // by growth.
        Assert.Contains(pool.Next, new[] { a, b, c });
    }

    [Fact]
    public void Localize_gives_the_current_language_s_text()
    {
        using var t = new TestEngine();
        t.Write("lang/languages.json", "{ \"default\": \"en\", \"languages\": [\"en\"] }");
        t.Write("lang/en.json", "{ \"culture\": \"en\", \"texts\": { \"hello\": \"Hello\" } }");
        Assert.Equal("Hello", "hello".Localize());
    }
}
