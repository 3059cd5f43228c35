namespace Salon.Engine.Rendering;

/// <summary>
/// A device that can redraw part of a frame kept in a render texture and show that texture: what lets a screen where
/// a small part moves be drawn at the cost of that part.
/// </summary>
public interface IFrameCacheDevice
{
    /// <summary>Clips all later drawing into the current target, scissors and clears included, to <paramref name="rect"/> (pixels, y down) until <see cref="EndClip"/>.</summary>
    void BeginClip(RectF rect);

    void EndClip();

    /// <summary>Copies the render texture pixel for pixel over the window (it must be the window's size; no target may be set).</summary>
    void ShowOnScreen(RenderTexture frame);
}
