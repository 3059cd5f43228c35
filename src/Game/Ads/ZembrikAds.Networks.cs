using System.Collections;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using NailSalon.Common;

namespace ZembrikStudio;

public sealed partial class ZembrikAds
{
    private Task<string>? _fetch;
    private bool _configured;
    private bool _awaitingConfiguration;
    private bool _broughtBySceneFile;

    /// <summary>True once the server reply was applied (or failed) and the adapters exist.</summary>
    public bool IsConfigured => _configured;

    /// <summary>
    /// False for a controller made on first access rather than brought by scene 0's file: it carries no ad
    /// configuration of its own.
    /// </summary>
    public bool HasSceneConfiguration => _broughtBySceneFile;

    /// <summary>True while the server fetch of the start is under way.</summary>
    public bool IsAwaitingConfiguration => _awaitingConfiguration;

    protected override void Awake()
    {
        // Scene files set the fields before the creation step; a controller made on first access has none.
        _broughtBySceneFile = scenes.Length > 0 || !string.IsNullOrEmpty(bundleIdentifier);
        base.Awake();
    }

    /// <summary>
    /// While the server fetch is pending nothing can be served; a request then says so in one plain line instead of
    /// reporting every network as missing (and stays silent once ads were removed).
    /// </summary>
    private bool AwaitingConfiguration(string operation, int sceneIndex)
    {
        if (!_awaitingConfiguration) return false;
        if (Prefs.GetInt(PrefKeys.RemoveAds) != 1)
            Log.Info($"{operation}({sceneIndex}): the ad configuration is still being fetched; nothing is shown");
        return true;
    }

    /// <summary>
    /// Start: the server fetch runs off the game thread so no frame waits for it; its reply is applied in a later
    /// frame step, and only then are the adapters created and initialised. Until that, requests find nothing.
    /// </summary>
    protected override void Start()
    {
        if (stopShowingAds) return;
        AdOverlay.Ensure(World);
        TestAdNetwork.FollowGameClockOf(World);
        var id = bundleIdentifier;
        var platformName = platform.ToString();
        _awaitingConfiguration = true;
        _fetch = Task.Run(() => ServerCommunicator.GetNetworkIdsJson(id, platformName));
    }

    protected override void Update()
    {
        if (_fetch is { IsCompleted: true } fetch)
        {
            _fetch = null;
            var reply = fetch.IsCompletedSuccessfully ? fetch.Result : "";
            if (fetch.Exception is { } ex) Log.Error("ERROR: Couldn't download the json. " + LoggedReply.Line(ex.GetBaseException().Message));
            FinishStart(reply);
        }
        AdDispatch.Drain();
    }

    /// <summary>Steps 3 on of the start, once the server reply is known (empty: keep the scene configuration).</summary>
    private void FinishStart(string reply)
    {
        ApplyServerReply(reply);
        CacheAllAdNetworks();
        AssignIdsToEachNetwork();
        ApplySettingsToEachNetwork();
        StartSequence(InitializeAdNetworks());
        if (Prefs.GetInt(PrefKeys.RemoveAds) == 1) stopShowingAds = true;
        _configured = true;
        _awaitingConfiguration = false;
    }

    public void CacheAllAdNetworks()
    {
        Log.Info("Trying to caching ad networks");
        foreach (var s in scenes)
        {
            if (s is null) continue;
            CacheAdNetwork(s.bannerAd);
            foreach (var n in s.interstitialAdSequence ?? []) CacheAdNetwork(n);
            CacheAdNetwork(s.failOverInterstitialAd);
            foreach (var n in s.rewardedVideoAdSequence ?? []) CacheAdNetwork(n);
            CacheAdNetwork(s.failOverRewardedAd);
        }
    }

    public void CacheAdNetwork(BannerAdNetwork network) => InsertAdNetworkToAdNetworksList(CreateAdapter(AdapterType(network)));

    public void CacheAdNetwork(InterstitialAdNetwork network) => InsertAdNetworkToAdNetworksList(CreateAdapter(AdapterType(network)));

    public void CacheAdNetwork(RewardedVideoAdNetwork network) => InsertAdNetworkToAdNetworksList(CreateAdapter(AdapterType(network)));

    /// <summary>Appends the adapter unless one of its class is already in the list (then it is dropped).</summary>
    public void InsertAdNetworkToAdNetworksList(AdNetworkBase? network)
    {
        if (network is null) return;
        foreach (var a in adNetworks)
            if (a.GetType() == network.GetType()) return;
        adNetworks.Add(network);
    }

