/*
 * Takes each component from creation through enabling, first frame, per-frame calls, disabling and
 * destruction, keeping its state in flags and list slots on the component itself. Activate
 * registers a component in the lists for the moments its type overrides and queues its first-frame
 * moment; RunStarts drains that queue, and the three walks call only components it has started.
 * DisableOnly and Destroy undo those steps. Compact writes new slot numbers back to the
 * components, which later removals depend on.
 */
namespace Korvax.Platform;

/// <summary>
/// Runs the component moments in the order documented on <see cref="Component"/> and keeps the
/// per-frame lists. A moment that throws is logged with the component's path and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine engine;
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startWork = new();

    public Lifecycle(Engine engine)
    {
        this.engine = engine;
    }

    public ComponentList Updates { get; } = new();
    public ComponentList LateUpdates { get; } = new();
    public ComponentList FixedUpdates { get; } = new();

    /// <summary>
    /// Counts a component from just before its OnCreate until Destroy; one destroyed before it was
    /// ever active is not counted.
    /// </summary>
    public int LiveComponents { get; private set; }

    /// <summary>Creates (once) and enables the component if its object is active.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        if (!c.created)
        {
            // Set before the call, so an Activate made from inside OnCreate does not create the
            // component twice.
            c.created = true;
            LiveComponents++;
            Run(c, static x => x.OnCreate(), "create");
            // OnCreate may have destroyed the component or deactivated its object, so both are
            // checked again.
            if (c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.activeEnabled) return;
        c.activeEnabled = true;
        var moments = MomentTable.Of(c.GetType());
        if ((moments & MomentTable.Moments.Update) != 0) c.updateSlot = Updates.Add(c);
        if ((moments & MomentTable.Moments.LateUpdate) != 0) c.lateSlot = LateUpdates.Add(c);
        if ((moments & MomentTable.Moments.FixedUpdate) != 0) c.fixedSlot = FixedUpdates.Add(c);
        Run(c, static x => x.OnEnable(), "enable");
        // OnEnable may have disabled the component again, hence the second look at activeEnabled.
        // startQueued keeps a component that is enabled, disabled and enabled before RunStarts
        // from being queued twice.
        if (!c.started && !c.startQueued && c.activeEnabled)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
    }

    /// <summary>The object went inactive: disable, and stop the component's routines.</summary>
    public void Deactivate(Component c)
    {
        DisableOnly(c);
        engine.Routines.StopAll(c);
    }

    /// <summary>
    /// Leaves the component's routines running, unlike Deactivate. A queued first-frame entry stays
    /// in the queue; if the component is still disabled by then, RunStarts skips it and a later
    /// Activate queues it again.
    /// </summary>
    public void DisableOnly(Component c)
    {
        if (!c.activeEnabled) return;
        c.activeEnabled = false;
        Updates.RemoveAt(c.updateSlot);
        LateUpdates.RemoveAt(c.lateSlot);
        FixedUpdates.RemoveAt(c.fixedSlot);
        c.updateSlot = c.lateSlot = c.fixedSlot = -1;
        Run(c, static x => x.OnDisable(), "disable");
    }

    /// <summary>
    /// IsDestroyed is set last, so OnDisable and OnDestroy still see a live component. One that was
    /// never created gets no OnDestroy.
    /// </summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        if (c.created)
        {
            LiveComponents--;
            Run(c, static x => x.OnDestroy(), "destroy");
        }
        c.IsDestroyed = true;
    }

    /// <summary>First-frame moments for everything enabled since the last call.</summary>
    public void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            // The batch moves to startWork because OnStart may activate components, which adds to
            // startQueue; the outer loop then starts those in the same call.
            startWork.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startWork)
            {
                c.startQueued = false;
                if (c.started || c.IsDestroyed || !c.activeEnabled) continue;
                c.started = true;
                Run(c, static x => x.OnStart(), "first frame");
            }
            startWork.Clear();
        }
    }

    public void RunUpdates() => Walk<UpdateMoment>(Updates);

    public void RunLateUpdates() => Walk<LateUpdateMoment>(LateUpdates);

    public void RunFixedUpdates() => Walk<FixedUpdateMoment>(FixedUpdates);

    // The moment is a type argument so the walk compiles to a direct call per component.
    private interface IMoment
    {
        static abstract string Name { get; }
        static abstract void Run(Component c);
    }

    private struct UpdateMoment : IMoment
    {
        public static string Name => "update";
        public static void Run(Component c) => c.OnUpdate();
    }

    private struct LateUpdateMoment : IMoment
    {
        public static string Name => "after update";
        public static void Run(Component c) => c.OnLateUpdate();
    }

    private struct FixedUpdateMoment : IMoment
    {
        public static string Name => "physics step";
        public static void Run(Component c) => c.OnFixedUpdate();
    }

    private void Walk<TMoment>(ComponentList list) where TMoment : struct, IMoment
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // A component enabled after this frame's RunStarts is already listed, but is passed
            // over until its OnStart has run.
            if (c is null || !c.started) continue;
            try { TMoment.Run(c); }
            catch (Exception e) { engine.ReportException(c, TMoment.Name, e); }
        }
    }

    public void Compact()
    {
        Updates.Compact(static (c, slot) => c.updateSlot = slot);
        LateUpdates.Compact(static (c, slot) => c.lateSlot = slot);
        FixedUpdates.Compact(static (c, slot) => c.fixedSlot = slot);
    }

    private void Run(Component c, Action<Component> moment, string what)
    {
        try { moment(c); }
        catch (Exception e) { engine.ReportException(c, what, e); }
    }
}
