using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.DesignShared.Undo;

/// <summary>What a nail's pattern layer shows.</summary>
internal readonly record struct PatternLook(Sprite? Sprite, bool Drawn, bool Active)
{
    public static PatternLook Of(SceneObject finger)
    {
        var layer = HandRig.Pattern(finger);
        var picture = ObjectPicture.Require(layer);
        return new PatternLook(picture.Sprite, picture.Enabled, layer.ActiveSelf);
    }

    public void ShowOn(SceneObject finger)
    {
        var layer = HandRig.Pattern(finger);
        var picture = ObjectPicture.Require(layer);
        picture.Sprite = Sprite;
        picture.Enabled = Drawn;
        layer.SetActive(Active);
    }
}

/// <summary>What a nail's sticker shows and where, with the target outline's picture.</summary>
internal readonly record struct StickerLook(Sprite? Sprite, bool Drawn, bool Active, Vector3 Position, Sprite? Place)
{
    public static StickerLook Of(SceneObject finger)
    {
        var sticker = HandRig.Sticker(finger);
        var picture = ObjectPicture.Require(sticker);
        return new StickerLook(picture.Sprite, picture.Enabled, sticker.ActiveSelf, sticker.Transform.LocalPosition,
            ObjectPicture.Require(HandRig.StickerPlace(finger)).Sprite);
    }

    public void ShowOn(SceneObject finger)
    {
        var sticker = HandRig.Sticker(finger);
        var picture = ObjectPicture.Require(sticker);
        picture.Sprite = Sprite;
        picture.Enabled = Drawn;
        sticker.Transform.LocalPosition = Position;
        sticker.SetActive(Active);
        ObjectPicture.Require(HandRig.StickerPlace(finger)).Sprite = Place;
    }
}

/// <summary>
/// A nail's polish as the player chose it: the polish button marked as chosen (none before the first choice of a
/// zoom), the pen colour of the nail's painter, and the finish its display material shows.
/// </summary>
internal readonly record struct PolishLook(SceneObject? Button, Color Pen, Catalogue.NailLook Finish)
{
    public static PolishLook Of(SceneObject finger, SceneObject panel) =>
        new(panel.Children.FirstOrDefault(b => !DesignTools.PolishTile(b).ActiveSelf), HandRig.Painter(finger).penColor,
            Catalogue.FinishedPolish.Of(finger));

    public void ShowOn(SceneObject finger, SceneObject panel)
    {
        foreach (var button in panel.Children) DesignTools.PolishTile(button).SetActive(button != Button);
        HandRig.Painter(finger).penColor = Pen;
        Catalogue.FinishedPolish.Show(finger, Finish);
    }
}
