/*
 * Writes a mono sample buffer as a 44-byte little-endian header followed by 16-bit data, replacing
 * any file at the path.
 */
namespace ArtGen.Kit;

/// <summary>16-bit PCM mono WAV writer.</summary>
public static class Wav
{
    public static void Write(string path, float[] samples, int sampleRate)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 4 samples give 8 data bytes and 44 here.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);          // PCM
        w.Write((short)1);          // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);    // byte rate
        w.Write((short)2);          // block align
        w.Write((short)16);         // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            // Scaling by 32767 keeps the range symmetric: -1 becomes -32767, not -32768.
            double v = Math.Clamp(s, -1f, 1f) * 32767.0;
            w.Write((short)Math.Round(v, MidpointRounding.ToEven));
        }
    }
}
