using Engine.Core;
using NailSalon.DesignShared;

namespace NailSalon.MatchMode;

/// <summary>
/// Whether a painted nail carries the target polish: of every 25th pixel of the painter's 8-bit RGBA read-back,
/// at least 75 must be fully opaque and exactly the target colour. Thin or half-transparent paint never passes.
/// </summary>
public static class PolishJudge
{
    public const int Stride = 25;
    public const int Needed = 75;

    /// <summary>Sampled pixels that match.</summary>
    public static int Matches(ReadOnlySpan<byte> rgba, Color target)
    {
        int count = 0;
        int pixels = rgba.Length / 4;
        for (int i = 0; i < pixels; i += Stride)
        {
            int o = i * 4;
            if (rgba[o + 3] != 255) continue;
            var c = Color.FromBytes(rgba[o], rgba[o + 1], rgba[o + 2], 255);
            if (!ColorText.Same(c, target)) continue;
            count++;
        }
        return count;
    }

    public static bool Passes(ReadOnlySpan<byte> rgba, Color target) => Matches(rgba, target) >= Needed;
}
