using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvax.Platform.Desktop;

/// <summary>
/// Feeds sprite quads into the window library's vertex batch for <see cref="DesktopRenderer"/>.
/// Quads of one texture share one open primitive, so a quad costs its colour and four corners and
/// nothing else. Those nine calls go through entry points without the runtime's GC transition:
/// they only copy floats into the batch, and <see cref="Quad"/> reserves room in chunks first
/// (through the ordinary import, which may draw the batch), so none of them can draw or block.
/// When the entry points cannot be found the ordinary imports are used.
/// </summary>
internal sealed unsafe class QuadWriter
{
    // Quads reserved per room check: the batch draws up to this many quads early, never mid-quad.
    private const int Chunk = 64;
    private const uint None = uint.MaxValue;

    private readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> color4ub;
    private readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> texCoord2f;
    private readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> vertex2f;
    private readonly bool direct;
    private uint openTexture = None;
    private int room;

    public QuadWriter()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Rlgl).Assembly, null, out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "rlColor4ub", out var c) || !NativeLibrary.TryGetExport(lib, "rlTexCoord2f", out var t) ||
            !NativeLibrary.TryGetExport(lib, "rlVertex2f", out var v)) return;
        color4ub = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)c;
        texCoord2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)t;
        vertex2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)v;
        direct = true;
    }

    /// <summary>Whether quads skip the runtime's transition (false only when the library's exports were not found).</summary>
    public bool Direct => direct;

    /// <summary>
    /// Adds one quad with corners in window pixels, the texture coordinates of corner 0 at
    /// (<paramref name="u0"/>, <paramref name="v0"/>) and of corner 2 at (<paramref name="u1"/>, <paramref name="v1"/>).
    /// </summary>
    public void Quad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float v0, float u1, float v1, Raylib_cs.Color c)
    {
        if (texture != openTexture)
        {
            Close();
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            openTexture = texture;
        }
        if (room == 0)
        {
            // Draws the batch (keeping the open primitive) when the next chunk might not fit.
            Rlgl.CheckRenderBatchLimit(4 * Chunk + 4);
            room = Chunk;
        }
        room--;
        if (direct)
        {
            color4ub(c.R, c.G, c.B, c.A);
            texCoord2f(u0, v1); vertex2f(p3.X, p3.Y);
            texCoord2f(u0, v0); vertex2f(p0.X, p0.Y);
            texCoord2f(u1, v0); vertex2f(p1.X, p1.Y);
            texCoord2f(u1, v1); vertex2f(p2.X, p2.Y);
        }
        else
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(p3.X, p3.Y);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(p0.X, p0.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(p1.X, p1.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(p2.X, p2.Y);
        }
    }

    /// <summary>Ends the open primitive; call before anything else touches the batch (a flush, text, a shader, a scissor).</summary>
    public void Close()
    {
        if (openTexture == None) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        openTexture = None;
        room = 0;
    }
}
