using Engine.Core;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Drawing GPU states ahead of their first use, on the real GL device.</summary>
[Collection("GL")]
public sealed class WarmUpPixelTests
{
    private readonly GlHost _gl;

    public WarmUpPixelTests(GlFixture fixture) => _gl = fixture.Host;

    private static Texture Picture(string name, int w, int h, byte r, byte g, byte b, byte a, bool mipmapped = false)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, a);
        return new Texture(name, w, h, px) { Mipmapped = mipmapped };
    }

    /// <summary>The top-left <paramref name="w"/> x <paramref name="h"/> pixels of the frame drawn so far.</summary>
    private static byte[] WindowPixels(IGraphicsDevice d, int w, int h)
    {
        var file = Path.Combine(Path.GetTempPath(), $"salon-warm-{Guid.NewGuid():N}.png");
        try
        {
            d.SaveScreenshot(file);
            var (width, _, rgba) = PngFile.Read(file);
            var region = new byte[w * h * 4];
            for (int y = 0; y < h; y++) rgba.AsSpan(y * width * 4, w * 4).CopyTo(region.AsSpan(y * w * 4));
            return region;
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Warming_between_frames_leaves_the_next_frame_exactly_as_it_is_without_warming()
    {
        var half = Picture("warm-half", 30, 20, 200, 40, 40, 128);
        var mip = Picture("warm-mip", 40, 24, 40, 200, 40, 255, mipmapped: true);
        var square = Picture("warm-square", 16, 16, 40, 40, 200, 255);
        var ahead = Picture("warm-ahead", 8, 8, 90, 90, 90, 255, mipmapped: true);
        var additive = new Material { Name = "warm-add" };
        additive.SetFloat(Material.BlendSrcProperty, 1);
        additive.SetFloat(Material.BlendDstProperty, 1);
        // The mask shader with one opaque mask whose middle every pixel maps to: its program, an extra sampler, uniforms.
        var maskShader = new Shader("warm-mask", null, Path.Combine(ContentFolder.Find(), "shaders", "sprite_mask.fs"));
        var masked = new Material(maskShader) { Name = "warm-masked" };
        masked.SetFloat("_MaskMode", 1f);
        masked.SetFloat("_MaskCount", 1f);
        masked.SetColor("_MaskX0", new Color(0f, 0f, 0.5f, 0f));
        masked.SetColor("_MaskY0", new Color(0f, 0f, 0.5f, 0f));
        masked.SetColor("_MaskRect0", new Color(0f, 0f, 1f, 1f));
        masked.SetTexture("_MaskTex0", mip);
        RenderTexture? canvas = null;
        // Straight alpha over the top-left pixel the warm-up draws into, an additive material, a render texture drawn
        // into with a copy and then shown: a state the warm-up leaves behind would change these pixels.
        void Frame(IGraphicsDevice d)
        {
            d.Clear(new Color(0.2f, 0.3f, 0.4f, 1f));
            d.DrawTexture(half, new RectF(0, 0, 60, 40));
            d.DrawTexture(mip, new RectF(70, 0, 40, 24), additive, new Color(0.5f, 0.5f, 0.5f, 1f));
            d.Blit(half, canvas!);
            d.DrawTexture(canvas!, new RectF(0, 44, 30, 20), additive);
            d.FillRect(new RectF(40, 44, 20, 20), new Color(1f, 1f, 1f, 0.5f));
            d.DrawTexture(square, new RectF(2, 2, 12, 12), masked);
        }

        var device = (RaylibGraphicsDevice)_gl.Device;
        var without = _gl.Run(d =>
        {
            canvas = d.CreateRenderTexture(30, 20, "warm-canvas");
            ((ITextureCache)d).Prepare(maskShader);
            Frame(d);
            return WindowPixels(d, 128, 64);
        });
        // A picture uploaded ahead and never drawn: its kind (mipmapped, sides of a power of two) meets the states above,
        // and it is touched.
        var (pendingBefore, done, pendingAfter, with) = _gl.Run(d =>
        {
            Assert.True(((ITextureCache)d).TryUpload(ahead, waitForDecode: true));
            var cache = (ITextureCache)d;
            bool drained = cache.WarmUp(budgetMs: 0.0001);
            int before = device.PendingWarmUps;
            drained = cache.WarmUp(budgetMs: 10_000);
            int after = device.PendingWarmUps;
            Frame(d);
            return (before, drained, after, WindowPixels(d, 128, 64));
        });
        _gl.Run(d =>
        {
            d.Release(canvas!);
            foreach (var t in new[] { half, mip, square, ahead }) ((ITextureCache)d).Release(t);
        });

        int at = (8 * 128 + 8) * 4;
        Assert.Equal((40, 40, 200), (without[at], without[at + 1], without[at + 2])); // the masked picture is drawn
        Assert.True(pendingBefore > 0, "the new kind of picture planned no warm-up");
        Assert.True(done);
        Assert.Equal(0, pendingAfter);
        Assert.Equal(without, with);
    }

    [Fact]
    public void Nothing_is_warmed_while_a_render_texture_is_the_target()
    {
        var device = (RaylibGraphicsDevice)_gl.Device;
        var px = _gl.Run(d =>
        {
            var rt = d.CreateRenderTexture(4, 4, "warm-target");
            var odd = Picture("warm-odd", 5, 3, 10, 20, 30, 255, mipmapped: true);
            ((ITextureCache)d).TryUpload(odd, waitForDecode: true);
            d.BeginTarget(rt);
            d.Clear(new Color(0f, 1f, 0f, 1f));
            int pending = device.PendingWarmUps;
            ((ITextureCache)d).WarmUp(10_000);
            Assert.True(device.PendingWarmUps >= pending);
            d.EndTarget();
            var bytes = d.ReadPixels(rt);
            d.Release(rt);
            ((ITextureCache)d).Release(odd);
            ((ITextureCache)d).WarmUp(10_000);
            return bytes;
        });
        for (int i = 0; i < px.Length; i += 4) Assert.Equal((0, 255, 0, 255), (px[i], px[i + 1], px[i + 2], px[i + 3]));
    }
}
