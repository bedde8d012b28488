using Korvax.Platform;

namespace Wrenly.App.Tests;

/// <summary>The level controller of the broken-content fixture: a few members its graph names.</summary>
public sealed class FixtureLevel : Component
{
    public SceneObject? buddy;
    public FixtureCatalogue? catalogue;
    public List<string> said = new();
    public Korvax.Platform.Events.EventList onReady = new();

    public float Speed { get; set; }

    public void Say(string what) => said.Add(what);

    /// <summary>A static operation, as view-model classes have; a graph calls it through its type.</summary>
    public static string Create(int n) => "made " + n;
}
