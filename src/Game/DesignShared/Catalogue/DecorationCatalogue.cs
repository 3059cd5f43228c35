using NailSalon.Painting;
using Engine.Core;
using Engine.Core.Scenes;

namespace NailSalon.DesignShared.Catalogue;

/// <summary>A polish: its colour, name, colour mark, finish and, for a gradient, the tip's colour.</summary>
public sealed record PolishEntry(string Id, Color Colour, string Name, string Mark, string Finish, Color? Second = null);

public sealed record DecorationEntry(string Id, string Name);

/// <summary>A skin: the hand sprite (its id) and the five finger sprites, thumb first.</summary>
public sealed record SkinEntry(string Id, IReadOnlyList<string> Fingers);

/// <summary>A nail shape: per finger (thumb first) the nail sprite, its gloss overlay and the painter's mask.</summary>
public sealed record ShapeEntry(string Id, IReadOnlyList<string> Nails, IReadOnlyList<string> Overlays, IReadOnlyList<string> Masks);

/// <summary>
/// The decorations both design screens and the match targets offer (content/design/catalogue.yaml): polishes with
/// their colour, name, colour mark and finish, patterns, stickers, skins, nail shapes and backgrounds, in the order
/// the panels and controls show them. Read once per run from the content's data asset "design/catalogue".
/// </summary>
public sealed class DecorationCatalogue
{
    public const string AssetName = "design/catalogue";

    /// <summary>The finishes a polish may have: how the nail shows its paint (the painter's finishes, by their content ids).</summary>
    public static readonly string[] Finishes = Enum.GetValues<PolishFinish>().Select(f => f.Id()).ToArray();

    public IReadOnlyList<PolishEntry> Polishes { get; init; } = [];
    /// <summary>Free mode's finished polishes, offered after the palette on its polish panel; never a pattern colour or a match target.</summary>
    public IReadOnlyList<PolishEntry> FinishedPolishes { get; init; } = [];
    public IReadOnlyList<DecorationEntry> Patterns { get; init; } = [];
    public IReadOnlyList<DecorationEntry> Stickers { get; init; } = [];
    public IReadOnlyList<SkinEntry> Skins { get; init; } = [];
    public IReadOnlyList<ShapeEntry> Shapes { get; init; } = [];
    public IReadOnlyList<DecorationEntry> Backgrounds { get; init; } = [];

    public static readonly DecorationCatalogue Empty = new();

    /// <summary>The palette: the polishes' colours in order.</summary>
    public Color[] Palette() => Polishes.Select(p => p.Colour).ToArray();

    /// <summary>
    /// The world's catalogue. A missing or broken catalogue is logged (naming the file and what is wrong) and gives
    /// the empty catalogue: the screens then offer nothing to choose rather than failing to open.
    /// </summary>
    public static DecorationCatalogue Of(World world)
    {
        if (!world.Assets.TryResolve(typeof(DataFile), AssetName, out var asset) || asset is not DataFile file)
        {
            Log.Error($"The decoration catalogue (content/{AssetName}.yaml) is missing");
            return Empty;
        }
        return From(file);
    }

    /// <summary>The catalogue in this data file; one it cannot use is logged and gives the empty catalogue.</summary>
    public static DecorationCatalogue From(DataFile file)
    {
        try
        {
            return file.Read(CatalogueReader.Parse);
        }
        catch (Exception ex) when (ex is CatalogueException or IOException or UnauthorizedAccessException)
        {
            Log.Error(ex.Message);
            return Empty;
        }
    }
}

public sealed class CatalogueException(string message) : Exception(message);
