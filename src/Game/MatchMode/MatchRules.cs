using NailSalon.DesignShared;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using NailSalon.Common;

namespace NailSalon.MatchMode;

/// <summary>
/// Match play answers each choice against the decorated finger's target with the right or the wrong sound; a
/// shape that matches the target opens the nails not yet done, and a chosen sticker can be dragged onto its place.
/// </summary>
internal sealed class MatchRules(Match_Mode_Script screen) : IDesignRules
{
    private SessionTarget Target(SceneObject finger) => SessionTarget.Of(GameManager.Instance, finger.SiblingIndex);

    public void SkinShown(string? skin, bool changed) => screen.RightOrWrong(GameManager.Instance.hand_color == skin);

    public void ShapeShown(int shape)
    {
        var parts = screen.Flow.Parts;
        if (ObjectPicture.Require(HandRig.Nail(parts.Finger(0))).Sprite?.Name == TargetHand.Sprite(screen.HintNail(0)).Sprite?.Name)
        {
            screen.Play("Right_Sound");
            for (int f = 0; f < HandRig.FingerCount; f++)
            {
                if (screen.nails_done[f]) continue;
                DesignFlow.SetSparkle(parts.Finger(f), true);
                DesignFlow.SetTappable(parts.Finger(f), true);
            }
            if (parts.Lookup.Find<TapControl>("Nails_Button") is { } tap) tap.Enabled = false;
        }
        else
        {
            // A shape taken back from the matching one must be changeable again.
            if (parts.Lookup.Find<TapControl>("Nails_Button") is { } tap) tap.Enabled = true;
            foreach (var finger in parts.Fingers)
            {
                DesignFlow.SetSparkle(finger, false);
                DesignFlow.SetTappable(finger, false);
            }
            screen.Play("Wrong_Sound");
        }
    }

    public void BackgroundShown(Sprite? background) { }

    public void PolishChosen(SceneObject finger, Color colour) => screen.RightOrWrong(Target(finger).NailColor == ColorText.Of(colour));

    public void PatternChosen(SceneObject finger, string pattern, bool shown) => screen.RightOrWrong(Target(finger).Pattern == pattern);

    public void PatternColourChosen(SceneObject finger, Color colour)
    {
        screen.RightOrWrong(Target(finger).PatternColor == ColorText.Of(colour));
        screen.pattern_design_color = ColorText.Same(colour, TargetHand.Sprite(TargetHand.Part(screen.CloseUpNail(screen.child_no), TargetHand.PatternChild)).Color);
    }

    public void StickerChosen(SceneObject finger, SceneObject sticker, string name, bool shown)
    {
        if (sticker.GetBehaviour<Drag>() is null) sticker.AddBehaviour<Drag>();
        screen.RightOrWrong(Target(finger).Sticker == name);
        if (!shown) return;
        // The target place waits, undrawn, until the right sticker is held.
        var place = HandRig.StickerPlace(finger);
        place.SetActive(true);
        ObjectPicture.Require(place).Enabled = false;
    }
}
