namespace GalleryKillProbe;

/// <summary>The designs the probe writes: design n's document and thumbnail are known from n alone, and large
/// enough (tens of KiB) that a save spans several database pages.</summary>
public static class ProbeDesigns
{
    public static string Document(int n) => $"{{\"n\":{n},\"pad\":\"{new string((char)('a' + n % 26), 20_000 + n % 7 * 1000)}\"}}";

    public static byte[] Thumbnail(int n)
    {
        var bytes = new byte[30_000 + n % 5 * 1000];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)(n * 31 + i);
        return bytes;
    }

    /// <summary>The n a document was made from.</summary>
    public static int NumberOf(string document) =>
        int.Parse(document.AsSpan(5, document.IndexOf(',') - 5), System.Globalization.CultureInfo.InvariantCulture);
}
