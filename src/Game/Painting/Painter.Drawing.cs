using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace NailSalon.Painting;

public sealed partial class Painter
{
    /// <summary>
    /// A point as a canvas UV, (0, 0) at the lower left. With <paramref name="posIsInRectangle"/> the point is already
    /// local to the painter's object; otherwise it is a world point. On a user-interface painter local units are
    /// reference pixels around the image's pivot; elsewhere 100 canvas pixels make a local unit, centred.
    /// </summary>
    public Vector2 SpriteHitPoint2UV(Vector3 point, bool posIsInRectangle = false)
    {
        var local = posIsInRectangle ? point : Transform.InverseTransformPoint(point);
        return LocalToUV(new Vector2(local.X, local.Y));
    }

    private Vector2 LocalToUV(Vector2 local)
    {
        float w = CanvasWidth, h = CanvasHeight;
        if (m_isUGUI)
        {
            var pivot = GetBehaviour<RectTransform>()?.Pivot ?? new Vector2(0.5f, 0.5f);
            return new Vector2((local.X + pivot.X * w) / w, (local.Y + pivot.Y * h) / h);
        }
        return new Vector2((local.X * 100f + w / 2f) / w, (local.Y * 100f + h / 2f) / h);
    }

    private float CanvasWidth => m_rt?.Width ?? m_renderTexWidth;

    private float CanvasHeight => m_rt?.Height ?? m_renderTexHeight;

    public static bool Intersect(RectF a, RectF b) => RenderTexturePainter.Intersect(a, b);

    /// <summary>
    /// Where a pointer position lands as a canvas UV. Listed mesh colliders take the ray's texture coordinate (false
    /// when it meets nothing, or something else first); a user-interface painter maps the screen point into its
    /// image; other painters go through the camera. <paramref name="missed"/> tells a ray that met nothing at all.
    /// </summary>
    private bool TryUV(Vector3 position, Camera? camera, bool posIsInRectangle, out Vector2 uv, out bool missed)
    {
        uv = default;
        missed = false;
        var cam = camera ?? World.MainCamera;
        if (m_colliders is { Length: > 0 } && !posIsInRectangle)
        {
            if (!Physics.Raycast(World, cam.ScreenPointToRay(new Vector2(position.X, position.Y)), out var hit))
            {
                missed = true;
                return false;
            }
            if (hit.Collider is not MeshCollider mc || Array.IndexOf(m_colliders, mc) < 0) return false;
            uv = hit.TextureCoord;
            return true;
        }
        if (posIsInRectangle)
        {
            uv = SpriteHitPoint2UV(position, true);
            return true;
        }
        if (m_isUGUI)
        {
            if (!UiLayout.TryGet(SceneObject, out var element) || !element.TryScreenToLocal(new Vector2(position.X, position.Y), out var local))
                return false;
            uv = LocalToUV(local);
            return true;
        }
        uv = SpriteHitPoint2UV(cam.ScreenToWorld(new Vector2(position.X, position.Y)));
        return true;
    }

    /// <summary>After the first accepted stamp or segment the hit rectangle spans the target in pixels, and stays so.</summary>
    private void WidenHitRect(Vector2 size) => m_uv = m_uv with { Width = size.X, Height = size.Y };

    /// <summary>
    /// One stamp of <paramref name="pen"/> (the pen material's texture when null) at a pointer position, or at a local
    /// point with <paramref name="posIsInRectangle"/>. Null arguments mean the main camera, the pen material and the canvas.
    /// </summary>
    public void ClickDraw(Vector3 position, Camera? camera = null, Texture? pen = null, float penScale = 1f,
        Material? drawMaterial = null, RenderTexture? target = null, bool posIsInRectangle = false)
    {
        if (!m_inited) return;
        pen ??= penMat?.mainTexture;
        drawMaterial ??= penMat;
        target ??= m_rt;
        if (pen is null || drawMaterial is null || target is null) return;
        if (!TryUV(position, camera, posIsInRectangle, out var uv, out _)) return;
        if (!RenderTexturePainter.Inside(m_uv, uv)) return;

        var size = new Vector2(target.Width, target.Height);
        var p = new Vector2(uv.X * size.X, size.Y - uv.Y * size.Y);
        float w = pen.Width * penScale, h = pen.Height * penScale;
        var stamp = new RectF(p.X - w / 2f, p.Y - h / 2f, w, h);
        WidenHitRect(size);
        if (!Intersect(stamp, m_uv)) return;

        PaintingNotice.Painting(World);
        penMat?.SetColor("_Color", m_penColor);
        if (penMat != null) PenStroke.StampPass(penMat);
        Device.BeginTarget(target);
        try { Device.DrawTexture(pen, stamp, drawMaterial); }
        finally { Device.EndTarget(); }
    }

