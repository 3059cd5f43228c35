namespace ZembrikStudio;

// Value names are matched (ignoring case) against the texts the mediation server sends, so they must not change.

public enum Platform { Google = 0, Apple = 1 }

public enum AdShowMechanism { Priority = 0, RoundRobin = 1 }

/// <summary>Label of a scene entry; entries are addressed by their position in the scene list.</summary>
public enum SceneName
{
    MainMenu = 0, LevelSelection = 1, PlayerSelection = 2, Gameplay = 3,
    Loading = 4, ExtraScene1 = 5, ExtraScene2 = 6, ExtraScene3 = 7,
}

/// <summary><c>Facebook</c> stands for the Audience Network adapter.</summary>
public enum BannerAdNetwork { None = 0, Admob = 1, Applovin = 2, Facebook = 3 }

public enum BannerAdSize { StandardBanner = 0, LargeBanner = 1, SmartBanner = 2 }

public enum BannerAdPosition { Top = 0, TopLeft = 1, TopRight = 2, Bottom = 3, BottomLeft = 4, BottomRight = 5 }

/// <summary><c>Chartboost</c> is accepted in configuration but has no adapter: asking for it finds nothing.</summary>
public enum InterstitialAdNetwork { None = 0, Admob = 1, Unity = 2, Chartboost = 3, Applovin = 4, Facebook = 5 }

public enum RewardedVideoAdNetwork { None = 0, Admob = 1, Unity = 2, Chartboost = 3, Applovin = 4, Facebook = 5 }

/// <summary>What one ad scene index shows: its banner, and the networks tried for full-screen ads.</summary>
public sealed class Scene
{
    public SceneName name;
    public BannerAdNetwork bannerAd;
    public BannerAdSize bannerAdSize;
    public BannerAdPosition bannerAdPosition;
    public InterstitialAdNetwork[] interstitialAdSequence = [];
    public InterstitialAdNetwork failOverInterstitialAd;
    public RewardedVideoAdNetwork[] rewardedVideoAdSequence = [];
    public RewardedVideoAdNetwork failOverRewardedAd;
}

/// <summary>Load-failure settings, copied into every adapter.</summary>
public sealed class Settings
{
    public bool retryAfterFailingToLoadAd;
    public int maxRetryCount;
    public float retryInterval;
}

/// <summary>This app's identifiers at each network; an unset one stays null.</summary>
public sealed class AdIds
{
    public string? admobPublisherId;
    public string? admobAppId;
    public string? admobBannerId;
    public string? admobInterstitialId;
    public string? admobRewardedVideoId;
    public string? unityAdsGameId;
    public string? unityAdsInterstitialPlacementId;
    public string? unityAdsRewardedPlacementId;
    public string? chartboostAppId;
    public string? chartboostAppSignature;
    public string? applovinSdkKey;
    public string? facebookAppId;
    public string? facebookBannerId;
    public string? facebookInterstitialId;
    public string? facebookRewardedVideoId;

    public AdIds Clone() => (AdIds)MemberwiseClone();
}
