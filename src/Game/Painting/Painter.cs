using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace NailSalon.Painting;

/// <summary>
/// The two-texture painter: paints like <see cref="RenderTexturePainter"/> but with materials (and optionally render
/// textures) the scene supplies, on a world quad, a user-interface raw image or meshes hit by a ray through the
/// camera. Its second render texture holds the current stroke of the layered scribble mode, which is composited
/// into the canvas through <see cref="canvasMat2"/>.
/// </summary>
public sealed partial class Painter : Behaviour
{
    public enum PaintType
    {
        Scribble = 0,
        ScribbleOverlay = 1,
        DrawLine = 2,
        DrawColorfulLine = 3,
        None = 100,
    }

    public PaintType paintType = PaintType.Scribble;
    public bool useVectorGraphic = true;
    public bool m_renderTexMipmap;
    public Texture? m_sourceTex;
    public int m_renderTexWidth = 256;
    public int m_renderTexHeight = 256;
    public Color m_penColor = Color.White;
    public float brushScale = 1f;
    public float drawLerpDamp = 0.02f;
    public bool m_isEraser;
    public bool m_isUGUI;
    public Color[] paintColorful = { new(1, 0, 0, 1), new(0, 1, 0, 1) };
    public float colorChangeRate = 1f;
    public bool isAutoInit;
    public bool isAutoDestroy = true;
    public bool isShowSource;

    /// <summary>The pen material; its main texture is the pen.</summary>
    public Material? penMat;

    public Material? canvasMat;

    /// <summary>The compositing material of the layered scribble mode.</summary>
    public Material? canvasMat2;

    // Painter state: not scene data.
    internal RenderTexture? m_rt;
    internal RenderTexture? m_rt2;
    internal bool m_inited;
    internal int m_colorfulIndex = 1;
    internal Vector3 m_prevMousePosition;
    internal float m_colorfulTime;
    internal bool m_isDrawing;
    internal RectF m_uv = new(0, 0, 1, 1);

    public Color m_canvasColor = new(1, 1, 1, 0);

    /// <summary>Meshes painted through ray hits; when any are listed, the pointer paints only where a ray meets one of them.</summary>
    public MeshCollider[] m_colliders = [];

    /// <summary>The shader that draws a row of pen stamps as one (as the first painter's); without it stamps go one by one.</summary>
    public Shader? m_stampRowShader;

    // Render textures this painter made itself (and so releases); ones given from outside stay their owner's.
    private bool _ownsRt, _ownsRt2;
    private readonly PenStroke _stroke = new();
    private Vector2 _target;

    private static IGraphicsDevice Device => Graphics.Device;

    public Texture? sourceTex
    {
        get => m_sourceTex;
        set
        {
            m_sourceTex = value;
            (canvasMat2 ?? canvasMat)?.SetTexture("_SourceTex", value);
        }
    }

    /// <summary>The canvas; one given before <see cref="Init"/> is used instead of a new one.</summary>
    public RenderTexture? renderTexture
    {
        get => m_rt;
        set
        {
            m_rt = value;
            _ownsRt = false;
            canvasMat?.SetTexture("_RenderTex", value);
        }
    }

    /// <summary>The stroke layer of the layered scribble mode; one given before <see cref="Init"/> is used instead of a new one.</summary>
    public RenderTexture? renderTexture2
    {
        get => m_rt2;
        set
        {
            m_rt2 = value;
            _ownsRt2 = false;
            canvasMat2?.SetTexture("_RenderTex", value);
        }
    }

    public int renderTexWidth
    {
        get => m_renderTexWidth;
        set { if (value >= 2) m_renderTexWidth = value; }
    }

    public int renderTexHeight
    {
        get => m_renderTexHeight;
        set { if (value >= 2) m_renderTexHeight = value; }
    }

    public bool isUGUI => m_isUGUI;

    public bool isInited => m_inited;

    public Color penColor
    {
        get => m_penColor;
        set => m_penColor = value;
    }

    internal static bool IsLineType(PaintType t) => t is PaintType.DrawLine or PaintType.DrawColorfulLine;

    /// <summary>Erase mode: re-blends the pen so stamps remove paint. The same value again changes nothing.</summary>
    public bool isErase
    {
        get => m_isEraser;
        set
        {
            if (value == m_isEraser) return;
            m_isEraser = value;
            if (!m_inited || penMat is not { } pen) return;
            bool line = IsLineType(paintType);
            pen.SetFloat("_Cutoff", 0f);
            if (value)
            {
                RenderTexturePainter.SetBlendCodes(pen, RenderTexturePainter.BlendZero, RenderTexturePainter.BlendOneMinusSrcAlpha);
                if (line) pen.SetFloat("_FactorA", 0f);
                return;
            }
            float dst = line ? RenderTexturePainter.BlendOneMinusSrcAlpha
                : paintType == PaintType.None ? RenderTexturePainter.BlendSrcAlpha : RenderTexturePainter.BlendOne;
            RenderTexturePainter.SetBlendCodes(pen, RenderTexturePainter.BlendSrcAlpha, dst);
            if (line) pen.SetFloat("_FactorA", 1f);
        }
    }

    protected override void Awake()
    {
        if (isAutoInit) Init();
    }

    protected override void OnDestroy()
    {
        // Render textures are GPU memory: a painter releases the ones it made, or every scene load would leak them.
        if (isAutoDestroy) Dispose();
    }

