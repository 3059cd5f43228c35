using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the world in screen space. Its rectangle is the reference resolution
/// (1280 x 720 unless set), scaled to fit the letterboxed viewport of the main camera; the canvas object's own
/// transform is not used. Canvases draw after the world in <see cref="SortOrder"/> (then creation order); a canvas
/// inside another canvas is laid out and drawn as a plain element of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Higher orders draw later, on top, and take the pointer first.</summary>
    public int SortOrder;

    internal long Registration { get; set; }

    protected override void Awake() => UiSystem.Of(World).Register(this);

    protected override void OnDestroy() => UiSystem.Of(World).Unregister(this);

    /// <summary>The canvas's own rectangle on screen this frame.</summary>
    public UiElement RootElement => UiLayout.Root(this, World.MainCamera.Viewport);
}
