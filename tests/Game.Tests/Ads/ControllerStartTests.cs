using Engine.Core;
using Engine.Core.Scenes;
using Engine.Storage;
using ZembrikStudio;
using NailSalon.Ads;
using Game.Tests.Support;

namespace Game.Tests.Ads;

/// <summary>The controller's start: once per process, and quiet and truthful while its configuration is on its way.</summary>
public sealed class ControllerStartTests
{
    /// <summary>
    /// The fetch completes on another thread in real time, so stepping alone is not enough: the
    /// short sleep gives it time to answer. The final assertion turns a ten-second wait without
    /// success into a failure here, not in a later, less clear check.
    /// </summary>
    private static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            Thread.Sleep(2);
        }
        Assert.True(done());
    }

    [Fact]
    public void Loading_the_ads_scene_again_asks_the_server_once_and_keeps_the_first_controller()
    {
        using var scope = new AdTestScope();
        using var server = new LoopbackServer((_, _) => LoopbackServer.Reply(200, "{}"));
        ServerCommunicator.BaseAddressOverride = server.BaseAddress;
        var host = AdTestSupport.HostWithTemplate(out var first);
        StepUntil(host, () => first.IsConfigured);

        Assert.True(host.World.Scenes.LoadNow(0));
        host.RunSeconds(1f);
        Thread.Sleep(300); // a second fetch, had one started, would have reached the server by now
        host.Step();

        Assert.Single(server.Requests, r => r.Contains("fetch-app-data", StringComparison.Ordinal));
        Assert.Same(first, Assert.Single(host.World.FindAllOfType<ZembrikAds>()));
        Assert.Same(first, ZembrikAds.Instance);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Requests_while_the_fetch_is_pending_report_no_missing_network(int removeAds)
    {
        using var scope = new AdTestScope();
        using var hanging = new LoopbackServer((_, _) => null);
        ServerCommunicator.BaseAddressOverride = hanging.BaseAddress;
        Prefs.SetInt("REMOVE_ADS", removeAds);
        var host = AdTestSupport.HostWithTemplate(out var ads);
        host.Step();
        Assert.False(ads.IsConfigured);

        // The requests answer on this thread; a fetch of another test failing meanwhile is none of theirs.
        using var log = new LogCapture(thisThreadOnly: true);
        ads.ShowBanner(0);
        ads.HideBanner(0);
        ads.ShowInterstitial(1);
        ads.ShowRewardedVideo(0);

        Assert.DoesNotContain(log.Lines, l => l.Contains("Couldn't find", StringComparison.Ordinal) || l.Contains("ERROR", StringComparison.Ordinal));
        if (removeAds == 1) Assert.Empty(log.Lines);
        else Assert.All(log.Lines, l => Assert.Contains("the ad configuration is still being fetched", l));
    }

    [Fact]
    public void An_empty_scene_list_from_the_server_is_named_as_such()
    {
        using var scope = new AdTestScope();
        using var server = new LoopbackServer((_, _) => LoopbackServer.Reply(200, "{\"scenes\":[]}"));
        ServerCommunicator.BaseAddressOverride = server.BaseAddress;
        var host = AdTestSupport.HostWithTemplate(out var ads);
        StepUntil(host, () => ads.IsConfigured);

        using var log = new LogCapture();
        NailSalon.Ads.AdRequests.ShowBanner(0);
        Assert.DoesNotContain(log.Lines, l => l.Contains("scene 0 was not loaded", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("ShowBanner: the ad configuration lists no ad scenes", StringComparison.Ordinal));
    }

    /// <summary>
    /// The input may be a build index or a scene name: "1" opens scene 1, while "store" is looked
    /// up and opens scene 8.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("store", 8)]
    public void The_test_screens_load_button_opens_the_scene_its_input_names(string input, int expected)
    {
        using var scope = new AdTestScope();
        using var s = new Game.Tests.Support.ScreensFixture();
        var host = s.Host;
        Assert.True(host.World.Scenes.LoadNow(95));
        host.Step();
        var demo = host.World.FindOfType<Demo>()!;
        demo.sceneIndexInput!.Value = input;
        demo.load_scene();
        host.Step();
        Assert.Equal(expected, host.World.Scenes.CurrentIndex);
    }
}
