/// <summary>The string rows the probe writes each frame; the kill test recomputes them to check a reopened store.</summary>
public static class KillProbeRows
{
    public const int Count = 100;

    /// <summary>About 200 characters, so each frame's commit is tens of kilobytes and a kill often lands inside one.</summary>
    public static string Row(int frame, int row) => $"{frame}:{row}:" + new string((char)('a' + (frame + row) % 26), 190);
}
