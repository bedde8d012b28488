using System.Numerics;
using Korvax.Platform.Physics;

namespace Korvax.Platform.Tests.Physics;

/// <summary>Writes down every contact moment its object hears, as "Kind:Phase:OtherObject".</summary>
public sealed class ContactRecorder : Component, ICollisionHandler2D, ITriggerHandler2D
{
    public readonly List<string> heard = new();

    public void OnCollisionEnter2D(Collision2D c) => heard.Add("Collision:Enter:" + c.Collider.Object.Name);
    public void OnCollisionStay2D(Collision2D c) => heard.Add("Collision:Stay:" + c.Collider.Object.Name);
    public void OnCollisionExit2D(Collision2D c) => heard.Add("Collision:Exit:" + c.Collider.Object.Name);
    public void OnTriggerEnter2D(Collider2D other) => heard.Add("Trigger:Enter:" + other.Object.Name);
    public void OnTriggerStay2D(Collider2D other) => heard.Add("Trigger:Stay:" + other.Object.Name);
    public void OnTriggerExit2D(Collider2D other) => heard.Add("Trigger:Exit:" + other.Object.Name);

    public void Clear() => heard.Clear();
}

/// <summary>Small builders for physics scenes; each step of <see cref="Step"/> is exactly one physics step.</summary>
internal static class PhysicsFixture
{
    public const float Dt = 0.02f;

    public static void PhysicsSteps(this TestEngine t, int steps = 1) => t.Step(steps, Dt);

    /// <summary>"Dynamic", "Kinematic", "Static" give a body of that kind; "None" a collider with no body.</summary>
    public static SceneObject Box(string name, string kind, Vector2 at, bool trigger = false, float size = 1f, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(at, 0f);
        if (kind != "None")
        {
            var rb = o.AddComponent<Rigidbody2D>();
            rb.BodyType = Enum.Parse<RigidbodyType2D>(kind);
        }
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size);
        box.IsTrigger = trigger;
        o.AddComponent<ContactRecorder>();
        return o;
    }

    public static List<string> Heard(this SceneObject o) => o.GetComponent<ContactRecorder>()!.heard;
}
