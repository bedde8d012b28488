using System.Numerics;

namespace Korvax.Platform.Rendering;

/// <summary>
/// An orthographic camera: it shows <see cref="orthographicSize"/> world units from the centre to
/// the top edge, centred on its object's position, into its viewport (a fraction of the screen).
/// Screen points are in pixels with the origin at the bottom-left; z carries the depth in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.53f, 0.81f, 0.92f, 1f);
    /// <summary>The part of the screen drawn into, as fractions (0..1).</summary>
    public Rect viewport = new(0, 0, 1, 1);
    /// <summary>Cameras draw in ascending depth; a higher one draws over a lower one.</summary>
    public float depth;
    public bool clearBackground = true;
    /// <summary>Layers this camera draws.</summary>
    public LayerMask cullingMask = LayerMask.Everything;
    /// <summary>Draws into this render target instead of the screen, when set.</summary>
    public RenderTexture? targetTexture;
    /// <summary>
    /// When above 0, the narrowest aspect whose whole width stays in view: on a narrower window the
    /// camera shows more height instead of cutting off the sides (a wider one shows more width, as
    /// always). 0 keeps exactly <see cref="orthographicSize"/>, for code that fits the camera itself.
    /// </summary>
    public float fitAspect;
    public float nearClip = -1000f;
    public float farClip = 1000f;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else none.</summary>
    public static Camera? Main => Engine.Current.GetSystem<CameraRegistry>().Main;

    protected internal override void OnEnable() => Engine.GetSystem<CameraRegistry>().Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<CameraRegistry>().Remove(this);

    /// <summary>Width and height in pixels of what this camera draws into.</summary>
    public Vector2 TargetSize => targetTexture is not null
        ? new Vector2(targetTexture.Width, targetTexture.Height)
        : new Vector2(Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>The viewport in pixels of the target.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = TargetSize;
            var v = SafeViewport;
            return new Rect(v.X * s.X, v.Y * s.Y, MathF.Max(1f, v.Width * s.X), MathF.Max(1f, v.Height * s.Y));
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height <= 0f ? 1f : r.Width / r.Height;
        }
    }

    /// <summary>The world size visible: (2 · size · aspect, 2 · size), size being <see cref="EffectiveSize"/>.</summary>
    public Vector2 WorldViewSize => new(2f * EffectiveSize * Aspect, 2f * EffectiveSize);

    /// <summary>Half the visible height: <see cref="orthographicSize"/>, grown on windows narrower than <see cref="fitAspect"/>.</summary>
    public float EffectiveSize
    {
        get
        {
            var a = Aspect;
            return fitAspect > 0f && float.IsFinite(fitAspect) && a < fitAspect ? SafeSize * fitAspect / a : SafeSize;
        }
    }

    public Rect WorldViewRect
    {
        get
        {
            var c = Transform.Position;
            var s = WorldViewSize;
            return new Rect(c.X - s.X / 2f, c.Y - s.Y / 2f, s.X, s.Y);
        }
    }

    private float SafeSize => orthographicSize > 1e-4f && float.IsFinite(orthographicSize) ? orthographicSize : 1e-4f;

    private Rect SafeViewport
    {
        get
        {
            var x = MathX.Clamp01(viewport.X);
            var y = MathX.Clamp01(viewport.Y);
            var w = MathX.Clamp(viewport.Width, 1e-4f, 1f - x + 1e-4f);
            var h = MathX.Clamp(viewport.Height, 1e-4f, 1f - y + 1e-4f);
            return new Rect(x, y, w, h);
        }
    }

    /// <summary>World to viewport: (0, 0) bottom-left, (1, 1) top-right of the viewport; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var s = WorldViewSize;
        return new Vector3(local.X / s.X + 0.5f, local.Y / s.Y + 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var s = WorldViewSize;
        var local = new Vector3((viewportPoint.X - 0.5f) * s.X, (viewportPoint.Y - 0.5f) * s.Y, viewportPoint.Z);
        return Transform.TransformPoint(local);
    }

    /// <summary>
    /// The ray through a viewport point along the camera's forward axis. It starts on the near clip
    /// plane, so everything the camera draws lies ahead of it; distances count from there.
    /// </summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var near = float.IsFinite(nearClip) ? nearClip : 0f;
        var onCamera = ViewportToWorldPoint(new Vector3(viewportPoint.X, viewportPoint.Y, 0f));
        var forward = Transform.Forward;
        return new Ray(onCamera + forward * near, forward);
    }

    /// <summary>The ray through a screen point (pixels, origin bottom-left); see <see cref="ViewportPointToRay"/>.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>World to screen pixels (origin bottom-left).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }
}

/// <summary>The enabled cameras of an engine, in draw order.</summary>
public sealed class CameraRegistry : EngineSystem
{
    private readonly List<Camera> cameras = new();

    public IReadOnlyList<Camera> Cameras => cameras;

    public Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (c.IsDestroyed) continue;
                if (c.Object.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    internal void Add(Camera c)
    {
        if (cameras.Contains(c)) return;
        var i = 0;
        while (i < cameras.Count && cameras[i].depth <= c.depth) i++;
        cameras.Insert(i, c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);
}
