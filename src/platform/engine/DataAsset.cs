namespace Korvax.Platform;

/// <summary>
/// A data asset: a plain object of content fields loaded by name from content/resources (or
/// referenced from any content file by its path). It gets <see cref="OnEnable"/> once when loaded,
/// before anyone uses it, and can also be made at run time with <see cref="Create{T}"/>.
/// </summary>
public abstract class DataAsset : EngineObject
{
    private bool enabledOnce;

    /// <summary>The content path it was loaded from ("resources/WrenlyManager"), empty for one made at run time.</summary>
    public string ContentPath { get; internal set; } = "";

    public static T Create<T>(string name = "") where T : DataAsset, new()
    {
        var a = new T { Name = name.Length > 0 ? name : typeof(T).Name };
        a.RunEnable();
        return a;
    }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    internal void RunEnable()
    {
        if (enabledOnce) return;
        enabledOnce = true;
        try { OnEnable(); }
        catch (Exception e) { Engine.CurrentOrNull?.Log.Error($"Exception in enable of {this}: {e}"); }
    }

    internal void RunDisable()
    {
        if (!enabledOnce) return;
        enabledOnce = false;
        try { OnDisable(); }
        catch (Exception e) { Engine.CurrentOrNull?.Log.Error($"Exception in disable of {this}: {e}"); }
    }
}

/// <summary>A text file of content/resources, loaded by name like any data asset.</summary>
public sealed class TextAsset : DataAsset
{
    public string text = "";

    public byte[] Bytes => System.Text.Encoding.UTF8.GetBytes(text);
}
