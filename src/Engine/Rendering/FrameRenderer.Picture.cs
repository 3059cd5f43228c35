using Engine.Core;
using Engine.Input;

namespace Engine.Rendering;

public sealed partial class FrameRenderer
{
    /// <summary>
    /// Draws only the world renderers under <paramref name="subjects"/> (no UI, no overlays) into
    /// <paramref name="target"/>, the main camera's view filling it, over <paramref name="background"/>:
    /// a picture of part of the scene at any size, whatever else is on screen.
    /// </summary>
    public void DrawPicture(IGraphicsDevice device, RenderTexture target, IReadOnlyList<SceneObject> subjects, Color background)
    {
        var cam = _world.MainCamera;
        var shown = cam.Viewport;
        cam.Viewport = new Viewport(0, 0, target.Width, target.Height);
        device.BeginTarget(target);
        try
        {
            device.Clear(background);
            _masks.BeginFrame(target.Height);
            Collect();
            _renderers.RemoveAll(e => !IsUnderAny(e.R.SceneObject, subjects));
            _batcher.Begin(device, cam);
            _batcher.Tight = DrawTight;
            foreach (var (r, _) in _renderers)
            {
                try { r.Emit(_batcher); }
                catch (Exception ex) { Log.Error($"Drawing '{r.SceneObject.Path}' failed: {ex.Message}"); }
            }
            _batcher.End();
        }
        finally
        {
            device.EndTarget();
            cam.Viewport = shown;
        }
    }

    private static bool IsUnderAny(SceneObject obj, IReadOnlyList<SceneObject> subjects)
    {
        for (var o = obj; o != null; o = o.Parent)
            for (int i = 0; i < subjects.Count; i++)
                if (ReferenceEquals(o, subjects[i])) return true;
        return false;
    }
}
