/*
 * Serves banner, interstitial and rewarded-video requests by looking up the ad scene at the given
 * index, mapping its configured network names to adapters in a shared list, and calling the
 * adapter chosen. Start fetches the server's reply in the background; a later Update applies it,
 * then creates the adapters, copies ids and settings into them and begins initialising them, in
 * that order. While that fetch is pending, show, hide and destroy requests end early. Requests
 * share the scene array, the adapter list, the stop flag and two round-robin positions. Adapter
 * exceptions are logged here and do not reach the caller.
 */
using Engine.Core;
using Engine.Storage;
using NailSalon.Common;

namespace ZembrikStudio;

/// <summary>
/// The process-wide ad controller. Screens ask it for ads by ad scene index; what an index shows (banner network,
/// size and place, the networks tried for interstitials and rewarded videos, the last resort) is configuration:
/// the values set with scene 0, overlaid at start by the mediation server's document.
/// Every request returns at once; nothing the caller does waits for an ad.
/// </summary>
public sealed partial class ZembrikAds : PersistentSingleton<ZembrikAds>
{
    public static string CURRENT_VERSION = "1.2.1";

    public string appName = "";
    /// <summary>
    /// Sent with the platform name to ask the server for this app's ids. A non-empty value also
    /// makes Awake count the controller as configured by a scene file.
    /// </summary>
    public string bundleIdentifier = "";
    public string appleId = "";
    public Platform platform;
    public AdShowMechanism adShowMechanism;
    /// <summary>
    /// Silences ShowBanner and ShowInterstitial only. If it is already true when Start runs, no
    /// fetch begins and no adapters are created. The stored removal preference is therefore turned
    /// into this flag at the end of FinishStart, after the adapters exist, so rewarded videos still
    /// have networks to use.
    /// </summary>
    public bool stopShowingAds;
    /// <summary>
    /// Reaches the adapters only when AssignIdsToEachNetwork copies it, so a change made after that
    /// has no effect on them until that method runs again.
    /// </summary>
    public bool useTestAds = true;
    /// <summary>
    /// The position in this array is the ad scene index that callers pass. Entries may be null, and
    /// a server reply that carries scenes replaces the whole array, so look a scene up through
    /// TryScene on each request instead of keeping a reference.
    /// </summary>
    public Scene[] scenes = [];
    public Settings settings = new();
    public AdIds adIds = new();

    /// <summary>Rewarded-video notification for callers that give no callback of their own.</summary>
    /// <remarks>A field-like event: adding and removing handlers is already safe from any thread.</remarks>
    public event Action? OnRewardedVideoComplete;

    /// <summary>
    /// InsertAdNetworkToAdNetworksList keeps one adapter per class, and lookups compare the exact
    /// runtime type, so a subclass of an adapter would not be found. The order is that of first
    /// mention in the scenes, which is also the order of initialisation.
    /// </summary>
    public List<AdNetworkBase> adNetworks = new();
    /// <summary>
    /// Position the next round-robin interstitial request will use. It advances when a turn is
    /// taken, even if that network then has nothing loaded.
    /// </summary>
    public int roundRobinInterstitialAdIndex;
    public int roundRobinRewardedVideoAdIndex;

    // ---- Banners ----

    public void ShowBanner(int sceneIndex)
    {
        // The stop flag is tested first, so once ads are stopped the request ends without the line
        // about a pending configuration.
        if (stopShowingAds || AwaitingConfiguration("ShowBanner", sceneIndex)) return;
        // Declared outside the try so the catch can name the adapter that failed; it is still null
        // if the failure came before one was found.
        AdNetworkBase? network = null;
        try
        {
            if (!TryScene(sceneIndex, "ShowBanner", out var s)) return;
            network = FindBannerAdNetwork(s.bannerAd);
            // Also the path for BannerAdNetwork.None, which maps to no adapter type: the request
            // logs an error and shows nothing.
            if (network is null)
            {
                Log.Error(Error("Couldn't find banner ad network", s.bannerAd.ToString(), sceneIndex));
                return;
            }
            // Logged before the adapter is called, so a SUCCESS line means the network was chosen,
            // not that the ad appeared. If the call throws, an ERROR line follows it.
            Log.Info(Success("Showing banner ad", network, sceneIndex));
            network.ShowBanner(s.bannerAdSize, s.bannerAdPosition);
        }
        catch (Exception ex)
        {
            Log.Error(Failure("showing banner ad network", network, ex));
        }
    }

