using Engine.Core;

namespace NailSalon.DesignShared;

/// <summary>
/// The text form in which match targets keep their colours, "RGBA(1.000, 0.000, 0.000, 1.000)": three decimals and
/// a point whatever the machine's language, so a target stored on one machine reads the same on any other.
/// </summary>
public static class ColorText
{
    public static string Of(Color c) => c.ToString();

    /// <summary>Colours count as the same when their RGBA components are within a rounding error of each other.</summary>
    public static bool Same(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
