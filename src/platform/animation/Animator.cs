/*
 * Runs the state machine of one object. Each public entry point and Advance first call
 * EnsureBound, which notices a changed controller and starts over with its default values and
 * state. Advance then moves the time, fires the events passed, writes the pose and finally looks
 * for a transition, in that order. State, time and lastTime belong together and are reset by
 * Enter; Sample binds a clip's tracks to target objects on first use and reuses those bindings on
 * later frames.
 */
using System.Numerics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: holds the parameter values, the
/// current state and its time, takes transitions when their conditions hold, samples the state's
/// clip onto the object and its children, and calls the clip's events as operations on this
/// object (like SendMessage). Game code sets parameters by name; an unknown name is warned about
/// once and ignored. Advanced by the <see cref="AnimatorSystem"/> while enabled.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// May be assigned at any time. The change takes effect at the next call that goes through
    /// EnsureBound, and then parameter values, current state and bindings of the old controller are
    /// lost.
    /// </summary>
    public AnimatorController? controller;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>
    /// Multiplied with the speed of the current state: 2 here and 0.5 there plays at normal pace.
    /// Advance treats a non-finite value as 1 and a negative product as standing still.
    /// </summary>
    public float speed = 1f;

    internal int slot = -1;
    /// <summary>
    /// One float per controller parameter, in the same order. Bools and triggers are 0 or 1, and
    /// integers are held as floats, so they are exact only up to 16,777,216.
    /// </summary>
    private float[] values = [];
    /// <summary>
    /// Index into the controller's states. Negative means there is nothing to play, and must be
    /// ruled out before Sample or TryTransition runs.
    /// </summary>
    private int state = -1;
    /// <summary>
    /// Seconds since the state was entered, scaled by speed. It isn't wrapped for looping clips, so
    /// it also tells how many rounds have passed.
    /// </summary>
    private float time;
    /// <summary>
    /// Time up to which events have been fired. It is -1 after entering a state, so that an event
    /// at 0 still counts as passed.
    /// </summary>
    private float lastTime = -1f;
    private AnimatorController? boundController;
    /// <summary>
    /// Resolved targets per clip, kept until the controller changes. A child added or renamed after
    /// a clip's first sample isn't picked up before then.
    /// </summary>
    private readonly Dictionary<AnimationClip, Binding[]> bindings = new();
    /// <summary>
    /// Keys already reported. They outlive a change of controller, so the same parameter name
    /// missing in the next one stays quiet.
    /// </summary>
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>
    /// A track with its target and the accessors its property needs; those the property doesn't
    /// need stay null.
    /// </summary>
    private struct Binding
    {
        public ClipTrack Track;
        public Transform? Transform;
        public Func<Color>? GetColor;
        public Action<Color>? SetColor;
        public Action<Sprite>? SetSprite;
        public Canvas.RectTransform? Rect;
        public Action<float>? SetFloat;
    }

    public AnimatorStateInfo CurrentStateInfo
    {
        get
        {
            EnsureBound();
            if (controller is null || state < 0) return new AnimatorStateInfo("", 0f, 0f, false);
            var s = controller.States[state];
            var len = s.Clip?.Length ?? 1f;
            // The normalized time counts rounds and can pass 1: 5 seconds into a 2 second clip
            // gives 2.5. A state without a clip is measured as if it lasted 1 second, but reports
            // length 0.
            return new AnimatorStateInfo(s.Name, time / len, s.Clip is null ? 0f : len, s.Clip?.Loop ?? false);
        }
    }

    public string CurrentStateName => CurrentStateInfo.Name;

    protected internal override void OnEnable() => Engine.GetSystem<AnimatorSystem>().Add(this);

    /// <summary>
    /// Only the stepping ends. Parameters, state and time are kept, so enabling the animator again
    /// carries on where it stopped.
    /// </summary>
    protected internal override void OnDisable() => Engine.GetSystem<AnimatorSystem>().Remove(this);

    // ----- parameters -----

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, float.IsFinite(value) ? value : 0f);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    /// <summary>
    /// Also accepts a Float parameter and rounds it, so 2.6 reads as 3.
    /// </summary>
    public int GetInteger(string name) => (int)MathF.Round(Get(name, AnimatorParameterType.Int));
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    /// <summary>
    /// Looks at the name only, whatever the type, and doesn't warn; the way to ask before using a
    /// parameter that may not exist.
    /// </summary>
    public bool HasParameter(string name)
    {
        EnsureBound();
        return controller is not null && controller.ParameterIndex(name) >= 0;
    }

    /// <summary>Switches to a state at once, from <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        EnsureBound();
        if (controller is null) { WarnOnce("play:" + stateName, $"cannot play '{stateName}': no controller"); return; }
        var i = controller.StateIndex(stateName);
        if (i < 0) { WarnOnce("state:" + stateName, $"no state named '{stateName}' in {controller.File}"); return; }
        Enter(i);
        var len = controller.States[i].Clip?.Length ?? 1f;
        // Enter has set the time to 0, so the start point must be applied after it. Negative and
        // non-finite values start at 0.
        time = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) * len : 0f;
        // Starting partway counts everything up to that point as done. Play at 0.5 of a 2 second
        // clip sets both times to 1: an event at 1 doesn't fire, one at 1.2 does. A start at 0
        // keeps -1, so an event at 0 fires.
        lastTime = time > 0f ? time : -1f;
        // Shows the new pose now instead of at the next Advance.
        Sample();
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var i = Index(name, type);
        // Int parameters hold whole numbers even when set through SetFloat: 2.6 is stored as 3.
        if (i >= 0) values[i] = controller!.Parameters[i].Type == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var i = Index(name, type);
        return i >= 0 ? values[i] : 0f;
    }

    /// <summary>
    /// Finds the parameter's place in values, or warns once and returns -1, upon which Set does
    /// nothing and Get yields 0. Float and Int stand in for each other; Bool and Trigger must match
    /// exactly.
    /// </summary>
    private int Index(string name, AnimatorParameterType type)
    {
        EnsureBound();
        if (controller is null) { WarnOnce("noctl:" + name, $"parameter '{name}' used but the animator has no controller"); return -1; }
        var i = controller.ParameterIndex(name);
        if (i < 0) { WarnOnce("param:" + name, $"no parameter named '{name}' in {controller.File}"); return -1; }
        var actual = controller.Parameters[i].Type;
        var fits = actual == type || (type is AnimatorParameterType.Float or AnimatorParameterType.Int && actual is AnimatorParameterType.Float or AnimatorParameterType.Int);
        if (!fits) { WarnOnce("type:" + name, $"parameter '{name}' is a {actual.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}"); return -1; }
        return i;
    }

    // ----- stepping -----

    internal void Advance(float dt)
    {
        EnsureBound();
        if (controller is null || state < 0) return;
        var s = controller.States[state];
        // A step is never negative, so clips don't play backwards and time within a state only
        // grows, which the event range in FireEvents relies on.
        var step = dt * (float.IsFinite(speed) ? speed : 1f) * s.Speed;
        if (!float.IsFinite(step) || step < 0f) step = 0f;
        time += step;
        FireEvents(s.Clip, lastTime, time);
        // An event runs game code, which may have disabled this animator or taken away its
        // controller; the pose and transition below need both.
        if (!IsActiveAndEnabled || controller is null || state < 0) return;
        lastTime = time;
        Sample();
        // Comes last, so the state's own pose is written before it is left. One transition at most
        // is taken per step, and the new state starts at 0 without the leftover time.
        TryTransition();
    }

    private void EnsureBound()
    {
        // The cheap way out on nearly each call. The length test also catches a controller whose
        // parameter list has changed in size since it was bound.
        if (ReferenceEquals(boundController, controller) && (controller is null || values.Length == controller.Parameters.Count)) return;
        boundController = controller;
        bindings.Clear();
        if (controller is null) { values = []; state = -1; return; }
        values = controller.Parameters.Select(p => p.DefaultValue).ToArray();
        // -2 only marks that there are states and a default can be entered; Enter replaces it at
        // once. A controller without states stays at -1.
        state = controller.States.Count == 0 ? -1 : -2;
        if (state == -2) Enter(controller.DefaultState);
    }

    private void Enter(int index)
    {
        state = index;
        time = 0f;
        lastTime = -1f;
    }

    /// <summary>
    /// Any-state transitions go before those of the current state, and within each list the first
    /// that can be taken wins, so the order in the controller is the priority.
    /// </summary>
    private void TryTransition()
    {
        var c = controller!;
        // Indexed: a foreach over the read-only lists would box an enumerator every frame.
        var any = c.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without the self check, a condition on a bool that stays true would restart the same
            // state at every step, since only triggers are used up.
            if ((t.To != state || t.CanTransitionToSelf) && Take(t)) return;
        }
        // Transitions is a concrete List, so this foreach doesn't allocate.
        foreach (var t in c.States[state].Transitions)
            if (Take(t)) return;
    }

    /// <summary>
    /// Takes the transition if its exit time is reached and all conditions hold; with neither given
    /// it is taken at once.
    /// </summary>
    private bool Take(AnimatorTransition t)
    {
        var c = controller!;
        if (t.HasExitTime)
        {
            var len = c.States[state].Clip?.Length ?? 1f;
            // Exit time is counted in rounds of the clip: 0.75 with a length of 2 means 1.5
            // seconds or later. As time isn't wrapped, a looping state that has passed the point
            // stays past it in later rounds.
            if (time / len < t.ExitTime) return false;
        }
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(values[conditions[i].Parameter], c.Parameters[conditions[i].Parameter].Type)) return false;
        // Triggers are used up by the transition that read them.
        for (var i = 0; i < conditions.Count; i++)
            if (c.Parameters[conditions[i].Parameter].Type == AnimatorParameterType.Trigger) values[conditions[i].Parameter] = 0f;
        // The first pose of the new state is written in the same step. Its events at 0 wait for
        // the next Advance.
        Enter(t.To);
        Sample();
        return true;
    }

    /// <summary>
    /// Fires events later than from and up to and including to. Neighbouring steps share that
    /// border, so an event lying exactly on it fires in the earlier step only.
    /// </summary>
    private void FireEvents(AnimationClip? clip, float from, float to)
    {
        if (clip is null || clip.Events.Count == 0 || to <= from) return;
        var len = clip.Length;
        var events = clip.Events;
        if (!clip.Loop)
        {
            // Time keeps running after the end of a clip that doesn't loop, so an event placed
            // beyond Length still fires once the time gets there.
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time > from && e.Time <= to && (e.Time <= len || to >= e.Time)) Fire(e);
            }
            return;
        }
        // A looping clip fires each event once per round it passes; at most a few rounds a frame.
        var startRound = from < 0f ? 0 : (int)MathF.Floor(from / len);
        var endRound = (int)MathF.Floor(to / len);
        // Example with length 1 and an event at 0.2: a step from 0.9 to 1.3 covers rounds 0 and 1,
        // and only 1.2 lies in the range. The limit means a step from 0.5 to 10.5 looks at rounds
        // 0 to 3; events of later rounds are dropped, not caught up.
        for (var r = startRound; r <= endRound && r - startRound < 4; r++)
        {
            var b = r * len;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // A round runs from 0 up to but not including Length, so an event at or after
                // Length never fires in a looping clip.
                if (e.Time >= len && e.Time > 0f) continue;
                var at = b + e.Time;
                if (at > from && at <= to) Fire(e);
                // A called operation may have switched this animator off; the remaining events are
                // then left out.
                if (!IsActiveAndEnabled) return;
            }
        }
    }

    private void Fire(AnimationEvent e) => Object.SendMessage(e.Operation, e.Argument);

    /// <summary>
    /// Needs a controller and a valid state, which callers ensure. A state without a clip writes
    /// nothing, so the object keeps its last pose.
    /// </summary>
    private void Sample()
    {
        var clip = controller!.States[state].Clip;
        if (clip is null) return;
        // A clip that doesn't loop holds its end: 5 seconds into a 2 second clip samples at 2.
        var t = clip.Loop ? MathX.Repeat(time, clip.Length) : MathF.Min(time, clip.Length);
        if (!bindings.TryGetValue(clip, out var bound)) bindings[clip] = bound = Bind(clip);
        for (var i = 0; i < bound.Length; i++) Apply(ref bound[i], t);
    }

    private static void Apply(ref Binding b, float t)
    {
        var tr = b.Transform;
        // The target may have been destroyed since it was bound; the track then does nothing.
        if (tr is null || tr.Object.IsDestroyed) return;
        var track = b.Track;
        switch (track.Property)
        {
            case TrackProperty.Active:
                var on = track.FlagAt(t);
                // Calls SetActive only on a real change, not on each frame.
                if (tr.Object.ActiveSelf != on) tr.Object.SetActive(on);
                return;
            case TrackProperty.Sprite:
                b.SetSprite?.Invoke(track.SpriteAt(t)!);
                return;
        }
        // Active and Sprite have returned above, and for the other properties ReadTrack always
        // supplies a curve.
        var v = track.Curve!.Evaluate(t);
        switch (track.Property)
        {
            // Each track owns a single axis or channel, so the current value is read and written
            // back with that part replaced. Parts without a track keep what game code or other
            // tracks have set.
            case TrackProperty.PositionX: tr.LocalPosition = tr.LocalPosition with { X = v }; break;
            case TrackProperty.PositionY: tr.LocalPosition = tr.LocalPosition with { Y = v }; break;
            case TrackProperty.PositionZ: tr.LocalPosition = tr.LocalPosition with { Z = v }; break;
            case TrackProperty.RotationX: tr.LocalEulerAngles = tr.LocalEulerAngles with { X = v }; break;
            case TrackProperty.RotationY: tr.LocalEulerAngles = tr.LocalEulerAngles with { Y = v }; break;
            case TrackProperty.RotationZ: tr.LocalEulerAngles = tr.LocalEulerAngles with { Z = v }; break;
            case TrackProperty.ScaleX: tr.LocalScale = tr.LocalScale with { X = v }; break;
            case TrackProperty.ScaleY: tr.LocalScale = tr.LocalScale with { Y = v }; break;
            case TrackProperty.ScaleZ: tr.LocalScale = tr.LocalScale with { Z = v }; break;
            case TrackProperty.ColorR when b.GetColor is not null: b.SetColor!(b.GetColor() with { R = v }); break;
            case TrackProperty.ColorG when b.GetColor is not null: b.SetColor!(b.GetColor() with { G = v }); break;
            case TrackProperty.ColorB when b.GetColor is not null: b.SetColor!(b.GetColor() with { B = v }); break;
            case TrackProperty.ColorA when b.GetColor is not null: b.SetColor!(b.GetColor() with { A = v }); break;
            case TrackProperty.AnchoredPositionX when b.Rect is not null: b.Rect.anchoredPosition = b.Rect.anchoredPosition with { X = v }; break;
            case TrackProperty.AnchoredPositionY when b.Rect is not null: b.Rect.anchoredPosition = b.Rect.anchoredPosition with { Y = v }; break;
            case TrackProperty.Member: b.SetFloat?.Invoke(v); break;
        }
    }

    /// <summary>
    /// Resolves each track to its target once, as searching children and members on each frame
    /// would be costly. A track whose target is missing is warned about and left out, so the array
    /// can be shorter than the clip's track list.
    /// </summary>
    private Binding[] Bind(AnimationClip clip)
    {
        var list = new List<Binding>(clip.Tracks.Count);
        foreach (var track in clip.Tracks)
        {
            var tr = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (tr is null)
            {
                WarnOnce($"path:{clip.File}:{track.Path}", $"{clip.File}: no child '{track.Path}' below {Transform.GetPath()}; its tracks are skipped");
                continue;
            }
            var b = new Binding { Track = track, Transform = tr };
            if (track.Property is TrackProperty.ColorR or TrackProperty.ColorG or TrackProperty.ColorB or TrackProperty.ColorA)
            {
                // The getter is needed along with the setter, because a channel track has to
                // preserve the other three channels.
                if (!MemberAccess.TryBind<Color>(tr.Object, "color", out var g, out var s, out _))
                {
                    WarnOnce($"color:{clip.File}:{track.Path}", $"{clip.File}: '{tr.GetPath()}' has no component with a settable colour; its colour tracks are skipped");
                    continue;
                }
                b.GetColor = g;
                b.SetColor = s;
            }
            if (track.Property == TrackProperty.Sprite)
            {
                if (!MemberAccess.TryBind<Sprite>(tr.Object, "sprite", out _, out var s, out _))
                {
                    WarnOnce($"sprite:{clip.File}:{track.Path}", $"{clip.File}: '{tr.GetPath()}' has no component with a settable sprite; its sprite track is skipped");
                    continue;
                }
                b.SetSprite = s;
            }
            if (track.Property is TrackProperty.AnchoredPositionX or TrackProperty.AnchoredPositionY)
            {
                b.Rect = tr.Object.GetComponent<Canvas.RectTransform>();
                if (b.Rect is null)
                {
                    WarnOnce($"rect:{clip.File}:{track.Path}", $"{clip.File}: '{tr.GetPath()}' has no RectTransform for the track '{track.PropertyName}'; it is skipped");
                    continue;
                }
            }
            if (track.Property == TrackProperty.Member)
            {
                // The first component of the named type or a type derived from it is used; further
                // ones on the same object are not driven.
                var owner = tr.Object.Components.FirstOrDefault(c => track.Component!.IsInstanceOfType(c));
                if (owner is null || !MemberAccess.TryBind<float>(owner, track.Member, out _, out var set))
                {
                    WarnOnce($"member:{clip.File}:{track.Path}:{track.PropertyName}",
                        $"{clip.File}: '{tr.GetPath()}' has no {track.Component!.Name} for the track '{track.PropertyName}'; it is skipped");
                    continue;
                }
                b.SetFloat = set;
            }
            list.Add(b);
        }
        return list.ToArray();
    }

    /// <summary>
    /// The key, not the message, decides what counts as a repeat. Its prefix names the kind of
    /// problem, so one name can be reported both as missing and as having the wrong type.
    /// </summary>
    private void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Engine.Log.Warning($"Animator on {Transform.GetPath()}: {message}.");
    }
}