    public void HideBanner(int sceneIndex) =>
        BannerCall(sceneIndex, "HideBanner", "Hiding banner ad", "hiding banner ad network", static n => n.HideBanner());

    public void DestroyBanner(int sceneIndex) =>
        BannerCall(sceneIndex, "DestroyBanner", "Destroying banner ad", "destroying banner ad network", static n => n.DestroyBanner());

    // Hiding and destroying are not silenced by stopShowingAds: removing ads must be able to take a banner down.
    // An adapter failure is caught here too, so a screen that hides a banner always carries on.
    private void BannerCall(int sceneIndex, string operation, string what, string during, Action<AdNetworkBase> call)
    {
        if (AwaitingConfiguration(operation, sceneIndex)) return;
        AdNetworkBase? network = null;
        try
        {
            if (!TryScene(sceneIndex, operation, out var s)) return;
            network = FindBannerAdNetwork(s.bannerAd);
            if (network is null)
            {
                Log.Error(Error("Couldn't find banner ad network", s.bannerAd.ToString(), sceneIndex));
                return;
            }
            Log.Info(Success(what, network, sceneIndex));
            call(network);
        }
        catch (Exception ex)
        {
            Log.Error(Failure(during, network, ex));
        }
    }

    // ---- Interstitials ----

    public void LoadInterstitial()
    {
        // Loops over a copy because an adapter call that changed the list would otherwise make the
        // enumeration throw. The try sits inside the loop so one failing adapter does not keep the
        // others from loading.
        foreach (var network in adNetworks.ToArray())
        {
            try
            {
                if (network.IsInterstitialLoaded()) continue;
                Log.Info("Loading Interstitial Network: " + FullName(network));
                network.LoadInterstitial();
            }
            catch (Exception ex)
            {
                Log.Error(Failure("loading interstitial ad network", network, ex));
            }
        }
    }

    public void ShowInterstitial(int sceneIndex)
    {
        if (stopShowingAds || AwaitingConfiguration("ShowInterstitial", sceneIndex)) return;
        AdNetworkBase? network = null;
        try
        {
            if (!TryScene(sceneIndex, "ShowInterstitial", out var s)) return;
            var q = s.interstitialAdSequence ?? [];
            // Priority walks the sequence and stops at the first network with a loaded ad;
            // RoundRobin gives a single network its turn. When neither shows anything, control
            // falls through to the failover network below.
            switch (adShowMechanism)
            {
                case AdShowMechanism.Priority:
                    // The out argument writes straight to the local, so if the adapter throws, the
                    // catch below still names it. Such an exception ends the whole request: later
                    // networks and the failover are not tried.
                    foreach (var n in q)
                        if (TryShowInterstitial(n, sceneIndex, out network)) return;
                    break;
                case AdShowMechanism.RoundRobin:
                    // An empty sequence ends the request here, without the failover. Under
                    // Priority an empty sequence simply skips the loop and does reach it.
                    if (!TakeRoundRobin(ref roundRobinInterstitialAdIndex, q.Length, sceneIndex, "interstitial", out var at)) return;
                    if (TryShowInterstitial(q[at], sceneIndex, out network)) return;
                    break;
            }
            network = FindInterstitialAdNetwork(s.failOverInterstitialAd);
            if (network != null && network.IsInterstitialLoaded())
            {
                Log.Info(Success("Showing failover interstitial ad", network, sceneIndex));
                network.ShowInterstitial();
            }
        }
        catch (Exception ex)
        {
            Log.Error(Failure("showing interstitial ad network", network, ex));
        }
    }

    /// <summary>
    /// Returns true only once the adapter has been told to show. A missing adapter or an unloaded
    /// ad gives false, so the caller can go on; exceptions are left to the caller's catch.
    /// </summary>
    private bool TryShowInterstitial(InterstitialAdNetwork n, int sceneIndex, out AdNetworkBase? network)
    {
        network = FindInterstitialAdNetwork(n);
        if (network is null)
        {
            Log.Error(Error("Couldn't find interstitial ad network", n.ToString(), sceneIndex));
            return false;
        }
        if (!network.IsInterstitialLoaded())
        {
            Log.Warning(Warning("Couldn't load interstitial ad network", network, sceneIndex));
            return false;
        }
        Log.Info(Success("Showing interstitial ad", network, sceneIndex));
        network.ShowInterstitial();
        return true;
    }

