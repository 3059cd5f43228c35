using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace ZembrikStudio;

/// <summary>
/// Puts the test networks' ads above the game: banners where their network placed them, and one full-screen ad
/// at a time (further ones wait their turn). While a full-screen ad is up it takes every press; its close
/// control ends it. Networks call the static entry points from any thread; the work happens on the game thread.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    private readonly List<TestBanner> _banners = new();
    private readonly Queue<TestFullScreenAd> _waiting = new();
    private OverlayHitSource? _hits;
    private AdOverlayDrawLayer? _layer;

    /// <summary>Banners now on screen, in the order they were shown.</summary>
    public IReadOnlyList<TestBanner> Banners => _banners;

    /// <summary>The full-screen ad now up, or null.</summary>
    public TestFullScreenAd? FullScreen { get; private set; }

    /// <summary>Seconds the current full-screen ad has been up.</summary>
    public float FullScreenElapsed { get; private set; }

    public static AdOverlay Ensure(World world)
    {
        var found = world.FindOfType<AdOverlay>();
        if (found != null) return found;
        var obj = world.CreateObject("AdOverlay");
        world.KeepAcrossLoads(obj);
        return obj.AddBehaviour<AdOverlay>();
    }

    /// <summary>
    /// How far up from the screen's bottom edge the banners now shown cover it, in points of the simulated screen
    /// (the UI reference size); 0 without a banner along that edge. Screens keep what can be played above it.
    /// </summary>
    public static float BottomCover(World world) => Cover(world, b => b.Y + b.Height >= TestAdScreen.Height - 0.5 ? TestAdScreen.Height - b.Y : 0);

    /// <summary>How far down from the screen's top edge the banners now shown cover it (points); 0 without one there.</summary>
    public static float TopCover(World world) => Cover(world, b => b.Y <= 0.5 ? b.Y + b.Height : 0);

    private static float Cover(World world, Func<TestBanner, double> reach)
    {
        if (world.FindOfType<AdOverlay>() is not { IsDestroyed: false } overlay) return 0f;
        double cover = 0;
        foreach (var b in overlay._banners) cover = Math.Max(cover, reach(b));
        return (float)cover;
    }

    public static void ShowBanner(TestBanner banner) => OnGameThread(o =>
    {
        if (!o._banners.Contains(banner)) o._banners.Add(banner);
    });

    public static void RemoveBanner(TestBanner banner) => OnGameThread(o => o._banners.Remove(banner));

    public static void ShowFullScreen(TestFullScreenAd ad) => OnGameThread(o =>
    {
        if (o.FullScreen is null) o.Present(ad); else o._waiting.Enqueue(ad);
    });

    private static void OnGameThread(Action<AdOverlay> work) => AdDispatch.ToGameThread(() => work(Ensure(World.Current)));

    /// <summary>Name of the marker object that sits on the close control while a full-screen ad is up (scripts tap it).</summary>
    public const string CloseMarkerName = "AdClose";

    private SceneObject? _closeMarker;

    protected override void Awake()
    {
        _closeMarker = World.CreateObject(CloseMarkerName, SceneObject);
        _closeMarker.SetActive(false);
        _hits = new OverlayHitSource(this);
        World.Pointer.AddHitSource(_hits);
        _layer = new AdOverlayDrawLayer(this);
        FrameRenderer.For(World).AddLayer(_layer);
    }

    protected override void OnDestroy()
    {
        if (_hits != null) World.Pointer.RemoveHitSource(_hits);
        if (_layer != null) FrameRenderer.For(World).RemoveLayer(_layer);
    }

    protected override void Update()
    {
        AdDispatch.Drain();
        if (FullScreen != null) FullScreenElapsed += World.Time.DeltaTime;
        PlaceCloseMarker();
    }

    /// <summary>Keeps the marker on the close control of the ad now up, in world units; hidden without one.</summary>
    private void PlaceCloseMarker()
    {
        if (_closeMarker is null || _closeMarker.IsDestroyed) return;
        _closeMarker.SetActive(FullScreen != null);
        if (FullScreen is not { } ad) return;
        var c = AdScreenLayout.For(ad.Kind).Close.Centre;
        var world = World.MainCamera.ScreenToWorld(ToWindow(c.X, c.Y));
        _closeMarker.Transform.LocalPosition = new Vector3(world.X, world.Y, 0f) - SceneObject.Transform.Position;
    }

    /// <summary>True once the ad up has run its countdown (at once for one without a countdown).</summary>
    public bool WatchedToEnd => FullScreen is { } ad && FullScreenElapsed + 1e-4f >= ad.CountdownSeconds;

    /// <summary>
    /// Whether the close control answers now: a rewarded video's at any time (closed early, it earns nothing), an
    /// interstitial's once its countdown, where it has one, has run.
    /// </summary>
    public bool CanClose => FullScreen is { } ad && (ad.Kind == TestFullScreenKind.RewardedVideo || WatchedToEnd);

    /// <summary>Ends the full-screen ad as its close control does; the next waiting one comes up.</summary>
    public void CloseFullScreen()
    {
        if (FullScreen is not { } ad) return;
        var watched = WatchedToEnd;
        FullScreen = null;
        Log.Info($"Test ad closed: {ad.Network} {(ad.Kind == TestFullScreenKind.Interstitial ? "interstitial" : watched ? "rewarded video, watched to the end" : "rewarded video, closed early")}");
        if (_waiting.Count > 0) Present(_waiting.Dequeue());
        ad.Closed(watched);
    }

    private void Present(TestFullScreenAd ad)
    {
        FullScreen = ad;
        FullScreenElapsed = 0f;
    }

    protected override void OnPointerUp()
    {
        var p = ToPoints(World.Pointer.Position);
        if (FullScreen is { } ad)
        {
            if (AdScreenLayout.For(ad.Kind).CloseHitBox.Contains(p) && CanClose) CloseFullScreen();
        }
        else if (BannerAt(p) is { } banner)
        {
            TestAdNetwork.Record(banner.Network, "banner click");
        }
    }

    /// <summary>Window pixels to screen points through the letterboxed viewport.</summary>
    public Vector2 ToPoints(Vector2 window)
    {
        var v = World.MainCamera.Viewport;
        return new Vector2((float)((window.X - v.X) / v.Width * TestAdScreen.Width), (float)((window.Y - v.Y) / v.Height * TestAdScreen.Height));
    }

    /// <summary>Screen points to window pixels.</summary>
    public Vector2 ToWindow(double x, double y)
    {
        var v = World.MainCamera.Viewport;
        return new Vector2((float)(v.X + x / TestAdScreen.Width * v.Width), (float)(v.Y + y / TestAdScreen.Height * v.Height));
    }

    private TestBanner? BannerAt(Vector2 p)
    {
        for (int i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            if (p.X >= b.X && p.X < b.X + b.Width && p.Y >= b.Y && p.Y < b.Y + b.Height) return b;
        }
        return null;
    }

    /// <summary>Offers the overlay to the pointer above the game and its UI: all of it under a full-screen ad, else banners.</summary>
    private sealed class OverlayHitSource(AdOverlay overlay) : IPointerHitSource
    {
        public void CollectHits(Vector2 screen, List<PointerHit> hits)
        {
            if (overlay.IsDestroyed || !overlay.IsActiveAndEnabled) return;
            if (overlay.FullScreen != null || overlay.BannerAt(overlay.ToPoints(screen)) != null)
                hits.Add(new PointerHit(overlay.SceneObject, PointerBands.Overlay, 0));
        }
    }
}
