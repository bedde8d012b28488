using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;
using Wrenly.Components.Cars;
using Wrenly.Data;

namespace Wrenly.Tests.Assembly;

/// <summary>
/// Part slots built in code on a headless engine with no content: each slot is a 1-unit-wide box
/// of the height asked, with a picture and a collider; a new part for a slot is made as the level
/// makes it, in a panel of the given height at the origin.
/// </summary>
internal sealed class PartsFixture : IDisposable
{
    public readonly TestEngine T = new();
    public readonly ConstructableData Kind = new();
    private readonly Sprite sprite;

    public PartsFixture(bool fit360 = false)
    {
        T.Engine.MakeCurrent();
        Kind.bFit360 = fit360;
        sprite = new Sprite(new Texture2D(100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100f);
    }

    public Constructable Slot(string name, Vector2 at, float height = 1f, int group = -1)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<SpriteRenderer>().sprite = sprite;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(1f, height);
        var c = o.AddComponent<Constructable>();
        c.type = Kind;
        if (group >= 0)
        {
            c.bHasDuplicates = true;
            c.duplicateGroupID = group;
        }
        o.SetActive(true);
        return c;
    }

    public InteractiveConstructable Part(float panelHeight, params Constructable[] targets)
    {
        var o = new SceneObject("ic");
        o.Transform.Position = new Vector3(0f, -5f, 0f);
        var part = o.AddComponent<InteractiveConstructable>();
        part.Init(10f, panelHeight, 31, [.. targets]);
        return part;
    }

    /// <summary>Puts the part's centre at a point.</summary>
    public static void MoveTo(InteractiveConstructable part, Vector2 at)
    {
        part.Transform.Position += new Vector3(at, 0f) - part.Bounds.Center with { Z = 0f };
        Physics2D.SyncTransforms();
    }

    public void Step(int frames = 1) => T.Step(frames);

    public void Dispose() => T.Dispose();
}
