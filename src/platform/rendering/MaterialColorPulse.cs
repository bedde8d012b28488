namespace Korvax.Platform.Rendering;

/// <summary>
/// Swings a colour property of its renderer's own material between two colours with a sine over
/// <see cref="period"/> seconds (blinks, damage that comes and goes). Runs on unscaled time so it
/// keeps going while the game is paused.
/// </summary>
public sealed class MaterialColorPulse : Component
{
    public string property = ShaderCatalog.BlinkingColor;
    public Color from = new(1, 1, 1, 0);
    public Color to = new(1, 1, 1, 1);
    public float period = 1f;

    private Renderer? target;

    protected internal override void OnStart() => target = GetComponent<Renderer>();

    protected internal override void OnUpdate()
    {
        if (target is null) return;
        var p = period > 1e-3f && float.IsFinite(period) ? period : 1f;
        var t = 0.5f - 0.5f * MathF.Cos((float)(Engine.Time.UnscaledTime % p / p) * 2f * MathF.PI);
        target.Material.SetColor(property, Color.Lerp(from, to, t));
    }
}
