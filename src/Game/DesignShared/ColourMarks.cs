using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using NailSalon.Common;

namespace NailSalon.DesignShared;

/// <summary>
/// Colour marks for players who cannot tell some palette colours apart: on a panel of swatches (button k shows
/// palette colour k), each swatch gets the symbol of its colour in a corner while the player has colour marks on.
/// <see cref="marks"/> holds one symbol per palette colour, in palette order; the same colour always has the same
/// symbol, on every panel and on the match target's hint nails (<see cref="MarkOf"/>).
/// </summary>
public sealed class ColourMarks : Behaviour
{
    public const string MarkName = "ColourMark";

    public Sprite[] marks = [];

    /// <summary>The share of the swatch's size the symbol takes.</summary>
    public float size = 0.5f;

    protected override void Awake()
    {
        PlayerSettings.ColourMarksChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy() => PlayerSettings.ColourMarksChanged -= Refresh;

    /// <summary>Shows or hides every swatch's symbol as the setting is now.</summary>
    public void Refresh()
    {
        if (SceneObject is null || SceneObject.IsDestroyed) return;
        bool on = PlayerSettings.ColourMarks;
        var swatches = SceneObject.Children;
        for (int k = 0; k < swatches.Count; k++)
        {
            var mark = swatches[k].FindChild(MarkName);
            if (mark is null && on && k < marks.Length) mark = AddMark(swatches[k], marks[k]);
            mark?.SetActive(on);
        }
    }

    /// <summary>The symbol of a palette colour, or null when the colour is not in the palette.</summary>
    public Sprite? MarkOf(IReadOnlyList<Color> palette, Color colour) => MarkOf(palette, marks, colour);

    /// <summary>The symbol <paramref name="marks"/> gives a palette colour, or null when the colour is not in the palette.</summary>
    public static Sprite? MarkOf(IReadOnlyList<Color> palette, IReadOnlyList<Sprite> marks, Color colour)
    {
        for (int k = 0; k < palette.Count && k < marks.Count; k++)
            if (SameColour(palette[k], colour)) return marks[k];
        return null;
    }

    private static bool SameColour(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    /// <summary>A symbol in the swatch's lower right corner, drawn above it (a canvas image or a world sprite).</summary>
    private SceneObject AddMark(SceneObject swatch, Sprite symbol)
    {
        var mark = World.CreateObject(MarkName, swatch);
        if (swatch.GetBehaviour<RectTransform>() is { } rect)
        {
            var side = MathF.Min(rect.SizeDelta.X, rect.SizeDelta.Y) * size;
            var r = mark.AddBehaviour<RectTransform>();
            r.AnchorMin = r.AnchorMax = new Vector2(1f, 0f);
            r.SizeDelta = new Vector2(side, side);
            r.AnchoredPosition = new Vector2(-side * 0.35f, side * 0.35f);
            var image = mark.AddBehaviour<Image>();
            image.Sprite = symbol;
            image.RaycastTarget = false;
        }
        else if (swatch.GetBehaviour<SpriteRenderer>() is { Sprite: { } swatchSprite } swatchRenderer)
        {
            var bounds = swatchSprite.WorldSize;
            var side = MathF.Min(bounds.X, bounds.Y) * size;
            mark.Transform.LocalPosition = new Vector3(bounds.X * 0.5f - side * 0.35f, -bounds.Y * 0.5f + side * 0.35f, 0);
            var scale = side / MathF.Max(symbol.WorldSize.X, 1e-4f);
            mark.Transform.LocalScale = new Vector3(scale, scale, 1);
            var renderer = mark.AddBehaviour<SpriteRenderer>();
            renderer.Sprite = symbol;
            renderer.SortingLayer = swatchRenderer.SortingLayer;
            renderer.SortingOrder = swatchRenderer.SortingOrder + 1;
        }
        return mark;
    }
}
