using Engine.Core;
using Engine.Rendering;
using NailSalon.Common;

namespace NailSalon.DesignShared;

/// <summary>The panels and tools a design screen's controller names in its scene fields.</summary>
public readonly record struct DesignPanels(
    string Owner,
    SceneObject? Main,
    SceneObject? Polish,
    SceneObject? Pattern,
    SceneObject? Sticker,
    SceneObject? PatternColour,
    SceneObject? PatternScaler,
    SceneObject? Brush);

/// <summary>
/// A design screen's objects for one visit: the hand rig, the panels and tools its controller names, and the named
/// objects of the scene through one <see cref="SceneLookup"/>. Required parts throw naming what is missing (the
/// operation stops, the engine logs it, the game goes on); cosmetic ones (the plate, sounds) are found or skipped.
/// </summary>
public sealed class DesignParts(World world, DesignPanels panels)
{
    public const string PatternScaleCheck = "PatternScaleCheck";

    public SceneLookup Lookup { get; } = new(world);

    public World World => world;

    public SceneObject Hand => Lookup.Require(HandRig.MainHand);

    public SceneObject Finger(int f)
    {
        var hand = Hand;
        if (f < 0 || f >= hand.ChildCount) throw new InvalidOperationException($"\"{HandRig.MainHand}\" has no finger {f}");
        return hand.GetChild(f);
    }

    public IEnumerable<SceneObject> Fingers
    {
        get
        {
            for (int f = 0; f < HandRig.FingerCount; f++) yield return Finger(f);
        }
    }

    public SceneObject MainPanel => SceneLookup.Require(panels.Main, panels.Owner, "main_panel");
    public SceneObject PolishPanel => SceneLookup.Require(panels.Polish, panels.Owner, "polish_panel");
    public SceneObject PatternPanel => SceneLookup.Require(panels.Pattern, panels.Owner, "pattern_panel");
    public SceneObject StickerPanel => SceneLookup.Require(panels.Sticker, panels.Owner, "sticker_panel");
    public SceneObject PatternColourPanel => SceneLookup.Require(panels.PatternColour, panels.Owner, "pattern_color_panel");
    public SceneObject PatternScaler => SceneLookup.Require(panels.PatternScaler, panels.Owner, "pattern_scaler");
    public SceneObject Brush => SceneLookup.Require(panels.Brush, panels.Owner, "brush");

    public Pattern_Scaler_Script Scaler => Lookup.Require<Pattern_Scaler_Script>(PatternScaleCheck);

    /// <summary>The polish plate's puddle and liquid, which show the chosen colour; null when the scene has no plate.</summary>
    public IEnumerable<IPicture> PlateColours() =>
        Lookup.Find("Plate") is { } plate ? DesignTools.PlateColours(plate) : [];
}
