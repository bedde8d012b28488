using Korvax.Platform;
using Wrenly.Components.Road;
using Wrenly.Controllers.Cars;
using Wrenly.Models.Cars;

namespace Wrenly.Controllers;

/// <summary>
/// What touching a road item does to a car in the lane race, the test road and the drag race:
/// obstacles wear every part and brake the car with a shake, a boost ramps its target speed up;
/// fuel and coins do nothing to it. The opponent's bumps are a little harder than the player's.
/// </summary>
public static class LaneItemContactTable
{
    public const float LowDamageShare = 0.03f;
    public const float HighDamageShare = 0.06f;
    public const float LowBumpTime = 0.25f;
    public const float HighBumpTime = 0.5f;

    /// <summary>
    /// The base damage of a car: its damage multiplier (0 … 2) mapped onto 0 … 0.5, plus 0.5. A
    /// multiplier that is not a number counts as 1.
    /// </summary>
    public static float BaseDamage(float damageMultiplier) => 0.5f + 0.25f * Multiplier(damageMultiplier);

    /// <summary>Damage to every part for an item of this kind; 0 for what is no obstacle.</summary>
    public static float Damage(SpawnableType kind, float damageMultiplier) => kind switch
    {
        SpawnableType.DAMAGE_LOW => BaseDamage(damageMultiplier) * LowDamageShare,
        SpawnableType.DAMAGE_HIGH => BaseDamage(damageMultiplier) * HighDamageShare,
        _ => 0f,
    };

    /// <summary>The brake pulse an obstacle gives (amount, seconds), or none for what is no obstacle.</summary>
    public static (float amount, float time)? Bump(SpawnableType kind, float damageMultiplier, bool bPlayerCar)
    {
        var m = Multiplier(damageMultiplier);
        return kind switch
        {
            SpawnableType.DAMAGE_LOW => ((bPlayerCar ? 0.5f : 0.75f) * m, LowBumpTime),
            SpawnableType.DAMAGE_HIGH => ((bPlayerCar ? 1f : 1.2f) * m, HighBumpTime),
            _ => null,
        };
    }

    /// <summary>
    /// Applies one contact of <paramref name="car"/> with an item of <paramref name="kind"/>: the
    /// damage to the car, then the bump or boost through <paramref name="driver"/>. A car whose
    /// driver is not attached yet takes the damage and skips the rest, with a log line.
    /// </summary>
    public static void Apply(DefaultCar car, LaneDriveCarController? driver, SpawnableType kind, bool bPlayerCar, float targetSpeed, float boostAmount, float boostTime)
    {
        var damage = Damage(kind, car.damageMultiplier);
        if (damage > 0f) car.ApplyDamage(damage);
        if (kind is not (SpawnableType.DAMAGE_LOW or SpawnableType.DAMAGE_HIGH or SpawnableType.BOOST)) return;
        if (driver is null || !ReferenceEquals(driver.Model, car))
        {
            car.Object.Engine.Log.Info($"Car '{car.Object.Name}' met a {kind} before its controller was attached; only the damage counts.");
            return;
        }
        if (kind == SpawnableType.BOOST)
        {
            driver.Boost(targetSpeed * boostAmount, boostTime);
            return;
        }
        var (amount, time) = Bump(kind, car.damageMultiplier, bPlayerCar)!.Value;
        driver.Bump(amount, time);
    }

    private static float Multiplier(float m) => float.IsFinite(m) ? m : 1f;
}
