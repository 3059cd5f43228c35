using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>
/// Turns its scene object into a paintable canvas: a render texture shown on a quad of the canvas's size
/// (100 canvas pixels to the local unit), a canvas material that shows it under the nail mask, and a pen
/// material with which pen textures are stamped or stroke geometry is drawn into it.
/// Callers hand it pointer positions in screen pixels (<see cref="ClickDraw"/>, <see cref="Drawing"/>,
/// <see cref="EndDraw"/>).
/// <para>
/// The canvas holds premultiplied colour, in every paint type. Besides its blend codes, each material also
/// gets alpha factors that keep alpha from being squared (<see cref="SetBlendCodes"/>), the shaders hand the blender
/// straight colour under SrcAlpha and premultiplied colour otherwise, fills are premultiplied and pictures are
/// premultiplied as they are copied in. An opaque pen thus lands as its exact colour with alpha 1, a pen of alpha a
/// over a canvas is exact "over", and the canvas quad (One, OneMinusSrcAlpha) shows it exactly over the scene.
/// </para>
/// </summary>
// Its canvas is m_canvasWidth x m_canvasHeight as the scene sets them (unless the source texture's size is taken): a
// scene's load has those made while it waits for its pictures.
[MakesRenderTexture(nameof(m_canvasWidth), nameof(m_canvasHeight))]
public sealed partial class RenderTexturePainter : Behaviour, IShowsPicture
{
    /// <summary>The mask its strokes are clipped by: sampled, never drawn, and needed on the GPU all the same.</summary>
    Texture? IShowsPicture.ShownTexture => m_maskTex;

    public enum PaintType
    {
        Scribble = 0,
        DrawLine = 1,
        DrawColorfulLine = 2,
        None = 100,
    }

    // Blend codes handed to the shaders (the engine's blend-factor numbering).
    internal const float BlendZero = (float)BlendFactor.Zero;
    internal const float BlendOne = (float)BlendFactor.One;
    internal const float BlendSrcAlpha = (float)BlendFactor.SrcAlpha;
    internal const float BlendOneMinusSrcAlpha = (float)BlendFactor.OneMinusSrcAlpha;

    /// <summary>Half the quad's side per canvas pixel: 100 canvas pixels to the local unit.</summary>
    internal const float QuadScale = 0.005f;

    public string m_SortingLayerName = "Default";
    public int m_SortingOrder;
    public bool useSourceTexSize = true;
    public int m_canvasWidth = 512;
    public int m_canvasHeight = 512;
    public Color m_canvasColor = new(1, 1, 1, 0);
    public PaintType paintType = PaintType.Scribble;
    public bool useVectorGraphic = true;
    public Texture? penTex;
    public Texture? m_sourceTex;
    public Texture? m_maskTex;
    public Shader? m_paintShader;
    public Shader? m_scribbleShader;
    /// <summary>Shader of stamp rows drawn as one (paint_row); without it a stroke's stamps are drawn one by one.</summary>
    public Shader? m_stampRowShader;
    public int m_cullMode = (int)CullMode.Back;
    public Color m_penColor = new(1, 0, 0, 1);
    public float brushScale = 1f;
    public float drawLerpDamp = 0.02f;
    public bool m_isEraser;
    public Color[] paintColorful = { new(1, 0, 0, 1), new(0, 1, 0, 1) };
    public float colorChangeRate = 1f;
    public bool isAutoInit;
    public bool isAutoDestroy = true;
    public bool isShowSource;

    // Painter state: not scene data.
    internal RenderTexture? m_rt;
    internal bool m_inited;
    internal Material? m_penMat;
    internal Material? m_canvasMat;
    internal int m_colorfulIndex = 1;
    internal float m_colorfulTime;
    internal bool m_isDrawing;
    internal Vector3 m_prevMousePosition;
    internal RectF m_uv = new(0, 0, 1, 1);

    private static IGraphicsDevice Device => Graphics.Device;

    /// <summary>Copies a straight-colour picture into a canvas premultiplied: colour times its alpha, alpha as it is.</summary>
    internal static readonly Material PremultiplyingCopy = CopyMaterial();

    private static Material CopyMaterial()
    {
        var m = new Material { Name = "premultiplying copy" };
        m.SetFloat(Material.BlendSrcProperty, BlendSrcAlpha);
        m.SetFloat(Material.BlendDstProperty, BlendZero);
        m.SetFloat(Material.BlendSrcAlphaProperty, BlendOne);
        m.SetFloat(Material.BlendDstAlphaProperty, BlendZero);
        return m;
    }