    /// <summary>Creates the render textures and hands them to the scene's materials; runs once.</summary>
    public void Init()
    {
        if (m_inited) return;
        if (penMat is null || canvasMat is null)
        {
            Log.Error("Pen And CanvasMat is Null.");
            return;
        }
        m_inited = true;
        if (canvasMat.HasProperty("_Color")) m_canvasColor = canvasMat.color;

        if (paintType == PaintType.ScribbleOverlay)
        {
            if (canvasMat2 is null)
            {
                Log.Error("canvasMat2 is Null.");
                return;
            }
            EnsureCanvas();
            canvasMat.SetTexture(Material.MainTextureProperty, m_rt);
            if (m_rt2 is null)
            {
                m_rt2 = CreateTexture(" stroke layer");
                _ownsRt2 = true;
                ClearCanvas(m_rt2);
            }
            canvasMat2.SetTexture("_SourceTex", m_sourceTex);
            canvasMat2.SetTexture("_RenderTex", m_rt2);
            RenderTexturePainter.SetBlendCodes(penMat, RenderTexturePainter.BlendSrcAlpha, RenderTexturePainter.BlendOneMinusSrcAlpha);
            RenderTexturePainter.SetBlendCodes(canvasMat2, RenderTexturePainter.BlendOne, RenderTexturePainter.BlendZero);
        }
        else
        {
            EnsureCanvas();
            if (paintType == PaintType.Scribble)
            {
                canvasMat.SetTexture("_SourceTex", m_sourceTex);
                canvasMat.SetTexture("_RenderTex", m_rt);
            }
            else
            {
                canvasMat.mainTexture = m_rt;
            }
            // Applies the erase flag to the pen material in full.
            isErase = !m_isEraser;
            isErase = !m_isEraser;
        }

        if (m_isUGUI && GetBehaviour<RawImage>() is { } raw) raw.Texture = m_rt;

        if (isShowSource) ShowTexture(m_sourceTex);
        else ResetCanvas(m_rt);
    }

    private void EnsureCanvas()
    {
        if (m_rt != null) return;
        m_rt = CreateTexture(" canvas");
        _ownsRt = true;
    }

    private RenderTexture CreateTexture(string what)
    {
        var rt = Device.CreateRenderTexture(m_renderTexWidth, m_renderTexHeight, Name + what);
        rt.Mipmapped = m_renderTexMipmap;
        return rt;
    }

    /// <summary>Releases the render textures this painter made; those given from outside are left to their owner.</summary>
    public void Dispose()
    {
        m_inited = false;
        if (_ownsRt && m_rt != null) Device.Release(m_rt);
        if (_ownsRt2 && m_rt2 != null) Device.Release(m_rt2);
        if (_ownsRt) m_rt = null;
        if (_ownsRt2) m_rt2 = null;
        _stroke.DropRowMaterial();
        _ownsRt = _ownsRt2 = false;
    }

    /// <summary>Sets a material's shader (when given), blend codes, tint, cut-off and opacity, in that order.</summary>
    public void SetMat(Material material, Shader? shader, Color color, float src, float dst, float alpha, float cutoff)
    {
        if (shader != null) material.Shader = shader;
        RenderTexturePainter.SetBlendCodes(material, src, dst);
        material.SetColor("_Color", color);
        material.SetFloat("_Cutoff", cutoff);
        material.SetFloat("_Alpha", alpha);
    }

    /// <summary>Refills a render texture (the canvas when null): opaque canvas colour in erase mode, else transparent.</summary>
    public void ResetCanvas() => ResetCanvas(null);

    public void ResetCanvas(RenderTexture? rt)
    {
        rt ??= m_rt;
        if (rt is null) return;
        Color fill;
        if (m_isEraser) fill = m_canvasColor.WithAlpha(1f);
        else if (IsLineType(paintType)) fill = Color.Clear;
        else fill = m_canvasColor.WithAlpha(0f);
        ClearTo(rt, fill);
    }

    /// <summary>Makes a render texture (the canvas when null) fully transparent.</summary>
    public void ClearCanvas(RenderTexture? rt = null)
    {
        rt ??= m_rt;
        if (rt != null) ClearTo(rt, Color.Clear);
    }

    /// <summary>Shows the finished picture (scribble and plain canvases only; line canvases are left alone).</summary>
    public void ShowScribbleComplete()
    {
        if (paintType is not (PaintType.Scribble or PaintType.ScribbleOverlay or PaintType.None) || m_rt is null) return;
        if (m_isEraser) ClearTo(m_rt, m_canvasColor.WithAlpha(0f));
        else ShowTexture(m_sourceTex);
    }

    /// <summary>Copies a picture over the whole canvas, premultiplied as canvases hold colour.</summary>
    public void ShowTexture(Texture? texture)
    {
        if (texture is null || m_rt is null) return;
        Device.Blit(texture, m_rt, RenderTexturePainter.PremultiplyingCopy);
        _stroke.ForgetEnd();
    }

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> through a material (the pen's
    /// when null): the source's rectangle under a pixel projection of the source's own size, which spans the
    /// destination whatever their sizes, so a smaller stroke layer still lands on all of the canvas.
    /// </summary>
    public void DrawRT2OtherRT(RenderTexture? source, RenderTexture? destination, Material? material = null)
    {
        material ??= penMat;
        if (source is null || destination is null) return;
        Device.BeginTarget(destination);
        try { Device.DrawTexture(source, new RectF(0, 0, destination.Width, destination.Height), material); }
        finally { Device.EndTarget(); }
    }

    /// <summary>Fills a render texture with a colour, premultiplied as canvases hold it; its strokes (and depths) start over.</summary>
    private void ClearTo(RenderTexture rt, Color color)
    {
        var premultiplied = new Color(color.R * color.A, color.G * color.A, color.B * color.A, color.A);
        Device.BeginTarget(rt);
        try { Device.Clear(premultiplied); }
        finally { Device.EndTarget(); }
        _stroke.CanvasCleared();
    }
}
