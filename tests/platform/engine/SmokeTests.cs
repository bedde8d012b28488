/*
 * Checks that an object created with only a name starts active and belongs to the active scene.
 */
namespace Korvax.Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void A_new_object_is_active_in_the_active_scene()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Thing");
        Assert.True(o.ActiveInHierarchy);
        Assert.Same(t.Engine.Scenes.ActiveScene, o.Scene);
    }
}