    /// <summary>
    /// Sets a material's blend codes ("_BlendSrc", "_BlendDst") and the alpha factors that go with them on a
    /// premultiplied canvas: the destination's as given, the source's One where the colour's is SrcAlpha (the shader
    /// hands straight colour, which SrcAlpha premultiplies; alpha itself must not be multiplied by alpha again),
    /// else the colour's.
    /// </summary>
    public static void SetBlendCodes(Material material, float src, float dst)
    {
        material.SetFloat(Material.BlendSrcProperty, src);
        material.SetFloat(Material.BlendDstProperty, dst);
        material.SetFloat(Material.BlendSrcAlphaProperty, src == BlendSrcAlpha ? BlendOne : src);
        material.SetFloat(Material.BlendDstAlphaProperty, dst);
    }

    public string sortingLayerName
    {
        get => m_SortingLayerName;
        set
        {
            m_SortingLayerName = value;
            if (GetBehaviour<MeshRenderer>() is { } r) r.SortingLayer = SortingLayerNames.Resolve(value);
        }
    }

    public int sortingOrder
    {
        get => m_SortingOrder;
        set
        {
            m_SortingOrder = value;
            if (GetBehaviour<MeshRenderer>() is { } r) r.SortingOrder = value;
        }
    }

    public RenderTexture? renderTexture => m_rt;

    public bool isInited => m_inited;

    public Material? penMat => m_penMat;

    public Material? canvasMat => m_canvasMat;

    /// <summary>The pen colour; the pen material picks it up at the next stamp or line stroke.</summary>
    public Color penColor
    {
        get => m_penColor;
        set => m_penColor = value;
    }

    public Color canvasColor
    {
        get => m_canvasColor;
        set
        {
            m_canvasColor = value;
            m_canvasMat?.SetColor("_Color", value);
        }
    }

    public float canvasAlpha
    {
        get => m_canvasColor.A;
        set
        {
            m_canvasColor = m_canvasColor.WithAlpha(value);
            m_canvasMat?.SetFloat("_Alpha", value);
        }
    }

    public Texture? sourceTexture
    {
        get => m_sourceTex;
        set
        {
            m_sourceTex = value;
            m_canvasMat?.SetTexture("_SourceTex", value);
        }
    }

    /// <summary>The nail outline: paint shows (and lands) only where it is opaque.</summary>
    public Texture? maskTexture
    {
        get => m_maskTex;
        set
        {
            m_maskTex = value;
            if (m_canvasMat != null) ApplyMask(m_canvasMat, penPass: false);
            if (m_penMat != null) ApplyMask(m_penMat, penPass: true);
        }
    }

    /// <summary>Values below 2 are ignored; a live render texture is resized (its contents are cleared).</summary>
    public int canvasWidth
    {
        get => m_canvasWidth;
        set
        {
            if (value < 2) return;
            m_canvasWidth = value;
            if (m_rt != null) Device.Resize(m_rt, m_canvasWidth, m_canvasHeight);
            StrokesCleared();
        }
    }

    public int canvasHeight
    {
        get => m_canvasHeight;
        set
        {
            if (value < 2) return;
            m_canvasHeight = value;
            if (m_rt != null) Device.Resize(m_rt, m_canvasWidth, m_canvasHeight);
            StrokesCleared();
        }
    }

    public Shader? paintShader
    {
        get => m_paintShader;
        set => m_paintShader = value;
    }

    public Shader? scribbleShader
    {
        get => m_scribbleShader;
        set => m_scribbleShader = value;
    }

    /// <summary>Erase mode: re-blends the pen so stamps remove paint. The same value again changes nothing.</summary>
    public bool isErase
    {
        get => m_isEraser;
        set
        {
            if (value == m_isEraser) return;
            m_isEraser = value;
            if (!m_inited || m_penMat is not { } pen) return;
            bool line = IsLineType(paintType);
            pen.SetFloat("_Cutoff", 0f);
            if (value)
            {
                SetBlendCodes(pen, BlendZero, BlendOneMinusSrcAlpha);
                if (line) pen.SetFloat("_FactorA", 0f);
            }
            else
            {
                float dst = line ? BlendOneMinusSrcAlpha : paintType == PaintType.None ? BlendSrcAlpha : BlendOne;
                SetBlendCodes(pen, BlendSrcAlpha, dst);
                if (line) pen.SetFloat("_FactorA", 1f);
            }
        }
    }

