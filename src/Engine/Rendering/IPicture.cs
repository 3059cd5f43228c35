using Engine.Core;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// An object's own picture, whether a world sprite or a canvas image: what it shows, its tint and whether it draws.
/// Game code that shows, hides or tints "the picture" of an object goes through this, whatever kind it is.
/// </summary>
public interface IPicture
{
    Sprite? Sprite { get; set; }

    Color Color { get; set; }

    bool Enabled { get; set; }
}

public static class ObjectPicture
{
    /// <summary>The object's world sprite, else its canvas image, else null.</summary>
    public static IPicture? Of(SceneObject obj) =>
        (IPicture?)obj.GetBehaviour<SpriteRenderer>() ?? obj.GetBehaviour<Image>();

    /// <summary>The object's picture; an object without one is a content error named in the message.</summary>
    public static IPicture Require(SceneObject obj) =>
        Of(obj) ?? throw new InvalidOperationException($"\"{obj.Path}\" has no sprite or image");
}
