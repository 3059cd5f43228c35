using System.Numerics;
using NailSalon.Session;
using Salon.Engine.Audio;
using Salon.Engine.Core;
using Salon.Engine.Input;
using Salon.Engine.Rendering;
using Salon.Engine.Timing;
using Salon.Engine.UI;

namespace NailSalon.DesignShared;

/// <summary>
/// What the design modes do to their scene objects, looked up by name at the moment of use through
/// <see cref="ScreenParts"/>, which logs a missing object or part. A design step cannot go on without its objects, so
/// a missing object, part or catalogue entry then throws with a message naming it, which stops the current operation
/// (the engine logs it and the game goes on).
/// </summary>
public static class DesignScene
{
    public static SceneObject Obj(World world, string name) =>
        ScreenParts.Named(world, name) ?? throw new InvalidOperationException($"Scene {world.Scenes.CurrentIndex} has no object \"{name}\"");

    public static T Need<T>(SceneObject obj) where T : class =>
        ScreenParts.Part<T>(obj) ?? throw new InvalidOperationException($"\"{obj.Path}\" has no {typeof(T).Name}");

    public static T Need<T>(World world, string name) where T : class => Need<T>(Obj(world, name));

    /// <summary>Entry <paramref name="index"/> of a catalogue array set in the scene.</summary>
    public static T Entry<T>(T[]? array, int index, string field) =>
        array is not null && index >= 0 && index < array.Length && array[index] is { } item
            ? item
            : throw new InvalidOperationException($"The catalogue array '{field}' has no entry {index}");

    /// <summary>Plays one of the three click sounds, "Button_Sound1" to "Button_Sound3", chosen at random.</summary>
    public static void ButtonSound(World world) => PlaySound(world, "Button_Sound" + GameRandom.Range(1, 4));

    public static void PlaySound(World world, string name) => Need<SoundSource>(world, name).Play();

    /// <summary>Slides a control to a local position (z 0); the layout's slides are Linear unless a step says otherwise.</summary>
    public static Tween Slide(World world, SceneObject target, Vector2 to, float seconds, Ease ease = Ease.Linear) =>
        world.Tweens.MoveLocal(target, to, seconds).SetEase(ease);

    public static Tween Slide(World world, string name, Vector2 to, float seconds, Ease ease = Ease.Linear) =>
        Slide(world, Obj(world, name), to, seconds, ease);

    /// <summary>Shows or hides an object's own picture: a world sprite, else a canvas image.</summary>
    public static void ShowPicture(SceneObject obj, bool shown)
    {
        if (obj.GetBehaviour<SpriteRenderer>() is { } sprite) sprite.Enabled = shown;
        else if (obj.GetBehaviour<Image>() is { } image) image.Enabled = shown;
        else throw new InvalidOperationException($"\"{obj.Path}\" has no sprite or image");
    }

    /// <summary>Switches a control's tap button and, when asked, its box collider.</summary>
    public static void SetTappable(SceneObject obj, bool on, bool collider = true)
    {
        Need<TapControl>(obj).Enabled = on;
        if (collider) Need<BoxCollider2D>(obj).Enabled = on;
    }

    /// <summary>Tints an object's picture: a world sprite, else a canvas image.</summary>
    public static void Tint(SceneObject obj, Color color)
    {
        if (obj.GetBehaviour<SpriteRenderer>() is { } sprite) sprite.Color = color;
        else if (obj.GetBehaviour<Image>() is { } image) image.Color = color;
        else throw new InvalidOperationException($"\"{obj.Path}\" has no sprite or image to tint");
    }

    /// <summary>The colour of an object's picture.</summary>
    public static Color ColorOf(SceneObject obj) =>
        obj.GetBehaviour<Image>()?.Color ?? obj.GetBehaviour<SpriteRenderer>()?.Color
        ?? throw new InvalidOperationException($"\"{obj.Path}\" has no sprite or image");

    /// <summary>The name of the sprite an object's picture shows ("" when it shows none).</summary>
    public static string SpriteNameOf(SceneObject obj) =>
        (obj.GetBehaviour<Image>()?.Sprite ?? obj.GetBehaviour<SpriteRenderer>()?.Sprite)?.Name ?? "";
}
