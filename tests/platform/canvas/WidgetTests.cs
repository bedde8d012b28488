/*
 * Drives buttons and toggles through simulated pointer and keyboard input and checks the state,
 * look and click events that follow. Tests build widgets in a CanvasFixture, send input through it
 * or through the engine's key calls, and then read the widget, its image or a log filled by
 * listeners. Positions matter throughout: a click or hover only counts if its screen point falls
 * inside the rectangle the widget was given, and a widget lying on top can block those below.
 */
using System.Numerics;
using Korvax.Platform.Canvas;
using Korvax.Platform.Input;

namespace Korvax.Platform.Tests.Canvas;

public class WidgetTests
{
    /// <summary>
    /// The position is the centre, measured from the parent's bottom-left corner, so a button at
    /// (150, 150) covers 100 to 200 across and 125 to 175 up. The image is made the targetGraphic,
    /// which is why tests read tints and swapped sprites from it.
    /// </summary>
    private static (Button button, Image image) MakeButton(CanvasFixture f, string name, float x, float y, SceneObject? parent = null)
    {
        var o = f.Widget(name, x, y, 100, 50, parent);
        var img = f.Add<Image>(o);
        var b = f.Add<Button>(o);
        b.targetGraphic = img;
        return (b, img);
    }

    [Theory]
    [InlineData("rest", SelectionState.Normal)]
    [InlineData("hover", SelectionState.Highlighted)]
    [InlineData("hold", SelectionState.Pressed)]
    [InlineData("hold, slide off", SelectionState.Normal)]
    [InlineData("locked", SelectionState.Disabled)]
    [InlineData("group locked", SelectionState.Disabled)]
    public void A_button_shows_its_state_as_a_tint(string what, SelectionState expected)
    {
        using var f = new CanvasFixture();
        var (b, img) = MakeButton(f, "B", 150, 150);
        b.colors.pressedColor = new Color(0.5f, 0.5f, 0.5f);
        b.colors.highlightedColor = new Color(0.9f, 0.9f, 0.9f);
        b.colors.disabledColor = new Color(0.3f, 0.3f, 0.3f, 0.5f);
        switch (what)
        {
            case "rest": f.Move(600, 600); break;
            case "hover": f.Move(150, 150); break;
            case "hold": f.Press(150, 150); break;
            // The pointer is still held down here, yet the state returns to Normal: Pressed also
            // needs the pointer over the button.
            case "hold, slide off": f.Press(150, 150); f.Move(600, 600); break;
            case "locked": b.interactable = false; f.Move(150, 150); break;
            // The group is on the canvas root and the button's own interactable is not touched, so
            // its state has to come from its ancestors.
            case "group locked": f.Add<CanvasGroup>(f.Root).interactable = false; f.Move(150, 150); break;
        }
        Assert.Equal(expected, b.CurrentState);
        var tint = expected switch
        {
            SelectionState.Highlighted => b.colors.highlightedColor,
            SelectionState.Pressed => b.colors.pressedColor,
            SelectionState.Disabled => b.colors.disabledColor,
            _ => b.colors.normalColor,
        };
        Assert.Equal(tint, img.StateTint);
    }