    protected override void Awake()
    {
        if (isAutoInit) Init();
    }

    protected override void OnDestroy()
    {
        if (isAutoDestroy) Dispose();
    }

    internal static bool IsLineType(PaintType t) => t is PaintType.DrawLine or PaintType.DrawColorfulLine;

    /// <summary>Creates the canvas, its quad and both materials; runs once until <see cref="Dispose"/>.</summary>
    public void Init()
    {
        if (m_inited) return;
        m_inited = true;

        if (useSourceTexSize && m_sourceTex != null)
        {
            m_canvasWidth = m_sourceTex.Width;
            m_canvasHeight = m_sourceTex.Height;
        }

        m_rt = Device.CreateRenderTexture(m_canvasWidth, m_canvasHeight, Name + " canvas");

        switch (paintType)
        {
            case PaintType.DrawLine:
            case PaintType.DrawColorfulLine:
                m_canvasColor = Color.White;
                m_canvasMat = CreateMat(m_paintShader, Color.White, BlendOne, BlendOneMinusSrcAlpha, 1f, 0f);
                // Premultiplied "over" of a white-tinted canvas: a nail not painted yet is not drawn at all.
                m_canvasMat.ClearWhereMainIsClear = true;
                CreateQuad(m_canvasMat);
                m_canvasMat.SetTexture(Material.MainTextureProperty, m_rt);
                break;
            case PaintType.Scribble:
                m_canvasMat = CreateMat(m_scribbleShader, m_canvasColor, BlendSrcAlpha, BlendOneMinusSrcAlpha, 1f, 0.02f);
                CreateQuad(m_canvasMat);
                m_canvasMat.SetTexture("_SourceTex", m_sourceTex);
                m_canvasMat.SetTexture("_RenderTex", m_rt);
                break;
            default:
                m_canvasMat = CreateMat(m_paintShader, m_canvasColor, BlendSrcAlpha, BlendOneMinusSrcAlpha, 1f, 0.02f);
                CreateQuad(m_canvasMat);
                m_canvasMat.SetTexture(Material.MainTextureProperty, m_rt);
                break;
        }
        ApplyMask(m_canvasMat, penPass: false);

        if (m_isEraser)
        {
            m_canvasColor = m_canvasColor.WithAlpha(1f);
            m_penMat = CreateMat(m_paintShader, m_penColor, BlendZero, BlendOneMinusSrcAlpha, 1f, 0.01f);
        }
        else
        {
            m_penMat = paintType switch
            {
                PaintType.DrawLine or PaintType.DrawColorfulLine =>
                    CreateMat(m_paintShader, m_penColor, BlendSrcAlpha, BlendOneMinusSrcAlpha, m_penColor.A, 0f),
                PaintType.None => CreateMat(m_paintShader, m_penColor, BlendSrcAlpha, BlendOneMinusSrcAlpha, 1f, 0.01f),
                PaintType.Scribble => CreateScribblePen(),
                _ => null,
            };
        }
        if (m_penMat != null)
        {
            // The pen shader reads "_FactorA" (how much the pen colour's own alpha counts; 0 while erasing)
            // and clips every stamp to the nail outline, so the canvas holds paint only inside the nail.
            m_penMat.SetFloat("_FactorA", m_isEraser ? 0f : 1f);
            ApplyMask(m_penMat, penPass: true);
        }

        if (isShowSource)
        {
            if (m_rt != null && m_sourceTex != null) CopyIn(m_sourceTex);
        }
        else
        {
            ResetCanvas();
        }
    }

    private Material CreateScribblePen()
    {
        m_canvasColor = m_canvasColor.WithAlpha(0f);
        return CreateMat(m_paintShader, m_penColor, BlendSrcAlpha, BlendOne, 1f, 0.01f);
    }

    /// <summary>A new material on the shader with the blend codes, tint, cut-off, opacity and cull mode, in that order.</summary>
    public Material CreateMat(Shader? shader, Color color, float src, float dst, float alpha, float cutoff)
    {
        var mat = new Material(shader) { Name = Name + " " + (shader?.Name ?? "default") };
        SetBlendCodes(mat, src, dst);
        mat.SetColor("_Color", color);
        mat.SetFloat("_Cutoff", cutoff);
        mat.SetFloat("_Alpha", alpha);
        mat.SetFloat("_CullMode", m_cullMode);
        return mat;
    }

