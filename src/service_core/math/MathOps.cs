using System.Globalization;
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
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
        for (var i = 0; i < n; i++) sum += list[i]; // no boxed enumerator: road layers pick every chunk through here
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

    /// <summary>Where <see cref="WorldPointToCanvasPoint"/> puts a point that lies behind the camera (off every canvas).</summary>
    public static readonly Vector2 OffCanvas = new(-999999f, -999999f);

    /// <summary>
    /// The combined box of the renderers of an object and its descendants (active ones, the object's
    /// own first); with none, the empty box at the object's position. Camera framing and spawners call it.
    /// </summary>
    public static Bounds GetRenderingBounds(SceneObject obj)
    {
        if (obj is null || obj.IsDestroyed) return default;
        var bounds = new Bounds(obj.Transform.Position, Vector3.Zero);
        var first = true;
        foreach (var r in obj.GetComponentsInChildren<Renderer>())
        {
            if (!r.IsActiveAndEnabled) continue;
            var b = r.Bounds;
            // A renderer with a broken size (a sprite scaled by NaN) must not spoil the others.
            if (!Finite(b.Center) || !Finite(b.Extents)) continue;
            if (first) { bounds = b; first = false; }
            else bounds.Encapsulate(b);
        }
        return bounds;
    }

    /// <summary>
    /// A world point in the canvas's units, relative to the canvas pivot: what a widget's anchored
    /// position must be (below a full-screen canvas) to sit over that point. (0, 0) without a camera
    /// or canvas; <see cref="OffCanvas"/> behind the camera or when the point or its place on the
    /// canvas is not a finite number. The one conversion of world points to canvas points: the
    /// widgets that follow world objects call it too.
    /// </summary>
    public static Vector2 WorldPointToCanvasPoint(Vector3 worldPoint, Camera? camera, Canvas? canvas)
    {
        if (camera is null || camera.IsDestroyed || canvas is null || canvas.IsDestroyed) return Vector2.Zero;
        var v = camera.WorldToViewportPoint(worldPoint);
        if (!Finite(v)) return OffCanvas;
        if (v.Z < 0f) return OffCanvas;
        var rt = RectTransform.Of(canvas.Object);
        var size = rt.rect.Size;
        var pivot = rt.pivot;
        if (!float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y)) pivot = new Vector2(0.5f, 0.5f);
        var point = new Vector2(v.X * size.X - size.X * pivot.X, v.Y * size.Y - size.Y * pivot.Y);
        // A point so far out that canvas units overflow is as far off the canvas as one behind the camera.
        return float.IsFinite(point.X) && float.IsFinite(point.Y) ? point : OffCanvas;
    }

    /// <summary>Places a widget over a world point (a marker over a car); a widget without a rectangle is left alone (logged).</summary>
    public static void SetGUIPosFromWorldPos(SceneObject guiElement, Vector3 worldPoint, Camera? camera, Canvas? canvas)
    {
        if (guiElement is null || guiElement.IsDestroyed) return;
        var rt = guiElement.GetComponent<RectTransform>();
        if (rt is null)
        {
            Log.Warning($"SetGUIPosFromWorldPos: '{guiElement.Name}' has no RectTransform; it stays where it is.");
            return;
        }
        rt.anchoredPosition = WorldPointToCanvasPoint(worldPoint, camera, canvas);
    }

    /// <summary>
    /// Whether any widget under a screen point (pixels, origin bottom-left) that takes the pointer
    /// belongs to a canvas of one of the sorting layers (ids as in the engine settings' list). Lets
    /// world input ignore presses on chosen layers of widgets.
    /// </summary>
    public static bool UIRaycastContainsSortingLayers(Vector3 screenPos, int[] sortingLayers)
    {
        if (sortingLayers is null || sortingLayers.Length == 0) return false;
        var engine = Engine.Current;
        var layers = engine.Content.Settings.sortingLayers;
        var system = engine.GetSystem<CanvasSystem>();
        system.LayoutAll();
        var screen = new Vector2(screenPos.X, screenPos.Y);
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return false;
        foreach (var root in system.RootCanvases)
        {
            if (root.IsDestroyed || !root.IsActiveAndEnabled) continue;
            if (Array.IndexOf(sortingLayers, SortingLayerId(layers, root.sortingLayerName)) < 0) continue;
            if (HitsWidget(system, root, screen)) return true;
        }
        return false;
    }

    /// <summary>The same by layer names; a name the engine settings don't list matches nothing (logged).</summary>
    public static bool UIRaycastContainsSortingLayers(Vector3 screenPos, string[] sortingLayers)
    {
        if (sortingLayers is null || sortingLayers.Length == 0) return false;
        var layers = Engine.Current.Content.Settings.sortingLayers;
        var ids = new List<int>(sortingLayers.Length);
        foreach (var name in sortingLayers)
        {
            var i = name is null ? -1 : layers.IndexOf(name);
            if (i < 0) Log.Warning($"UIRaycastContainsSortingLayers: no sorting layer named '{name}'.");
            else ids.Add(i);
        }
        return UIRaycastContainsSortingLayers(screenPos, ids.ToArray());
    }

    // The engine sorts an unknown layer name as the default layer; so does this.
    private static int SortingLayerId(List<string> layers, string? name)
    {
        var i = name is null ? -1 : layers.IndexOf(name);
        if (i >= 0) return i;
        var d = layers.IndexOf("Default");
        return d < 0 ? 0 : d;
    }

    private static bool HitsWidget(CanvasSystem system, Canvas root, Vector2 screen)
    {
        var cam = root.EventCamera;
        if (cam is not null && !cam.PixelRect.Contains(screen)) return false;
        var pass = root.ScreenToPass(screen);
        foreach (var g in system.GraphicsOf(root))
        {
            if (g.IsDestroyed || !g.BlocksPointer) continue;
            var rt = g.rectTransform;
            if (!rt.PassPointToLocal(pass, out var local)) continue;
            var r = rt.rect;
            if (r.Width > 0f && r.Height > 0f && r.Contains(local) && g.IsRaycastLocationValid(local)) return true;
        }
        return false;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
