using SkiaSharp;

namespace Wrenly.Tools.ArtGen;

/// <summary>What a car looks like from the side, in pixels at 100 per world unit, the car facing right with its origin on the ground midway along it.</summary>
public sealed record CarDesign
{
    public required string Name { get; init; }
    public required string Title { get; init; }
    public required string TitleRu { get; init; }
    public required SKColor Body { get; init; }
    public required SKColor Accent { get; init; }

    public float Length { get; init; } = 400f;
    /// <summary>Height of the underside above the ground.</summary>
    public float Bottom { get; init; } = 30f;
    /// <summary>Height of the lower body's top (the belt line).</summary>
    public float Belt { get; init; } = 120f;
    public float Roof { get; init; } = 200f;
    /// <summary>Where the windscreen meets the belt and the roof (front pillar), and the same at the back.</summary>
    public float CabinFront { get; init; } = 70f;
    public float RoofFront { get; init; } = 30f;
    public float CabinRear { get; init; } = -120f;
    public float RoofRear { get; init; } = -100f;
    /// <summary>How far the nose and the tail drop below the belt at the very ends.</summary>
    public float NoseDrop { get; init; } = 28f;
    public float TailDrop { get; init; } = 18f;
    public float Corner { get; init; } = 22f;
    public float CabinCorner { get; init; } = 26f;
    public float WheelRadius { get; init; } = 44f;
    /// <summary>A rear wheel bigger than the front one (a tractor's); 0 gives both the same size, and then they are twins.</summary>
    public float RearWheelRadius { get; init; }
    public float FrontWheel { get; init; } = 125f;
    public float RearWheel { get; init; } = -125f;
    /// <summary>The back of the car is an open bed (a pickup): the rear part is its tailgate and side.</summary>
    public bool Bed { get; init; }
    /// <summary>
    /// A box body standing on the belt behind the cabin (a fire engine's locker, a van's load box),
    /// from <see cref="BoxRear"/> to <see cref="BoxFront"/> up to <see cref="BoxTop"/>; 0 for none.
    /// </summary>
    public float BoxTop { get; init; }
    public float BoxFront { get; init; }
    public float BoxRear { get; init; }
    /// <summary>A band of another colour along the body (a sports car's racing stripe, a working truck's warning band).</summary>
    public SKColor? Stripe { get; init; }
    public Extra[] Extras { get; init; } = [];

    public float RearRadius => RearWheelRadius > 0f ? RearWheelRadius : WheelRadius;

    // Drivetrain tuning written into the template.
    public float RpmMax { get; init; } = 8000f;
    public float[] GearRatios { get; init; } = [0f, 3.2f, 2.1f, 1.5f, 1.15f, 0.95f];
    public float FinalDrive { get; init; } = 3.4f;
    public float ReverseRatio { get; init; } = -3.0f;
    public float DamageMultiplier { get; init; } = 1f;
    /// <summary>Pitch of the engine sound set (a bigger engine sounds lower).</summary>
    public string EngineSound { get; init; } = "engine_mid";
}
