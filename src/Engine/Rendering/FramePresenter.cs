namespace Engine.Rendering;

/// <summary>What a frame asked of the window.</summary>
public enum FrameOutcome
{
    /// <summary>Equal to the frame on screen: nothing drawn, nothing to present.</summary>
    Unchanged,

    /// <summary>Only the changed regions were drawn, over the last frame (in the back buffer or a kept copy).</summary>
    RedrawnInPart,

    /// <summary>The whole frame was drawn.</summary>
    Drawn,
}

/// <summary>
/// Draws a world's frames only as far as they change. Each frame is first run dry through a
/// <see cref="DrawListRecorder"/>; a frame equal call for call to the one on screen is not drawn at all, one whose
/// changes cover a small part of the window is redrawn inside those parts (when the device can,
/// <see cref="IFrameCacheDevice"/>): straight into the window's back buffer when it still holds the frame on
/// screen, else over a copy of the last frame kept in a render texture and then shown; anything else is drawn whole. Each way
/// gives the pixels a full redraw gives: every call is drawn again inside a changed region, in order.
/// </summary>
public sealed class FramePresenter(FrameRenderer renderer)
{
    /// <summary>Changes over at most this share of the window are redrawn in part; more is drawn whole, straight into the window.</summary>
    public const float MaxPartialShare = 0.4f;

    private readonly List<RectF> _damage = new();
    private DrawList _shown = new();
    private DrawList _next = new();
    private DrawListRecorder? _recorder;
    private bool _shownValid;
    private RenderTexture? _cache;
    private bool _cacheValid;
    private int _wholeFramesLeft;

    /// <summary>
    /// Frames drawn whole after the window lost its pixels. A resized window's GL surface can follow a frame or two
    /// late (software GL on X resizes it at a later swap and keeps the old pixels in a corner), so the first frame
    /// after the resize may land in the old surface; drawing a few more whole ones leaves nothing stale behind.
    /// </summary>
    public const int WholeFramesAfterLoss = 3;

    /// <summary>Changes go straight into the window's back buffer when it still holds the frame on screen (on by default); off, always over the kept copy.</summary>
    public bool RedrawInBackBuffer { get; set; } = true;

    public int DrawnFrames { get; private set; }

    public int RedrawnInPartFrames { get; private set; }

    public int UnchangedFrames { get; private set; }

    /// <summary>The regions the last frame redrawn in part redrew.</summary>
    public IReadOnlyList<RectF> LastDamage => _damage;

    /// <summary>Whether the last frame was redrawn in part straight into the window's back buffer (it may then be shown by its changed parts alone).</summary>
    public bool LastRedrawnInBackBuffer { get; private set; }

    /// <summary>The window's pixels are no longer the last frame's (resized, exposed, shown again): the next <see cref="WholeFramesAfterLoss"/> frames are drawn whole.</summary>
    public void Invalidate()
    {
        _wholeFramesLeft = WholeFramesAfterLoss;
        ForgetShownFrame();
    }

    private void ForgetShownFrame()
    {
        _shownValid = false;
        _cacheValid = false;
    }

    /// <summary>Draws the frame as far as it changed; the caller presents it unless it is <see cref="FrameOutcome.Unchanged"/>.</summary>
    public FrameOutcome Draw(IGraphicsDevice device)
    {
        if (_recorder is null || !ReferenceEquals(_recorder.Inner, device)) { _recorder = new DrawListRecorder(device); ForgetShownFrame(); }
        _recorder.Begin(_next);
        renderer.Draw(_recorder);

        bool comparable = _shownValid && _next.DamageSince(_shown, _damage);
        if (_wholeFramesLeft > 0) { _wholeFramesLeft--; comparable = false; }
        if (comparable && _damage.Count == 0)
        {
            LastRedrawnInBackBuffer = false;
            UnchangedFrames++;
            return FrameOutcome.Unchanged;
        }
        var outcome = FrameOutcome.Drawn;
        LastRedrawnInBackBuffer = false;
        var cacheDevice = device as IFrameCacheDevice;
        if (cacheDevice != null && comparable && cacheDevice.DrawnOutsideFrames is { } stray) _damage.Add(stray);
        if (cacheDevice != null && comparable && DamagedShare() <= MaxPartialShare)
        {
            if (RedrawInBackBuffer && cacheDevice.BackBufferAge == 1)
            {
                // The back buffer still holds the frame on screen: only the changes are drawn, straight into it.
                RedrawDamage(device, cacheDevice);
                _cacheValid = false;
                outcome = FrameOutcome.RedrawnInPart;
                LastRedrawnInBackBuffer = true;
            }
            else
            {
                bool partial = _cacheValid && _cache is { IsReleased: false } && _cache.Width == _next.Width && _cache.Height == _next.Height;
                if (!partial) PrepareCache(device);
                device.BeginTarget(_cache!);
                try
                {
                    if (partial) RedrawDamage(device, cacheDevice);
                    else renderer.Draw(device);
                }
                finally { device.EndTarget(); }
                cacheDevice.ShowOnScreen(_cache!);
                _cacheValid = true;
                if (partial) outcome = FrameOutcome.RedrawnInPart;
            }
        }
        else
        {
            _damage.Clear();
            renderer.Draw(device);
            _cacheValid = false;
        }
        if (outcome == FrameOutcome.Drawn) DrawnFrames++; else RedrawnInPartFrames++;
        (_shown, _next) = (_next, _shown);
        _shownValid = true;
        return outcome;
    }

    private void RedrawDamage(IGraphicsDevice device, IFrameCacheDevice cacheDevice)
    {
        foreach (var rect in _damage)
        {
            cacheDevice.BeginClip(rect);
            try { renderer.Draw(device); }
            finally { cacheDevice.EndClip(); }
        }
    }

    /// <summary>The kept copy goes with the device's other resources.</summary>
    public void Release(IGraphicsDevice device)
    {
        if (_cache is { IsReleased: false }) device.Release(_cache);
        _cache = null;
        ForgetShownFrame();
    }

    private float DamagedShare()
    {
        float area = 0;
        foreach (var r in _damage) area += DrawList.Area(r);
        return area / MathF.Max(1f, _next.Width * (float)_next.Height);
    }

    private void PrepareCache(IGraphicsDevice device)
    {
        int w = Math.Max(1, _next.Width), h = Math.Max(1, _next.Height);
        if (_cache is null || _cache.IsReleased) _cache = device.CreateRenderTexture(w, h, "Frame kept for redrawing in part");
        else if (_cache.Width != w || _cache.Height != h) device.Resize(_cache, w, h);
    }
}