    /// <summary>The canvas quad: W/100 x H/100 local units centred on the object, with a mesh renderer showing <paramref name="material"/>.</summary>
    public void CreateQuad(Material material)
    {
        float x = m_canvasWidth * QuadScale, y = m_canvasHeight * QuadScale;
        var mesh = new Mesh
        {
            name = Name + " canvas quad",
            vertices = new[] { new Vector3(x, y, 0), new Vector3(x, -y, 0), new Vector3(-x, -y, 0), new Vector3(-x, y, 0) },
            uv = new[] { new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 1) },
            triangles = new[] { 0, 1, 2, 2, 3, 0 },
        };
        mesh.Validate();
        var filter = GetBehaviour<MeshFilter>() ?? SceneObject.AddBehaviour<MeshFilter>();
        filter.Mesh = mesh;
        var renderer = GetBehaviour<MeshRenderer>() ?? SceneObject.AddBehaviour<MeshRenderer>();
        renderer.Material = material;
        renderer.SortingLayer = SortingLayerNames.Resolve(m_SortingLayerName);
        renderer.SortingOrder = m_SortingOrder;
    }

    /// <summary>
    /// Hands the nail mask to a material. The pen material samples it where each fragment lands in the canvas
    /// ("_PenPass" 1), so paint never lands outside the outline; the canvas material samples it on the quad.
    /// </summary>
    private void ApplyMask(Material mat, bool penPass)
    {
        mat.SetFloat("_PenPass", penPass ? 1f : 0f);
        mat.SetFloat("_UseMask", m_maskTex is null ? 0f : 1f);
        if (m_maskTex != null) mat.SetTexture("_MaskTex", m_maskTex);
    }

    /// <summary>Refills the canvas: opaque canvas colour in erase mode (so there is paint to remove), else transparent.</summary>
    public void ResetCanvas()
    {
        if (m_rt is null) return;
        Color fill;
        if (m_isEraser) fill = m_canvasColor.WithAlpha(1f);
        else if (IsLineType(paintType)) fill = Color.Clear;
        else fill = m_canvasColor.WithAlpha(0f);
        ClearTo(fill);
    }

    /// <summary>Makes the whole canvas transparent.</summary>
    public void ClearCanvas()
    {
        if (m_rt is null) return;
        ClearTo(Color.Clear);
    }

    /// <summary>Shows the finished picture (scribble and plain canvases only; line canvases are left alone).</summary>
    public void ShowScribbleComplete()
    {
        if (paintType is not (PaintType.Scribble or PaintType.None)) return;
        if (m_isEraser)
        {
            if (m_rt != null) ClearTo(m_canvasColor.WithAlpha(0f));
        }
        else if (m_sourceTex != null && m_rt != null)
        {
            CopyIn(m_sourceTex);
        }
    }

    /// <summary>Copies a picture over the whole canvas, premultiplied as the canvas holds colour.</summary>
    private void CopyIn(Texture picture)
    {
        Device.Blit(picture, m_rt!, PremultiplyingCopy);
        ForgetStrokeEnd();
        PictureCopiedIn();
    }

    /// <summary>Fills the canvas with a colour, premultiplied as the canvas holds it (so any colour of alpha 0 is (0, 0, 0, 0)).</summary>
    private void ClearTo(Color color)
    {
        var premultiplied = new Color(color.R * color.A, color.G * color.A, color.B * color.A, color.A);
        Device.BeginTarget(m_rt!);
        try { Device.Clear(premultiplied); }
        finally { Device.EndTarget(); }
        StrokesCleared(); // the clear emptied the depth buffer too
    }

    /// <summary>Releases the render texture, the quad and both materials; a second call does nothing.</summary>
    public void Dispose()
    {
        m_inited = false;
        ForgetStrokeEnd();
        if (m_rt != null)
        {
            ResetCanvas();
            Device.Release(m_rt);
            m_rt = null;
        }
        if (SceneObject != null)
        {
            // Now, not at the frame's end: Init may build the quad again straight away.
            GetBehaviour<MeshFilter>()?.DestroyNow();
            GetBehaviour<MeshRenderer>()?.DestroyNow();
        }
        m_canvasMat = null;
        m_penMat = null;
        _stroke.DropRowMaterial();
    }
}
