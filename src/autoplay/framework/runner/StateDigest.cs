using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Korvax.Platform;

namespace Framework.Autoplay;

/// <summary>
/// A SHA-256 (lower-case hex) over the state of every live object of the loaded scenes and the
/// kept-across-scenes scene, depth first in sibling order: its path and sibling index, its active
/// flag, its world position and rotation and local scale rounded to 1/10,000, and its components'
/// types and enabled flags. Two runs with the same seed, screen and input give the same digest;
/// a replay prints it so a recorded session can be shown to have been played again exactly.
/// Objects marked <see cref="HideFlags.DontSave"/> (the framework's hidden helpers, which come up
/// whenever a service is first used) are left out.
/// </summary>
public static class StateDigest
{
    public static string Of(Engine engine)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var line = new StringBuilder();
        var scenes = new List<Scene>(engine.Scenes.LoadedScenes);
        if (!scenes.Contains(engine.Scenes.SurvivorScene)) scenes.Add(engine.Scenes.SurvivorScene);
        foreach (var scene in scenes)
        {
            Append(hash, line.Clear().Append("scene ").Append(scene.Path).Append('\n'));
            var roots = scene.RootObjects;
            for (var i = 0; i < roots.Count; i++) Walk(hash, line, roots[i], i);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static void Walk(IncrementalHash hash, StringBuilder line, SceneObject o, int index)
    {
        if (o.IsDestroyed || (o.HideFlags & HideFlags.DontSave) != 0) return;
        var t = o.Transform;
        line.Clear().Append(t.GetPath()).Append('#').Append(index).Append(o.ActiveSelf ? " on " : " off ");
        Vec(line, t.Position);
        var q = t.WorldRotation;
        // q and -q are one rotation.
        if (q.W < 0 || (q.W == 0 && q.Z < 0)) q = Quaternion.Negate(q);
        line.Append(' ').Append(N(q.X)).Append(',').Append(N(q.Y)).Append(',').Append(N(q.Z)).Append(',').Append(N(q.W)).Append(' ');
        Vec(line, t.LocalScale);
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            line.Append(' ').Append(c.GetType().FullName).Append(c.Enabled ? "+" : "-");
        }
        Append(hash, line.Append('\n'));
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(hash, line, children[i].Object, i);
    }

    private static void Vec(StringBuilder line, Vector3 v) =>
        line.Append(N(v.X)).Append(',').Append(N(v.Y)).Append(',').Append(N(v.Z));

    /// <summary>Rounded to four places; minus zero is zero; NaN and infinities by name.</summary>
    private static string N(float v)
    {
        if (!float.IsFinite(v)) return float.IsNaN(v) ? "nan" : v > 0 ? "inf" : "-inf";
        var r = Math.Round((double)v, 4, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0;
        return r.ToString("0.####", CultureInfo.InvariantCulture);
    }

    private static void Append(IncrementalHash hash, StringBuilder line) => hash.AppendData(Encoding.UTF8.GetBytes(line.ToString()));
}
