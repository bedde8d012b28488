using System.Text.Json;
using Korvax.Platform.Content;

namespace Korvax.Platform.Animation;

/// <summary>
/// A curve of keyframes evaluated as cubic Hermite segments, the way editor curves behave:
/// between two keys the value follows the out slope of the first and the in slope of the
/// second; before the first key and after the last it holds their values. An infinite tangent
/// makes a step (the segment keeps its first value). Used as a field type in content (clip
/// tracks, tuning curves of components) and read there as
/// <c>[[t, v], [t, v, inTangent, outTangent], ...]</c>, <c>{ "keys": [...] }</c> or a plain
/// number for a constant. Keys given without tangents get smooth ones (the slope between their
/// neighbours), so two keys make a straight line.
/// </summary>
public sealed class Curve : IContentValue<Curve>
{
    private readonly Keyframe[] keys;

    public Curve(params Keyframe[] keys)
    {
        this.keys = keys.Where(k => float.IsFinite(k.Time) && float.IsFinite(k.Value)).OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public int Length => keys.Length;

    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;

    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public static Curve Constant(float value) => new(new Keyframe(0f, value), new Keyframe(1f, value));

    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = MathX.SafeDivide(v1 - v0, t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Flat at both ends: a smooth start and stop.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (!float.IsFinite(time)) time = float.IsPositiveInfinity(time) ? keys[^1].Time : keys[0].Time;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // Binary search for the segment [i, i+1] holding time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        var dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        var v = h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
        return float.IsFinite(v) ? v : a.Value;
    }

    public static Curve? ReadContent(JsonElement value, ContentContext context)
    {
        if (value.ValueKind == JsonValueKind.Number) return Constant(value.GetSingle());
        var list = value;
        if (value.ValueKind == JsonValueKind.Object)
        {
            if (!value.TryGetProperty("keys", out list))
            {
                context.Error("a curve is written as [[time, value], [time, value, inTangent, outTangent], ...] or { \"keys\": [...] }");
                return null;
            }
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            context.Error("a curve is written as [[time, value], [time, value, inTangent, outTangent], ...] or { \"keys\": [...] }");
            return null;
        }
        var raw = new List<(float t, float v, float? i, float? o)>();
        var index = 0;
        foreach (var k in list.EnumerateArray())
        {
            if (!TryReadKey(k, out var key))
            {
                context.Error($"key {index} of the curve should be [time, value] or [time, value, inTangent, outTangent] with finite numbers");
                index++;
                continue;
            }
            raw.Add(key);
            index++;
        }
        return FromRaw(raw);
    }

    /// <summary>Builds a curve from keys some of which leave their tangents to be made smooth.</summary>
    public static Curve FromRaw(List<(float t, float v, float? inTan, float? outTan)> raw)
    {
        raw.Sort((x, y) => x.t.CompareTo(y.t));
        var keys = new Keyframe[raw.Count];
        for (var i = 0; i < raw.Count; i++)
        {
            var (t, v, inTan, outTan) = raw[i];
            var smooth = 0f;
            if (raw.Count > 1)
            {
                var p = raw[Math.Max(0, i - 1)];
                var n = raw[Math.Min(raw.Count - 1, i + 1)];
                smooth = MathX.SafeDivide(n.v - p.v, n.t - p.t);
            }
            keys[i] = new Keyframe(t, v, inTan ?? smooth, outTan ?? smooth);
        }
        return new Curve(keys);
    }

    private static bool TryReadKey(JsonElement k, out (float t, float v, float? i, float? o) key)
    {
        key = default;
        if (k.ValueKind != JsonValueKind.Array) return false;
        var n = k.GetArrayLength();
        if (n != 2 && n != 4) return false;
        var f = new float[n];
        for (var i = 0; i < n; i++)
        {
            var e = k[i];
            if (e.ValueKind != JsonValueKind.Number) return false;
            f[i] = e.GetSingle();
            // Tangents may be huge (steps); times and values must be finite.
            if (i < 2 && !float.IsFinite(f[i])) return false;
        }
        key = n == 4 ? (f[0], f[1], f[2], f[3]) : (f[0], f[1], null, null);
        return true;
    }
}
