using System.Text.Json.Serialization;

namespace NailSalon.DesignShared.Document;

/// <summary>
/// What a hand shows, as a plain record: the skin, the nail shape, the background and, per nail (thumb first), the
/// polish as the strokes that painted it, the pattern, the sticker and whether the nail is finished. Decorations are
/// named by their ids (today the names of their sprites). Its JSON form (<see cref="DesignJson"/>) is what is stored
/// and shared; <see cref="Version"/> says which form it is.
/// </summary>
public sealed record DesignDocument
{
    /// <summary>The form this game writes and reads.</summary>
    public const int CurrentVersion = 1;

    public int Version { get; init; } = CurrentVersion;

    /// <summary>The hand skin ("hand-1").</summary>
    public required string Skin { get; init; }

    /// <summary>The nail shape, named by the thumb's shape sprite ("nail_oval_thumb").</summary>
    public required string Shape { get; init; }

    /// <summary>The background; null leaves the screen's own.</summary>
    public string? Background { get; init; }

    /// <summary>The five nails, thumb first.</summary>
    public required NailDesign[] Nails { get; init; }
}

/// <summary>One nail: polish strokes in painting order, its pattern and sticker (null: none), finished or not.</summary>
public sealed record NailDesign
{
    public required PolishStroke[] Polish { get; init; }

    public PatternChoice? Pattern { get; init; }

    public StickerChoice? Sticker { get; init; }

    public bool Finished { get; init; }

    /// <summary>How the nail's polish is shown ("gloss", "glitter", "metallic", "gradient"); null: plain.</summary>
    public string? Finish { get; init; }

    /// <summary>A gradient finish's tip colour ("#RRGGBBAA"); null otherwise.</summary>
    public string? FinishColor { get; init; }
}

/// <summary>
/// One polish stroke: what one press to release painted. Points are in the nail canvas's pixels (x right, y down from
/// the top edge) as x, y pairs: the first starts the stroke, each next one draws to it.
/// </summary>
public sealed record PolishStroke
{
    /// <summary>The pen colour, "#RRGGBBAA".</summary>
    public required string Color { get; init; }

    /// <summary>The polish's catalogue id, where the polish came from the catalogue.</summary>
    [JsonPropertyName("polish")]
    public string? PolishId { get; init; }

    /// <summary>The pen size (the painter's brush scale).</summary>
    public float Size { get; init; }

    /// <summary>Where the press stamped the pen (x, y), or null.</summary>
    public float[]? Stamp { get; init; }

    public required float[] Points { get; init; }

    /// <summary>The pen changed without lifting: this stroke goes on from the end of the one before.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool Continues { get; init; }

    /// <summary>Segments were drawn even where the pen missed the canvas.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool Outside { get; init; }
}

/// <summary>A nail's pattern: its id, colour ("#RRGGBBAA") and size (its scale).</summary>
public sealed record PatternChoice
{
    public required string Id { get; init; }

    public required string Color { get; init; }

    public float Size { get; init; }
}

/// <summary>A nail's sticker: its id and where it sits in its finger (local position, turn in degrees, scale).</summary>
public sealed record StickerChoice
{
    public required string Id { get; init; }

    public float X { get; init; }

    public float Y { get; init; }

    public float Rotation { get; init; }

    public float Scale { get; init; } = 1f;
}