    /// <summary>
    /// Checks the full sequence and the failover whatever the mechanism is. Under RoundRobin, true
    /// can therefore come from a network whose turn it is not.
    /// </summary>
    public bool IsInterstitialLoaded(int sceneIndex)
    {
        try
        {
            if (!TryScene(sceneIndex, "IsInterstitialLoaded", out var s)) return false;
            foreach (var n in s.interstitialAdSequence ?? [])
                if (FindInterstitialAdNetwork(n) is { } a && a.IsInterstitialLoaded()) return true;
            return FindInterstitialAdNetwork(s.failOverInterstitialAd) is { } f && f.IsInterstitialLoaded();
        }
        catch (Exception ex)
        {
            Log.Error("IsInterstitialLoaded failed: " + ex.Message);
            return false;
        }
    }

    // ---- Rewarded videos ----

    public void LoadRewardedVideo()
    {
        foreach (var network in adNetworks.ToArray())
        {
            try
            {
                if (network.IsRewardedVideoLoaded()) continue;
                Log.Info("Loading Rewarded Network: " + FullName(network));
                network.LoadRewardedVideo();
            }
            catch (Exception ex)
            {
                Log.Error(Failure("loading rewarded ad network", network, ex));
            }
        }
    }

    /// <summary>
    /// Shows one rewarded video (also after ads were removed). <paramref name="callback"/> runs on the game thread
    /// when the network reports the reward; without one the current <see cref="OnRewardedVideoComplete"/> handlers run.
    /// </summary>
    public void ShowRewardedVideo(int sceneIndex, Action? callback = null)
    {
        if (AwaitingConfiguration("ShowRewardedVideo", sceneIndex)) return;
        AdNetworkBase? network = null;
        try
        {
            if (!TryScene(sceneIndex, "ShowRewardedVideo", out var s)) return;
            var q = s.rewardedVideoAdSequence ?? [];
            switch (adShowMechanism)
            {
                case AdShowMechanism.Priority:
                    foreach (var n in q)
                        if (TryShowRewarded(n, sceneIndex, callback, out network)) return;
                    break;
                case AdShowMechanism.RoundRobin:
                    if (!TakeRoundRobin(ref roundRobinRewardedVideoAdIndex, q.Length, sceneIndex, "rewarded video", out var at)) return;
                    if (TryShowRewarded(q[at], sceneIndex, callback, out network)) return;
                    break;
            }
            network = FindRewardedAdNetwork(s.failOverRewardedAd);
            if (network != null && network.IsRewardedVideoLoaded())
            {
                Log.Info(Success("Showing failover rewarded video ad", network, sceneIndex));
                network.ShowRewardedVideo(OnGameThread(callback));
            }
        }
        catch (Exception ex)
        {
            Log.Error(Failure("showing rewarded ad network", network, ex));
        }
    }

    private bool TryShowRewarded(RewardedVideoAdNetwork n, int sceneIndex, Action? callback, out AdNetworkBase? network)
    {
        network = FindRewardedAdNetwork(n);
        if (network is null)
        {
            Log.Error(Error("Couldn't find rewarded video ad network", n.ToString(), sceneIndex));
            return false;
        }
        if (!network.IsRewardedVideoLoaded())
        {
            Log.Warning(Warning("Couldn't load rewarded video ad network", network, sceneIndex));
            return false;
        }
        Log.Info(Success("Showing rewarded video ad", network, sceneIndex));
        if (callback != null)
        {
            network.ShowRewardedVideo(OnGameThread(callback));
        }
        else
        {
            // Takes the handlers subscribed at this moment, since delegates are immutable: one
            // added while the video plays is not called for it. With no subscribers this assigns
            // null, which also clears what an earlier video left on the adapter.
            network.OnRewarded = OnGameThread(OnRewardedVideoComplete);
            network.ShowRewardedVideo();
        }
        return true;
    }

    public bool IsRewardedVideoLoaded(int sceneIndex)
    {
        try
        {
            if (!TryScene(sceneIndex, "IsRewardedVideoLoaded", out var s)) return false;
            foreach (var n in s.rewardedVideoAdSequence ?? [])
                if (FindRewardedAdNetwork(n) is { } a && a.IsRewardedVideoLoaded()) return true;
            return FindRewardedAdNetwork(s.failOverRewardedAd) is { } f && f.IsRewardedVideoLoaded();
        }
        catch (Exception ex)
        {
            Log.Error("IsRewardedVideoLoaded failed: " + ex.Message);
            return false;
        }
    }

