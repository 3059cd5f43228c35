using System.Numerics;
using NailSalon.DesignShared;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.MatchMode;

// The decoration tools of the finger being decorated: polish, pattern, pattern colour and sticker, each applied at
// once and answered with the right or the wrong sound against that finger's target (MatchRules).
public sealed partial class Match_Mode_Script
{
    public void polish_color() => polish_select = Flow.ChoosePolish(child_no2, c => polish_select = c);

    public void pattern_btn() => Flow.ChoosePattern(child_no2, nails_pattern);

    public void pattern_color_btn() => Flow.ChoosePatternColour(child_no2);

    public void sticker_btn() => Flow.ChooseSticker(child_no2, sticker_pos, stickers);

    /// <summary>The undo control: the last thing done to the design is taken back.</summary>
    public void undo_btn() => Flow.UndoPressed();

    /// <summary>The redo control: the last thing taken back is done again.</summary>
    public void redo_btn() => Flow.RedoPressed();

    // What Drag needs of the screen: the finger's limits, the targets and the close of the nail.
    internal int DecoratedFinger => child_no2;

    internal Vector2 StickerLow(int f) => sticker_rect_low[f];

    internal Vector2 StickerHigh(int f) => sticker_rect_high[f];

    /// <summary>
    /// Only the Z part matters, as a flat sprite turns about that axis.
    /// </summary>
    internal float StickerTurn(int f) => sticker_rot[f].Z;

    internal string? TargetStickerName => TargetHand.Sprite(TargetHand.Part(CloseUpNail(child_no), TargetHand.StickerChild)).Sprite?.Name;

    internal SceneObject FingerOf(int f) => Finger(f);
}
