using Engine.Core;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Mipmapped pictures get their smaller levels on the CPU (no mipmap pass on the GPU): a one-pixel red and green
/// checker shown at a sixteenth of its size must come out as the blend of both, on every path a picture reaches
/// the GPU by. A missing or incomplete level chain reads back black, bilinear sampling without levels reads back
/// red or green.
/// </summary>
[Collection("GL")]
public sealed class MipmapPixelTests
{
    private readonly GlHost _gl;

    public MipmapPixelTests(GlFixture fixture) => _gl = fixture.Host;

    private const int Size = 64;

    private static (byte, byte, byte, byte) Checker(int x, int y) => ((x + y) % 2 == 0) ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)255, (byte)0, (byte)255);

    public static TheoryData<string> Paths => new() { "pixels", "file decoded ahead", "file decoded on first draw" };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_mipmapped_picture_far_below_its_size_shows_the_average_of_its_texels(string path)
    {
        // On this platform the levels go up through the GL library's own calls, not raylib's slower upload.
        if (OperatingSystem.IsLinux()) Assert.True(GlMipmapUpload.IsAvailable, "libGL.so.1's texture calls were not found");
        Texture texture;
        string? file = null;
        if (path == "pixels")
        {
            var px = new byte[Size * Size * 4];
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    var (r, g, b, a) = Checker(x, y);
                    px[(y * Size + x) * 4] = r; px[(y * Size + x) * 4 + 1] = g; px[(y * Size + x) * 4 + 2] = b; px[(y * Size + x) * 4 + 3] = a;
                }
            texture = new Texture("checker", Size, Size, px) { Mipmapped = true };
        }
        else
        {
            file = Path.Combine(Path.GetTempPath(), $"mip-{Guid.NewGuid():N}.png");
            PngFile.Write(file, Size, Size, Checker);
            texture = new Texture("checker", Size, Size, file) { Mipmapped = true };
            if (path == "file decoded ahead")
            {
                TextureDecodes.Begin([texture]);
                SpinWait.SpinUntil(() => TextureDecodes.IsDecoded(texture), 5000);
            }
        }
        try
        {
            var read = _gl.Run(d =>
            {
                var rt = d.CreateRenderTexture(8, 8);
                d.BeginTarget(rt);
                d.Clear(Color.Black);
                // Shifted a thirty-second of a pixel, so that plain bilinear sampling would land on single texels.
                d.DrawTexture(texture, new RectF(2 - 1f / 32, 2 - 1f / 32, 4, 4));
                d.EndTarget();
                var bytes = d.ReadPixels(rt);
                d.Release(rt);
                return bytes;
            });
            for (int y = 2; y < 6; y++)
                for (int x = 2; x < 6; x++)
                {
                    int i = (y * 8 + x) * 4;
                    Assert.True(Math.Abs(read[i] - 128) <= 24 && Math.Abs(read[i + 1] - 128) <= 24 && read[i + 2] <= 8,
                        $"{path}: pixel ({x},{y}) is ({read[i]},{read[i + 1]},{read[i + 2]}), not the red-green average");
                }
        }
        finally
        {
            if (file != null) File.Delete(file);
        }
    }
}
