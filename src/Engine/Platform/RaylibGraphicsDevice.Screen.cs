/*
 * Draws sprites, rectangles and text with raylib's own calls instead of the vertex path that
 * materials use. Each drawing ends the running material, carries out a waiting window clear, notes
 * the plain texture it uses and reports to Tap before raylib draws. Sprites and 9-slices both come
 * down to DrawTextureRegion. Scissors are narrowed to the clip in force, if it belongs to the
 * current target.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Platform;

/// <summary>Drawing in window pixels: sprites, 9-slices, texture regions, rectangles, text, scissors.</summary>
internal sealed unsafe partial class RaylibGraphicsDevice
{
    private static RL.Color C(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RL.Color(r, g, b, a);
    }

    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default)
    {
        var r = sprite.Rect;
        DrawTextureRegion(sprite.Texture, new RectF(r.X, r.Y, r.Width, r.Height), dest, tint, rotationDegrees, origin);
    }

    /// <summary>
    /// Draws nothing when the texture cannot be loaded, though a waiting clear has been carried out
    /// by then.
    /// </summary>
    public void DrawTextureRegion(Texture texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default)
    {
        EndMaterialRun();
        ResolveClear();
        if (TextureOf(texture) is not { } t) return;
        NotePlain(t);
        var src = texture is RenderTexture
            ? new RL.Rectangle(source.X, texture.Height - source.Y, source.Width, -source.Height)
            : new RL.Rectangle(source.X, source.Y, source.Width, source.Height);
        // raylib places the origin point at the given position and turns around it, so adding the
        // origin keeps the unrotated picture on dest. With dest at (100, 50) and origin (16, 16),
        // raylib gets (116, 66), draws from (100, 50) and pivots on (116, 66).
        var placed = new RL.Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height);
        Tap?.Region(texture, new RectF(src.X, src.Y, src.Width, src.Height), new RectF(placed.X, placed.Y, placed.Width, placed.Height), origin, rotationDegrees, tint);
        RL.Raylib.DrawTexturePro(t, src, placed, origin, rotationDegrees, C(tint));
    }

    /// <summary>
    /// Border widths are in source pixels; borderScale changes only their size on the destination.
    /// Corners keep that size while the edges and the middle stretch.
    /// </summary>
    public void DrawSpriteSliced(Sprite sprite, RectF dest, Color tint, float borderScale = 1f)
    {
        var b = sprite.Border; // left, bottom, right, top
        if (b == Vector4.Zero) { DrawSprite(sprite, dest, tint); return; }
        var r = sprite.Rect;
        float l = b.X, bo = b.Y, ri = b.Z, to = b.W;
        float dl = l * borderScale, db = bo * borderScale, dr = ri * borderScale, dt = to * borderScale;
        // Shrink the borders together when the rectangle is smaller than they are.
        float kx = dl + dr > dest.Width && dl + dr > 0 ? dest.Width / (dl + dr) : 1f;
        // With borders of 12 above and below in a height of 12, ky is 12 / 24 = 0.5: each becomes
        // 6 and the middle row gets no height.
        float ky = dt + db > dest.Height && dt + db > 0 ? dest.Height / (dt + db) : 1f;
        dl *= kx; dr *= kx; dt *= ky; db *= ky;
        // Four cut lines per axis bound three cells; cell i runs from entry i to entry i + 1, in
        // the source and the destination alike.
        Span<float> sx = stackalloc float[] { r.X, r.X + l, r.X + r.Width - ri, r.X + r.Width };
        Span<float> sy = stackalloc float[] { r.Y, r.Y + to, r.Y + r.Height - bo, r.Y + r.Height };
        Span<float> dx = stackalloc float[] { dest.X, dest.X + dl, dest.Right - dr, dest.Right };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + dt, dest.Bottom - db, dest.Bottom };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                // A missing border or a squeezed-out middle gives an empty cell.
                if (dx[i + 1] - dx[i] <= 0 || dy[j + 1] - dy[j] <= 0) continue;
                DrawTextureRegion(sprite.Texture, new RectF(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]),
                    new RectF(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]), tint);
            }
    }

    public void FillRect(RectF rect, Color color)
    {
        EndMaterialRun();
        ResolveClear();
        NotePlain(DefaultTexture());
        Tap?.Rectangle(rect, color);
        RL.Raylib.DrawRectangleRec(new RL.Rectangle(rect.X, rect.Y, rect.Width, rect.Height), C(color));
    }

    public void DrawText(Rendering.Font font, string text, Vector2 position, float size, Color color, float spacing = 0f)
    {
        EndMaterialRun();
        // Leaves before the clear is resolved, so empty text does not force a waiting window
        // clear.
        if (text.Length == 0) return;
        ResolveClear();
        var f = FontOf(font);
        NotePlain(f.Texture, font: true);
        Tap?.Text(font, text, position, size, spacing, color);
        RL.Raylib.DrawTextEx(f, text, position, size, spacing, C(color));
    }

    /// <summary>
    /// Empty text still has the height of one line and loads no font; other text may load it here.
    /// </summary>
    public Vector2 MeasureText(Rendering.Font font, string text, float size, float spacing = 0f) =>
        text.Length == 0 ? new Vector2(0, size) : RL.Raylib.MeasureTextEx(FontOf(font), text, size, spacing);

    public void BeginScissor(RectF rect)
    {
        EndMaterialRun();
        ScissorWithin(rect);
    }

    /// <summary>
    /// Scissors do not nest: a second BeginScissor replaces the first, and one EndScissor goes back
    /// to the clip or to no scissor.
    /// </summary>
    public void EndScissor()
    {
        EndMaterialRun();
        EndScissorWithin();
    }
}
