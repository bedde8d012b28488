/*
 * Exercises a debug overlay that F3 toggles: when it builds its contents, which presses it keeps
 * from the buttons behind it, and how it shortens a long object tree. Each test makes its own Rig,
 * which starts an engine with a one-object scene and adds a canvas with two buttons, one behind
 * the panel and one clear of it. Key and Click feed input and step the engine, so its effects can
 * be read once they return. The buttons count their clicks in a shared array, by index.
 */
using System.Numerics;
using Framework.Components;
using Framework.Overlay;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Input;
using Korvax.Platform.Tests;

namespace Framework.Shell.Tests.Overlay;

public sealed class DebugOverlayTests
{
    // The overlay's panel covers the top-left of a 1280 × 720 screen (x 10..470, y 70..710 from the bottom-left).
    private static readonly Vector2 UnderPanel = new(200, 400);
    /// <summary>
    /// X 900 lies well right of the panel's edge at 470, so this button must work whether or not
    /// the overlay is shown.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(900, 400);

    private sealed class Rig : IDisposable
    {
        public readonly TestEngine T = new();
        public readonly int[] clicks = new int[2];

        public Rig(int extraObjects = 0)
        {
            T.Write("scenes/S.scene.json", "{ \"objects\": [ { \"name\": \"Here\" } ] }");
            T.Engine.Screen.SetSize(1280, 720);
            T.Engine.Scenes.LoadScene("S");
            T.Step();
            var root = new SceneObject("Screen");
            root.AddComponent<Canvas>().renderMode = CanvasRenderMode.ScreenSpaceOverlay;
            Button(root, 0, UnderPanel);
            Button(root, 1, Elsewhere);
            for (var i = 0; i < extraObjects; i++) new SceneObject("Extra" + i);
            T.Step();
        }

        public DebugOverlay Overlay => T.Engine.GetService<DebugOverlay>()!;

        private void Button(SceneObject parent, int index, Vector2 at)
        {
            var o = new SceneObject("Button" + index);
            o.Transform.SetParent(parent.Transform, false);
            var r = RectTransform.Of(o);
            // With both anchors at the bottom-left corner, anchoredPosition counts from the same
            // origin as the pointer, so one vector serves both to place a button and to click it.
            r.anchorMin = r.anchorMax = Vector2.Zero;
            r.sizeDelta = new Vector2(120, 120);
            r.anchoredPosition = at;
            o.AddComponent<Image>();
            o.AddComponent<Button>().onClick.AddListener(() => clicks[index]++);
        }

        /// <summary>
        /// Press and release each get a frame of their own, so one call is one full keystroke and
        /// toggles the overlay once.
        /// </summary>
        public void Key(Key k)
        {
            T.Engine.Input.PressKey(k);
            T.Step();
            T.Engine.Input.ReleaseKey(k);
            T.Step();
        }

        /// <summary>
        /// The pointer moves, presses and releases in three separate frames, so the press lands on
        /// whatever is under the new position.
        /// </summary>
        public void Click(Vector2 at)
        {
            var input = T.Engine.Input;
            input.SetPointer(at);
            T.Step();
            input.PressPointer();
            T.Step();
            input.ReleasePointer();
            T.Step();
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void F3_shows_and_hides_the_overlay_which_builds_nothing_until_first_shown()
    {
        using var r = new Rig();
        var overlay = r.Overlay;
        Assert.False(overlay.IsShown);
        Assert.Equal(0, overlay.Transform.ChildCount);
        r.Key(Key.F3);
        Assert.True(overlay.IsShown);
        Assert.Equal(1, overlay.Transform.ChildCount);
        // "Here", the canvas and its two buttons; the overlay itself is not counted.
        Assert.Equal(4, overlay.ShownObjectCount);
        r.Key(Key.F3);
        Assert.False(overlay.IsShown);
    }

    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 1, 1)]
    public void The_shown_overlay_takes_presses_on_its_panel_only(bool shown, int underPanelClicks, int elsewhereClicks)
    {
        using var r = new Rig();
        // The hidden case proves that the button under the panel can be clicked at all; without
        // it, the 0 clicks expected when shown could come from a misplaced button.
        if (shown) r.Key(Key.F3);
        r.Click(UnderPanel);
        r.Click(Elsewhere);
        Assert.Equal(new[] { underPanelClicks, elsewhereClicks }, r.clicks);
    }

    [Fact]
    public void A_tree_too_long_for_the_panel_says_how_many_objects_it_leaves_out()
    {
        using var r = new Rig(extraObjects: 40);
        r.Key(Key.F3);
        var tree = r.Overlay.Object.GetComponentsInChildren<Text>(true).Single(t => t.Object.Name == "Tree").text;
        // Thirty object lines and the closing count make 31.
        var lines = tree.Split('\n');
        Assert.Equal(31, lines.Length);
        // 44 objects in all, 30 listed.
        Assert.Equal("... 14 more", lines[^1]);
    }
}
