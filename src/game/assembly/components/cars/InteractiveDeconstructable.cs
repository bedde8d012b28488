using System.Numerics;
using Korvax.Audio;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tweening;

namespace Wrenly.Components.Cars;

/// <summary>
/// An old part of the assembly puzzle: a blinking copy of a slot's current picture (damage
/// included) laid over the car. The first tap knocks it off in a random spinning, fading arc; when
/// it has flown it tells its owner (the assembly level) and is destroyed.
/// </summary>
public class InteractiveDeconstructable : Component, IPointerDownHandler
{
    [RuntimeOnly] public Action? onDeconstruction;
    [RuntimeOnly] public Action? onClick;
    [RuntimeOnly] public SpriteRenderer? renderer;
    [RuntimeOnly] public Collider2D? collider;
    [RuntimeOnly] public Material? blinkingMaterial;
    [RuntimeOnly] public Color blinkingColor = new(1f, 1f, 1f, 0f);
    [RuntimeOnly] public Color mainColor = Color.White;
    [RuntimeOnly] public Sequence? blinkingAnim;
    [RuntimeOnly] public bool bDeconstructed;
    [RuntimeOnly] public SoundType? sound;
    /// <summary>How long the flight lasts, known once tapped.</summary>
    [RuntimeOnly] public float flightSeconds;

    /// <summary>Sets the part up over <paramref name="slotObject"/>, showing the slot as it looks now.</summary>
    public void Init(int sortingOrder, SceneObject slotObject)
    {
        var slot = slotObject.GetComponent<Constructable>();
        sound = slot?.type?.badSnapSound;
        var source = slotObject.GetComponent<SpriteRenderer>() ?? slotObject.GetComponentInChildren<SpriteRenderer>();
        var sprite = source?.sprite;
        var sourceMaterial = source?.sharedMaterial;
        var texture = sourceMaterial?.GetTexture(ShaderCatalog.ExternalTexture);
        var color = sourceMaterial?.GetColor(ShaderCatalog.TintColor) ?? Color.White;
        // A slot's own damage strength rides on its renderer, the material being shared by the whole car.
        if (source?.PropertyBlock is { } block && block.TryGetColor(ShaderCatalog.TintColor, out var own)) color = own;

        Physics2D.SyncTransforms();
        var copy = Engine.Instantiate(slotObject, Transform, true);
        for (var i = copy.Transform.ChildCount - 1; i >= 0; i--) Engine.DestroyImmediate(copy.Transform.GetChild(i).Object);
        foreach (var part in copy.GetComponents<CarPart>()) Engine.DestroyImmediate(part);
        renderer = copy.GetComponent<SpriteRenderer>();
        collider = copy.GetComponent<Collider2D>();
        blinkingMaterial = new Material(ShaderCatalog.BlendedExternalBlinkerName) { Name = $"{slotObject.Name} old part" };
        blinkingMaterial.SetTexture(ShaderCatalog.ExternalTexture, texture);
        blinkingMaterial.SetColor("_ExternalTextureColor", texture is null ? new Color(1f, 1f, 1f, 0f) : color);
        if (renderer is not null)
        {
            renderer.Enabled = true;
            renderer.sprite = sprite ?? renderer.sprite;
            renderer.sharedMaterial = blinkingMaterial;
            renderer.sortingOrder = sortingOrder;
        }
        blinkingColor = new Color(1f, 1f, 1f, 0f);
        mainColor = Color.White;

        copy.Transform.LocalPosition = Vector3.Zero;
        Physics2D.SyncTransforms();
        if (collider is not null)
        {
            var offset = copy.Transform.Position - collider.Bounds.Center;
            copy.Transform.LocalPosition += Transform.InverseTransformVector(offset);
        }
        Transform.Position += new Vector3(0f, 0f, -1f);
        Transform.WorldRotation = slotObject.Transform.WorldRotation;
        copy.Transform.LocalRotation = Quaternion.Identity;
        if (GetComponent<Rigidbody2D>() is null)
        {
            var body = Object.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            body.GravityScale = 0f;
        }
        blinkingAnim = Tweens.Sequence().SetTarget(this);
        blinkingAnim.Append(Tweens.To(() => blinkingColor, c => blinkingColor = c, new Color(1f, 1f, 1f, 0.25f), 0.1f).SetEase(Ease.Linear));
        blinkingAnim.SetLoops(-1, LoopType.Yoyo);
    }

    public void OnPointerDown(PointerEventData eventData) => KnockOff();

    /// <summary>The first call sends the part flying; later ones do nothing.</summary>
    public void KnockOff()
    {
        if (bDeconstructed) return;
        bDeconstructed = true;
        onClick?.Invoke();
        if (renderer is not null) renderer.sortingOrder += 1;
        // A part in flight lets taps through to the parts still waiting under it.
        if (collider is not null) collider.Enabled = false;
        var r = Engine.Random;
        float u1 = r.Value, u2 = r.Value, u3 = r.Value, u4 = r.Value, u5 = r.Value;
        flightSeconds = 0.5f + 0.5f * u1;
        var turn = (180f * u2 - 90f) * MathX.Deg2Rad;
        // Up turned about the back axis: clockwise seen from the viewer.
        var dir = new Vector3(MathF.Sin(turn), MathF.Cos(turn), 0f);
        var target = Transform.Position + dir * (1f + u3);
        var spin = (0.5f + 0.5f * u4) * 360f * (u5 < 0.5f ? 1f : -1f);
        var seq = Tweens.Sequence().SetTarget(this);
        seq.Insert(0f, Transform.JumpTo(target, 0.5f, 1, flightSeconds));
        seq.Insert(0f, Transform.LocalRotateTo(new Vector3(0f, 0f, spin), flightSeconds, RotateMode.FastBeyond360).SetEase(Ease.Linear));
        seq.Insert(0f, Tweens.To(() => mainColor, c => mainColor = c, new Color(1f, 1f, 1f, 0f), flightSeconds).SetEase(Ease.InQuad));
        seq.OnComplete(() =>
        {
            onDeconstruction?.Invoke();
            Engine.Destroy(Object);
        });
    }

    protected override void OnLateUpdate()
    {
        if (blinkingMaterial is null) return;
        blinkingMaterial.SetColor(ShaderCatalog.BlinkingColor, blinkingColor);
        blinkingMaterial.SetColor(ShaderCatalog.TintColor, mainColor);
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
