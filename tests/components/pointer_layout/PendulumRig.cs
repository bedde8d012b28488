using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Wrenly.Components;

namespace Framework.PointerLayout.Tests;

/// <summary>
/// The gauge on an overlay canvas: a 400 px slider at (640, 400), the zone's highlight inside it, a
/// stop button at (640, 200) and a moving part at (300, 400), all set before the gauge is made.
/// Every stop's result, and each of its event lists, is written down.
/// </summary>
internal sealed class PendulumRig : IDisposable
{
    public static readonly Vector2 ButtonAt = new(640, 200);
    public readonly PointerFixture F;
    public readonly PendulumPresenter Gauge;
    public readonly Slider Slider;
    public readonly RectTransform Zone;
    public readonly RectTransform Part;
    public readonly List<string> Heard = new();

    public PendulumRig(Action<PendulumPresenter>? configure = null, Action<PointerFixture, PendulumPresenter>? bind = null)
    {
        F = new PointerFixture();
        var root = F.Root;
        var sliderObj = F.Widget("Slider", 640, 400, 400, 40, root);
        Slider = sliderObj.AddComponent<Slider>();
        var zoneObj = new SceneObject("Zone");
        zoneObj.Transform.SetParent(sliderObj.Transform, false);
        Zone = RectTransform.Of(zoneObj);
        Zone.anchorMin = new Vector2(0.1f, 0.2f);
        Zone.anchorMax = new Vector2(0.2f, 0.8f);
        Zone.sizeDelta = Vector2.Zero;
        var button = F.Widget("Stop", ButtonAt.X, ButtonAt.Y, 200, 100, root);
        button.AddComponent<Image>();
        var partObj = F.Widget("Part", 300, 400, 80, 80, root);
        Part = RectTransform.Of(partObj);
        var gaugeObj = new SceneObject("Gauge");
        gaugeObj.SetActive(false);
        gaugeObj.Transform.SetParent(root.Transform, false);
        Gauge = gaugeObj.AddComponent<PendulumPresenter>();
        Gauge.button = button.AddComponent<Button>();
        Gauge.slider = Slider;
        Gauge.safeZoneTransform = Zone;
        Gauge.movingPart = partObj.Transform;
        Gauge.safeZoneAnchor_Start = 0.4f;
        Gauge.safeZoneAnchor_End = 0.6f;
        Gauge.speed = 0.5f;
        Gauge.onStopped_Safe.AddListener(() => Heard.Add("safe"));
        Gauge.onStopped_Unsafe.AddListener(() => Heard.Add("unsafe"));
        Gauge.onSafeZoneResult = inside => Heard.Add($"result {inside}");
        configure?.Invoke(Gauge);
        bind?.Invoke(F, Gauge);
        gaugeObj.SetActive(true);
        F.Step();
    }

    /// <summary>Hovers the button, puts the marker at <paramref name="value"/> and presses: the press is routed before the swing moves it.</summary>
    public void TapAt(float value)
    {
        F.Move(ButtonAt);
        Slider.normalizedValue = value;
        F.Press(ButtonAt);
        F.Release(ButtonAt);
    }

    public void Dispose() => F.Dispose();
}
