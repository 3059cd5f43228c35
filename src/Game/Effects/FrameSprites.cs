using Engine.Core;
using Engine.Rendering;

namespace NailSalon.Effects;

/// <summary>The picture a frame animation steps: an object's world sprite, or its UI image when it has no sprite.</summary>
internal static class FrameSprites
{
    public static void Show(SceneObject obj, Sprite frame)
    {
        var picture = ObjectPicture.Of(obj) ?? throw new InvalidOperationException($"'{obj.Path}' has neither a sprite nor an image to show frames on");
        picture.Sprite = frame;
    }

    /// <summary>The object by name, or an error naming who looked for it.</summary>
    public static SceneObject Named(Behaviour owner, string name) =>
        owner.Find(name) ?? throw new InvalidOperationException($"{owner.GetType().Name} on '{owner.SceneObject.Path}': no object named '{name}'");
}
