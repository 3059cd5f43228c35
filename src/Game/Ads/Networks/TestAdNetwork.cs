using System.Collections.Concurrent;
using Engine.Core;

namespace ZembrikStudio;

/// <summary>Why a test network did not fill a request.</summary>
public enum TestAdFailure { NoFill, NetworkError, InvalidRequest, InternalError }

/// <summary>How one test network behaves: share of requests filled, delay of its answers, kind of its failures.</summary>
public sealed class TestNetworkProfile
{
    public float FillRate { get; set; } = 1f;
    public float LatencySeconds { get; set; } = 0.6f;
    public TestAdFailure FailureKind { get; set; } = TestAdFailure.NoFill;
}

/// <summary>Runs network callbacks later, as an ad SDK does; the default delivers them on pool threads.</summary>
public interface IAdCallbackScheduler
{
    void After(float seconds, Action callback);
}

public sealed class ThreadPoolAdScheduler : IAdCallbackScheduler
{
    public void After(float seconds, Action callback) =>
        _ = Task.Delay(TimeSpan.FromSeconds(Math.Max(0f, seconds))).ContinueWith(_ => TestAdNetwork.RunCallback(callback), TaskScheduler.Default);
}

/// <summary>
/// The local ad networks behind the four simulated SDKs: each request is filled or refused after the network's
/// latency, on a callback thread, following its profile. Every request is written to <see cref="Journal"/>.
/// </summary>
public static class TestAdNetwork
{
    public const string Admob = "AdMob";
    public const string AudienceNetwork = "Audience Network";
    public const string AppLovin = "AppLovin";
    public const string UnityAds = "Unity Ads";

    private static readonly ConcurrentDictionary<string, TestNetworkProfile> Profiles = new();
    private static readonly ConcurrentQueue<string> JournalLines = new();
    private static readonly object RandomGate = new();
    private static Random _random = new();
    private static volatile IAdCallbackScheduler _scheduler = new ThreadPoolAdScheduler();

    public static IAdCallbackScheduler Scheduler
    {
        get => _scheduler;
        set => _scheduler = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>What the networks were asked, oldest first ("AdMob load interstitial ca-app-pub-…").</summary>
    public static IReadOnlyList<string> Journal => JournalLines.ToArray();

    public static TestNetworkProfile Profile(string network) => Profiles.GetOrAdd(network, static _ => new TestNetworkProfile());

    public static void Seed(int seed)
    {
        lock (RandomGate) _random = new Random(seed);
    }

    public static void Record(string network, string what) => JournalLines.Enqueue(network + " " + what);

    /// <summary>Asks a network for an ad; exactly one of the two callbacks runs later, off the caller's thread.</summary>
    public static void Request(string network, string what, Action filled, Action<TestAdFailure> failed)
    {
        Record(network, what);
        var profile = Profile(network);
        bool fill;
        lock (RandomGate) fill = _random.NextDouble() < profile.FillRate;
        var kind = profile.FailureKind;
        Scheduler.After(profile.LatencySeconds, fill ? filled : () => failed(kind));
    }

    /// <summary>Delivers an SDK callback the way the network does, later and off the caller's thread.</summary>
    public static void Deliver(string network, Action callback) => Scheduler.After(Profile(network).LatencySeconds * 0.25f, callback);

    /// <summary>
    /// In a world with a fixed frame step the networks answer on its game clock (see <see cref="GameClockAdScheduler"/>).
    /// Only the default wall-clock scheduler, or the game clock of an earlier world, is replaced, so a scheduler
    /// set on purpose (tests) stays.
    /// </summary>
    public static void FollowGameClockOf(World world)
    {
        if (world.Time.FixedFrameStep is null) return;
        if (_scheduler is ThreadPoolAdScheduler || (_scheduler is GameClockAdScheduler clock && clock.World != world))
            Scheduler = new GameClockAdScheduler(world);
    }

    /// <summary>Starts over: default profiles, an empty journal, the given scheduler.</summary>
    public static void Reset(IAdCallbackScheduler? scheduler = null)
    {
        Profiles.Clear();
        JournalLines.Clear();
        Scheduler = scheduler ?? new ThreadPoolAdScheduler();
    }

    internal static void RunCallback(Action callback)
    {
        try { callback(); }
        catch (Exception ex) { Log.Error("Ad network callback failed: " + ex); }
    }

    public static string Describe(TestAdFailure f) => f switch
    {
        TestAdFailure.NoFill => "No fill",
        TestAdFailure.NetworkError => "Network error",
        TestAdFailure.InvalidRequest => "Invalid request",
        _ => "Internal error",
    };
}

/// <summary>Puts all four simulated SDKs and their networks back to their first state (tests, a new run).</summary>
public static class TestAdNetworks
{
    public static void ResetAll(IAdCallbackScheduler? scheduler = null)
    {
        TestAdNetwork.Reset(scheduler);
        AdmobSdk.Reset();
        AudienceNetworkSdk.Reset();
        AppLovinSdk.Reset();
        UnityAdsSdk.Reset();
    }
}
