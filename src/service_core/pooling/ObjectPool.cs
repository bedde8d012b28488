using Korvax.Platform;

namespace Korvax.Pooling;

/// <summary>The free copies of one template, last returned handed out first; the pool service owns one per template.</summary>
public sealed class ObjectPool<T> where T : EngineObject
{
    public readonly Stack<T> stack = new();

    public ObjectPool(T template)
    {
        Template = template;
    }

    public T Template { get; }

    public void Increase() => stack.Push(Engine.Current.Instantiate(Template));

    /// <summary>True when the copy came from the stack, false when it was made for this request. Copies destroyed while free are skipped.</summary>
    public bool GetNext(out T next)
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
        Increase();
        next = stack.Pop();
        return false;
    }

    public T GetNext()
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
}
