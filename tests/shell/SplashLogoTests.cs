using Korvax.Platform;
using Korvax.Platform.Tests;

namespace Framework.Shell.Tests;

public class SplashLogoTests
{
    // At time scale 0, so only real time can end it; the animation's own call afterwards never starts what follows twice.
    [Theory]
    [InlineData(0.5f, 20, 0)]
    [InlineData(0.5f, 40, 1)]
    [InlineData(0f, 120, 0)]
    public void The_splash_finishes_once_after_its_duration_of_real_time_or_when_the_animation_ends(float duration, int frames, int finishedByTimer)
    {
        using var t = new TestEngine();
        t.Write("scenes/S.scene.json", "{ \"objects\": [ { \"name\": \"Here\" } ] }");
        t.Engine.Scenes.LoadScene("S");
        t.Step();
        t.Engine.Time.TimeScale = 0f;
        var logo = new SceneObject("Logo").AddComponent<SplashLogo>();
        logo.duration = duration;
        var finished = 0;
        logo.onFinished!.AddListener(() => finished++);
        t.Step(frames);
        Assert.Equal(finishedByTimer, finished);
        logo.OnAnimationFinished();
        Assert.Equal(1, finished);
    }
}
