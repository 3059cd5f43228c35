using Engine.Core;

namespace NailSalon.DesignShared.Document;

/// <summary>The decoration ids a screen knows, by kind: today built from the scene's arrays, later from the catalogue.</summary>
public sealed record DesignIds(
    IReadOnlySet<string> Skins,
    IReadOnlySet<string> Shapes,
    IReadOnlySet<string> Backgrounds,
    IReadOnlySet<string> Patterns,
    IReadOnlySet<string> Stickers,
    IReadOnlySet<string>? Polishes = null);

/// <summary>
/// What a design must be before anything of it reaches the screen: five nails, colours that read, numbers in range
/// (a design may come from outside the game), and only decorations the screen has. Each check answers with the first
/// problem, in words that name the nail and the part.
/// </summary>
public static class DesignValidation
{
    public const int NailCount = 5;

    /// <summary>Pen sizes (brush scales) above this are refused.</summary>
    public const float MaxPenSize = 16f;

    /// <summary>Points (and stamps) further than this from a canvas, in pixels, are refused.</summary>
    public const float MaxCanvasReach = 100_000f;

    /// <summary>All the nails' points together; a very long session of painting stays far below it.</summary>
    public const int MaxPoints = 500_000;

    /// <summary>Sticker positions further than this from their finger, in local units, are refused.</summary>
    public const float MaxStickerReach = 100f;

    /// <summary>Pattern and sticker scales above this are refused.</summary>
    public const float MaxScale = 10f;

    /// <summary>The form of a document: null when it is sound, else the first problem.</summary>
    public static string? CheckForm(DesignDocument d)
    {
        if (d.Version != DesignDocument.CurrentVersion)
            return $"The design is of form {d.Version}; this game reads form {DesignDocument.CurrentVersion}.";
        if (string.IsNullOrWhiteSpace(d.Skin)) return "The design names no skin.";
        if (string.IsNullOrWhiteSpace(d.Shape)) return "The design names no nail shape.";
        if (d.Nails is null || d.Nails.Length != NailCount)
            return $"The design has {d.Nails?.Length ?? 0} nails; a hand has {NailCount}.";
        long points = 0;
        for (int f = 0; f < NailCount; f++)
        {
            var nail = d.Nails[f];
            if (nail is null) return $"Nail {f + 1} of the design is empty.";
            if (nail.Polish is null) return $"Nail {f + 1} of the design has no polish list.";
            if (nail.Finish is not null && !NailSalon.Painting.PolishFinishes.TryParse(nail.Finish, out _))
                return $"Nail {f + 1} of the design has a finish this game does not know (\"{nail.Finish}\").";
            if (nail.FinishColor is not null && !DesignColor.TryParse(nail.FinishColor, out _))
                return $"Nail {f + 1} of the design has a finish colour that is not #RRGGBBAA.";
            for (int s = 0; s < nail.Polish.Length; s++)
            {
                var problem = CheckStroke(nail.Polish[s]);
                if (problem is not null) return $"Stroke {s + 1} of nail {f + 1}: {problem}";
                points += nail.Polish[s].Points.Length / 2;
            }
            if (nail.Pattern is { } pattern)
            {
                if (string.IsNullOrWhiteSpace(pattern.Id)) return $"The pattern of nail {f + 1} has no id.";
                if (!DesignColor.TryParse(pattern.Color, out _)) return $"The pattern colour of nail {f + 1} is not a colour: \"{pattern.Color}\".";
                if (!InRange(pattern.Size, MaxScale)) return $"The pattern size of nail {f + 1} is out of range: {pattern.Size}.";
            }
            if (nail.Sticker is { } sticker)
            {
                if (string.IsNullOrWhiteSpace(sticker.Id)) return $"The sticker of nail {f + 1} has no id.";
                if (!Within(sticker.X, MaxStickerReach) || !Within(sticker.Y, MaxStickerReach) || !float.IsFinite(sticker.Rotation))
                    return $"The sticker of nail {f + 1} lies out of reach.";
                if (!InRange(sticker.Scale, MaxScale)) return $"The sticker scale of nail {f + 1} is out of range: {sticker.Scale}.";
            }
        }
        if (points > MaxPoints) return $"The design holds {points} polish points; more than {MaxPoints} are refused.";
        return null;
    }

    /// <summary>Whether every decoration the document names is one the screen has: null when so, else the first that is not.</summary>
    public static string? CheckIds(DesignDocument d, DesignIds known)
    {
        if (!known.Skins.Contains(d.Skin)) return Unknown("skin", d.Skin);
        if (!known.Shapes.Contains(d.Shape)) return Unknown("nail shape", d.Shape);
        if (d.Background is { } bg && !known.Backgrounds.Contains(bg)) return Unknown("background", bg);
        for (int f = 0; f < d.Nails.Length; f++)
        {
            var nail = d.Nails[f];
            if (nail.Pattern is { } p && !known.Patterns.Contains(p.Id)) return Unknown("pattern", p.Id, f);
            if (nail.Sticker is { } s && !known.Stickers.Contains(s.Id)) return Unknown("sticker", s.Id, f);
            if (known.Polishes is { } polishes)
                foreach (var stroke in nail.Polish)
                    if (stroke.PolishId is { } id && !polishes.Contains(id)) return Unknown("polish", id, f);
        }
        return null;
    }

    private static string Unknown(string kind, string id, int nail = -1) =>
        $"The design uses the {kind} \"{id}\"{(nail >= 0 ? $" on nail {nail + 1}" : "")}, which this screen does not have.";

    private static string? CheckStroke(PolishStroke s)
    {
        if (!DesignColor.TryParse(s.Color, out _)) return $"the colour is not a colour: \"{s.Color}\".";
        if (!InRange(s.Size, MaxPenSize)) return $"the pen size is out of range: {s.Size}.";
        if (s.Stamp is { } stamp && (stamp.Length != 2 || !Within(stamp[0], MaxCanvasReach) || !Within(stamp[1], MaxCanvasReach)))
            return "the stamp is not a point on the canvas.";
        if (s.Points is null || s.Points.Length % 2 != 0) return "the points do not come in x, y pairs.";
        foreach (var v in s.Points)
            if (!Within(v, MaxCanvasReach)) return $"a point lies out of reach of the canvas: {v}.";
        return null;
    }

    private static bool InRange(float v, float max) => float.IsFinite(v) && v > 0f && v <= max;

    private static bool Within(float v, float reach) => float.IsFinite(v) && MathF.Abs(v) <= reach;
}

/// <summary>Colours as a design writes them: "#RRGGBBAA", 8 bits a channel (palette colours are whole multiples of 1/255).</summary>
public static class DesignColor
{
    public static string Text(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }

    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        return text is { Length: 9 } && Color.TryParseHex(text, out color);
    }
}
