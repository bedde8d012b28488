using Korvax.Platform;
using Korvax.Pooling.Services;

namespace Korvax.Pooling.Components;

/// <summary>Returns its own object to the pool service (or destroys it when not pooled); wired from content.</summary>
public sealed class ObjectDestroyer : Component
{
    public void Destroy()
    {
        var factory = SceneObjectFactory.Instance;
        if (factory is not null) factory.Destroy(Object);
        else Engine.Destroy(Object);
    }
}
