/*
 * Holds no state between calls; the flags passed in only decide whether a line is logged, and the
 * one change to the scene goes through Free_Mode_Script's static helper.
 */
using NailSalon.DesignShared;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.FreeMode;

/// <summary>Free design judges nothing: it notes each choice in the log, and makes a chosen sticker draggable.</summary>
internal sealed class FreeRules : IDesignRules
{
    public void SkinShown(string? skin, bool changed)
    {
        if (changed) Log.Info($"Free mode: skin {skin}");
    }

    public void ShapeShown(int shape) => Log.Info($"Free mode: nail shape {shape} on all five fingers");

    /// <summary>
    /// A null background is still logged, with an empty name.
    /// </summary>
    public void BackgroundShown(Sprite? background) => Log.Info($"Free mode: background {background?.Name}");

    public void PolishChosen(SceneObject finger, Color colour) => Log.Info($"Free mode: polish {colour} on {finger.Name}");

    public void PatternChosen(SceneObject finger, string pattern, bool shown)
    {
        if (shown) Log.Info($"Free mode: pattern {pattern} on {finger.Name}");
    }

    public void PatternColourChosen(SceneObject finger, Color colour) => Log.Info($"Free mode: pattern colour {colour} on {finger.Name}");

    public void StickerChosen(SceneObject finger, SceneObject sticker, string name, bool shown)
    {
        // Runs whatever the flag says, because pattern_back removes the sticker's Drag1 and
        // choosing again must restore it; a sticker that still has one gets no second.
        Free_Mode_Script.SetStickerDraggable(sticker, true);
        if (shown) Log.Info($"Free mode: sticker {name} on {finger.Name}");
    }
}
