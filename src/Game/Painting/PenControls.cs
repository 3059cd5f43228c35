using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace NailSalon.Painting;

/// <summary>
/// What a paint controller's pen controls say on one physics step. Null means "leave the painter's value alone":
/// no active pen toggle keeps the pen texture, no active colour toggle (and no raw pen) keeps the pen colour, an
/// absent slider keeps its setting. Absent switches count as off.
/// </summary>
internal readonly record struct PenSettings(Texture? PenTexture, Color? PenColor, float? Alpha, float? Scale, float? Lerp, bool Erase, bool Colourful);

/// <summary>Reads the pen controls every paint controller shares: pen shapes, colours, size, opacity, spacing, erase and colourful switches.</summary>
internal static class PenControls
{
    public static PenSettings Read(ToggleGroup? leftBar, ToggleGroup? rightBar, Slider? penScaleBar, Slider? penAlphaBar,
        Slider? penLerp, Toggle? isEarseBar, Toggle? isColorfulBar)
    {
        Texture? pen = null;
        bool raw = false;
        if (FirstActive(leftBar) is { } penToggle)
        {
            pen = ImageOf(penToggle)?.Sprite?.Texture;
            raw = penToggle.SceneObject.GetBehaviour<PenSetting>()?.isRawImg ?? false;
        }
        bool colourful = isColorfulBar?.IsOn ?? false;
        Color? colour = null;
        // The colourful pen keeps cycling its own colours; a raw pen keeps the picture's colours (white tint).
        if (!colourful)
        {
            if (raw) colour = Color.White;
            else if (FirstActive(rightBar) is { } colourToggle && ImageOf(colourToggle) is { } swatch) colour = swatch.Color;
        }
        return new PenSettings(pen, colour, penAlphaBar?.Value, penScaleBar?.Value, penLerp?.Value, isEarseBar?.IsOn ?? false, colourful);
    }

    private static Toggle? FirstActive(ToggleGroup? group)
    {
        if (group is null) return null;
        foreach (var t in group.ActiveToggles()) return t;
        return null;
    }

    /// <summary>The image a control carries: on its own object, else the first below it.</summary>
    private static Image? ImageOf(Toggle toggle) =>
        toggle.SceneObject.GetBehaviour<Image>() ?? toggle.SceneObject.GetBehaviourInChildren<Image>(includeInactive: true);
}
