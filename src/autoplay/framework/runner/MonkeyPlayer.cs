using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Input;
using Korvax.Platform.Physics;

namespace Framework.Autoplay;

/// <summary>
/// The monkey (<c>--monkey</c>): presses, long presses, drags, flings and key mashes chosen at
/// random from the run's seed, in whatever scene is showing. Most presses aim at what the scene
/// offers a finger (interactable widgets, colliders and world pointer targets, gathered afresh
/// for each action so it follows scene changes); the rest land anywhere on the screen. Its own
/// random source is separate from the game's, so the game draws the same numbers it would draw
/// under a child's hand. The runner fails the run on any exception or non-finite transform.
/// </summary>
public sealed class MonkeyPlayer
{
    private static readonly Key[] MashKeys =
    [
        Key.Left, Key.Right, Key.Up, Key.Down, Key.W, Key.A, Key.S, Key.D, Key.E, Key.Q, Key.X,
        Key.Space, Key.Enter, Key.Tab, Key.Escape, Key.Backspace, Key.LeftShift,
    ];

    private readonly RandomSource random;
    private readonly List<Vector2> targets = new();
    private readonly List<(Key key, long releaseAt)> heldKeys = new();
    private Action? action;
    private int actionFrame, actionLength;
    private Vector2 from, to;

    public MonkeyPlayer(int seed) => random = new RandomSource(unchecked(seed * 31 + 0x6d6f6e6b));

    /// <summary>Actions begun so far, by kind, for the results line.</summary>
    public Dictionary<string, int> Counts { get; } = new(StringComparer.Ordinal);

    /// <summary>Before a frame: carries on with the current action or picks the next.</summary>
    public void BeforeFrame(PlayContext c)
    {
        var input = c.Engine.Input;
        for (var i = heldKeys.Count - 1; i >= 0; i--)
        {
            if (heldKeys[i].releaseAt > actionFrameTotal) continue;
            input.ReleaseKey(heldKeys[i].key);
            heldKeys.RemoveAt(i);
        }
        if (action is null || actionFrame > actionLength) Pick(c);
        action!();
        actionFrame++;
        actionFrameTotal++;
    }

    private long actionFrameTotal;

    private void Pick(PlayContext c)
    {
        var input = c.Engine.Input;
        input.ReleasePointer();
        actionFrame = 0;
        var roll = random.Value;
        if (roll < 0.35f) Begin("tap", PointerAction(c, random.Range(1, 4), 0f));
        else if (roll < 0.45f) Begin("long press", PointerAction(c, random.Range(10, 61), 0f));
        else if (roll < 0.65f) Begin("drag", PointerAction(c, random.Range(5, 31), random.Range(40, 400)));
        else if (roll < 0.75f) Begin("fling", PointerAction(c, random.Range(2, 5), random.Range(300, 900)));
        else if (roll < 0.95f) Begin("key mash", Mash(c));
        else Begin("rest", Rest(random.Range(5, 31)));
    }

    private void Begin(string kind, (Action act, int length) a)
    {
        Counts[kind] = Counts.GetValueOrDefault(kind) + 1;
        action = a.act;
        actionLength = a.length;
    }

    private (Action, int) PointerAction(PlayContext c, int frames, float distance)
    {
        from = PickPoint(c);
        var angle = random.Range(0f, MathF.Tau);
        to = Clamp(c, from + distance * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        var input = c.Engine.Input;
        return (() =>
        {
            if (actionFrame == 0)
            {
                input.SetPointer(from);
                input.PressPointer();
            }
            else if (actionFrame < frames) input.SetPointer(Vector2.Lerp(from, to, actionFrame / (float)frames));
            else if (actionFrame == frames)
            {
                input.SetPointer(to);
                input.ReleasePointer();
            }
        }, frames);
    }

    private (Action, int) Mash(PlayContext c)
    {
        var input = c.Engine.Input;
        var count = random.Range(1, 6);
        var length = random.Range(2, 9);
        return (() =>
        {
            if (actionFrame >= count) return;
            var k = MashKeys[random.Range(0, MashKeys.Length)];
            input.PressKey(k);
            heldKeys.Add((k, actionFrameTotal + random.Range(1, 5)));
        }, length);
    }

    private static (Action, int) Rest(int frames) => (() => { }, frames);

    private Vector2 PickPoint(PlayContext c)
    {
        if (random.Value < 0.7f)
        {
            GatherTargets(c);
            if (targets.Count > 0)
            {
                var t = targets[random.Range(0, targets.Count)];
                return Clamp(c, t + new Vector2(random.Range(-6f, 6f), random.Range(-6f, 6f)));
            }
        }
        return new Vector2(random.Range(0f, c.Engine.Screen.Width - 1), random.Range(0f, c.Engine.Screen.Height - 1));
    }

    private void GatherTargets(PlayContext c)
    {
        targets.Clear();
        foreach (var s in c.Engine.FindObjectsOfType<Selectable>())
            if (s.IsActiveAndEnabled && s.IsInteractable()) Add(c, s.Object);
        foreach (var col in c.Engine.FindObjectsOfType<Collider2D>())
            if (col.IsActiveAndEnabled) Add(c, col.Object);
        foreach (var box in c.Engine.FindObjectsOfType<WorldPointerBox>())
            if (box.IsActiveAndEnabled) Add(c, box.Object);
    }

    private void Add(PlayContext c, SceneObject o)
    {
        if (c.ScreenPointOf(o) is { } p && c.OnScreen(p)) targets.Add(p);
    }

    private static Vector2 Clamp(PlayContext c, Vector2 p) =>
        new(Math.Clamp(p.X, 0f, c.Engine.Screen.Width - 1), Math.Clamp(p.Y, 0f, c.Engine.Screen.Height - 1));

    /// <summary>The first object of the loaded scenes whose transform is not finite, or none.</summary>
    public static SceneObject? FindNonFinite(PlayContext c)
    {
        foreach (var scene in c.Scenes())
            foreach (var root in scene.RootObjects)
                if (NonFinite(root) is { } bad) return bad;
        return null;
    }

    private static SceneObject? NonFinite(SceneObject o)
    {
        if (o.IsDestroyed) return null;
        var t = o.Transform;
        // Local values refuse non-finite numbers, but finite ones can still multiply out to infinity.
        if (!Finite(t.LocalPosition) || !Finite(t.LocalScale) || !Finite(t.LocalRotation) || !Finite(t.Position) || !Finite(t.LossyScale)) return o;
        foreach (var child in t.Children)
            if (NonFinite(child.Object) is { } bad) return bad;
        return null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
