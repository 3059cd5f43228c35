/*
 * Turns an image's settings into quads, triangles or an outline polygon handed to the draw
 * context. Draw is the entry point: it takes the tinted colour and the drawn sprite, then picks
 * one path by image type, fitting the rectangle to the sprite's aspect first for simple and filled
 * images. Positions are in the element's local space with y up, while texture v runs down from the
 * top, so the paths pair the upper edge of a shape with the smaller v. Nothing is kept between
 * calls, and the working arrays live on the stack.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The quads of an image: simple, 9-slice, and horizontal, vertical or radial fills.</summary>
internal static class ImageGeometry
{
    /// <summary>Reference pixels per world unit: a sprite's border of N pixels at this density is N reference pixels.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    public static void Draw(Image image, UiDrawContext ctx, in UiElement e)
    {
        var color = image.DrawColor;
        var sprite = image.DrawnSprite;
        var (min, max) = (e.Min, e.Max);
        if (sprite is null)
        {
            // Type, fill and aspect play no part without a sprite: the whole rectangle is filled
            // even at a fill amount of 0.
            ctx.LocalQuad(e, null, color, min, max, Vector2.Zero, Vector2.One);
            return;
        }
        var (uvMin, uvMax) = UvOf(sprite);
        switch (image.Type)
        {
            // A sliced image whose sprite has no border fails this guard and falls to the default
            // case, where it is stretched and PreserveAspect applies; with a border,
            // PreserveAspect is ignored.
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                Sliced(ctx, e, sprite, color, uvMin, uvMax);
                break;
            case ImageType.Filled:
                if (image.PreserveAspect) (min, max) = Fit(min, max, sprite);
                Filled(ctx, e, image, color, min, max, uvMin, uvMax);
                break;
            default:
                if (image.PreserveAspect) (min, max) = Fit(min, max, sprite);
                // The polygon path is taken only when it can gain something: an outline to trim
                // by, or a fully opaque result that needs no blending.
                if (ctx.Tight && (sprite.Outline != null || (color.A >= 1f && sprite.IsOpaque))) Tight(ctx, e, sprite, color, min, max);
                else ctx.LocalQuad(e, sprite.Texture, color, min, max, uvMin, uvMax);
                break;
        }
    }

    /// <summary>
    /// A simple image by its sprite's outline (the rectangle when it has none), without blending when every pixel
    /// and the colour are opaque: fewer pixels filled for the same picture.
    /// </summary>
    private static void Tight(UiDrawContext ctx, in UiElement e, Sprite sprite, Color color, Vector2 min, Vector2 max)
    {
        var tex = sprite.Texture;
        float w = sprite.Rect.Width, h = sprite.Rect.Height;
        ReadOnlySpan<Vector2> rect = stackalloc Vector2[] { new(0, 0), new(w, 0), new(w, h), new(0, h) };
        // The outline where it fills less at this size (see Sprite.OutlineMinScale), else the rectangle.
        var onScreen = (max - min) * e.ScreenScale;
        // Screen pixels per sprite pixel, as the square root of the area ratio so that uneven
        // stretching averages out: a 100 x 100 sprite shown at 200 x 50 gives 1.
        float perTexel = MathF.Sqrt(MathF.Abs(onScreen.X * onScreen.Y / (w * h)));
        var outline = sprite.Outline is { } o && !tex.Mipmapped && perTexel >= sprite.OutlineMinScale ? o : rect;
        int n = outline.Length;
        // Sized by the outline's point count, so outlines must stay short enough for the stack.
        Span<Vector2> points = stackalloc Vector2[n];
        Span<Vector2> uvs = stackalloc Vector2[n];
        float tw = Math.Max(1, tex.Width), th = Math.Max(1, tex.Height);
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            // Pixel (x, y) from the sprite's top-left lands at the same share of the image's rectangle (y up).
            var local = new Vector2(min.X + p.X / w * (max.X - min.X), max.Y - p.Y / h * (max.Y - min.Y));
            points[i] = e.LocalToScreen(local);
            uvs[i] = new Vector2((sprite.Rect.X + p.X) / tw, (sprite.Rect.Y + p.Y) / th);
        }
        ctx.Polygon(tex, color, color.A >= 1f && sprite.IsOpaque, points, uvs);
    }

    /// <summary>The sprite's uv range: top-left, bottom-right.</summary>
    public static (Vector2 TopLeft, Vector2 BottomRight) UvOf(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        // The floor of 1 keeps a zero-sized texture from dividing by zero. A rect at x 64, 32
        // wide, in a 256-wide texture gives u from 0.25 to 0.375.
        float w = Math.Max(1, t.Width), h = Math.Max(1, t.Height);
        return (new Vector2(r.X / w, r.Y / h), new Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h));
    }

    private static (Vector2, Vector2) Fit(Vector2 min, Vector2 max, Sprite sprite)
    {
        var size = max - min;
        // Empty sizes would divide by zero below, so the rectangle is returned unchanged.
        if (sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0 || size.X <= 0 || size.Y <= 0) return (min, max);
        float aspect = (float)sprite.Rect.Width / sprite.Rect.Height;
        // The side with room to spare shrinks: a square sprite in 200 x 100 becomes 100 x 100,
        // leaving 50 free on the left and right.
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        var centre = (min + max) / 2f;
        return (centre - fitted / 2f, centre + fitted / 2f);
    }

    private static void Sliced(UiDrawContext ctx, in UiElement e, Sprite sprite, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        // Converts sprite pixels to reference pixels: at 50 pixels per unit k is 2, so a border of
        // 10 is drawn 20 wide.
        float k = ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        float l = b.X * k, bo = b.Y * k, r = b.Z * k, t = b.W * k;
        var size = e.Size;
        // Borders shrink together when the rectangle is smaller than they are.
        if (l + r > size.X && l + r > 0) { float f = size.X / (l + r); l *= f; r *= f; }
        // The axes shrink independently. With bottom 10 and top 30 in a height of 20, f is 0.5,
        // leaving 5 and 15 and no middle row.
        if (bo + t > size.Y && bo + t > 0) { float f = size.Y / (bo + t); bo *= f; t *= f; }

        Span<float> xs = stackalloc float[] { e.Min.X, e.Min.X + l, e.Max.X - r, e.Max.X };
        Span<float> ys = stackalloc float[] { e.Min.Y, e.Min.Y + bo, e.Max.Y - t, e.Max.Y };
        var tex = sprite.Texture;
        float du = (uvMax.X - uvMin.X) / Math.Max(1, sprite.Rect.Width), dv = (uvMax.Y - uvMin.Y) / Math.Max(1, sprite.Rect.Height);
        // Uses the unscaled border b, not l and r, because uvs count sprite pixels; a shrunken
        // border therefore squeezes its art instead of cropping it.
        Span<float> us = stackalloc float[] { uvMin.X, uvMin.X + b.X * du, uvMax.X - b.Z * du, uvMax.X };
        // Texture v runs from the top down: the top border starts at uvMin.Y.
        Span<float> vs = stackalloc float[] { uvMax.Y, uvMax.Y - b.Y * dv, uvMin.Y + b.W * dv, uvMin.Y };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // Drops cells without area, such as the middle when the borders meet.
                if (xs[col + 1] - xs[col] <= 0 || ys[row + 1] - ys[row] <= 0) continue;
                ctx.LocalQuad(e, tex, color,
                    new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]),
                    new Vector2(us[col], vs[row + 1]), new Vector2(us[col + 1], vs[row]));
            }
    }

    private static void Filled(UiDrawContext ctx, in UiElement e, Image image, Color color, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        float amount = image.FillAmount;
        if (amount <= 0f) return;
        // Not null here, since Draw returns early when there is no sprite.
        var tex = image.DrawnSprite!.Texture;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Size and uv range are cut by the same share, so the picture is cropped, not
                // squeezed: 0.25 of a 200-wide image draws 50 units with a quarter of the u range.
                float w = (max.X - min.X) * amount, uw = (uvMax.X - uvMin.X) * amount;
                if (image.FillOrigin == 1)
                    ctx.LocalQuad(e, tex, color, new Vector2(max.X - w, min.Y), max, new Vector2(uvMax.X - uw, uvMin.Y), uvMax);
                else
                    ctx.LocalQuad(e, tex, color, min, new Vector2(min.X + w, max.Y), uvMin, new Vector2(uvMin.X + uw, uvMax.Y));
                break;
            }
            case FillMethod.Vertical:
            {
                float h = (max.Y - min.Y) * amount, vh = (uvMax.Y - uvMin.Y) * amount;
                // Filling from the top keeps uvMin and shortens the lower v; filling from the
                // bottom does the reverse.
                if (image.FillOrigin == 1)
                    ctx.LocalQuad(e, tex, color, new Vector2(min.X, max.Y - h), max, uvMin, new Vector2(uvMax.X, uvMin.Y + vh));
                else
                    ctx.LocalQuad(e, tex, color, min, new Vector2(max.X, min.Y + h), new Vector2(uvMin.X, uvMax.Y - vh), uvMax);
                break;
            }
            default:
                Radial(ctx, e, tex, color, min, max, uvMin, uvMax, amount, image.FillOrigin, image.FillClockwise);
                break;
        }
    }

    /// <summary>
    /// Builds a fan of triangles around the centre, its rim running from the start edge point
    /// through the corners passed to the end edge point. Clockwise from the bottom at 0.5, the
    /// sweep is 180 degrees: bottom-left lies at offset 45 and top-left at 135, the right corners
    /// at 225 and 315 are left out, and three triangles cover the left half.
    /// </summary>
    private static void Radial(UiDrawContext ctx, in UiElement e, Texture tex, Color color, Vector2 min, Vector2 max,
        Vector2 uvMin, Vector2 uvMax, float amount, int origin, bool clockwise)
    {
        var centre = (min + max) / 2f;
        var half = (max - min) / 2f;
        if (half.X <= 0 || half.Y <= 0) return;
        // Origins: 0 bottom, 1 right, 2 top, 3 left (angles in degrees, y up, counter-clockwise).
        float start = (((origin % 4) + 4) % 4) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float dir = clockwise ? -1f : 1f;
        float sweep = amount * 360f;

        // At most the start, four corners and the end: on the stack, so a running fill allocates nothing.
        Span<Vector2> points = stackalloc Vector2[6];
        int n = 0;
        points[n++] = Edge(centre, half, start);
        Span<Vector2> cornerPoints = stackalloc Vector2[] { max, new Vector2(min.X, max.Y), min, new Vector2(max.X, min.Y) };
        Span<float> offsets = stackalloc float[4];
        Span<Vector2> swept = stackalloc Vector2[4];
        int k = 0;
        foreach (var corner in cornerPoints)
        {
            var d = corner - centre;
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // Degrees from the start in the sweep's direction, wrapped to 0..360; the remainder
            // keeps the sign of its left operand, hence the added 360.
            float offset = ((dir * (angle - start)) % 360f + 360f) % 360f;
            // Strict bounds leave out a corner lying exactly at the end, which the end point
            // already supplies.
            if (!(offset > 0f && offset < sweep)) continue;
            // Insertion by offset: the corners in the order the sweep reaches them.
            int at = k++;
            for (; at > 0 && offsets[at - 1] > offset; at--)
            {
                offsets[at] = offsets[at - 1];
                swept[at] = swept[at - 1];
            }
            offsets[at] = offset;
            swept[at] = corner;
        }
        for (int i = 0; i < k; i++) points[n++] = swept[i];
        points[n++] = Edge(centre, half, start + dir * sweep);

        var uvCentre = Uv(centre, min, max, uvMin, uvMax);
        for (int i = 0; i + 1 < n; i++)
            ctx.LocalTriangle(e, tex, color, centre, points[i], points[i + 1], uvCentre, Uv(points[i], min, max, uvMin, uvMax), Uv(points[i + 1], min, max, uvMin, uvMax));
    }

    private static Vector2 Uv(Vector2 p, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        // Divides by the rectangle's size, which Radial has already checked to be positive.
        float fu = (p.X - min.X) / (max.X - min.X), fv = (max.Y - p.Y) / (max.Y - min.Y);
        return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * fu, uvMin.Y + (uvMax.Y - uvMin.Y) * fv);
    }

    /// <summary>Where a ray from the centre at an angle leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 centre, Vector2 half, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Distance along the ray to a vertical side. A nearly vertical ray never meets one, so it
        // gets a huge distance and the other axis decides.
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        // The nearer side is hit first: with half sizes 100 and 50 at 45 degrees, the distances
        // are about 141 and 71, giving the point (50, 50) from the centre.
        return centre + d * MathF.Min(tx, ty);
    }
}
