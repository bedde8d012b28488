using System.Numerics;
using Framework.Components;
using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Framework.PointerLayout.Tests;

/// <summary>
/// A carousel in the middle of the screen: the wheel's area is 1200x300 pixels at (640, 360), its
/// cards 200x200 below a context at the same place, each with a widget group, an image and a
/// dispatcher that writes down its clicks. On a camera canvas 100 pixels are one world unit.
/// </summary>
internal sealed class WheelRig : IDisposable
{
    public readonly PointerFixture F;
    public readonly WheelLayout Wheel;
    public readonly List<SceneObject> Cards = new();
    public readonly List<int> Reported = new();
    public readonly List<string> Clicks = new();

    public WheelRig(int cards = 4, bool cameraCanvas = false, float cardSize = 200f, bool withContext = true, Action<PointerFixture, WheelLayout>? configure = null, int settleFrames = 3)
    {
        F = new PointerFixture();
        if (cameraCanvas)
        {
            F.Canvas.Canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
            F.Canvas.Canvas.worldCamera = F.Camera;
        }
        var wheelObj = F.Widget("Wheel", 640, 360, 1200, 300);
        wheelObj.SetActive(false);
        Wheel = wheelObj.AddComponent<WheelLayout>();
        // The spacing is in the cards' world units: 100 pixels over the screen, one unit on a camera canvas.
        Wheel.spacing = cameraCanvas ? 1f : 100f;
        Wheel.minScale = 0.5f;
        Wheel.angleSpeedMin = 30f;
        Wheel.angleSpeedMax = 720f;
        Wheel.angleSpeedDrag = 360f;
        Wheel.angleSpeedCutOff = 20f;
        var context = new SceneObject("Cards");
        context.Transform.SetParent(wheelObj.Transform, false);
        RectTransform.Of(context).sizeDelta = Vector2.Zero;
        if (withContext) Wheel.context = context.Transform;
        for (var i = 0; i < cards; i++)
        {
            var card = new SceneObject($"Card {i}");
            card.Transform.SetParent(context.Transform, false);
            RectTransform.Of(card).sizeDelta = new Vector2(cardSize, cardSize);
            card.AddComponent<CanvasGroup>();
            card.AddComponent<Image>();
            var name = card.Name;
            card.AddComponent<PointerEventsDispatcher>().onPointerClick.AddListener(() => Clicks.Add(name));
            Cards.Add(card);
        }
        Wheel.onElementIndexChange += Reported.Add;
        configure?.Invoke(F, Wheel);
        wheelObj.SetActive(true);
        F.Step(settleFrames);
    }

    public CanvasGroup Group(int i) => Cards[i].GetComponent<CanvasGroup>()!;

    /// <summary>Steps until the wheel rests (no free turn, no snap), at most five seconds.</summary>
    public void Settle()
    {
        for (var i = 0; i < 300 && (Wheel.angleSpeed != 0f || (Wheel.sequence?.IsActive ?? false)); i++) F.Step();
        F.Step();
    }

    public void Dispose() => F.Dispose();
}
