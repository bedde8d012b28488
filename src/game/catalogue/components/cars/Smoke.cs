using Korvax.Platform.Content;
using Korvax.Platform.Rendering;

namespace Wrenly.Components.Cars;

/// <summary>Exhaust smoke: every particle system below the object, off when the car is made; its strength follows the car's damage.</summary>
public class Smoke : CarPart
{
    public bool bEnabled;
    [RuntimeOnly] public List<ParticleSystem> particles = [];

    protected override void OnCreate()
    {
        particles = GetComponentsInChildren<ParticleSystem>(true);
        bEnabled = true;
        SetEnabled(false);
    }

    public void SetEnabled(bool on)
    {
        if (on == bEnabled) return;
        bEnabled = on;
        foreach (var p in particles)
        {
            if (on) p.Play(false);
            else p.Stop(false);
        }
    }

    /// <summary>Sets the start colour's alpha of every particle system, keeping its colour.</summary>
    public void SetPower(float value)
    {
        var a = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
        foreach (var p in particles) p.startColor = p.startColor with { A = a };
    }
}
