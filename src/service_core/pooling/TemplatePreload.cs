using Korvax.Platform;
using Korvax.Pooling.Services;

namespace Korvax.Pooling;

/// <summary>How many copies of a template to prepare in advance.</summary>
[Serializable]
public class TemplatePreload
{
    public SceneObject? template;
    public int amount;

    /// <summary>Takes <see cref="amount"/> copies and returns them all, so the pool then holds at least that many free.</summary>
    public void Preload()
    {
        var factory = SceneObjectFactory.Instance;
        if (factory is null || template is null || amount <= 0) return;
        var taken = new List<SceneObject>(amount);
        for (var i = 0; i < amount; i++)
        {
            var copy = factory.Instantiate(template, true);
            if (copy is null) break;
            taken.Add(copy);
        }
        foreach (var o in taken) factory.Destroy(o);
    }
}
