/*
 * Simulates the Unity Ads flow of initialise, load and show, answering through listeners on
 * network threads. Each call takes its own listener, and the placement id links a load to its
 * show. Initialize has to report success before Load is accepted. A fill adds the placement to
 * Loaded, Show removes it and passes a full-screen ad to AdOverlay, and the overlay's close
 * callback becomes ShowComplete.
 */
using System.Collections.Concurrent;

namespace ZembrikStudio;

// Our stand-in for the Unity Ads SDK, backed by the local test network. Listener calls arrive on network threads.

public enum UnityAdsInitError { InternalError, InvalidArgument }

public enum UnityAdsLoadError { Initialize, Internal, InvalidArgument, NoFill, Timeout }

public enum UnityAdsShowError { NotInitialized, NotReady, InvalidArgument, AlreadyShowing, InternalError }

public enum UnityAdsCompletionState { Skipped, Completed }

public interface IUnityAdsInitListener
{
    void InitializationComplete();
    void InitializationFailed(UnityAdsInitError error, string message);
}

public interface IUnityAdsLoadListener
{
    void AdLoaded(string placementId);
    void AdFailedToLoad(string placementId, UnityAdsLoadError error, string message);
}

public interface IUnityAdsShowListener
{
    void ShowFailure(string placementId, UnityAdsShowError error, string message);
    void ShowStart(string placementId);
    void ShowClick(string placementId);
    void ShowComplete(string placementId, UnityAdsCompletionState state);
}

public static class UnityAdsSdk
{
    public const float VideoSeconds = 5f;
    /// <summary>Placements whose names contain this are rewarded videos (they run a countdown).</summary>
    public const string RewardedMark = "Rewarded";

    private static volatile bool _initialized;
    /// <summary>
    /// Used as a set: a present key means loaded, and the value is not read. Fills add keys on
    /// network threads while Show removes them on its caller's.
    /// </summary>
    private static readonly ConcurrentDictionary<string, bool> Loaded = new();

    public static bool IsInitialized => _initialized;
    public static bool TestMode { get; private set; }

    public static void Initialize(string gameId, bool testMode, IUnityAdsInitListener listener)
    {
        TestAdNetwork.Record(TestAdNetwork.UnityAds, "initialize " + gameId);
        TestMode = testMode;
        TestAdNetwork.Deliver(TestAdNetwork.UnityAds, () =>
        {
            // Checked inside the callback, so a blank id is reported as late as success is.
            // _initialized is set before the listener is told, so the listener can load at once.
            if (string.IsNullOrWhiteSpace(gameId))
            {
                listener.InitializationFailed(UnityAdsInitError.InvalidArgument, "game id is empty");
                return;
            }
            _initialized = true;
            listener.InitializationComplete();
        });
    }

    public static void Load(string placementId, IUnityAdsLoadListener listener)
    {
        if (!_initialized || string.IsNullOrWhiteSpace(placementId))
        {
            // Chosen before delivery, so an initialisation that completes in between does not
            // change the reported error.
            var (error, message) = !_initialized
                ? (UnityAdsLoadError.Initialize, "not initialised")
                : (UnityAdsLoadError.InvalidArgument, "placement id is empty");
            TestAdNetwork.Deliver(TestAdNetwork.UnityAds, () => listener.AdFailedToLoad(placementId, error, message));
            return;
        }
        TestAdNetwork.Request(TestAdNetwork.UnityAds, "load " + placementId, () =>
        {
            // Marked before the listener hears of it, so AdLoaded may call Show directly. Loading
            // a placement twice leaves one entry and so one show.
            Loaded[placementId] = true;
            listener.AdLoaded(placementId);
        }, f => listener.AdFailedToLoad(placementId, f switch
        {
            TestAdFailure.NoFill => UnityAdsLoadError.NoFill,
            TestAdFailure.NetworkError => UnityAdsLoadError.Timeout,
            TestAdFailure.InvalidRequest => UnityAdsLoadError.InvalidArgument,
            _ => UnityAdsLoadError.Internal,
        }, TestAdNetwork.Describe(f)));
    }

    /// <summary>Shows a loaded placement once; a rewarded one completes only when watched to the end.</summary>
    public static void Show(string placementId, IUnityAdsShowListener listener)
    {
        TestAdNetwork.Record(TestAdNetwork.UnityAds, "show " + placementId);
        // TryRemove tests and takes the entry in one atomic step, so of two calls for one load
        // only one shows the ad.
        if (!_initialized || !Loaded.TryRemove(placementId, out _))
        {
            var (error, message) = !_initialized
                ? (UnityAdsShowError.NotInitialized, "not initialised")
                : (UnityAdsShowError.NotReady, "placement " + placementId + " is not loaded");
            TestAdNetwork.Deliver(TestAdNetwork.UnityAds, () => listener.ShowFailure(placementId, error, message));
            return;
        }
        // Case is ignored: "dailyREWARDED" gets the 5 s countdown, "LevelEnd" is an interstitial
        // with 0 s.
        var rewarded = placementId.Contains(RewardedMark, StringComparison.OrdinalIgnoreCase);
        TestAdNetwork.Deliver(TestAdNetwork.UnityAds, () => listener.ShowStart(placementId));
        // An interstitial counts as watched from the start, as its countdown is 0, so it ends as
        // Completed. A rewarded video closed at 3 s ends as Skipped.
        AdOverlay.ShowFullScreen(new TestFullScreenAd(TestAdNetwork.UnityAds,
            rewarded ? TestFullScreenKind.RewardedVideo : TestFullScreenKind.Interstitial, rewarded ? VideoSeconds : 0f,
            watched => TestAdNetwork.Deliver(TestAdNetwork.UnityAds, () =>
                listener.ShowComplete(placementId, watched ? UnityAdsCompletionState.Completed : UnityAdsCompletionState.Skipped))));
    }

    /// <summary>
    /// Afterwards a placement needs both a new Initialize and a new Load before it can be shown.
    /// </summary>
    internal static void Reset()
    {
        _initialized = false;
        Loaded.Clear();
    }
}
