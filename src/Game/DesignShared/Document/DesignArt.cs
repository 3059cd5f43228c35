using Engine.Core;
using Engine.Rendering;

namespace NailSalon.DesignShared.Document;

/// <summary>
/// The artwork a design screen holds for its hand, by the arrays both controllers carry under the same names (each
/// controller's <c>Art()</c> hands them over): what capture names and rebuild looks up. A decoration's id is the
/// name of its sprite (a shape's: the thumb's sprite of that shape), so a design made on one screen reads on the other.
/// </summary>
public sealed class DesignArt
{
    /// <param name="fingerSkins">thumb_hand_color, finger1_hand_color … finger4_hand_color.</param>
    /// <param name="shapes">thumb, finger1 … finger4; <paramref name="overlays"/> and <paramref name="masks"/> alike.</param>
    /// <param name="stars">Finished nails light these (free mode's stars); null where the screen keeps its own score.</param>
    /// <param name="finished">Whether nail f is finished, as the screen keeps it.</param>
    public DesignArt(Sprite[] hands, Sprite[][] fingerSkins, Sprite[][] shapes, Sprite[][] overlays, Texture[][] masks,
        Sprite[] patterns, Sprite[] stickers, Sprite[] backgrounds, SceneObject[]? stars, Func<int, bool> finished)
    {
        Hands = hands;
        FingerSkins = fingerSkins;
        Shapes = shapes;
        Overlays = overlays;
        Masks = masks;
        Patterns = patterns;
        Stickers = stickers;
        Backgrounds = backgrounds;
        Stars = stars;
        Finished = finished;
    }

    public Sprite[] Hands { get; }
    public Sprite[][] FingerSkins { get; }
    public Sprite[][] Shapes { get; }
    public Sprite[][] Overlays { get; }
    public Texture[][] Masks { get; }
    public Sprite[] Patterns { get; }
    public Sprite[] Stickers { get; }
    public Sprite[] Backgrounds { get; }
    public SceneObject[]? Stars { get; }
    public Func<int, bool> Finished { get; }

    /// <summary>The ids of everything this art holds.</summary>
    public DesignIds Ids() => new(Names(Hands), Names(Shapes.Length > 0 ? Shapes[0] : []), Names(Backgrounds), Names(Patterns), Names(Stickers));

    /// <summary>The index of the sprite named <paramref name="id"/> (the last of equal names, as the screens pick), or -1.</summary>
    public static int IndexOf(Sprite[] sprites, string id)
    {
        for (int i = sprites.Length - 1; i >= 0; i--)
            if (sprites[i]?.Name == id) return i;
        return -1;
    }

    private static HashSet<string> Names(Sprite[] sprites) =>
        sprites.Where(s => s is not null).Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
}
