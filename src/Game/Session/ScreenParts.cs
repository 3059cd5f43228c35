using Salon.Engine.Audio;
using Salon.Engine.Core;
using Salon.Engine.Rendering;
using Salon.Engine.UI;

namespace NailSalon.Session;

/// <summary>
/// The few things the screens do to scene objects found by name: play a sound source, show a number or text in a
/// label, switch a sprite or image on. A missing object or part is a content error: logged, and the caller goes on.
/// </summary>
internal static class ScreenParts
{
    public static SceneObject? Named(World world, string name)
    {
        var obj = world.Find(name);
        if (obj is null) Log.Error($"Scene object '{name}' is missing from scene {world.Scenes.CurrentIndex}");
        return obj;
    }

    public static void PlaySound(World world, string name)
    {
        if (Named(world, name) is not { } obj) return;
        if (obj.GetBehaviour<SoundSource>() is { } sound) sound.Play();
        else Log.Error($"'{obj.Path}' has no sound source");
    }

    public static void SetText(SceneObject? obj, string text)
    {
        if (obj is null) return;
        if (obj.GetBehaviour<Text>() is { } label) label.Value = text;
        else Log.Error($"'{obj.Path}' has no text label");
    }

    public static void EnableSprite(SceneObject? obj)
    {
        if (obj is null) return;
        // World artwork draws through a sprite renderer, canvas artwork through an image.
        if (obj.GetBehaviour<SpriteRenderer>() is { } sprite) sprite.Enabled = true;
        else if (obj.GetBehaviour<Image>() is { } image) image.Enabled = true;
        else Log.Error($"'{obj.Path}' has no sprite or image to show");
    }
}
