/*
 * Applies the player's picks to the finger at child_no2 and plays a sound for right or wrong. Each
 * button handler reads the pressed control from UiSelection.Current, takes a colour or sprite name
 * from its image, and compares that with the session's target. A wrong pick is still applied, so
 * the sound is only feedback; closing a step is left to the judging code, which reads
 * polish_select and pattern_design_color set here. The accessors at the end give Drag the data it
 * needs.
 */
using System.Numerics;
using NailSalon.DesignShared;
using NailSalon.Painting;
using NailSalon.Session;
using Salon.Engine.Core;
using Salon.Engine.Rendering;
using Salon.Engine.UI;
using Color = Salon.Engine.Core.Color;

namespace NailSalon.MatchMode;

// The decoration tools of the finger being decorated: polish, pattern, pattern colour and sticker, each applied at
// once and answered with the right or the wrong sound against that finger's target.
public sealed partial class Match_Mode_Script
{
    private SessionTarget TargetOf(int f) => SessionTarget.Of(GameManager.Instance, f);

    public void polish_color()
    {
        if (UiSelection.Current is not { } pressed) return;
        var finger = Finger(child_no2);
        if (finger.GetChild(2).GetBehaviour<GameViewController>() is { } paint) paint.Enabled = true;
        // Child 0 is shown on all the swatches and then hidden on the pressed one, so the previous
        // choice gets its own back without being remembered.
        if (polish_panel != null) foreach (var b in polish_panel.Children) Show(b.GetChild(0), true);
        Show(pressed.GetChild(0), false);

        var c = LevelItem.ImageOf(pressed.GetChild(1)).Color;
        // done_btn compares this value with the target before it counts any pixels.
        polish_select = c;
        if (finger.GetChild(2).GetChild(1).GetBehaviour<RenderTexturePainter>() is { } painter) painter.penColor = c;
        TintBrush(c);
        if (ScreenParts.Named(World, "Plate") is { ChildCount: > 0 } plate)
            foreach (var i in new[] { 0, 2 })
                if (i < plate.GetChild(0).ChildCount && plate.GetChild(0).GetChild(i).GetBehaviour<SpriteRenderer>() is { } s) s.Color = c;
        // Colours are compared in their text form, the form in which the session holds its
        // targets.
        RightOrWrong(TargetOf(child_no2).NailColor == ColorText.Of(c));
    }

    public void pattern_btn()
    {
        if (UiSelection.Current is not { } pressed) return;
        if (ScreenParts.Named(World, "PatternScaleCheck")?.GetBehaviour<Pattern_Scaler_Script>() is { } scaler) scaler.Enabled = true;
        var name = LevelItem.ImageOf(pressed.GetChild(0)).Sprite?.Name ?? "";
        RightOrWrong(TargetOf(child_no2).Pattern == name);
        var pattern = Finger(child_no2).GetChild(3);
        // The sprite is looked up by name in the catalogue; a name found nowhere leaves the
        // finger's pattern as it was, though the sound has already played.
        foreach (var p in nails_pattern)
        {
            if (p.Name != name) continue;
            SpriteOf(pattern).Sprite = p;
            Show(pattern, true);
            Draw(pattern, true);
        }
    }

    public void pattern_color_btn()
    {
        if (UiSelection.Current is not { } pressed) return;
        var c = LevelItem.ImageOf(pressed.GetChild(1)).Color;
        var pattern = SpriteOf(Finger(child_no2).GetChild(3));
        pattern.Color = c;
        RightOrWrong(TargetOf(child_no2).PatternColor == ColorText.Of(c));
        // The pattern buttons take on the chosen colour too, so they preview how each pattern
        // would look.
        if (pattern_panel != null)
            foreach (var b in pattern_panel.Children)
                if (b.ChildCount > 0 && b.GetChild(0).GetBehaviour<Image>() is { } preview) preview.Color = c;
        // Recomputed at each press from the colours on show, so changing from the right colour to
        // a wrong one withdraws the flag, and Update will not close the step on it.
        pattern_design_color = ColorText.Same(pattern.Color, SpriteOf(CloseUpNail(child_no).GetChild(1)).Color);
    }

    public void sticker_btn()
    {
        if (UiSelection.Current is not { } pressed) return;
        int f = child_no2;
        var sticker = Finger(f).GetChild(4);
        // Hidden and put back at the finger's start position first, so a new pick never appears
        // where the last one was dragged.
        Draw(sticker, false);
        sticker.Transform.LocalPosition = new Vector3(sticker_pos[f], 0f);
        // Drag is added only once per finger, so repeated picks do not stack several on one
        // sticker.
        if (sticker.GetBehaviour<Drag>() is null) sticker.AddBehaviour<Drag>();
        var name = LevelItem.ImageOf(pressed).Sprite?.Name ?? "";
        RightOrWrong(TargetOf(f).Sticker == name);
        var outline = Finger(f).GetChild(5);
        foreach (var s in stickers)
        {
            if (s.Name != name) continue;
            SpriteOf(sticker).Sprite = s;
            Show(sticker, true);
            Draw(sticker, true);
            // The outline gets the same sprite and becomes active, but its renderer stays off, so
            // it is ready without being seen.
            SpriteOf(outline).Sprite = s;
            Show(outline, true);
            Draw(outline, false);
        }
    }

    // What Drag needs of the screen: the finger's limits, the targets and the close of the nail.
    internal int DecoratedFinger => child_no2;

    internal Vector2 StickerLow(int f) => sticker_rect_low[f];

    internal Vector2 StickerHigh(int f) => sticker_rect_high[f];

    /// <summary>
    /// Only the Z part matters, as a flat sprite turns about that axis.
    /// </summary>
    internal float StickerTurn(int f) => sticker_rot[f].Z;

    /// <summary>
    /// Read from the close-up's sticker layer, which ShowTarget filled from the session; null when
    /// that layer has no sprite.
    /// </summary>
    internal string? TargetStickerName => SpriteOf(CloseUpNail(child_no).GetChild(3)).Sprite?.Name;

    internal SceneObject FingerOf(int f) => Finger(f);
}
