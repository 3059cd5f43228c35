using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace NailSalon.Painting;

/// <summary>
/// Paints translucent layers onto a picture: each stroke is drawn on the user-interface painter's canvas and, on
/// release, laid onto this controller's own render texture (which the raw image shows) at <see cref="penAlpha"/>
/// through <see cref="drawOtherRtMat"/>; the canvas is then cleared for the next stroke.
/// </summary>
public sealed class PainterCanva2Controller2 : Behaviour
{
    public Painter? painterCanvas;
    public RawImage? rawImg;
    public Material? drawOtherRtMat;
    public Color penColor = Color.White;
    public float penAlpha = 1f;

    [NotInScene]
    public RenderTexture? rt { get; private set; }

    /// <summary>
    /// Set while held, even off the image, so a stroke that leaves the image is still laid down on
    /// release.
    /// </summary>
    private bool _pressed;

    protected override void Awake()
    {
        if (painterCanvas is not { } painter) return;
        painter.SceneObject.SetActive(true);
        painter.Init();
        rt = Graphics.Device.CreateRenderTexture(painter.renderTexWidth, painter.renderTexHeight, Name + " layers");
        if (rawImg?.Texture is { } picture)
        {
            // The picture must be copied before the raw image is pointed at rt below.
            Graphics.Device.Blit(picture, rt);
            drawOtherRtMat?.SetTexture("_MaskTex", picture);
            painter.canvasMat?.SetTexture("_MaskTex", picture);
        }
        if (rawImg != null) rawImg.Texture = rt;
    }

    protected override void OnDestroy()
    {
        // This controller created rt, so it releases it; the null then stops Update.
        if (rt != null) Graphics.Device.Release(rt);
        rt = null;
    }

    protected override void Update()
    {
        if (painterCanvas is not { } painter || rt is null) return;
        var pointer = World.Pointer;
        if (pointer.IsHeld)
        {
            _pressed = true;
            if (!UiLayout.TryGet(painter.SceneObject, out var e) || !e.ContainsScreenPoint(pointer.Position)) return;
            e.TryScreenToLocal(pointer.Position, out var local);
            painter.canvasMat?.SetFloat("_Alpha", penAlpha);
            // The pen colour stays opaque; penAlpha reaches the materials through _Alpha instead.
            painter.penColor = penColor.WithAlpha(1f);
            // The point is already local to the image, so the painter skips its own screen
            // mapping.
            painter.Drawing(new Vector3(local, 0f), World.MainCamera, painter.renderTexture, false, posIsInRectangle: true);
        }
        else if (pointer.IsUp && _pressed)
        {
            _pressed = false;
            if (drawOtherRtMat != null)
            {
                drawOtherRtMat.SetFloat("_Alpha", penAlpha);
                drawOtherRtMat.SetColor("_Color", painter.penColor);
            }
            painter.DrawRT2OtherRT(painter.renderTexture, rt, drawOtherRtMat);
            // Clearing must follow the copy, or the stroke is lost; without it, the next release
            // would lay this stroke down again.
            painter.ClearCanvas(painter.renderTexture);
            painter.EndDraw();
        }
    }
}
