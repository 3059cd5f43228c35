using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace NailSalon.Common;

/// <summary>
/// How every screen finds its scene objects by name, and the few things screens do to them (play a sound source,
/// show a text, switch a picture on).
/// <para>
/// A missing object, or an object without the part asked for, is a content error. It is logged here, naming the
/// object and the scene, and the lookup gives null: the caller goes on without it, skipping what needed it, and
/// where nothing more of its step can be done without it, ends that step. A missing click sound thus never stops
/// the save it accompanies, and a missing decoration never strands the player on a screen, while the log still
/// names every part the content lacks. Nothing is thrown, so one broken object costs one log line, not the rest of
/// the frame step it was found in.
/// </para>
/// </summary>
internal static class ScreenParts
{
    /// <summary>The object of this name, the loaded scene's before one kept across loads; null (logged) when missing.</summary>
    public static SceneObject? Named(World world, string name)
    {
        var obj = world.Find(name);
        if (obj is null) Log.Error($"Scene object '{name}' is missing from scene {world.Scenes.CurrentIndex}");
        return obj;
    }

    /// <summary>The part (behaviour) of type <typeparamref name="T"/> on the object; null (logged) when it has none.</summary>
    public static T? Part<T>(SceneObject? obj) where T : class
    {
        if (obj is null) return null;
        var part = obj.GetBehaviour<T>();
        if (part is null) Log.Error($"'{obj.Path}' has no {typeof(T).Name}");
        return part;
    }

    /// <summary>The part of type <typeparamref name="T"/> on the object of this name; null (logged) when either is missing.</summary>
    public static T? Named<T>(World world, string name) where T : class => Part<T>(Named(world, name));

    public static void PlaySound(World world, string name) => Named<SoundSource>(world, name)?.Play();

    public static void SetText(SceneObject? obj, string text)
    {
        if (Part<Text>(obj) is { } label) label.Value = text;
    }

    public static void EnableSprite(SceneObject? obj)
    {
        if (obj is null) return;
        // World artwork draws through a sprite renderer, canvas artwork through an image.
        if (ObjectPicture.Of(obj) is { } picture) picture.Enabled = true;
        else Log.Error($"'{obj.Path}' has no sprite or image to show");
    }
}
