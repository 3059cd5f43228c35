namespace Game.Tests.Support;

/// <summary>Two pictures of the same size compared channel by channel.</summary>
internal static class PixelDiff
{
    /// <summary>How many channel values differ by more than <paramref name="tolerance"/>, and the largest difference.</summary>
    public static (int Off, int Worst) Channels(byte[] a, byte[] b, int tolerance = 2)
    {
        int off = 0, worst = 0;
        for (int i = 0; i < a.Length; i++)
        {
            int diff = Math.Abs(a[i] - b[i]);
            worst = Math.Max(worst, diff);
            if (diff > tolerance) off++;
        }
        return (off, worst);
    }
}