    [Fact]
    public void A_locked_button_does_not_click_and_a_group_alpha_fades_everything_below()
    {
        using var f = new CanvasFixture();
        var panel = f.Widget("Panel", 300, 300, 400, 400);
        var g = f.Add<CanvasGroup>(panel);
        g.alpha = 0.5f;
        g.interactable = false;
        // The panel's bottom-left corner is at 300 - 200 = 100, which puts the button's centre at
        // (200, 200) on screen, where the clicks go.
        var (b, img) = MakeButton(f, "B", 100, 100, panel);
        var clicks = 0;
        b.onClick.AddListener(() => clicks++);
        f.Click(200, 200);
        Assert.Equal(0, clicks);
        // The locked group acts twice on the image: its alpha of 0.5 multiplies the alpha of the
        // disabled tint.
        Assert.Equal(0.5f * b.colors.disabledColor.A, img.DrawColor.A, 3);
        g.interactable = true;
        f.Click(200, 200);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Tab_moves_between_buttons_and_Enter_presses_the_selected_one()
    {
        using var f = new CanvasFixture();
        var (a, _) = MakeButton(f, "A", 100, 100);
        var (locked, _) = MakeButton(f, "Locked", 300, 100);
        locked.interactable = false;
        var (c, _) = MakeButton(f, "C", 500, 100);
        var log = new List<string>();
        a.onClick.AddListener(() => log.Add("A"));
        c.onClick.AddListener(() => log.Add("C"));
        locked.onClick.AddListener(() => log.Add("Locked"));
        // Press and release get a step each, so a frame sees the key down before it comes up and
        // the next call counts as a new press. The function hides the Key type in this method,
        // hence the longer names in the calls.
        void Key(Key k)
        {
            f.Engine.Input.PressKey(k);
            f.Test.Step();
            f.Engine.Input.ReleaseKey(k);
            f.Test.Step();
        }
        Key(Platform.Input.Key.Tab);
        Assert.Same(a, f.Events.currentSelected);
        Assert.Equal(SelectionState.Selected, a.CurrentState);
        Key(Platform.Input.Key.Enter);
        // Tab passes over the locked button between A and C; the next Tab, from C, wraps round to
        // A.
        Key(Platform.Input.Key.Tab);
        Assert.Same(c, f.Events.currentSelected);
        Key(Platform.Input.Key.Enter);
        Key(Platform.Input.Key.Tab);
        Assert.Same(a, f.Events.currentSelected);
        Key(Platform.Input.Key.Escape);
        Key(Platform.Input.Key.Left);
        Assert.Same(a, f.Events.currentSelected);
        Assert.Equal(["A", "C"], log);
    }

    [Fact]
    public void Tab_and_Enter_never_reach_a_button_under_a_panel_that_covers_it()
    {
        using var f = new CanvasFixture();
        var (a, _) = MakeButton(f, "A", 100, 100);
        var (c, _) = MakeButton(f, "C", 500, 100);
        var log = new List<string>();
        a.onClick.AddListener(() => log.Add("A"));
        c.onClick.AddListener(() => log.Add("C"));
        void Key(Key k)
        {
            f.Engine.Input.PressKey(k);
            f.Test.Step();
            f.Engine.Input.ReleaseKey(k);
            f.Test.Step();
        }
        Key(Platform.Input.Key.Tab);
        Assert.Same(a, f.Events.currentSelected);
        // A backdrop drawn over A (a later sibling), as an open lock's is.
        var cover = f.Widget("Cover", 100, 100, 300, 300);
        // The cover spans -50 to 250 on both axes: over all of A, which ends at 150, and clear of
        // C, which starts at 450.
        f.Add<Image>(cover);
        f.Test.Step();
        // A was selected before the cover appeared, so this Enter must do nothing; otherwise the
        // log would begin with A.
        Key(Platform.Input.Key.Enter);
        Key(Platform.Input.Key.Tab);
        Assert.Same(c, f.Events.currentSelected);
        Key(Platform.Input.Key.Tab);
        Assert.Same(c, f.Events.currentSelected);
        Key(Platform.Input.Key.Enter);
        cover.SetActive(false);
        Key(Platform.Input.Key.Tab);
        Assert.Same(a, f.Events.currentSelected);
        Key(Platform.Input.Key.Enter);
        Assert.Equal(["C", "A"], log);
    }

    [Fact]
    public void Sprite_swap_shows_state_sprites_and_keeps_a_sprite_set_by_code()
    {
        using var f = new CanvasFixture();
        var (b, img) = MakeButton(f, "B", 150, 150);
        Korvax.Platform.Rendering.Sprite S() => new(new Korvax.Platform.Rendering.Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var rest = S();
        var hover = S();
        var pressed = S();
        var later = S();
        img.sprite = rest;
        b.transition = SelectableTransition.SpriteSwap;
        b.spriteState.highlightedSprite = hover;
        b.spriteState.pressedSprite = pressed;
        f.Move(150, 150);
        Assert.Same(hover, img.sprite);
        f.Press(150, 150);
        Assert.Same(pressed, img.sprite);
        f.Release(150, 150);
        f.Move(600, 600);
        Assert.Same(rest, img.sprite);
        // Swapping overwrites img.sprite itself, so the button has to remember the resting sprite
        // and put it back. A sprite set between two hovers must replace the remembered one, or
        // leaving the button would bring back the old one.
        img.sprite = later;
        f.Move(150, 150);
        f.Move(600, 600);
        Assert.Same(later, img.sprite);
        Assert.Equal(Color.White, img.StateTint);
    }

    private sealed class AskingToggle : Toggle
    {
        public int asked;
        /// <summary>
        /// Does not call the base method, so a click is counted but neither changes isOn nor raises
        /// onValueChanged.
        /// </summary>
        protected override void HandleClick() => asked++;
    }

    [Theory]
    [InlineData(false, "1", "1")]      // clicking the only toggle that is on keeps it on
    [InlineData(false, "2", "2")]      // clicking another switches over
    [InlineData(true, "1", "")]        // a group that allows it may be emptied
    [InlineData(true, "2 3", "3")]
    public void A_toggle_group_keeps_one_on(bool allowSwitchOff, string clicks, string expectedOn)
    {
        using var f = new CanvasFixture();
        var group = f.Add<ToggleGroup>(f.Widget("Group", 0, 0, 1, 1));
        group.allowSwitchOff = allowSwitchOff;
        var toggles = new List<Toggle>();
        for (var i = 1; i <= 3; i++)
        {
            var o = f.Widget("T" + i, i * 150, 100, 100, 100);
            f.Add<Image>(o);
            var check = f.Widget("Check" + i, 50, 50, 20, 20, o);
            var t = f.Add<Toggle>(o);
            t.graphic = f.Add<Image>(check);
            t.group = group;
            t.isOn = i == 1;
            toggles.Add(t);
        }
        f.Test.Step();
        // A toggle's number times 150 is its centre. For "2 3" the clicks land at 300 and 450,
        // each turning off the toggle that was on, which leaves only 3.
        foreach (var c in clicks.Split(' ')) f.Click(int.Parse(c) * 150, 100);
        var on = string.Join(" ", toggles.Select((t, i) => (t, i)).Where(x => x.t.isOn).Select(x => (x.i + 1).ToString()));
        Assert.Equal(expectedOn, on);
        foreach (var t in toggles) Assert.Equal(t.isOn, t.graphic!.Enabled);
    }

    [Fact]
    public void A_derived_toggle_decides_what_a_click_does()
    {
        using var f = new CanvasFixture();
        var o = f.Widget("T", 150, 150, 100, 100);
        f.Add<Image>(o);
        var t = f.Add<AskingToggle>(o);
        var changes = 0;
        t.onValueChanged.AddListener(_ => changes++);
        f.Click(150, 150);
        Assert.Equal(1, t.asked);
        Assert.False(t.isOn);
        Assert.Equal(0, changes);
    }
}
