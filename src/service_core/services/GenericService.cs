using Korvax.Platform;

namespace Korvax;

/// <summary>
/// Base of every concrete service: <see cref="Instance"/> finds or loads the one asset of T on first
/// use and runs its <see cref="Init"/> once. The instance lives in the current engine, so two
/// engines (two tests) each have their own.
/// </summary>
public abstract class GenericService<T> : Service where T : GenericService<T>
{
    /// <summary>The live instance of T, or none when its asset can't be found (logged at every read).</summary>
    public static T? Instance
    {
        get
        {
            var engine = Engine.Current;
            var held = engine.GetService<T>();
            if (EngineObject.IsAlive(held)) return held;
            var found = ResourceLocator.GetResourceInstance<T>();
            engine.SetService(found);
            if (found is null) return null;
            // Set before Init so Init (and what it calls) reads the same object without starting again.
            try { found.Init(); }
            catch (Exception e) { engine.Log.Error($"{found}: Init failed: {e}"); }
            return found;
        }
    }

    /// <summary>The service's start-up work; run once, right after the instance was found.</summary>
    protected abstract void Init();
}
