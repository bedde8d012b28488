using Korvax.Audio;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Wrenly.Data;

namespace Wrenly.Components.Cars;

/// <summary>
/// A part slot of a car (door, wheel picture, bumper...): the picture the assembly puzzle removes
/// and puts back, its health, and its look (own, blueprint or damaged). Hidden when the car is made
/// unless persistent; the level controllers show it in the look their level needs.
/// </summary>
public class Constructable : CarPart
{
    public const string DamageColorProperty = "_Color";

    [RuntimeOnly] public float _health = 1f;
    [RuntimeOnly] public SpriteRenderer? renderer;
    public bool bPersistent;
    public bool bHasDuplicates;
    public int duplicateGroupID;
    public ConstructableData? type;
    public SoundType? voicedPartName;
    [RuntimeOnly] public Material? startMaterial;
    [RuntimeOnly] private Collider2D? slotCollider;

    public float Health
    {
        get => _health;
        set
        {
            if (!float.IsFinite(value))
            {
                Object.Engine.Log.Warning($"Part '{Transform.GetPath()}' was given health {value}; treating it as no damage.");
                value = 1f;
            }
            _health = Math.Clamp(value, 0f, 1f);
        }
    }

    public Material? StartMaterial => startMaterial;

    public bool IsSnapped { get; set; }

    public Bounds Bounds => (slotCollider ??= GetComponent<Collider2D>())?.Bounds ?? new Bounds(Transform.Position, System.Numerics.Vector3.Zero);

    public int SortingOrder => renderer?.sortingOrder ?? 0;

    protected override void OnCreate()
    {
        renderer = GetComponent<SpriteRenderer>();
        slotCollider = GetComponent<Collider2D>();
        startMaterial = renderer?.sharedMaterial;
        SetVisible(false);
    }

    /// <summary>Shows or hides the picture; a persistent slot always stays shown.</summary>
    public void SetVisible(bool on)
    {
        if (bPersistent) return;
        ForceVisible(on);
    }

    public void ForceVisible(bool on)
    {
        if (renderer is not null) renderer.Enabled = on;
    }

    public void DisableColliders()
    {
        if (slotCollider is not null) slotCollider.Enabled = false;
    }

    /// <summary>Gives the picture this material itself (shared, not a copy).</summary>
    public void SetMaterial(Material? material)
    {
        if (renderer is not null) renderer.sharedMaterial = material;
    }

    /// <summary>
    /// Shows this slot's damage through the material it draws with. The material stays shared by
    /// every slot of the car (so they batch); the strength is carried by this slot's renderer, so
    /// each part shows its own damage. The shared colour is set as well, for code that reads it.
    /// </summary>
    public void UpdateDamageMaterial()
    {
        if (renderer is null) return;
        var strength = new Color(1f, 1f, 1f, 1f - _health);
        renderer.SetPropertyColor(DamageColorProperty, strength);
        renderer.sharedMaterial?.SetColor(DamageColorProperty, strength);
    }

    public void ApplyDamage(float damage)
    {
        if (!float.IsFinite(damage))
        {
            Object.Engine.Log.Warning($"Part '{Transform.GetPath()}' was given damage {damage}; ignored.");
            damage = 0f;
        }
        Health = _health - damage;
        UpdateDamageMaterial();
    }
}
