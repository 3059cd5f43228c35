using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>
/// A nail painter's display material: shows the painter's canvas with a polish finish (<see cref="PolishFinish"/>)
/// through the finish shader, reading the canvas, the nail mask and the nail shape's surface picture. The canvas is
/// never changed, so whatever reads it back (judging, coverage, saved designs) sees exactly what the pen painted;
/// <see cref="PolishFinish.Plain"/> hands the quad back to the painter's own material.
/// <para>
/// Effects that could move for ever settle: a wet sheen fades for <see cref="wetSeconds"/> after the last stroke,
/// glitter twinkles while the pointer moves over the nail and for <see cref="settleSeconds"/> after a change, and
/// then the picture rests (<see cref="isAnimating"/> turns false, <see cref="restsAt"/> says when it will).
/// </para>
/// </summary>
public sealed partial class NailFinish : Behaviour
{
    /// <summary>The painter whose canvas is shown; the one on this object when not set.</summary>
    public RenderTexturePainter? painter;

    public PolishFinish m_finish = PolishFinish.Plain;

    /// <summary>The gradient's colour at the tip.</summary>
    public Color m_secondColor = new(1f, 0.8f, 0.4f, 1f);

    public Shader? m_finishShader;

    /// <summary>The nail's surface picture; when not set, the one named after the painter's mask ("mask_oval_finger2": "surface_oval_finger2").</summary>
    public Texture? m_surfaceTex;

    /// <summary>Sparkles and the metallic environment strip; "finish_noise" when not set.</summary>
    public Texture? m_noiseTex;

    /// <summary>Seconds fresh paint takes to dry from a sharp wet highlight to satin.</summary>
    public float wetSeconds = 4f;

    /// <summary>Seconds a finish keeps moving after a change (a new finish, a stroke) before it rests.</summary>
    public float settleSeconds = 2.5f;

    /// <summary>
    /// The nail's fixed gloss sprite, drawn over the canvas: the shine of plain polish. A finish draws its own light,
    /// so while one shows, this sprite goes just under the canvas, where only bare nail shows it; plain puts it back.
    /// </summary>
    public SpriteRenderer? m_glossOverlay;

    /// <summary>The wet-time texture's size as a fraction of the canvas's.</summary>
    public float wetScale = 0.25f;

    /// <summary>How far the eye moves with the pointer over a wet nail (the highlight's shift).</summary>
    public float pointerShift = 0.3f;

    internal const string FinishShaderName = "finish";
    internal const string NoiseName = "finish_noise";
    private const double StillChangeSeconds = 0.1;
    private const string MaskPrefix = "mask_", SurfacePrefix = "surface_";

    private Material? _material;
    private double _changedAt = double.NegativeInfinity;
    private Vector2 _lastPointer = new(float.NaN);
    private Vector2 _viewShift;
    private float _twinkle;
    private bool _pointerMoved;
    private bool _missingLogged;
    private string? _surfaceFor; // the mask whose name gave m_surfaceTex
    private int? _overlayOwnOrder; // the gloss sprite's sorting order while it is moved under the canvas

    /// <summary>The finish shown. Setting it counts as a change (the new finish moves a moment, then rests).</summary>
    public PolishFinish finish
    {
        get => m_finish;
        set
        {
            if (value == m_finish) return;
            m_finish = value;
            _changedAt = Now;
        }
    }

    /// <summary>
    /// Switches to the finish a content id names ("gloss"; a catalogue polish's <c>finish:</c>), with the gradient's
    /// second colour when given. An unknown id leaves the finish as it is, is logged, and returns false.
    /// </summary>
    public bool SetFinish(string? id, Color? secondColor = null)
    {
        if (!PolishFinishes.TryParse(id, out var f))
        {
            Log.Warning($"{Name}: unknown polish finish '{id}'; keeping {m_finish.Id()}");
            return false;
        }
        if (secondColor is { } c && c != m_secondColor)
        {
            m_secondColor = c;
            _changedAt = Now;
        }
        finish = f;
        return true;
    }

    /// <summary>Whether the finish still moves without any input (a drying sheen, a settling twinkle) or the pointer moves it.</summary>
    public bool isAnimating { get; private set; }

    /// <summary>When (on the world's clock) the finish comes to rest if nothing else happens; now or earlier when at rest.</summary>
    public double restsAt => m_finish switch
    {
        PolishFinish.Gloss => Math.Max(_lastPaint + wetSeconds, _changedAt),
        PolishFinish.Glitter => _changedAt + settleSeconds,
        // A still finish only needs the frame that shows the change.
        _ => _changedAt + StillChangeSeconds,
    };

    /// <summary>The material on the quad while a finish other than plain shows (null before the first frame of one).</summary>
    public Material? material => _material;

    private double Now => World?.Time.Elapsed ?? 0d;

    // Listening starts at once: a screen may paint its nails before their first frame.
    protected override void Awake()
    {
        painter ??= GetBehaviour<RenderTexturePainter>();
        if (painter != null) Follow(painter);
    }

    protected override void Start() => Awake();

