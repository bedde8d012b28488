using Korvax.Platform;

namespace Korvax.Pooling;

/// <summary>
/// The free copies of one kind of object, last returned handed out first. The pool service owns one
/// per template; a pool made with a factory instead of a template serves what cannot be copied
/// (render textures and other pictures made at run time). A copy that cannot be made is one error
/// line and none is handed out.
/// </summary>
public sealed class ObjectPool<T> where T : EngineObject
{
    public readonly Stack<T> stack = new();
    private readonly Func<T>? create;

    public ObjectPool(T template)
    {
        Template = template;
    }

    /// <summary>A pool whose copies <paramref name="create"/> makes; it has no template.</summary>
    public ObjectPool(Func<T> create)
    {
        this.create = create;
    }

    /// <summary>The template whose copies the pool holds; none for a pool made with a factory.</summary>
    public T? Template { get; }

    public void Increase()
    {
        var made = Make();
        if (made is not null) stack.Push(made);
    }

    /// <summary>
    /// True when the copy came from the stack, false when it was made for this request (or could not
    /// be made, when it is none). Copies destroyed while free are skipped.
    /// </summary>
    public bool GetNext(out T? next)
    {
        while (stack.Count > 0)
        {
            var top = stack.Pop();
            if (EngineObject.IsAlive(top))
            {
                next = top;
                return true;
            }
        }
        next = Make();
        return false;
    }

    public T? GetNext()
    {
        GetNext(out var next);
        return next;
    }

    public void ReturnToPool(T instance) => stack.Push(instance);

    public void Preload(int amount)
    {
        for (var i = 0; i < amount; i++) Increase();
    }

    public void Clear()
    {
        var engine = Engine.Current;
        foreach (var o in stack) engine.DestroyImmediate(o);
        stack.Clear();
    }

    private T? Make()
    {
        var engine = Engine.Current;
        var what = Template is not null ? $"'{Template.Name}'" : typeof(T).Name;
        try
        {
            T? made;
            if (create is not null) made = create();
            else if (EngineObject.IsAlive(Template)) made = engine.Instantiate(Template);
            else
            {
                engine.Log.Error($"Pool of {what}: its template is gone; no copy made");
                return null;
            }
            if (made is null) engine.Log.Error($"Pool of {what}: the factory made nothing");
            return made;
        }
        // The factory is the caller's code: its failure costs this copy, not the frame.
        catch (Exception e)
        {
            engine.Log.Error($"Pool of {what}: a copy could not be made: {e.Message}");
            return null;
        }
    }
}
