using Engine.Core;
using Engine.Rendering;
using Engine.Core.Scenes;

namespace NailSalon.DesignShared.Catalogue;

/// <summary>
/// The catalogue's entries as the pictures the screens show, in catalogue order, in the shapes of the screens'
/// established arrays (per finger, thumb first: <c>thumb</c>, <c>finger1</c> … ). A name the content has no
/// picture for is logged and leaves its place empty, so entry k stays entry k in every array.
/// </summary>
public sealed class CatalogueArt
{
    public required DecorationCatalogue Catalogue { get; init; }
    public required Color[] Palette { get; init; }
    public required Sprite[] Marks { get; init; }
    /// <summary>Free mode's finished polishes' colour marks, in their order.</summary>
    public required Sprite[] FinishedMarks { get; init; }
    public required Sprite[] Hands { get; init; }
    /// <summary>[finger][skin]</summary>
    public required Sprite[][] FingerSkins { get; init; }
    /// <summary>[finger][shape]</summary>
    public required Sprite[][] Shapes { get; init; }
    public required Sprite[][] Overlays { get; init; }
    public required Texture[][] Masks { get; init; }
    public required Sprite[] Patterns { get; init; }
    public required Sprite[] Stickers { get; init; }
    public required Sprite[] Backgrounds { get; init; }

    public static CatalogueArt Of(World world, DataFile? file = null)
    {
        var c = file is null ? DecorationCatalogue.Of(world) : DecorationCatalogue.From(file);
        var assets = world.Assets;
        return new CatalogueArt
        {
            Catalogue = c,
            Palette = c.Palette(),
            Marks = c.Polishes.Select(p => Find<Sprite>(assets, p.Mark, p.Id)).ToArray(),
            FinishedMarks = c.FinishedPolishes.Select(p => Find<Sprite>(assets, p.Mark, p.Id)).ToArray(),
            Hands = c.Skins.Select(s => Find<Sprite>(assets, s.Id, s.Id)).ToArray(),
            FingerSkins = PerFinger(f => c.Skins.Select(s => Find<Sprite>(assets, s.Fingers[f], s.Id)).ToArray()),
            Shapes = PerFinger(f => c.Shapes.Select(s => Find<Sprite>(assets, s.Nails[f], s.Id)).ToArray()),
            Overlays = PerFinger(f => c.Shapes.Select(s => Find<Sprite>(assets, s.Overlays[f], s.Id)).ToArray()),
            Masks = PerFinger(f => c.Shapes.Select(s => Find<Texture>(assets, s.Masks[f], s.Id)).ToArray()),
            Patterns = c.Patterns.Select(p => Find<Sprite>(assets, p.Id, p.Id)).ToArray(),
            Stickers = c.Stickers.Select(s => Find<Sprite>(assets, s.Id, s.Id)).ToArray(),
            Backgrounds = c.Backgrounds.Select(b => Find<Sprite>(assets, b.Id, b.Id)).ToArray(),
        };
    }

    /// <summary>
    /// Fills a design behaviour's established catalogue arrays at its wake-up, each one the behaviour has of these:
    /// <c>hands</c>, the five shape, overlay and mask arrays, <c>nails_pattern</c>, <c>stickers</c>, the five finger
    /// skin arrays, <c>bgz</c> and <c>nail_color</c>.
    /// </summary>
    public void Fill(Behaviour screen)
    {
        var type = screen.GetType();
        void Set(string field, object value)
        {
            if (SceneMembers.Find(type, field) is { } member && member.Type.IsInstanceOfType(value)) member.SetValue(screen, value);
        }
        Set("hands", Hands);
        Set("nails_pattern", Patterns);
        Set("stickers", Stickers);
        Set("bgz", Backgrounds);
        Set("nail_color", Palette);
        for (int f = 0; f < HandRig.FingerCount; f++)
        {
            var finger = HandRig.FingerField(f);
            Set(finger, Shapes[f]);
            Set(finger + "_overlay", Overlays[f]);
            Set(finger + "_tex", Masks[f]);
            Set(finger + "_hand_color", FingerSkins[f]);
        }
    }

    private static T[][] PerFinger<T>(Func<int, T[]> of) => Enumerable.Range(0, HandRig.FingerCount).Select(of).ToArray();

    private static T Find<T>(IAssetResolver assets, string name, string entry) where T : class, IAsset
    {
        if (assets.TryResolve(typeof(T), name, out var a) && a is T found) return found;
        Log.Error($"The decoration catalogue's entry \"{entry}\" names the {typeof(T).Name.ToLowerInvariant()} \"{name}\", which the content does not have");
        return null!;
    }
}
