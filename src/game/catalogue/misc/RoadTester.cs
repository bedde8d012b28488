using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;

namespace Wrenly.Misc;

/// <summary>A test aid for road scenes: a body it sits on slides left at 10 units a second; a camera it sits on moves right at the same speed.</summary>
public class RoadTester : Component
{
    public const float TestSpeed = 10f;

    public bool bCamera;

    protected override void OnStart()
    {
        if (GetComponent<Camera>() is not null)
        {
            bCamera = true;
            return;
        }
        var body = GetComponent<Rigidbody2D>();
        if (body is not null) body.Velocity = new Vector2(-TestSpeed, 0f);
    }

    protected override void OnLateUpdate()
    {
        if (bCamera) Transform.Position += new Vector3(TestSpeed * Object.Engine.Time.DeltaTime, 0f, 0f);
    }
}
