using Engine.Core;
using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>
/// Gives a world <see cref="Painter"/> its quad: a mesh the size of its render texture at 100 canvas pixels to the
/// local unit, centred on the object, showing the painter's canvas material.
/// </summary>
public sealed class ResizePainterQuad : Behaviour
{
    /// <summary>The painter sized; the one on this object when not set.</summary>
    public Painter? painter;

    public string m_SortingLayerName = "Default";
    public int m_SortingOrder;

    protected override void Start()
    {
        painter ??= GetBehaviour<Painter>();
        if (painter is null) return;
        painter.Init();
        var rt = painter.renderTexture;
        int w = rt?.Width ?? painter.renderTexWidth, h = rt?.Height ?? painter.renderTexHeight;
        var mesh = CanvasQuad.Build(w, h, Name + " painter quad");
        var target = painter.SceneObject;
        (target.GetBehaviour<MeshFilter>() ?? target.AddBehaviour<MeshFilter>()).Mesh = mesh;
        var renderer = target.GetBehaviour<MeshRenderer>() ?? target.AddBehaviour<MeshRenderer>();
        renderer.Material = painter.canvasMat;
        renderer.SortingLayer = SortingLayerNames.Resolve(m_SortingLayerName);
        renderer.SortingOrder = m_SortingOrder;
    }
}
