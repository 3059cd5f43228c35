using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// Clears of the window that an opaque picture then paints over are not made. A screen whose background is an
/// unblended picture over the whole window (a UI screen: the renderer clears before it knows the UI covers the world)
/// would otherwise clear every pixel only to paint each again: on software GL a whole pass over the window, about a
/// sixth of such a frame. The clear waits for the next command that draws or reads the window; dropped when that is
/// an unblended quad over everything the clear would reach, made first otherwise (under the scissor it was asked
/// under). Render textures clear at once (what they hold is tracked).
/// </summary>
internal sealed unsafe partial class RaylibGraphicsDevice
{
    private (Color Color, (int X, int Y, int Width, int Height)? Scissor)? _pendingClear;

    // The scissor in force (raylib's pixels), kept by every change of it.
    private (int X, int Y, int Width, int Height)? _scissorNow;

    private void ClearNow(Color color)
    {
        Tap?.Clear(color);
        RL.Raylib.ClearBackground(C(color));
    }

    /// <summary>Makes a clear still waiting, under its own scissor.</summary>
    private void ResolveClear()
    {
        if (_pendingClear is not { } pending) return;
        _pendingClear = null;
        var now = _scissorNow;
        if (now != pending.Scissor) ScissorOnly(pending.Scissor);
        ClearNow(pending.Color);
        if (now != pending.Scissor) ScissorOnly(now);
    }

    /// <summary>Sets the GL scissor without changing what the device keeps as in force.</summary>
    private void ScissorOnly((int X, int Y, int Width, int Height)? r)
    {
        if (r is { } s) RL.Raylib.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
        else RL.Rlgl.DisableScissorTest();
        Tap?.Scissor(r);
    }

    /// <summary>
    /// Before geometry while a clear waits: unblended quads of which one covers every pixel the clear would reach (and
    /// the scissor now lets it reach them) leave nothing of the clear to see; anything else makes the clear first.
    /// </summary>
    private void ClearUnlessCovered(RL.DrawMode mode, ReadOnlySpan<Vertex> vertices, Material? material)
    {
        var pending = _pendingClear!.Value;
        var area = pending.Scissor ?? (0, 0, ScreenWidth, ScreenHeight);
        bool unblended = ReferenceEquals(material, Material.Opaque) && mode == RL.DrawMode.Quads;
        if (unblended && Within(area, _scissorNow) && AnyQuadCovers(vertices, area))
        {
            _pendingClear = null;
            return;
        }
        ResolveClear();
    }

    private static bool Within((int X, int Y, int Width, int Height) area, (int X, int Y, int Width, int Height)? scissor) =>
        scissor is not { } s || (s.X <= area.X && s.Y <= area.Y && s.X + s.Width >= area.X + area.Width && s.Y + s.Height >= area.Y + area.Height);

    /// <summary>An upright quad holding the whole area.</summary>
    private static bool AnyQuadCovers(ReadOnlySpan<Vertex> vertices, (int X, int Y, int Width, int Height) area)
    {
        for (int q = 0; q + 3 < vertices.Length; q += 4)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = q; i < q + 4; i++)
            {
                var p = vertices[i].Position;
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
            // Corners in turn round the rectangle (each side along an axis), so its two triangles fill it.
            bool upright = true;
            for (int i = q; i < q + 4 && upright; i++)
            {
                Vector2 p = vertices[i].Position, next = vertices[i == q + 3 ? q : i + 1].Position;
                upright = (p.X == x0 || p.X == x1) && (p.Y == y0 || p.Y == y1) && ((p.X == next.X) != (p.Y == next.Y));
            }
            if (upright && x0 <= area.X && y0 <= area.Y && x1 >= area.X + area.Width && y1 >= area.Y + area.Height) return true;
        }
        return false;
    }
}
