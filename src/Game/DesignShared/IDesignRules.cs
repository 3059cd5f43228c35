using Engine.Core;
using Engine.Rendering;

namespace NailSalon.DesignShared;

/// <summary>
/// What a design mode adds to the shared design steps: free mode notes what the player did (and counts opened
/// fingers itself); match mode answers each choice with the right or the wrong sound against the finger's target.
/// Each is told after the flow has applied the choice, with what it applied.
/// </summary>
public interface IDesignRules
{
    /// <summary>The hand shows skin <paramref name="skin"/> (its sprite name); <paramref name="changed"/> unless the hand showed no known skin.</summary>
    void SkinShown(string? skin, bool changed);

    /// <summary>Nail shape <paramref name="shape"/> shows on all five fingers.</summary>
    void ShapeShown(int shape);

    void BackgroundShown(Sprite? background);

    void PolishChosen(SceneObject finger, Color colour);

    /// <summary>The pattern of this name was asked for; <paramref name="shown"/> when the catalogue has it.</summary>
    void PatternChosen(SceneObject finger, string pattern, bool shown);

    void PatternColourChosen(SceneObject finger, Color colour);

    /// <summary>The sticker of this name was asked for; <paramref name="shown"/> when the catalogue has it.</summary>
    void StickerChosen(SceneObject finger, SceneObject sticker, string name, bool shown);
}
