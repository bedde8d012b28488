using System.Globalization;
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Rendering;

namespace Korvax;

/// <summary>Small calculations shared by the game: range re-mapping, cyclic indices, weighted choice, bounds, vector, angle, colour and enumeration helpers.</summary>
public static class MathOps
{
    /// <summary>Linear re-mapping, not clamped; an empty source range maps everything to its start rather than to NaN.</summary>
    public static float GetValueInDifferentRange(float value, float rangeStart, float rangeEnd, float newRangeStart, float newRangeEnd)
    {
        var span = rangeEnd - rangeStart;
        if (span == 0f) return newRangeStart;
        return (value - rangeStart) * (newRangeEnd - newRangeStart) / span + newRangeStart;
    }

    /// <summary>The index wrapped into 0 … length − 1, also for negative positions; 0 for a length of 0.</summary>
    public static int CycleLimitedInt(int length, int nextPos)
    {
        if (length == 0) return 0;
        return nextPos - (int)MathF.Floor(nextPos / (float)length) * length;
    }

    public static int GetWeightedRandom(IEnumerable<float> weights)
    {
        var list = weights as IReadOnlyList<float> ?? weights.ToArray();
        var n = list.Count;
        if (n == 0) return 0;
        var random = Engine.Current.Random;
        var v = random.Value;
        var sum = 0f;
        foreach (var w in list) sum += w;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            total += list[i];
            if (v * sum < total) return i;
        }
        return random.Range(0, n);
    }

    public static float VectorAngle360(Vector3 a, Vector3 b, Vector3 normal)
    {
        var theta = Angle(a, b);
        return Angle(Vector3.Cross(a, b), normal) > 90f ? 360f - theta : theta;
    }

    public static float VectorAngleSigned(Vector3 a, Vector3 b)
    {
        var y = Vector3.Cross(a, b).Y;
        return Angle(a, b) * (y < 0f ? -1f : 1f);
    }

    /// <summary>The unsigned angle in degrees; 0 when either vector is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * (180f / MathF.PI);
    }

    public static float GetVectorBiggestAxisValue(Vector3 v)
    {
        var m = v.X > v.Y ? v.X : v.Y;
        return m < v.Z ? v.Z : m;
    }

    public static Vector3 GetRandomCircle(float innderRadius, float outterRadius)
    {
        var random = Engine.Current.Random;
        var a = random.Range(0, 360) * (MathF.PI / 180f);
        var r = random.Range(innderRadius, outterRadius);
        return new Vector3(r * MathF.Sin(a), 0f, r * MathF.Cos(a));
    }

    public static Vector3 GetRandomCone(float angle)
    {
        var random = Engine.Current.Random;
        var z = random.Range(MathF.Cos(angle * MathF.PI / 360f), 1f);
        var phi = random.Range(0f, 2f * MathF.PI);
        var s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }

    public static Vector3 GetCone(float angle)
    {
        var c = MathF.Cos(angle * MathF.PI / 360f);
        var s = MathF.Sqrt(MathF.Max(0f, 1f - c * c));
        return new Vector3(MathF.Sign(angle) * s, s * 1.7484555e-7f, c);
    }

    public static void SphericalToCartesian(float radius, float polar, float elevation, out Vector3 outCart)
    {
        var a = radius * MathF.Cos(elevation);
        outCart = new Vector3(a * MathF.Cos(polar), radius * MathF.Sin(elevation), a * MathF.Sin(polar));
    }

    public static void CartesianToSpherical(Vector3 cartCoords, out float outRadius, out float outPolar, out float outElevation)
    {
        if (cartCoords.X == 0f) cartCoords.X = float.Epsilon;
        outRadius = cartCoords.Length();
        outPolar = MathF.Atan(cartCoords.Z / cartCoords.X);
        if (cartCoords.X < 0f) outPolar += MathF.PI;
        outElevation = outRadius > 0f ? MathF.Asin(Math.Clamp(cartCoords.Y / outRadius, -1f, 1f)) : 0f;
    }

    public static string ColorToHex(Color32 color) => $"{color.R:X2}{color.G:X2}{color.B:X2}";

    /// <summary>"#RRGGBB", "0xRRGGBBAA" and the like; unreadable digits count as 0 rather than throwing.</summary>
    public static Color HexToColor(string hex)
    {
        hex = (hex ?? "").Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        byte Part(int at) => at + 2 <= hex.Length && byte.TryParse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b) ? b : (byte)0;
        var a = hex.Length == 8 ? Part(6) : (byte)255;
        return new Color(Part(0) / 255f, Part(2) / 255f, Part(4) / 255f, a / 255f);
    }

    /// <summary>For each root of the scene, depth first, the first component T of each object, inactive ones included.</summary>
    public static List<T> FindObjectsOfTypeAll<T>(Scene scene) where T : class
    {
        var list = new List<T>();
        foreach (var root in scene.RootObjects) Walk(root, list);
        return list;

        static void Walk(SceneObject o, List<T> into)
        {
            var c = o.GetComponent<T>();
            if (c is not null) into.Add(c);
            foreach (var child in o.Transform.Children) Walk(child.Object, into);
        }
    }

    public static T CycleEnumValue<T>(bool forward, int curValue) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var i = curValue + (forward ? 1 : -1);
        if (i < 0) i = values.Length - 1;
        if (i > values.Length - 1) i = 0;
        return values[i];
    }

    public static T GetEnumValue<T>(string name, bool ignoreCase = true) where T : struct, Enum =>
        Enum.TryParse<T>(name, ignoreCase, out var v) ? v : default;

    public static string GetEnumName<T>(int value) where T : struct, Enum
    {
        var names = Enum.GetNames<T>();
        return names.Length == 0 ? "" : names[Math.Clamp(value, 0, names.Length - 1)];
    }

    /// <summary>Index of the text in the list; 0 when absent or empty.</summary>
    public static int GetStringListElementOrDefault(string variable, IList<string> list)
    {
        if (string.IsNullOrEmpty(variable) || list is null) return 0;
        var i = list.IndexOf(variable);
        return i < 0 ? 0 : i;
    }
}
