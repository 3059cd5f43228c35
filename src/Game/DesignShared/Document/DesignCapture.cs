using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.DesignShared.Document;

/// <summary>
/// Captures the design a screen shows, at any moment: the skin, shape and background as the screen shows them
/// (unless the caller names them), and per finger of the hand rig its painter's strokes, its pattern and sticker
/// layers and whether the screen counts it finished. Nothing on screen changes.
/// </summary>
public static class DesignCapture
{
    /// <summary>The sprite showing the background, found by name.</summary>
    public const string Background = "Bg";

    /// <summary>
    /// A name the caller passes wins over the sprite on screen. Shape is read from finger 0 alone,
    /// since the thumb's sprite names it for the whole hand. A skin or shape with no sprite becomes
    /// "", which CheckForm refuses later; a missing background becomes null, which is allowed.
    /// </summary>
    public static DesignDocument Capture(World world, DesignArt art, string? skin = null, string? shape = null, string? background = null)
    {
        var hand = HandRig.Hand(world);
        var nails = new NailDesign[HandRig.FingerCount];
        for (int f = 0; f < nails.Length; f++) nails[f] = CaptureNail(HandRig.Finger(world, f), art.Finished(f));
        return new DesignDocument
        {
            Skin = skin ?? SpriteName(hand),
            Shape = shape ?? SpriteName(HandRig.Nail(HandRig.Finger(world, 0))),
            Background = background ?? NullIfEmpty(SpriteName(world.Find(Background))),
            Nails = nails,
        };
    }

    /// <summary>
    /// Paint missing from the stroke log only raises a warning, so capture still succeeds with the
    /// logged strokes.
    /// </summary>
    private static NailDesign CaptureNail(SceneObject finger, bool finished)
    {
        var painter = HandRig.Painter(finger);
        if (painter.hasUnloggedPaint)
            Log.Warning($"Design: {finger.Name}'s nail holds paint its stroke log cannot replay; the design keeps its strokes only");

        // Hidden or spriteless layers are written as null. A plain finish is also null, and only a
        // gradient writes a second colour. Scale is read from X alone because rebuild applies one
        // number to both X and Y.
        var pattern = HandRig.Pattern(finger);
        var sticker = HandRig.Sticker(finger);
        var finish = painter.GetBehaviour<NailFinish>() is { m_finish: not PolishFinish.Plain } shown ? shown : null;
        return new NailDesign
        {
            Polish = painter.strokes.Select(ToDocument).ToArray(),
            Pattern = Shown(pattern) is { } p
                ? new PatternChoice { Id = p.Sprite!.Name, Color = DesignColor.Text(p.Color), Size = pattern.Transform.LocalScale.X }
                : null,
            Sticker = Shown(sticker) is { } s
                ? new StickerChoice
                {
                    Id = s.Sprite!.Name,
                    X = sticker.Transform.LocalPosition.X,
                    Y = sticker.Transform.LocalPosition.Y,
                    Rotation = sticker.Transform.LocalEulerAngles.Z,
                    Scale = sticker.Transform.LocalScale.X,
                }
                : null,
            Finished = finished,
            Finish = finish?.m_finish.Id(),
            FinishColor = finish is { m_finish: PolishFinish.Gradient } ? DesignColor.Text(finish.m_secondColor) : null,
        };
    }

    /// <summary>A layer's sprite when the layer shows one (active and drawn), else null.</summary>
    internal static SpriteRenderer? Shown(SceneObject layer) =>
        layer.ActiveSelf && layer.GetBehaviour<SpriteRenderer>() is { Enabled: true, Sprite: not null } r ? r : null;

    public static PolishStroke ToDocument(PaintedStroke s) => new()
    {
        Color = DesignColor.Text(s.Color),
        Size = s.Size,
        Stamp = s.Stamp is { } at ? [at.X, at.Y] : null,
        Points = Flatten(s.Points),
        Continues = s.Continues,
        Outside = s.DrawOutside,
    };

    /// <summary>
    /// Expects a stroke that passed CheckForm, so the colour's parse result goes unchecked. Points
    /// pair up by index: [3, 4, 5, 6] gives (3, 4) and (5, 6).
    /// </summary>
    public static PaintedStroke FromDocument(PolishStroke s)
    {
        DesignColor.TryParse(s.Color, out var colour);
        var points = new Vector2[s.Points.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(s.Points[2 * i], s.Points[2 * i + 1]);
        Vector2? stamp = s.Stamp is { Length: 2 } at ? new Vector2(at[0], at[1]) : null;
        return new PaintedStroke(colour, s.Size, stamp, points, s.Continues, s.Outside);
    }

    /// <summary>
    /// Point i lands at 2i and 2i + 1, the layout FromDocument reads back.
    /// </summary>
    private static float[] Flatten(IReadOnlyList<Vector2> points)
    {
        var flat = new float[points.Count * 2];
        for (int i = 0; i < points.Count; i++) (flat[2 * i], flat[2 * i + 1]) = (points[i].X, points[i].Y);
        return flat;
    }

    private static string SpriteName(SceneObject? obj) => obj?.GetBehaviour<SpriteRenderer>()?.Sprite?.Name ?? "";

    /// <summary>
    /// Rebuild skips a null background, whereas "" would be looked up as an id.
    /// </summary>
    private static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;
}
