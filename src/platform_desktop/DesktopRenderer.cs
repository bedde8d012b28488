using System.Numerics;
using System.Runtime.InteropServices;
using Korvax.Platform.Rendering;
using Raylib_cs;
using CoreColor = Korvax.Platform.Color;
using Material = Korvax.Platform.Rendering.Material;
using CoreFont = Korvax.Platform.Rendering.Font;
using CoreTexture = Korvax.Platform.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Korvax.Platform.Desktop;

/// <summary>
/// Draws the passes the core's <see cref="RenderSystem"/> built into the open window: textures are
/// uploaded on first use and again after Apply, quads go through one vertex batch (consecutive quads
/// of one texture share a draw call, so an atlas draws in one), material runs switch shader only when
/// the material changes, and text uses TTF fonts with Latin and Cyrillic glyphs. Made by
/// <see cref="DesktopHost"/> (and the frame benchmark) after the window is open; never headless.
/// </summary>
public sealed class DesktopRenderer : IRenderTargetReader, IDisposable
{
    /// <summary>
    /// Glyphs are rasterised once at this height and scaled when drawn; the text measurer also
    /// falls back to it when a font reports no base size.
    /// </summary>
    internal const int FontPixels = 64;

    private readonly Engine engine;
    private readonly Dictionary<string, CompiledShader> shaders = new(StringComparer.Ordinal);
    // Room for a game's textures, and records for those first drawn in play (a hidden effect's
    // picture the first time it shows), made with the renderer: a first upload then makes no garbage.
    private const int SpareRecords = 16;
    private readonly List<GpuTexture> uploaded = new(128);
    private readonly Stack<GpuTexture> spareRecords = new(SpareRecords);
    private readonly List<Raylib_cs.Font> fonts = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly QuadWriter quads = new();
    private FontAtlas? defaultFont;
    private uint transparentTexture;
    private Raylib_cs.Texture2D transparent;

    // Per-pass mapping from the pass's space to window pixels (origin top-left): p = A·x + B·y + C.
    private Vector2 ax, ay, ac;
    private float pixelsPerUnit = 1f;
    private int targetHeight;
    private Rect currentClip;
    private Rect passScissor;
    private Material? runMaterial;
    private int runVersion = -1;
    private MaterialPropertyBlock? runProperties;
    private int runPropertiesVersion = -1;
    private CompiledShader? runShader;
    private int framesSinceSweep;

    public DesktopRenderer(Engine engine)
    {
        this.engine = engine;
        for (var i = 0; i < SpareRecords; i++) spareRecords.Push(new GpuTexture { Owner = new WeakReference<CoreTexture>(null!) });
        Rlgl.DisableBackfaceCulling();
        var img = Raylib.GenImageColor(1, 1, new RlColor(255, 255, 255, 0));
        transparent = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        transparentTexture = transparent.Id;
        foreach (var info in ShaderCatalog.All)
        {
            var fs = SpriteShaders.FragmentFor(info);
            if (fs is null) continue;
            var sh = Raylib.LoadShaderFromMemory(SpriteShaders.VertexFor(info), fs);
            if (!Raylib.IsShaderValid(sh) || sh.Id == Rlgl.GetShaderIdDefault())
            {
                engine.Log.Warning($"Shader '{info.Name}' did not compile; its sprites draw with the plain sprite shader.");
                continue;
            }
            shaders[info.Name] = new CompiledShader
            {
                Info = info,
                Shader = sh,
                External = Raylib.GetShaderLocation(sh, ShaderCatalog.ExternalTexture),
                Color = Raylib.GetShaderLocation(sh, ShaderCatalog.TintColor),
                Blinking = Raylib.GetShaderLocation(sh, ShaderCatalog.BlinkingColor),
                ExternalColor = Raylib.GetShaderLocation(sh, ShaderCatalog.ExternalTextureColor),
                Background = Raylib.GetShaderLocation(sh, ShaderCatalog.BackgroundTexture),
                QuadCoordinates = SpriteShaders.NeedsQuadCoordinates(info),
            };
        }
        engine.SetService<ITextMeasurer>(new RaylibTextMeasurer(this));
        engine.SetService<IRenderTargetReader>(this);
        engine.Scenes.SceneLoaded += (_, _) => walkWanted = true;
    }

    /// <summary>Texture switches in the last frame drawn (quads whose texture differed from the one before).</summary>
    public int TextureSwitches { get; private set; }

