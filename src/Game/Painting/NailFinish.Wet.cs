using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.Painting;

public sealed partial class NailFinish
{
    // The wet-time texture: a small render texture over the canvas holding, per texel, when the pen last passed there
    // (16 bits in red and green, in fiftieths of a second on its own clock, plus one; 0 is dry). The pen's own marks
    // are drawn into it, scaled down, with the same stroke geometry as the canvas gets, blending as a plain copy.
    private const float WetTicksPerSecond = 50f;
    private const int MaxWetTick = 65535;

    /// <summary>The wet clock starts again (the texture is cleared) once it has run this long and all paint is dry.</summary>
    private const double WetClockSpan = 1200;

    private RenderTexture? _wet;
    private Material? _wetMat;
    private readonly PenStroke _wetStroke = new();
    private double _wetBase;
    private double _lastPaint = double.NegativeInfinity;
    private RenderTexturePainter? _followed;

    private static IGraphicsDevice Device => Graphics.Device;

    /// <summary>The wet-time texture while the finish is gloss (for tests and tools).</summary>
    internal RenderTexture? wetTexture => _wet;

    private bool IsWet(double now) => now - _lastPaint < wetSeconds;

    /// <summary>Listens to the painter's pen (again, if it changed).</summary>
    private void Follow(RenderTexturePainter p)
    {
        if (ReferenceEquals(_followed, p)) return;
        if (_followed != null) _followed.penMarked -= OnPenMarked;
        p.penMarked += OnPenMarked;
        _followed = p;
    }

    private void OnPenMarked(PenMark mark)
    {
        double now = Now;
        _changedAt = now;
        if (mark.Erasing || m_finish != PolishFinish.Gloss || painter is null) return;
        EnsureWet(painter);
        if (_wet is null || _wetMat is null) return;
        if (now - _wetBase > WetClockSpan && !IsWet(now))
        {
            ClearWet();
            _wetBase = now;
        }
        int tick = (int)Math.Min(MaxWetTick, Math.Floor((now - _wetBase) * WetTicksPerSecond) + 1);
        var stamp = Color.FromBytes((byte)(tick >> 8), (byte)(tick & 0xFF), 255, 255);
        float sx = _wet.Width / (float)painter.m_canvasWidth, sy = _wet.Height / (float)painter.m_canvasHeight;
        var scale = new Vector3(sx, sy, 1f);
        Device.BeginTarget(_wet);
        try
        {
            _wetStroke.Geometry(Device, mark.To * scale, mark.From * scale, MathF.Max(1f, mark.Radius * MathF.Max(sx, sy)), stamp, null, _wetMat);
        }
        finally { Device.EndTarget(); }
        _lastPaint = now;
    }

    /// <summary>Hands the wet clock to the material; makes the texture when the finish first needs it.</summary>
    private void UpdateWet(Material mat, double now)
    {
        if (m_finish == PolishFinish.Gloss && painter != null) EnsureWet(painter);
        mat.SetTexture("_WetTex", _wet);
        mat.SetFloat("_WetSeconds", MathF.Max(0.01f, wetSeconds));
        // Held at the end of drying once dry, so a resting nail's uniforms stop changing.
        mat.SetFloat("_WetNow", (float)(IsWet(now) ? now - _wetBase : _lastPaint + wetSeconds - _wetBase));
    }

    private void EnsureWet(RenderTexturePainter p)
    {
        int w = Math.Max(2, (int)MathF.Ceiling(p.m_canvasWidth * wetScale));
        int h = Math.Max(2, (int)MathF.Ceiling(p.m_canvasHeight * wetScale));
        if (_wet != null && _wet.Width == w && _wet.Height == h) return;
        ReleaseWet();
        _wet = Device.CreateRenderTexture(w, h, Name + " wet time");
        ClearWet();
        _wetMat ??= WetMaterial();
    }

    private static Material WetMaterial()
    {
        var m = new Material { Name = "wet time" };
        RenderTexturePainter.SetBlendCodes(m, RenderTexturePainter.BlendOne, RenderTexturePainter.BlendZero);
        return m;
    }

    private void ClearWet()
    {
        if (_wet is null) return;
        Device.BeginTarget(_wet);
        try { Device.Clear(Color.Clear); }
        finally { Device.EndTarget(); }
        _wetStroke.CanvasCleared();
    }

    private void ReleaseWet()
    {
        if (_wet is null) return;
        Device.Release(_wet);
        _wet = null;
    }
}