    public AdNetworkBase? FindBannerAdNetwork(BannerAdNetwork network) => FindAdnetworkFromNetworksList(AdapterType(network));

    public AdNetworkBase? FindInterstitialAdNetwork(InterstitialAdNetwork network) => FindAdnetworkFromNetworksList(AdapterType(network));

    public AdNetworkBase? FindRewardedAdNetwork(RewardedVideoAdNetwork network) => FindAdnetworkFromNetworksList(AdapterType(network));

    public AdNetworkBase? FindAdnetworkFromNetworksList(Type? adapterType)
    {
        if (adapterType is null) return null;
        foreach (var a in adNetworks)
            if (a.GetType() == adapterType) return a;
        return null;
    }

    private static Type? AdapterType(BannerAdNetwork n) => n switch
    {
        BannerAdNetwork.Admob => typeof(AdmobAdsController),
        BannerAdNetwork.Applovin => typeof(ApplovinAdsController),
        BannerAdNetwork.Facebook => typeof(AudienceNetworkController),
        _ => null,
    };

    private static Type? AdapterType(InterstitialAdNetwork n) => n switch
    {
        InterstitialAdNetwork.Admob => typeof(AdmobAdsController),
        InterstitialAdNetwork.Applovin => typeof(ApplovinAdsController),
        InterstitialAdNetwork.Facebook => typeof(AudienceNetworkController),
        InterstitialAdNetwork.Unity => typeof(UnityAdsController),
        _ => null,
    };

    private static Type? AdapterType(RewardedVideoAdNetwork n) => n switch
    {
        RewardedVideoAdNetwork.Admob => typeof(AdmobAdsController),
        RewardedVideoAdNetwork.Applovin => typeof(ApplovinAdsController),
        RewardedVideoAdNetwork.Facebook => typeof(AudienceNetworkController),
        RewardedVideoAdNetwork.Unity => typeof(UnityAdsController),
        _ => null,
    };

    private static AdNetworkBase? CreateAdapter(Type? type) => type is null ? null : (AdNetworkBase)Activator.CreateInstance(type)!;

    public void AssignIdsToEachNetwork()
    {
        foreach (var a in adNetworks)
        {
            switch (a)
            {
                case AdmobAdsController admob:
                    admob.bannerId = adIds.admobBannerId ?? "";
                    admob.interstitialId = adIds.admobInterstitialId ?? "";
                    admob.rewardedVideoId = adIds.admobRewardedVideoId ?? "";
                    admob.isTestMode = useTestAds;
                    break;
                case UnityAdsController unity:
                    unity.gameId = adIds.unityAdsGameId ?? "";
                    unity.interstitialPlacementId = adIds.unityAdsInterstitialPlacementId ?? "";
                    unity.rewardedVideoPlacementId = adIds.unityAdsRewardedPlacementId ?? "";
                    unity.isTestMode = useTestAds;
                    break;
                case ApplovinAdsController applovin:
                    applovin.SDK_KEY = adIds.applovinSdkKey ?? "";
                    applovin.isTestMode = useTestAds;
                    break;
                case AudienceNetworkController audience:
                    audience.bannerID = adIds.facebookBannerId ?? "";
                    audience.interstitialID = adIds.facebookInterstitialId ?? "";
                    audience.rewardedVideoID = adIds.facebookRewardedVideoId ?? "";
                    break;
            }
        }
    }

    public void ApplySettingsToEachNetwork()
    {
        foreach (var a in adNetworks)
        {
            a.recheckAfterLoadFailed = settings.retryAfterFailingToLoadAd;
            a.maxRecheckCount = settings.maxRetryCount;
            a.recheckInterval = settings.retryInterval;
        }
    }

    /// <summary>Initialises the adapters in list order, one per second; a failing one is logged and skipped.</summary>
    public IEnumerator InitializeAdNetworks()
    {
        Log.Info("Initializing Start... ");
        foreach (var a in adNetworks.ToArray())
        {
            try
            {
                Log.Info("Initializing Network: " + FullName(a));
                a.Init();
            }
            catch (Exception ex)
            {
                Log.Error(Failure("initializing ad", a, ex));
            }
            yield return Wait.Seconds(1f);
        }
    }
}

public sealed partial class ZembrikAds
{
    /// <summary>Forgets the live instance, so a fresh world (a test) gets its own controller.</summary>
    internal static void ForgetInstance() => _instance = null;
}
