using System.Numerics;
using NailSalon.Painting;
using Engine.Core;

namespace NailSalon.App.Demo;

/// <summary>
/// The finishes check: a row of nails, each with its own painter and finish. They start coated in their polish; the
/// mouse paints whichever nail it is held over (fresh gloss is wet). Each finished stroke and each nail coming to
/// rest is logged, which the demo script checks.
/// </summary>
public sealed class FinishDemoBoard : Behaviour
{
    public RenderTexturePainter[] nails = [];

    private RenderTexturePainter? _painting;
    private readonly Dictionary<NailFinish, bool> _animating = new();

    protected override void Start()
    {
        foreach (var nail in nails) Coat(nail, World.MainCamera);
    }

    /// <summary>Horizontal strokes over the whole canvas, as a player's coat would be (the nail seen through <paramref name="camera"/>).</summary>
    public static void Coat(RenderTexturePainter nail, Engine.Input.Camera camera)
    {
        if (!nail.isInited) return;
        Vector3 ScreenOf(float x, float y)
        {
            var local = new Vector3((x - nail.m_canvasWidth / 2f) / 100f, (nail.m_canvasHeight / 2f - y) / 100f, 0f);
            return new Vector3(camera.WorldToScreen(nail.Transform.TransformPoint(local)), 0f);
        }
        for (float y = 16; y < nail.m_canvasHeight; y += 48)
        {
            nail.Drawing(ScreenOf(-30, y), camera);
            nail.Drawing(ScreenOf(nail.m_canvasWidth + 30, y), camera);
            nail.EndDraw();
        }
    }

    protected override void Update()
    {
        var pointer = World.Pointer;
        if (pointer.IsHeld)
        {
            var under = NailUnder(pointer.Position);
            if (!ReferenceEquals(under, _painting)) Finish();
            _painting = under;
            _painting?.Drawing(new Vector3(pointer.Position, 0f));
        }
        else Finish();

        foreach (var nail in nails)
        {
            if (nail.GetBehaviour<NailFinish>() is not { } f) continue;
            bool was = _animating.GetValueOrDefault(f), now = f.isAnimating;
            if (was && !now) Log.Info($"Finish demo: {nail.SceneObject.Parent?.Name} ({f.finish.Id()}) at rest");
            _animating[f] = now;
        }
    }

    private void Finish()
    {
        if (_painting is null) return;
        _painting.EndDraw();
        var finish = _painting.GetBehaviour<NailFinish>()?.finish ?? PolishFinish.Plain;
        Log.Info($"Finish demo: painted {_painting.SceneObject.Parent?.Name} ({finish.Id()})");
        _painting = null;
    }

    private RenderTexturePainter? NailUnder(Vector2 screen)
    {
        var world = World.MainCamera.ScreenToWorld(screen);
        foreach (var nail in nails)
        {
            var uv = nail.SpriteHitPoint2UV(world);
            if (uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f) return nail;
        }
        return null;
    }
}
