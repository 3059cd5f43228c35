using System.Numerics;
using Engine.Rendering;
using Game.Tests.Support;

namespace Game.Tests.Content;

/// <summary>
/// The outlines in the art index hold every visible pixel of their pictures (so drawing a sprite by its outline
/// leaves nothing out), and an opaque rectangle holds only fully opaque pixels: checked on every eighth sprite of
/// the real art.
/// </summary>
public sealed class ArtOutlineTests
{
    [Fact]
    public void Outlines_hold_every_visible_pixel_and_opaque_rectangles_only_opaque_ones()
    {
        var lib = AssetLibrary.Load(ScreensFixture.ContentFolder);
        var sprites = lib.Sprites.Values
            .Where(s => s.Texture.File != null && (s.Outline != null || s.OpaqueRect != null))
            .OrderBy(s => s.Name, StringComparer.Ordinal).Where((_, i) => i % 8 == 0).ToList();
        Assert.True(sprites.Count > 30, $"{sprites.Count} sprites with outlines to check");
        var faults = new List<string>();
        foreach (var sprite in sprites)
        {
            var png = PngImage.Load(sprite.Texture.File!);
            var r = sprite.Rect;
            for (int y = 0; y < r.Height; y++)
                for (int x = 0; x < r.Width; x++)
                {
                    byte a = png.Alpha(r.X + x, r.Y + y);
                    if (a > 0 && sprite.Outline is { } o && !SquareInside(o, x, y))
                    {
                        faults.Add($"{sprite.Name}: visible pixel ({x}, {y}) outside its outline");
                        goto next;
                    }
                    if (a < 255 && sprite.OpaqueRect is { } q && x >= q.X && x < q.X + q.Width && y >= q.Y && y < q.Y + q.Height)
                    {
                        faults.Add($"{sprite.Name}: pixel ({x}, {y}) of alpha {a} inside its opaque rectangle");
                        goto next;
                    }
                }
            next:;
        }
        Assert.Empty(faults);
    }

    /// <summary>Whether the pixel's whole square lies inside the convex outline (either winding).</summary>
    private static bool SquareInside(Vector2[] outline, int x, int y)
    {
        Span<Vector2> corners = stackalloc Vector2[] { new(x, y), new(x + 1, y), new(x + 1, y + 1), new(x, y + 1) };
        float sign = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            foreach (var p in corners)
            {
                float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
                if (cross == 0) continue;
                if (sign == 0) sign = MathF.Sign(cross);
                else if (MathF.Sign(cross) != sign) return false;
            }
        }
        return true;
    }
}
