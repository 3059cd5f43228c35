using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using static NailSalon.Painting.RenderTexturePainter;

namespace Game.Tests.Support;

/// <summary>A headless world with one painter for pixel tests (the device is the real one).</summary>
public sealed class PaintTestKitGl : IDisposable
{
    /// <summary>A solid 24 px pen, the painters' default here.</summary>
    public static readonly Texture SolidPen = PaintTestArt.Png("solidpen24", 24, 24, (_, _) => PaintTestArt.Opaque);

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    /// <summary>A line painter with the painter's defaults (cull mode 2 among them) and a solid 24 px pen unless given one.</summary>
    public RenderTexturePainter Painter(int w, int h, Texture? mask, Texture? pen = null, PaintType type = PaintType.DrawLine, bool init = true)
    {
        var obj = World.CreateObject("Nail");
        obj.Transform.LocalScale = new Vector3(4, 4, 1);
        var p = obj.AddBehaviour<RenderTexturePainter>();
        p.paintType = type;
        p.m_canvasWidth = w;
        p.m_canvasHeight = h;
        p.penTex = pen ?? SolidPen;
        p.m_maskTex = mask;
        p.m_paintShader = PaintTestArt.PaintShader();
        p.m_stampRowShader = PaintTestArt.StampRowShader();
        if (init) p.Init();
        return p;
    }

    public Vector3 ScreenOfCanvas(RenderTexturePainter p, float x, float y)
    {
        var local = new Vector3((x - p.m_canvasWidth / 2f) / 100f, (p.m_canvasHeight / 2f - y) / 100f, 0f);
        return new Vector3(Host.ScreenOf(p.Transform.TransformPoint(local)), 0f);
    }

    /// <summary>
    /// Draws the world (the painter's quad through its canvas material) over a background into a 320 x 180 picture
    /// and returns what lies at the given canvas pixels on screen.
    /// </summary>
    public (int, int, int, int)[] OnScreen(RenderTexturePainter p, Color background, params (float X, float Y)[] canvasPoints)
    {
        var d = Graphics.Device;
        World.MainCamera.Viewport = new Engine.Input.Viewport(0, 0, 320, 180);
        var fr = FrameRenderer.For(World);
        fr.Background = background;
        var screen = d.CreateRenderTexture(320, 180);
        fr.Draw(d, screen);
        var shot = d.ReadPixels(screen);
        d.Release(screen);
        return canvasPoints.Select(c =>
        {
            var s = World.MainCamera.WorldToScreen(p.Transform.TransformPoint(
                new Vector3((c.X - p.m_canvasWidth / 2f) / 100f, (p.m_canvasHeight / 2f - c.Y) / 100f, 0)));
            int i = ((int)s.Y * 320 + (int)s.X) * 4;
            return ((int)shot[i], (int)shot[i + 1], (int)shot[i + 2], (int)shot[i + 3]);
        }).ToArray();
    }

    public void Dispose()
    {
        foreach (var p in World.FindAllOfType<RenderTexturePainter>()) p.Dispose();
        foreach (var p in World.FindAllOfType<Painter>()) p.Dispose();
    }

    /// <summary>Runs painter work on the GL thread with the real device; the painters sit in a headless world.</summary>
    public static T Run<T>(GlHost gl, Func<PaintTestKitGl, T> work) => gl.Run(d =>
    {
        var previous = Graphics.Device;
        Graphics.Device = d;
        try
        {
            var kit = new PaintTestKitGl();
            try { return work(kit); }
            finally { kit.Dispose(); }
        }
        finally { Graphics.Device = previous; }
    });
}
