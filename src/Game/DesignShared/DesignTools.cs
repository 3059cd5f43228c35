using Engine.Core;
using Engine.Rendering;

namespace NailSalon.DesignShared;

/// <summary>
/// The children of the design tools and panel buttons that take a colour or show a choice, by their place in the
/// templates (content/scenes/templates): the brush, the polish plate and the three kinds of panel button.
/// </summary>
public static class DesignTools
{
    /// <summary>The brush's tip and drop (children 0 and 2) show the polish colour; the handle between them does not.</summary>
    public static IEnumerable<IPicture> BrushColours(SceneObject brush) => [ObjectPicture.Require(brush.GetChild(0)), ObjectPicture.Require(brush.GetChild(2))];

    /// <summary>The plate's set (child 0): its puddle and liquid (children 0 and 2) show the polish colour.</summary>
    public static IEnumerable<IPicture> PlateColours(SceneObject plate)
    {
        var set = plate.GetChild(0);
        return [ObjectPicture.Require(set.GetChild(0)), ObjectPicture.Require(set.GetChild(2))];
    }

    /// <summary>A polish button's colour tile (child 0), shown on every button but the one last chosen.</summary>
    public static SceneObject PolishTile(SceneObject button) => button.GetChild(0);

    /// <summary>A polish button's bottle (child 1), in the button's colour.</summary>
    public static IPicture PolishBottle(SceneObject button) => ObjectPicture.Require(button.GetChild(1));

    /// <summary>A polish button's shine over the bottle (child 3): a finished polish's shows its finish.</summary>
    public static IPicture PolishSheen(SceneObject button) => ObjectPicture.Require(button.GetChild(3));

    /// <summary>A pattern button's picture (child 0): its sprite names the pattern; it previews the pattern colour.</summary>
    public static IPicture PatternPreview(SceneObject button) => ObjectPicture.Require(button.GetChild(0));

    /// <summary>
    /// The tint of a pattern button behind a preview in colour <paramref name="c"/>: its own white, or for a pale
    /// colour (that would vanish on white) a soft plum.
    /// </summary>
    public static Color PreviewBackdrop(Color c) =>
        0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B > PaleLuminance ? PaleBackdrop : Color.White;

    private const float PaleLuminance = 0.8f;
    private static readonly Color PaleBackdrop = Color.FromBytes(0xB8, 0x9A, 0xC8);

    /// <summary>A pattern colour button's drop (child 1), in the button's colour.</summary>
    public static IPicture PatternColourDrop(SceneObject button) => ObjectPicture.Require(button.GetChild(1));

    /// <summary>The pattern colour panel's group of buttons (its child 0, which carries the colour marks).</summary>
    public static SceneObject PatternColourButtons(SceneObject panel) => panel.GetChild(0);
}
