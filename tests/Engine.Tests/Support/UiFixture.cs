using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Support;

/// <summary>A headless world with one canvas, and helpers to add elements to it.</summary>
internal sealed class UiFixture
{
    public UiFixture(float windowWidth = 1280, float windowHeight = 720)
    {
        UiSelection.Clear();
        Host = new HeadlessHost();
        World.MainCamera.Viewport = Viewport.Letterbox(windowWidth, windowHeight);
        CanvasObject = World.CreateObject("Canvas");
        Canvas = CanvasObject.AddBehaviour<Canvas>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public Viewport Viewport => World.MainCamera.Viewport;

    /// <summary>An element with an image (a raycast target) pinned at an anchor with a size.</summary>
    public SceneObject Element(string name, Vector2 size, Vector2 position, SceneObject? parent = null,
        Vector2? anchor = null, Vector2? pivot = null, bool image = true)
    {
        var obj = World.CreateObject(name, parent ?? CanvasObject);
        var rt = obj.AddBehaviour<RectTransform>();
        rt.Pin(anchor ?? new Vector2(0.5f, 0.5f), size);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        if (image) obj.AddBehaviour<Image>();
        return obj;
    }

    public Vector2 CentreOf(SceneObject obj)
    {
        Assert.True(UiLayout.TryGet(obj, out var e));
        return e.ScreenCentre;
    }

    public (float X, float Y, float Width, float Height) BoundsOf(SceneObject obj)
    {
        Assert.True(UiLayout.TryGet(obj, out var e));
        return e.ScreenBounds;
    }

    /// <summary>Press at one point on one frame, release at another on the next.</summary>
    public void PressRelease(Vector2 down, Vector2 up)
    {
        Host.Pointer.Press(down);
        Host.Step();
        Host.Pointer.Position = up;
        Host.Pointer.Release();
        Host.Step();
    }
}
