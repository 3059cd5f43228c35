namespace Engine.Rendering;

/// <summary>
/// A device that can redraw part of a frame, over the window's back buffer when it still holds the last frame or
/// over a copy kept in a render texture, then shown: what lets a screen where a small part moves be drawn at the
/// cost of that part.
/// </summary>
public interface IFrameCacheDevice
{
    /// <summary>Clips all later drawing into the current target, scissors and clears included, to <paramref name="rect"/> (pixels, y down) until <see cref="EndClip"/>.</summary>
    void BeginClip(RectF rect);

    void EndClip();

    /// <summary>Copies the render texture pixel for pixel over the window (it must be the window's size; no target may be set).</summary>
    void ShowOnScreen(RenderTexture frame);

    /// <summary>
    /// How many presents ago the window's back buffer was as it is now: 1 when it still holds the frame presented
    /// last (changes may then be redrawn straight into it), 0 when that is unknown.
    /// </summary>
    int BackBufferAge { get; }

    /// <summary>Pixels of the window's back buffer drawn outside any frame since the last present (unseen warm-up draws), or null.</summary>
    RectF? DrawnOutsideFrames { get; }
}