    /// <summary>
    /// Extends the current stroke into <paramref name="target"/> (the canvas when null); call once per frame while
    /// the pointer is held. A ray through listed meshes that meets nothing ends the stroke.
    /// </summary>
    public void Drawing(Vector3 position, Camera? camera = null, RenderTexture? target = null, bool drawOutside = false,
        bool posIsInRectangle = false)
    {
        if (!m_inited || penMat is null) return;
        target ??= m_rt;
        if (target is null) return;
        if (!TryUV(position, camera, posIsInRectangle, out var uv, out var missed))
        {
            if (missed) m_isDrawing = false;
            return;
        }
        _target = new Vector2(target.Width, target.Height);
        var p = new Vector3(uv.X * _target.X, _target.Y - uv.Y * _target.Y, 0f);
        if (!m_isDrawing)
        {
            m_isDrawing = true;
            m_prevMousePosition = p;
            _stroke.ForgetEnd();
        }

        if (paintType == PaintType.DrawColorfulLine)
            m_penColor = PenStroke.StepColourCycle(m_penColor, paintColorful, ref m_colorfulIndex, ref m_colorfulTime, World.Time.DeltaTime * colorChangeRate);
        if (IsLineType(paintType)) penMat.SetColor("_Color", m_penColor);

        Device.BeginTarget(target);
        try
        {
            if (useVectorGraphic) VectorGraphicDraw(p, m_prevMousePosition, drawOutside);
            else LerpDraw(p, m_prevMousePosition, drawOutside);
        }
        finally { Device.EndTarget(); }
        m_prevMousePosition = p;
    }

    public void EndDraw()
    {
        m_isDrawing = false;
        _stroke.ForgetEnd();
    }

    /// <summary>One stroke segment as geometry into the current target (canvas pixels).</summary>
    public void VectorGraphicDraw(Vector3 current, Vector3 previous, bool drawOutside)
    {
        if (penMat is null || !(Vector3.Distance(current, previous) > 0f)) return;
        var pen = penMat.mainTexture;
        float r = pen != null ? pen.Width * brushScale * 0.5f : brushScale;
        WidenHitRect(TargetSize);
        // The test square spans only from c - r to c, as the first painter's does.
        var test = new RectF(current.X - r, current.Y - r, r, r);
        if (!drawOutside && !Intersect(m_uv, test)) return;
        _stroke.Geometry(Device, current, previous, r, m_penColor, pen, penMat);
    }

    /// <summary>One stroke segment as a row of pen stamps into the current target (canvas pixels).</summary>
    public void LerpDraw(Vector3 current, Vector3 previous, bool drawOutside)
    {
        if (penMat?.mainTexture is not { } pen) return;
        if (!(new Vector2(current.X - previous.X, current.Y - previous.Y).Length() > 0f)) return;
        float w = pen.Width * brushScale, h = pen.Height * brushScale;
        WidenHitRect(TargetSize);
        _stroke.Stamps(Device, current, previous, pen, w, h, MathF.Min(w, h) * drawLerpDamp, m_uv, drawOutside, penMat, m_penColor,
            m_stampRowShader, Name);
    }

    /// <summary>The size of the texture the current stroke goes into (the canvas outside a stroke).</summary>
    private Vector2 TargetSize => _target != default ? _target : new Vector2(CanvasWidth, CanvasHeight);

    /// <summary>Forgets an open stroke, so the next <see cref="Drawing"/> starts afresh.</summary>
    internal void AbandonStroke()
    {
        m_isDrawing = false;
        _stroke.ForgetEnd();
    }
}