    protected override void Update()
    {
        painter ??= GetBehaviour<RenderTexturePainter>();
        if (painter is not { isInited: true, canvasMat: { } canvas }) return;
        Follow(painter);
        var renderer = painter.GetBehaviour<MeshRenderer>();
        if (renderer is null) return;

        if (m_finish == PolishFinish.Plain || !Ready(painter))
        {
            if (!ReferenceEquals(renderer.Material, canvas)) renderer.Material = canvas;
            PlaceGlossOverlay(underCanvas: false, renderer.SortingOrder);
            isAnimating = false;
            return;
        }
        PlaceGlossOverlay(underCanvas: true, renderer.SortingOrder);

        var mat = _material ??= new Material(m_finishShader!) { Name = Name + " finish" };
        mat.Shader = m_finishShader!;
        mat.CopyPropertiesFrom(canvas);
        if (!canvas.HasProperty("_Cutoff")) mat.SetFloat("_Cutoff", 0f);
        mat.SetTexture("_SurfaceTex", m_surfaceTex);
        mat.SetTexture("_NoiseTex", m_noiseTex);
        mat.SetFloat("_Finish", (float)m_finish);
        mat.SetColor("_SecondColor", m_secondColor);
        mat.SetColor("_NoiseScale", new Color(painter.m_canvasWidth / 3f, painter.m_canvasHeight / 3f, 0f, 0f));

        double now = Now;
        TrackPointer(painter, now);
        UpdateWet(mat, now);
        if (m_finish == PolishFinish.Glitter && (now - _changedAt < settleSeconds || _pointerMoved))
            _twinkle = (_twinkle + World.Time.DeltaTime * 0.8f) % 1f;
        mat.SetFloat("_Twinkle", _twinkle);
        mat.SetColor("_ViewShift", new Color(_viewShift.X, _viewShift.Y, 0f, 0f));

        if (!ReferenceEquals(renderer.Material, mat)) renderer.Material = mat;
        bool pointerMovesIt = _pointerMoved && (m_finish == PolishFinish.Glitter || m_finish == PolishFinish.Gloss && IsWet(now));
        isAnimating = pointerMovesIt || now < restsAt;
    }

    /// <summary>
    /// Puts the gloss sprite over the canvas (its own order) or just under it: one order below the canvas, so it
    /// stays above the nail picture drawn before it.
    /// </summary>
    private void PlaceGlossOverlay(bool underCanvas, int canvasOrder)
    {
        if (m_glossOverlay is not { } overlay) return;
        if (underCanvas)
        {
            _overlayOwnOrder ??= overlay.SortingOrder;
            overlay.SortingOrder = Math.Min(_overlayOwnOrder.Value, canvasOrder - 1);
        }
        else if (_overlayOwnOrder is { } own)
        {
            overlay.SortingOrder = own;
            _overlayOwnOrder = null;
        }
    }

    /// <summary>Finds the shader and pictures a finish needs; without them the nail shows plain (logged once).</summary>
    private bool Ready(RenderTexturePainter p)
    {
        // A scribble canvas shows a picture through its paint, not the paint itself: there is no polish to finish.
        if (p.paintType == RenderTexturePainter.PaintType.Scribble)
        {
            if (!_missingLogged) Log.Warning($"{Name}: a scribble canvas has no polish to show as {m_finish.Id()}; showing it plain");
            _missingLogged = true;
            return false;
        }
        m_finishShader ??= Asset<Shader>(FinishShaderName);
        m_noiseTex ??= Asset<Texture>(NoiseName);
        // A surface picture found by the mask's name follows the mask (the player picks another nail shape).
        var mask = p.maskTexture?.Name;
        if (_surfaceFor != null && mask != _surfaceFor) (m_surfaceTex, _surfaceFor) = (null, null);
        if (m_surfaceTex is null && mask != null && mask.StartsWith(MaskPrefix, StringComparison.Ordinal))
        {
            m_surfaceTex = Asset<Texture>(SurfacePrefix + mask[MaskPrefix.Length..]);
            if (m_surfaceTex != null) _surfaceFor = mask;
        }
        if (m_finishShader != null && m_noiseTex != null && m_surfaceTex != null)
        {
            _missingLogged = false;
            return true;
        }
        if (!_missingLogged)
        {
            _missingLogged = true;
            Log.Warning($"{Name}: the {m_finish.Id()} finish needs the finish shader, '{NoiseName}' and the nail's surface picture"
                + $" (mask '{p.maskTexture?.Name}'); showing it plain");
        }
        return false;
    }

    private T? Asset<T>(string name) where T : class, Engine.Core.Scenes.IAsset =>
        World?.Assets is { } assets && assets.TryResolve(typeof(T), name, out var a) ? a as T : null;

    /// <summary>The pointer over the nail: moving it turns sparkles and shifts a wet highlight.</summary>
    private void TrackPointer(RenderTexturePainter p, double now)
    {
        var at = World.Pointer.Position;
        bool moved = at != _lastPointer && !float.IsNaN(_lastPointer.X);
        _lastPointer = at;
        _pointerMoved = false;
        if (!moved) return;
        var uv = p.SpriteHitPoint2UV(World.MainCamera.ScreenToWorld(at));
        if (uv.X is < 0f or > 1f || uv.Y is < 0f or > 1f) return;
        _pointerMoved = true;
        if (m_finish == PolishFinish.Gloss && IsWet(now))
            _viewShift = new Vector2(uv.X - 0.5f, 0.5f - uv.Y) * pointerShift;
        else if (m_finish == PolishFinish.Glitter)
            _twinkle = (_twinkle + (uv.X + uv.Y) * 0.02f) % 1f;
    }

    protected override void OnDestroy()
    {
        if (painter != null)
        {
            if (painter.GetBehaviour<MeshRenderer>() is { } r && ReferenceEquals(r.Material, _material)) r.Material = painter.canvasMat;
            painter.penMarked -= OnPenMarked;
        }
        PlaceGlossOverlay(underCanvas: false, 0);
        ReleaseWet();
    }
}
