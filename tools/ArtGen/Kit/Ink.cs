/*
 * Parses hex strings into colours, blends them channel by channel, and holds the shared palette
 * built from those strings. Darken and Lighten both go through Mix with a target that carries the
 * source's own alpha, so shading changes hue and lightness but leaves transparency alone.
 */
using SkiaSharp;

namespace ArtGen.Kit;

/// <summary>Colour helpers and the house palette: pastel pink, lilac and mint with a plum outline family.</summary>
public static class Ink
{
    /// <summary>
    /// Reads RRGGBB or RRGGBBAA, with alpha last, so "#FF9CC880" is pink at alpha 128. Six digits
    /// give an opaque colour; fewer make the slicing throw.
    /// </summary>
    public static SKColor Hex(string hex)
    {
        hex = hex.TrimStart('#');
        byte r = Convert.ToByte(hex[..2], 16), g = Convert.ToByte(hex[2..4], 16), b = Convert.ToByte(hex[4..6], 16);
        byte a = hex.Length >= 8 ? Convert.ToByte(hex[6..8], 16) : (byte)255;
        return new SKColor(r, g, b, a);
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Clamped so t outside 0..1 returns an end colour instead of overshooting. Darken(Pink,
        // 0.5) takes green from 156 halfway to 20, giving 88.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(L(a.Red, b.Red, t), L(a.Green, b.Green, t), L(a.Blue, b.Blue, t), L(a.Alpha, b.Alpha, t));
        static byte L(byte x, byte y, float t) => (byte)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255);
    }

    /// <summary>Towards a deep plum (the house outline hue) rather than black, so outlines stay warm.</summary>
    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(60, 20, 60, c.Alpha), t);
    public static SKColor Lighten(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    /// <summary>
    /// Replaces the alpha instead of scaling it: a colour that is already half transparent becomes
    /// opaque with alpha 1.
    /// </summary>
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));

    // House palette
    public static readonly SKColor Pink = Hex("#FF9CC8");
    public static readonly SKColor PinkLight = Hex("#FFD6E8");
    public static readonly SKColor PinkDeep = Hex("#F0569C");
    public static readonly SKColor Lilac = Hex("#C4A6FF");
    public static readonly SKColor LilacLight = Hex("#E9DEFF");
    public static readonly SKColor LilacDeep = Hex("#8A63E0");
    public static readonly SKColor Mint = Hex("#8EE6C8");
    public static readonly SKColor MintLight = Hex("#D3F7EA");
    public static readonly SKColor MintDeep = Hex("#2FB58E");
    public static readonly SKColor Sky = Hex("#9ED8FF");
    public static readonly SKColor SkyDeep = Hex("#3C9BE6");
    public static readonly SKColor Peach = Hex("#FFC9A8");
    public static readonly SKColor Gold = Hex("#FFD65A");
    public static readonly SKColor GoldDeep = Hex("#F2A516");
    public static readonly SKColor Coral = Hex("#FF8A80");
    public static readonly SKColor Red = Hex("#F2476B");
    public static readonly SKColor Cream = Hex("#FFF7FB");
    public static readonly SKColor Plum = Hex("#6B2F6B");
    public static readonly SKColor PlumSoft = Hex("#9B5C95");
    public static readonly SKColor Shadow = new(80, 30, 85, 72);
    public static readonly SKColor White = SKColors.White;
}
