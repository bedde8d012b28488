/*
 * Turns a polled function into an observable. Subscribing emits the current value and registers an
 * Item, which the frame provider then steps through MoveNext, emitting when the comparer sees a
 * difference. Returning false, after disposal or the owner's destruction, makes the provider drop
 * the item.
 */
using R3;

namespace Korvax.Platform.Reactive;

/// <summary>The observable behind <see cref="ReactiveFrames.Watch{T}"/>: each subscription polls once per engine frame.</summary>
internal sealed class ValueWatch<T>(ReactiveFrames frames, Func<T> read, EngineObject? owner, IEqualityComparer<T> comparer) : Observable<T>
{
    protected override IDisposable SubscribeCore(Observer<T> observer)
    {
        var item = new Item(observer, read, owner, comparer);
        // Emitting before registering also fills last, so the first poll has a real value to
        // compare.
        item.Emit(read());
        frames.Frames.Register(item);
        return item;
    }

    private sealed class Item(Observer<T> observer, Func<T> read, EngineObject? owner, IEqualityComparer<T> comparer) : IFrameRunnerWorkItem, IDisposable
    {
        private T last = default!;
        private bool disposed;

        public void Emit(T value)
        {
            last = value;
            observer.OnNext(value);
        }

        public bool MoveNext(long frameCount)
        {
            if (disposed) return false;
            if (owner is not null && owner.IsDestroyed)
            {
                observer.OnCompleted();
                return false;
            }
            var now = read();
            if (!comparer.Equals(now, last)) Emit(now);
            // Checked again because the observer may dispose its subscription during Emit.
            return !disposed;
        }

        public void Dispose() => disposed = true;
    }
}
