using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Support;

/// <summary>One draw a painter made on the null device, with the target it went to.</summary>
internal sealed record DrawCall(string Kind, Texture? Texture, Material? Material, int Vertices, RenderTexture? Target);

/// <summary>
/// A headless world with a recording null device and one painter at the origin. Canvas pixel (x, y) lies at local
/// ((x - W/2) / 100, (H/2 - y) / 100); <see cref="ScreenOfCanvas"/> turns it into a screen position.
/// </summary>
internal sealed class PaintTestKit : IDisposable
{
    private readonly IGraphicsDevice _previous;

    public PaintTestKit()
    {
        _previous = Graphics.Device;
        Device = new NullGraphicsDevice();
        Device.Drew += (kind, tex, mat, n) => Draws.Add(new DrawCall(kind, tex, mat, n, Device.CurrentTarget));
        Graphics.Device = Device;
        Host = new HeadlessHost();
        Pen = new Texture("pen", 16, 16);
    }

    public NullGraphicsDevice Device { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Texture Pen { get; }

    public List<DrawCall> Draws { get; } = new();

    /// <summary>A painter of the given type and canvas size, not yet initialised.</summary>
    public RenderTexturePainter Painter(RenderTexturePainter.PaintType type = RenderTexturePainter.PaintType.DrawLine,
        int width = 200, int height = 100, bool init = true)
    {
        var obj = World.CreateObject("Nail");
        var p = obj.AddBehaviour<RenderTexturePainter>();
        p.paintType = type;
        p.m_canvasWidth = width;
        p.m_canvasHeight = height;
        p.penTex = Pen;
        p.m_paintShader = new Shader("paint", null, null);
        p.m_scribbleShader = new Shader("scribble", null, null);
        if (init) p.Init();
        return p;
    }

    public Vector3 ScreenOfCanvas(RenderTexturePainter p, float x, float y)
    {
        var local = new Vector3((x - p.m_canvasWidth / 2f) / 100f, (p.m_canvasHeight / 2f - y) / 100f, 0f);
        var s = Host.ScreenOf(p.Transform.TransformPoint(local));
        return new Vector3(s, 0f);
    }

    public List<DrawCall> DrawsOf(string kind) => Draws.Where(d => d.Kind == kind).ToList();

    public StandInModeController Mode(string mode)
    {
        var obj = World.CreateObject(mode + " controller");
        var c = obj.AddBehaviour<StandInModeController>();
        c.mode = mode;
        c.brush = World.CreateObject(mode + " brush");
        c.brush.SetActive(false);
        return c;
    }

    public void Dispose()
    {
        Graphics.Device = _previous;
    }
}

/// <summary>Stands in for a design mode's screen controller.</summary>
internal sealed class StandInModeController : Behaviour, IPaintingListener
{
    public string mode = "";
    public bool paint_helper;
    public SceneObject? brush;

    string IPaintingListener.paintingMode => mode;
    bool IPaintingListener.paint_helper { get => paint_helper; set => paint_helper = value; }
    SceneObject? IPaintingListener.brush => brush;
}
