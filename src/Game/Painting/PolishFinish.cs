namespace NailSalon.Painting;

/// <summary>How a nail's polish looks on screen; the painted canvas is the same under every one.</summary>
public enum PolishFinish
{
    /// <summary>The canvas as painted, through the painter's own material.</summary>
    Plain = 0,

    /// <summary>A highlight from the studio lamp over the nail's curvature; fresh paint is wet and dries to satin.</summary>
    Gloss = 1,

    /// <summary>Sparse flakes that twinkle while something moves.</summary>
    Glitter = 2,

    /// <summary>A sharp band of the studio reflected across the curvature.</summary>
    Metallic = 3,

    /// <summary>The painted colour blends into a second colour from cuticle to tip.</summary>
    Gradient = 4,
}

public static class PolishFinishes
{
    /// <summary>The finish a content id names ("plain", "gloss", "glitter", "metallic", "gradient"), if any.</summary>
    public static bool TryParse(string? id, out PolishFinish finish)
    {
        finish = PolishFinish.Plain;
        if (string.IsNullOrEmpty(id) || !id.All(char.IsAsciiLetterLower)) return false;
        return Enum.TryParse(id, ignoreCase: true, out finish) && Enum.IsDefined(finish);
    }

    /// <summary>The content id of a finish ("gloss").</summary>
    public static string Id(this PolishFinish finish) => finish.ToString().ToLowerInvariant();
}