    // ---- Removing ads ----

    /// <summary>Removes banners and interstitials for good (rewarded videos stay available).</summary>
    public void HideAllAds()
    {
        stopShowingAds = true;
        // Skipping null scenes and those without a banner avoids an error line for each of them.
        // HideBanner does not look at the stop flag, so setting it first does not block this loop.
        for (int i = 0; i < scenes.Length; i++)
            if (scenes[i] is { bannerAd: not BannerAdNetwork.None }) HideBanner(i);
        // Makes the removal outlast this run: FinishStart reads the preference after applying the
        // server's reply, so a reply that allows ads cannot undo it.
        Prefs.SetInt(PrefKeys.RemoveAds, 1);
        Prefs.Save();
    }

    // ---- Helpers ----

    private bool TryScene(int sceneIndex, string operation, out Scene scene)
    {
        if (sceneIndex >= 0 && sceneIndex < scenes.Length && scenes[sceneIndex] is { } s)
        {
            scene = s;
            return true;
        }
        Log.Error(scenes.Length == 0
            ? $"{operation}: the ad configuration lists no ad scenes, so ad scene index {sceneIndex} has nothing configured"
            : $"{operation}: ad scene index {sceneIndex} is outside the {scenes.Length} configured scenes");
        // Callers must return on false without reading the scene, because it is null despite its
        // non-nullable type.
        scene = null!;
        return false;
    }

    /// <summary>
    /// The round-robin position shared by all scenes may lie past a shorter sequence of this scene; it is then
    /// wrapped into this sequence. Either way the shared position moves on by one.
    /// </summary>
    private static bool TakeRoundRobin(ref int position, int length, int sceneIndex, string kind, out int at)
    {
        at = 0;
        // Must come before Mod, which would divide by zero. The shared position stays as it was in
        // this case.
        if (length == 0)
        {
            Log.Error($"Round robin: the {kind} sequence of ad scene index {sceneIndex} is empty");
            return false;
        }
        if (position < 0 || position >= length)
        {
            Log.Error($"Round robin: shared {kind} position {position} lies past the {length} networks of ad scene index {sceneIndex}; using {Mod(position, length)}");
        }
        // With 3 networks, position 2 gives 2 and moves on to 0. Position 4, left by a scene with
        // 5 networks, is logged, gives 1 and moves on to 2.
        at = Mod(position, length);
        position = at + 1 >= length ? 0 : at + 1;
        return true;
    }

    /// <summary>
    /// The remainder in C# keeps the sign of the dividend, so adding n and reducing again brings
    /// negatives into 0 to n - 1: for -1 and 3, -1 becomes 2. Needs n above 0.
    /// </summary>
    private static int Mod(int a, int n) => ((a % n) + n) % n;

    /// <summary>Wraps a reward callback so it runs on the game thread, whichever thread the network reports on.</summary>
    private static Action? OnGameThread(Action? callback) =>
        callback is null ? null : () => AdDispatch.ToGameThread(callback);

    internal static string FullName(AdNetworkBase n) => n.GetType().FullName ?? n.GetType().Name;

    private static string Success(string what, AdNetworkBase n, int i) =>
        $"<color=green><b>SUCCESS:</b></color> {what} <color=blue>{FullName(n)}</color> at scene index {i}";

    private static string Warning(string what, AdNetworkBase n, int i) =>
        $"<color=yellow><b>WARNING:</b></color> {what} <color=blue>{FullName(n)}</color> at scene index {i}. Trying for another network";

    private static string Error(string what, string name, int i) =>
        $"<color=red><b>ERROR:</b></color> {what} <color=blue>{name}</color> at scene index {i}";

    /// <summary>
    /// Carries only the exception's message, not its stack trace. The name is left blank when no
    /// adapter had been found yet.
    /// </summary>
    private static string Failure(string during, AdNetworkBase? n, Exception ex) =>
        $"<color=red><b>ERROR:</b></color> Exception Occured during {during} <color=blue>{(n is null ? "" : FullName(n))}</color>. Exeption: {ex.Message}";
}