    /// <summary>Draw calls of the last frame drawn: every batch sent to the GPU and every texture switch within one.</summary>
    public int DrawCalls => batchesDrawn + TextureSwitches;

    private int batchesDrawn;

    private void DrawBatch()
    {
        batchesDrawn++;
        Rlgl.DrawRenderBatchActive();
    }

    private readonly List<Component> walkComponents = new();
    private readonly Stack<Transform> walkStack = new();
    private long walkedAtCopies = -1;
    private bool walkWanted = true;
    private bool decodesPending;

    /// <summary>
    /// Puts the pictures of every sprite and widget in the loaded scenes on the GPU, those of
    /// switched-off objects too, before anything draws them: a picture first shown during play (a
    /// car's brake lights at a race's finish) then costs neither an upload nor its bookkeeping in
    /// that frame. It walks the scenes only after a scene loaded or a tree was copied (a car made,
    /// a pool warmed), and while pictures are still decoding on their workers (those are left for a
    /// later frame rather than waited for).
    /// </summary>
    public void UploadSceneTextures()
    {
        var copies = engine.CopiedTreeCount;
        if (!walkWanted && copies == walkedAtCopies && !decodesPending) return;
        walkWanted = false;
        walkedAtCopies = copies;
        decodesPending = false;
        var scenes = engine.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++) UploadTexturesOf(scenes[i]);
        UploadTexturesOf(engine.Scenes.SurvivorScene);
    }

    private void UploadTexturesOf(Scene scene)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++) walkStack.Push(roots[i].Transform);
        while (walkStack.Count > 0)
        {
            var t = walkStack.Pop();
            if (t.Object.IsDestroyed) continue;
            var components = t.Object.Components;
            for (var c = 0; c < components.Count; c++)
            {
                var texture = components[c] switch
                {
                    SpriteRenderer { sprite: { } sprite } => sprite.Texture,
                    Korvax.Platform.Canvas.Image { sprite: { } sprite } => sprite.Texture,
                    Korvax.Platform.Canvas.RawImage { texture: { } raw } => raw,
                    _ => null,
                };
                if (texture is null || texture.IsDestroyed || texture is RenderTexture) continue;
                if (texture.NativeHandle is GpuTexture g && g.Version == texture.Version) continue;
                if (texture.IsDecoding)
                {
                    decodesPending = true;
                    continue;
                }
                Upload(texture);
            }
            for (var k = 0; k < t.ChildCount; k++) walkStack.Push(t.GetChild(k));
        }
    }

    /// <summary>Draws every pass: render-texture cameras into their targets, then the screen cameras and the overlay.</summary>
    public void DrawFrame(IReadOnlyList<RenderPass> passes, int windowWidth, int windowHeight)
    {
        TextureSwitches = 0;
        batchesDrawn = 0;
        if (++framesSinceSweep >= 120) SweepReleased();
        // Index loops: an enumerator over a read-only list is boxed, and frames must not allocate.
        for (var i = 0; i < passes.Count; i++)
        {
            var p = passes[i];
            var cam = p.Pass.Camera;
            if (cam?.targetTexture is { } rt)
            {
                var gpu = TargetFor(rt);
                Raylib.BeginTextureMode(gpu.Target);
                DrawPass(p, rt.Width, rt.Height);
                Raylib.EndTextureMode();
            }
        }
        for (var i = 0; i < passes.Count; i++)
            if (passes[i].Pass.Camera?.targetTexture is null)
                DrawPass(passes[i], windowWidth, windowHeight);
    }

    private void DrawPass(RenderPass rp, int width, int height)
    {
        var pass = rp.Pass;
        targetHeight = height;
        var cam = pass.Camera;
        if (cam is null)
        {
            // Overlay: screen pixels with the origin at the bottom-left.
            ax = new Vector2(1, 0);
            ay = new Vector2(0, -1);
            ac = new Vector2(0, height);
            pixelsPerUnit = 1f;
            passScissor = default;
        }
        else
        {
            var o = cam.WorldToScreenPoint(Vector3.Zero);
            var ex = cam.WorldToScreenPoint(Vector3.UnitX) - o;
            var ey = cam.WorldToScreenPoint(Vector3.UnitY) - o;
            ax = new Vector2(ex.X, -ex.Y);
            ay = new Vector2(ey.X, -ey.Y);
            ac = new Vector2(o.X, height - o.Y);
            pixelsPerUnit = new Vector2(ey.X, ey.Y).Length();
            var r = cam.PixelRect;
            var full = r.X <= 0.5f && r.Y <= 0.5f && r.Width >= width - 0.5f && r.Height >= height - 0.5f;
            passScissor = full ? default : new Rect(r.X, height - r.YMax, r.Width, r.Height);
            if (cam.clearBackground)
            {
                var bg = ToRl(cam.backgroundColor);
                if (full) Raylib.ClearBackground(bg);
                else Raylib.DrawRectangle((int)r.X, (int)(height - r.YMax), (int)r.Width, (int)r.Height, bg);
            }
        }
        if (cam?.targetTexture is { PendingClear: { } pc } target)
        {
            if (!cam.clearBackground) Raylib.ClearBackground(ToRl(pc));
            target.PendingClear = null;
        }
        currentClip = default;
        ApplyScissor(default);
        var list = rp.List;
        uint lastTexture = uint.MaxValue;
        foreach (var cmd in list.Commands)
        {
            if (cmd.Kind == DrawKind.Quad)
            {
                ref readonly var q = ref list.Quad(cmd.Index);
                if (q.Clip != currentClip) { quads.Close(); DrawBatch(); currentClip = q.Clip; ApplyScissor(q.Clip); }
                var shader = SelectRun(q.Material, q.Properties);
                var id = TextureId(q.Texture);
                if (id != lastTexture) { TextureSwitches++; lastTexture = id; }
                var tint = q.Color;
                if (shader is null && q.Material is { } m && m.HasColor(ShaderCatalog.TintColor)) tint *= m.GetColor(ShaderCatalog.TintColor);
                DrawQuad(q, id, ToRl(tint), shader is { QuadCoordinates: true });
            }
            else
            {
                EndRun();
                ref readonly var t = ref list.Text(cmd.Index);
                if (t.Clip != currentClip) { DrawBatch(); currentClip = t.Clip; ApplyScissor(t.Clip); }
                DrawText(t);
                lastTexture = uint.MaxValue;
            }
        }
        EndRun();
        quads.Close();
        DrawBatch();
        if (passScissor.Width > 0 || currentClip.Width > 0) Raylib.EndScissorMode();
    }

    private void ApplyScissor(Rect clip)
    {
        Rect px;
        if (clip.Width > 0 && clip.Height > 0)
        {
            // Mapping flips y, so the corners are sorted again below. In an overlay 720 high, a
            // clip with y from 20 to 70 becomes pixel rows 650 to 700, which are then cut to the
            // camera's viewport.
            var a = Map(new Vector2(clip.XMin, clip.YMin));
            var b = Map(new Vector2(clip.XMax, clip.YMax));
            px = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            if (passScissor.Width > 0)
                px = Rect.MinMax(MathF.Max(px.XMin, passScissor.XMin), MathF.Max(px.YMin, passScissor.YMin), MathF.Min(px.XMax, passScissor.XMax), MathF.Min(px.YMax, passScissor.YMax));
        }
        else px = passScissor;
        if (px.Width > 0 && px.Height > 0)
            Raylib.BeginScissorMode((int)px.X, (int)px.Y, Math.Max(1, (int)px.Width), Math.Max(1, (int)px.Height));
        else Raylib.EndScissorMode();
    }

    private Vector2 Map(Vector2 p) => ax * p.X + ay * p.Y + ac;

    // Texture coordinates count from the bottom row, as the pixels were uploaded. Plain quads go
    // through the open primitive; a shader that fills the quad with a picture also needs each
    // corner's place within the quad, which rides on the normal, so those few take the long way.
    private void DrawQuad(in QuadItem q, uint texture, RlColor c, bool quadCoordinates = false)
    {
        if (!quadCoordinates)
        {
            quads.Quad(texture, Map(q.P0), Map(q.P1), Map(q.P2), Map(q.P3), q.Uv.XMin, q.Uv.YMin, q.Uv.XMax, q.Uv.YMax, c);
            return;
        }
        quads.Close();
        var p0 = Map(q.P0);
        var p1 = Map(q.P1);
        var p2 = Map(q.P2);
        var p3 = Map(q.P3);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 1f, 1f);
        Rlgl.TexCoord2f(q.Uv.XMin, q.Uv.YMax); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(q.Uv.XMin, q.Uv.YMin); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.Normal3f(1f, 0f, 1f);
        Rlgl.TexCoord2f(q.Uv.XMax, q.Uv.YMin); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.Normal3f(1f, 1f, 1f);
        Rlgl.TexCoord2f(q.Uv.XMax, q.Uv.YMax); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(in TextItem t)
    {
        if (string.IsNullOrEmpty(t.Text)) return;
        var f = FontFor(t.Font, t.Text);
        var px = t.Size * pixelsPerUnit;
        if (!(px >= 1f)) return;
        var pos = Map(t.Position);
        var c = ToRl(t.Color);
        var spacing = SpacingFor(px);
        Raylib.DrawTextPro(f, t.Text, pos, Vector2.Zero, -t.Rotation, px, spacing, c);
        if (t.Bold) Raylib.DrawTextPro(f, t.Text, pos + new Vector2(MathF.Max(1f, px / 40f), 0), Vector2.Zero, -t.Rotation, px, spacing, c);
    }

    /// <summary>
    /// Strictly proportional to size, which lets the measurer measure at the font's base size and
    /// scale the result: 1.28 at 64 pixels, 0.64 at 32.
    /// </summary>
    internal static float SpacingFor(float px) => px * 0.02f;

    // Returns the compiled shader for a material run, or none for the plain sprite shader.
    // A renderer's own property values (its part's damage) start a run of their own; quads that share
    // the material and the same values still batch.
    private CompiledShader? SelectRun(Material? m, MaterialPropertyBlock? props)
    {
        if (props is { IsEmpty: true }) props = null;
        if (ReferenceEquals(m, runMaterial) && (m is null || m.Version == runVersion)
            && SameProperties(props)) return runShader;
        EndRun();
        runMaterial = m;
        runVersion = m?.Version ?? -1;
        runProperties = props;
        runPropertiesVersion = props?.Version ?? -1;
        var info = engine.GetSystem<RenderSystem>().ShaderFor(m);
        runShader = shaders.GetValueOrDefault(info.Name);
        if (runShader is null || m is null) return runShader = null;
        DrawBatch();
        Raylib.BeginShaderMode(runShader.Shader);
        SetColor(runShader.Shader, runShader.Color, props is not null && props.TryGetColor(ShaderCatalog.TintColor, out var own) ? own : info.ColorOf(m, ShaderCatalog.TintColor));
        SetColor(runShader.Shader, runShader.Blinking, info.ColorOf(m, ShaderCatalog.BlinkingColor));
        SetColor(runShader.Shader, runShader.ExternalColor, info.ColorOf(m, ShaderCatalog.ExternalTextureColor));
        if (runShader.External >= 0)
        {
            var ext = m.GetTexture(ShaderCatalog.ExternalTexture);
            var tex = ext is null ? transparent : new Raylib_cs.Texture2D { Id = TextureId(ext), Width = ext.Width, Height = ext.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetShaderValueTexture(runShader.Shader, runShader.External, tex);
        }
        if (runShader.Background >= 0)
        {
            var bg = m.GetTexture(ShaderCatalog.BackgroundTexture);
            var tex = bg is null ? transparent : new Raylib_cs.Texture2D { Id = TextureId(bg), Width = bg.Width, Height = bg.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetShaderValueTexture(runShader.Shader, runShader.Background, tex);
        }
        return runShader;
    }

    private bool SameProperties(MaterialPropertyBlock? props)
    {
        if (ReferenceEquals(props, runProperties)) return props is null || props.Version == runPropertiesVersion;
        if (props is null || runProperties is null || runProperties.Version != runPropertiesVersion) return false;
        // Two blocks with the same values keep the run going.
        return props.SameValuesAs(runProperties);
    }

    private void EndRun()
    {
        quads.Close();
        if (runShader is not null)
        {
            // Uniforms hold for the whole pending batch: draw it before they change.
            DrawBatch();
            Raylib.EndShaderMode();
        }
        runShader = null;
        runMaterial = null;
        runVersion = -1;
        runProperties = null;
        runPropertiesVersion = -1;
    }

    private static unsafe void SetColor(Shader shader, int loc, CoreColor c)
    {
        if (loc < 0) return;
        var v = new Vector4(c.R, c.G, c.B, c.A);
        // Binds the program before setting: the batch binds it only when it draws.
        Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    private uint TextureId(CoreTexture? t)
    {
        // Raylib's default texture is a single white pixel, so a quad without a texture comes out
        // as a solid block of its tint.
        if (t is null || t.IsDestroyed) return Rlgl.GetTextureIdDefault();
        // Tested before Upload because a render texture's picture is drawn on the GPU, not
        // uploaded from CPU pixels.
        if (t is RenderTexture rt) return TargetFor(rt).Id;
        return Upload(t).Id;
    }

    private unsafe GpuTexture Upload(CoreTexture t)
    {
        var gpu = t.NativeHandle as GpuTexture;
        if (gpu is not null && gpu.Version == t.Version && gpu.Width == t.Width && gpu.Height == t.Height && gpu.PointFilter == t.PointFilter) return gpu;
        var pixels = t.GetPixels32();
        fixed (Color32* p = pixels)
        {
            if (gpu is not null && gpu.Width == t.Width && gpu.Height == t.Height)
            {
                Raylib.UpdateTexture(gpu.Texture, p);
            }
            else
            {
                if (gpu is not null) Raylib.UnloadTexture(gpu.Texture);
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu ??= NewRecord(t);
                gpu.Texture = Raylib.LoadTextureFromImage(img);
                gpu.Width = t.Width;
                gpu.Height = t.Height;
                if (!uploaded.Contains(gpu)) uploaded.Add(gpu);
            }
        }
        Raylib.SetTextureFilter(gpu.Texture, t.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        // Sprites are regions of sheets, never repeated across a texture's edge: clamping keeps a
        // region at the sheet's edge from filtering in the pixels of the opposite edge.
        Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        gpu.PointFilter = t.PointFilter;
        gpu.Version = t.Version;
        t.NativeHandle = gpu;
        return gpu;
    }

    private GpuTexture NewRecord(CoreTexture t)
    {
        if (!spareRecords.TryPop(out var gpu)) return new GpuTexture { Owner = new WeakReference<CoreTexture>(t) };
        gpu.Owner!.SetTarget(t);
        return gpu;
    }

    private GpuTexture TargetFor(RenderTexture rt)
    {
        if (rt.NativeHandle is GpuTexture { IsTarget: true } g && g.Width == rt.Width && g.Height == rt.Height) return g;
        if (rt.NativeHandle is GpuTexture { IsTarget: true } old && uploaded.Remove(old)) Raylib.UnloadRenderTexture(old.Target);
        var gpu = new GpuTexture { IsTarget = true, Target = Raylib.LoadRenderTexture(rt.Width, rt.Height), Width = rt.Width, Height = rt.Height, Owner = new WeakReference<CoreTexture>(rt) };
        Raylib.SetTextureFilter(gpu.Target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu.Target.Texture, TextureWrap.Clamp);
        uploaded.Add(gpu);
        rt.NativeHandle = gpu;
        // A new target starts as the clear colour asked for, or transparent.
        Raylib.BeginTextureMode(gpu.Target);
        Raylib.ClearBackground(ToRl(rt.PendingClear ?? CoreColor.Clear));
        Raylib.EndTextureMode();
        rt.PendingClear = null;
        return gpu;
    }

    /// <summary>Frees the GPU copies of textures that were released (unused assets) or collected.</summary>
    private void SweepReleased()
    {
        framesSinceSweep = 0;
        // Goes backwards because RemoveAt shifts the later entries down.
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            var g = uploaded[i];
            // A copy stays only while its owner is alive, not destroyed and still pointing at this
            // very copy; one replaced by another handle is freed too.
            if (g.Owner is not null && g.Owner.TryGetTarget(out var t) && !t.IsDestroyed && ReferenceEquals(t.NativeHandle, g)) continue;
            if (g.IsTarget) Raylib.UnloadRenderTexture(g.Target);
            else Raylib.UnloadTexture(g.Texture);
            uploaded.RemoveAt(i);
        }
    }

    /// <summary>Copies a render texture's picture into its CPU pixels (rows from the bottom, as the core keeps them).</summary>
    public unsafe bool ReadPixels(RenderTexture target)
    {
        var gpu = TargetFor(target);
        DrawBatch();
        var img = Raylib.LoadImageFromTexture(gpu.Target.Texture);
        try
        {
            if (img.Data == null || img.Width != target.Width || img.Height != target.Height) return false;
            new ReadOnlySpan<Color32>(img.Data, img.Width * img.Height).CopyTo(target.GetPixels32());
            return true;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>The window's picture as it stands (the batch flushed first), rows from the bottom.</summary>
    public unsafe Color32[] ReadScreen(out int width, out int height)
    {
        DrawBatch();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            width = img.Width;
            height = img.Height;
            var src = new ReadOnlySpan<Color32>(img.Data, width * height);
            var result = new Color32[width * height];
            // The screen image comes top row first.
            for (var y = 0; y < height; y++)
                src.Slice((height - 1 - y) * width, width).CopyTo(result.AsSpan(y * width, width));
            return result;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>
    /// The window font for a text. Glyphs are rasterised in two steps: ASCII and Latin-1 when a
    /// font is first used, the rest (Cyrillic, typographic punctuation, the rouble sign) the first
    /// time a text needs one, so a start-up that shows only Latin text waits on half the glyphs.
    /// Both steps rasterise at the same size, so measures do not change between them.
    /// </summary>
    internal Raylib_cs.Font FontFor(CoreFont? font, string? text)
    {
        if (font is { IsUsable: true })
        {
            if (font.NativeHandle is not FontAtlas atlas)
            {
                atlas = new FontAtlas(engine.Content.FullPath(font.ContentPath));
                if (!Fill(atlas, NeedsMore(text)))
                {
                    if (warned.Add(font.ContentPath)) engine.Log.Error($"Font '@{font.ContentPath}' could not be rasterised; using the built-in font.");
                    font.IsUsable = false;
                    return FontFor(null, text);
                }
                font.NativeHandle = atlas;
            }
            else if (!atlas.Full && NeedsMore(text)) Fill(atlas, true);
            return atlas.Font;
        }
        if (defaultFont is null)
        {
            // The game's own round font when present, so text without a font still reads the same.
            defaultFont = new FontAtlas(engine.Content.FullPath("fonts/Comfortaa-Bold.ttf"));
            if (!File.Exists(defaultFont.Path) || !Fill(defaultFont, NeedsMore(text)))
            {
                defaultFont.Font = Raylib.GetFontDefault();
                defaultFont.Full = true;
            }
        }
        else if (!defaultFont.Full && NeedsMore(text)) Fill(defaultFont, true);
        return defaultFont.Font;
    }

    private sealed class FontAtlas(string path)
    {
        public readonly string Path = path;
        public Raylib_cs.Font Font;
        public bool Full;
    }

    // ASCII and the Latin-1 letters and signs.
    private static readonly int[] LatinCodepoints = Codepoints(false);
    // Those, Cyrillic, and the typographic punctuation texts use (dashes, quotes, the ellipsis).
    private static readonly int[] AllCodepoints = Codepoints(true);

    private static int[] Codepoints(bool all)
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        if (!all) return list.ToArray();
        for (var c = 0x400; c <= 0x4FF; c++) list.Add(c);
        for (var c = 0x2010; c <= 0x2026; c++) list.Add(c);
        list.Add(0x20BD); // rouble sign
        return list.ToArray();
    }

    /// <summary>Whether the text has a glyph that only the full set holds.</summary>
    private static bool NeedsMore(string? text)
    {
        if (text is null) return false;
        foreach (var ch in text)
            if (ch is >= '\u0400' and <= '\u04FF' or >= '\u2010' and <= '\u2026' or '\u20BD') return true;
        return false;
    }

    /// <summary>Rasterises the atlas's font with the Latin glyphs or all of them; false when the file gives no usable font.</summary>
    private bool Fill(FontAtlas atlas, bool all)
    {
        var codepoints = all ? AllCodepoints : LatinCodepoints;
        var f = Raylib.LoadFontEx(atlas.Path, FontPixels, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(f) || f.Texture.Id == 0 || f.GlyphCount < 95)
        {
            // A font that reads but cannot take more glyphs keeps the ones it has.
            if (all && atlas.Font.GlyphCount > 0) atlas.Full = true;
            return false;
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        // The smaller atlas stays loaded until the renderer goes: quads drawn this frame may still use it.
        fonts.Add(f);
        atlas.Font = f;
        atlas.Full = all;
        return true;
    }

    private static RlColor ToRl(CoreColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Rounds to the nearest step and clamps: 0.5 gives 128, anything above 1 gives 255, and NaN or
    /// infinity gives 0.
    /// </summary>
    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255) : (byte)0;

    /// <summary>
    /// Has to run while the window is still open, since each unload needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var g in uploaded)
        {
            if (g.IsTarget) Raylib.UnloadRenderTexture(g.Target);
            else Raylib.UnloadTexture(g.Texture);
        }
        uploaded.Clear();
        foreach (var f in fonts) Raylib.UnloadFont(f);
        fonts.Clear();
        foreach (var s in shaders.Values) Raylib.UnloadShader(s.Shader);
        shaders.Clear();
        Raylib.UnloadTexture(transparent);
        // Withdraws both services so that later lookups no longer reach a renderer whose fonts and
        // targets are gone.
        engine.SetService<ITextMeasurer>(null);
        engine.SetService<IRenderTargetReader>(null);
    }
}
