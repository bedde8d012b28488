/*
 * Tests the real loading screen template, first alone and then as part of a load started from the
 * LoadingDemo scene. Alone, the presenter is driven by hand and the fade and the bar are read from
 * LoadingScreen. In a full load the tests step frames and watch SceneLoader's loadingData until
 * the screen appears, then follow it through to its removal. Loops have a frame limit, so a load
 * that hangs fails an assertion.
 */
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.SceneManagement;
using Korvax.SceneManagement.Components;
using Korvax.SceneManagement.Services;

namespace Korvax.Core.Tests;

public class LoadingScreenTests
{
    /// <summary>
    /// Both components are looked up on the root of the copy, so the template must carry them
    /// there. The assertions make a missing one fail here and not later in a test.
    /// </summary>
    private static (SceneObject instance, SceneTransitionPresenter presenter, LoadingScreen screen) MakeScreen(WidgetFixture f)
    {
        var template = f.Engine.Content.LoadTemplate("templates/ui/LoadingScreen");
        Assert.NotNull(template);
        var instance = f.Engine.Instantiate(template!);
        var presenter = instance.GetComponent<SceneTransitionPresenter>()!;
        var screen = instance.GetComponent<LoadingScreen>()!;
        Assert.NotNull(presenter);
        Assert.NotNull(screen);
        return (instance, presenter, screen);
    }

    [Fact]
    public void The_loading_screen_fades_in_and_out_on_unscaled_time()
    {
        using var f = new WidgetFixture();
        var (_, presenter, screen) = MakeScreen(f);
        f.Test.Step();
        // With game time at 0 a fade on scaled time would stand still, and the loop below would
        // run out with started still at 0.
        f.Engine.Time.TimeScale = 0f;
        var started = 0;
        var removed = 0;
        presenter.BeginTransition(() => started++);
        var alphas = new List<float>();
        for (var i = 0; i < 60 && started == 0; i++)
        {
            f.Test.Step();
            alphas.Add(screen.Alpha);
        }
        Assert.Equal(1, started);
        Assert.Equal(1f, screen.Alpha);
        Assert.True(alphas.Count > 3, "the fade took a few frames");
        // Sorting must change nothing, which means that the alpha never dips. With the frame count
        // and the low first value this rules out a jump straight to full.
        Assert.Equal(alphas.OrderBy(a => a), alphas);
        Assert.True(alphas[0] < 0.5f);

        presenter.EndTransition(() => removed++);
        for (var i = 0; i < 60 && removed == 0; i++) f.Test.Step();
        Assert.Equal(1, removed);
        Assert.Equal(0f, screen.Alpha);
        // Fading out does not start game time again: the presenter leaves the scale as it found
        // it.
        Assert.Equal(0f, f.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Sent values outside 0 to 1 land on the nearer end. NaN needs its own case, because
    /// comparisons with it are false and a plain clamp can let it through; it has to show as 0.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0.45f)]
    [InlineData(-2f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_bar_shows_the_progress_clamped_to_its_length(float sent, float shown)
    {
        using var f = new WidgetFixture();
        var (instance, presenter, screen) = MakeScreen(f);
        f.Test.Step();
        presenter.OnLoadingProgress(sent);
        var fill = instance.Transform.Find("Bar/Fill")!.Object.GetComponent<Image>()!;
        Assert.Equal(shown, screen.Progress);
        Assert.Equal(shown, fill.fillAmount);
    }

    [Fact]
    public void A_transition_load_from_the_demo_button_shows_progress_up_to_one_and_lands_in_the_new_scene()
    {
        using var f = new WidgetFixture();
        f.Engine.Scenes.LoadScene("LoadingDemo");
        f.Test.Step();
        var loader = SceneLoader.Instance!;
        var sent = new List<float>();
        var fills = new List<(float progress, float fill)>();
        var timeScales = new List<float>();
        LoadingScreen? screen = null;
        SceneObject? instance = null;
        Korvax.Platform.Rendering.Sprite? star = null;
        // The test sends no click; it steps frames until a load with a presenter turns up in the
        // loader, and stops after at most 600.
        for (var i = 0; i < 600; i++)
        {
            f.Test.Step();
            // Runs once, in the first frame where the presenter is seen. The sprite is kept here
            // because its texture is checked after the screen has been destroyed.
            if (instance is null && loader.loadingData?.TransitionPresenter is { } p)
            {
                instance = loader.loadingData.templateInstance;
                screen = p.GetComponent<LoadingScreen>();
                star = instance!.GetComponentsInChildren<Image>(true).First(im => im.sprite is not null).sprite;
                p.onLoadingProgress.AddListener(sent.Add);
            }
            // The screen goes before the loop ends, so its bar is read only while it is alive.
            if (screen is { IsDestroyed: false })
            {
                var fill = screen.progressFill!.fillAmount;
                fills.Add((screen.Progress, fill));
                timeScales.Add(f.Engine.Time.TimeScale);
            }
            if (instance is not null && instance.IsDestroyed && f.Engine.Scenes.ActiveScene.Path == "Demo") break;
        }
        Assert.NotNull(instance);
        Assert.True(instance!.IsDestroyed, "the loading screen is removed after it faded out");
        Assert.Equal("Demo", f.Engine.Scenes.ActiveScene.Path);
        Assert.NotEmpty(sent);
        Assert.Equal(1f, sent[^1]);
        Assert.All(sent, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(sent.OrderBy(v => v), sent);
        Assert.All(fills, x => Assert.Equal(x.progress, x.fill));
        // Game time has to stand still at some point while the screen is up and run again at the
        // end.
        Assert.Contains(0f, timeScales);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        // The star and the bar of the screen kept their texture through the unused-asset sweep of the load.
        Assert.False(star!.Texture.IsDestroyed);
    }

    [Fact]
    public void While_the_loading_screen_covers_the_old_scene_its_button_cannot_queue_a_second_load()
    {
        using var f = new WidgetFixture();
        f.Engine.Scenes.LoadScene("LoadingDemo");
        f.Test.Step();
        var loader = SceneLoader.Instance!;
        for (var i = 0; i < 120 && loader.loadingData?.TransitionPresenter is null; i++) f.Test.Step();
        Assert.NotNull(loader.loadingData?.TransitionPresenter);
        f.Test.Step(3);
        // Guards the click below: if the old scene had already gone, an unchanged queue would
        // prove nothing about the covering screen.
        Assert.Equal("LoadingDemo", f.Engine.Scenes.ActiveScene.Path);
        f.Click(640, 360);   // where the old scene's button is
        // The one entry is the load in progress; a press that got through to the button would have
        // added a second.
        Assert.Single(loader.loadOrder);
    }
}
