/*
 * Loads the "Widgets" scene from the game content folder in a headless engine and plays it with
 * the pointer. Loading is tried at three screen sizes, down to 1 by 1, and must report no content
 * error. The screen then becomes 1280 by 720 in all cases, and clicks aimed at the widgets' screen
 * rectangles switch a toggle and pick a dropdown entry.
 */
using Korvax.Platform.Canvas;

namespace Korvax.Platform.Tests.Canvas;

/// <summary>The widget gallery of the real content folder, played headless with the pointer.</summary>
public class GalleryTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1, 1)]
    public void The_gallery_loads_and_its_widgets_answer_the_pointer(int w, int h)
    {
        using var t = new TestEngine(TestEngine.GameContentFolder());
        t.Engine.Screen.SetSize(w, h);
        t.Engine.Scenes.LoadScene("Widgets");
        t.Step(2);
        Assert.Equal(0, t.Engine.Content.RuntimeReport.ErrorCount);
        var f = t.Engine;
        var dd = f.FindObject("Dropdown")!.GetComponent<Dropdown>()!;
        var toggle2 = f.FindObject("Toggle 2")!.GetComponent<Toggle>()!;
        t.Engine.Screen.SetSize(1280, 720);
        // The click points are taken from screen rectangles, so a frame runs at the new size
        // before the first one is read.
        t.Step();
        void Click(Rect r)
        {
            var p = r.Center;
            t.Engine.Input.SetPointer(p);
            t.Step();
            t.Engine.Input.PressPointer();
            t.Step();
            t.Engine.Input.ReleasePointer();
            t.Step();
        }
        Click(RectTransform.Of(toggle2.Object).GetScreenRect());
        Assert.True(toggle2.isOn);
        Assert.False(f.FindObject("Toggle 1")!.GetComponent<Toggle>()!.isOn);
        Click(RectTransform.Of(dd.Object).GetScreenRect());
        Assert.True(dd.IsExpanded);
        // The list is read only once the dropdown is expanded; its child at index 2 is the row
        // that sets value 2.
        Click(RectTransform.Of(dd.ListObject!.Transform.GetChild(2).Object).GetScreenRect());
        Assert.Equal(2, dd.value);
        Assert.Equal("Snowy road", dd.captionText!.text);
        // The selection card draws its landscape behind the star with the widget background shader.
        var card = f.FindObject("Card (picture behind the icon)")!.GetComponent<Image>()!;
        Assert.NotNull(card.material!.GetTexture(Korvax.Platform.Rendering.ShaderCatalog.BackgroundTexture));
        Assert.Equal(Korvax.Platform.Rendering.ShaderCatalog.BackgroundTextureName, f.GetSystem<Korvax.Platform.Rendering.RenderSystem>().ShaderFor(card.material).Name);
        Assert.Equal(0, t.Engine.ExceptionCount);
    }
}
