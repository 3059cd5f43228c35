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
