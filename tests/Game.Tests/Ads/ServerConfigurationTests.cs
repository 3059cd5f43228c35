/*
 * Checks how a mediation server's JSON reply changes the ad configuration of a `ZembrikAds`
 * component. Most tests open an `AdTestScope`, load the scene template through `Configured`, pass
 * a reply to `ApplyServerReply` and read the fields straight afterwards. Between them they
 * separate three outcomes: a reply that changes nothing, a value that is skipped while its
 * neighbours apply, and a value that falls back to a default. The last test builds a component by
 * hand and pins the text of `GenerateAppDataJson`, which the first test relies on as its
 * before-and-after snapshot.
 */
using Engine.Core;
using ZembrikStudio;
using Game.Tests.Support;

namespace Game.Tests.Ads;

public sealed class ServerConfigurationTests
{
    /// <summary>
    /// Callers discard the host because no frame has to be stepped: a reply's effect is asserted
    /// right after the call that applies it.
    /// </summary>
    private static ZembrikAds Configured(out HeadlessHost host)
    {
        host = AdTestSupport.HostWithTemplate(out var ads);
        return ads;
    }

    [Fact]
    public void Empty_object_unreadable_replies_and_nulls_keep_the_scene_configuration()
    {
        // Declared first, so it is disposed last, after the log capture.
        using var scope = new AdTestScope();
        using var log = new LogCapture();
        var ads = Configured(out _);
        // The JSON text serves as a snapshot of scenes, ids, settings and flags together, so a
        // change to one of them by a bad reply shows up as a text difference.
        var before = ads.GenerateAppDataJson();
        // The replies run one after another on the same component, so each must leave it untouched
        // for the next comparison to hold.
        foreach (var reply in new[] { "", "{}", "not json", "[1,2]",
                     "{\"hide_ads\":null,\"scenes\":null,\"ids\":null,\"ad_show_mechanism\":null}" })
        {
            ads.ApplyServerReply(reply);
            Assert.Equal(before, ads.GenerateAppDataJson());
        }
        // One capture spans the whole loop: of the five replies two are reported as errors, and
        // the others are ignored without this line.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("ERROR: The mediation configuration was not applied", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Row order matters twice. The test below picks its extra checks by row index, so a row
    /// inserted in the middle shifts its cases, and the places in each array must be listed in the
    /// order in which the skip lines are logged.
    /// </summary>
    public static TheoryData<string, string[]> BadValues => new()
    {
        // reply, then the places named by the skip lines
        { "{\"hide_ads\":1,\"ids\":{\"Unity\":{\"app_id\":5000001,\"ad_unit_interstitial\":\"I9\"}}}", ["ids.Unity.app_id"] },
        { "{\"hide_ads\":1,\"scenes\":[{\"banner_ad\":3,\"banner_ad_size\":\"LargeBanner\"}]}", ["scenes[0].banner_ad"] },
        { "{\"hide_ads\":\"yes\",\"ad_show_mechanism\":\"RoundRobin\"}", ["hide_ads"] },
        { "{\"hide_ads\":1.5,\"ad_show_mechanism\":7,\"scenes\":{},\"ids\":[]}", ["hide_ads", "ad_show_mechanism", "scenes", "ids"] },
        { "{\"hide_ads\":1,\"scenes\":[{},2],\"ids\":{\"Admob\":\"x\",\"Applovin\":{\"sdk_key\":\"K2\"}}}", ["scenes[1]", "ids.Admob"] },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_that_cannot_be_applied_is_skipped_with_one_line_and_every_other_key_applies(string reply, string[] skipped)
    {
        using var scope = new AdTestScope();
        using var log = new LogCapture();
        var ads = Configured(out _);
        // Kept as a reference, not a copy, so that `Assert.Same` can later prove the array was not
        // replaced.
        var scenesBefore = ads.scenes;
        // A separate copy keeps the old ids readable even if the reply is written into the same
        // object.
        var idsBefore = ads.adIds.Clone();
        ads.ApplyServerReply(reply);

        var lines = log.Lines.Where(l => l.Contains("Mediation configuration value skipped", StringComparison.Ordinal)).ToArray();
        Assert.Equal(skipped.Length, lines.Length);
        // The quotes are part of the match, so the whole place must be named: `"scenes"` would not
        // be found in a line that names `"scenes[1]"`.
        for (int i = 0; i < skipped.Length; i++) Assert.Contains($"\"{skipped[i]}\"", lines[i]);
        // A bad value must not escalate into refusal of the whole reply, which is logged with
        // other words.
        Assert.DoesNotContain(log.Lines, l => l.Contains("was not applied", StringComparison.Ordinal));

        // The kill switch is honoured whatever else is wrong, unless it is the bad value itself.
        bool hideAdsBad = skipped.Contains("hide_ads");
        // Rows with `hide_ads` 1 must end up stopped. With "yes" or 1.5 the value is skipped, so
        // the template's false remains.
        Assert.Equal(!hideAdsBad, ads.stopShowingAds);
        // The theory receives only the reply text, so its row is found again by string equality,
        // which needs each reply to be unique. Row 3 has no case, since all four of its values are
        // bad and the checks above cover it.
        switch (Array.IndexOf(BadValues.Select(r => (string)r[0]).ToArray(), reply))
        {
            case 0: // the numeric id keeps its value, its sibling is taken
                // A bad field and an absent one end differently: the numeric `app_id` leaves the
                // old game id in place, while the rewarded unit the reply never mentions reads as
                // an empty string.
                Assert.Equal((idsBefore.unityAdsGameId, "I9", ""),
                    (ads.adIds.unityAdsGameId, ads.adIds.unityAdsInterstitialPlacementId, ads.adIds.unityAdsRewardedPlacementId));
                break;
            case 1: // the bad banner network reads as missing (Admob), the rest of the entry applies
                Assert.Equal((BannerAdNetwork.Admob, BannerAdSize.LargeBanner), (ads.scenes.Single().bannerAd, ads.scenes.Single().bannerAdSize));
                break;
            case 2:
                Assert.Equal(AdShowMechanism.RoundRobin, ads.adShowMechanism);
                break;
            case 4: // scene entries go by position: a list with a non-object entry is kept whole
                Assert.Same(scenesBefore, ads.scenes);
                // Skipping the string given for Admob leaves its old app id, and Applovin in the
                // same object still takes K2.
                Assert.Equal(("K2", idsBefore.admobAppId), (ads.adIds.applovinSdkKey, ads.adIds.admobAppId));
                break;
        }
    }

    /// <summary>
    /// The quoted row puts a JSON string into the reply, so an integer written as text counts,
    /// unlike "yes" or 1.5 in `BadValues`, which are skipped. Negative numbers count as non-zero.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("2", true)]
    [InlineData("\"1\"", true)]
    [InlineData("-1", true)]
    public void Hide_ads_turns_ads_off_for_any_non_zero_integer(string value, bool stopped)
    {
        using var scope = new AdTestScope();
        var ads = Configured(out _);
        ads.ApplyServerReply("{\"hide_ads\":" + value + "}");
        Assert.Equal(stopped, ads.stopShowingAds);
    }

    [Fact]
    public void Scene_entries_are_replaced_with_the_fallbacks_of_each_field()
    {
        using var scope = new AdTestScope();
        var ads = Configured(out _);
        // The odd casing is deliberate: names such as "roundrobin" and "LARGEBANNER" must match
        // their enum values regardless of case.
        ads.ApplyServerReply("""
            {"ad_show_mechanism":"roundrobin","scenes":[
              {"name":"loading","banner_ad":"facebook","banner_ad_size":"LARGEBANNER","banner_ad_position":"bottomright",
               "interstitial_sequence":["unity","Chartboost","Vungle",null],"failover_interstitial":"applovin",
               "rewarded_sequence":["Facebook"],"failover_rewarded":"none"},
              {"name":"Nowhere","banner_ad":"Chartboost","banner_ad_size":"Huge","banner_ad_position":"Middle"}
            ]}
            """);
        Assert.Equal(AdShowMechanism.RoundRobin, ads.adShowMechanism);
        var (a, b) = (ads.scenes[0], ads.scenes[1]);
        Assert.Equal((SceneName.Loading, BannerAdNetwork.Facebook, BannerAdSize.LargeBanner, BannerAdPosition.BottomRight),
            (a.name, a.bannerAd, a.bannerAdSize, a.bannerAdPosition));
        // Unknown names and nulls become Admob instead of being dropped, so four entries stay four
        // and the order of the sequence is kept: "Vungle" and null fill the third and fourth
        // places.
        Assert.Equal([InterstitialAdNetwork.Unity, InterstitialAdNetwork.Chartboost, InterstitialAdNetwork.Admob, InterstitialAdNetwork.Admob], a.interstitialAdSequence);
        Assert.Equal((InterstitialAdNetwork.Applovin, RewardedVideoAdNetwork.None), (a.failOverInterstitialAd, a.failOverRewardedAd));
        Assert.Equal([RewardedVideoAdNetwork.Facebook], a.rewardedVideoAdSequence);
        // Chartboost names no banner network; unknown size, place and name fall back to the value 0.
        Assert.Equal((SceneName.MainMenu, BannerAdNetwork.Admob, BannerAdSize.StandardBanner, BannerAdPosition.Top),
            (b.name, b.bannerAd, b.bannerAdSize, b.bannerAdPosition));
        // The second entry names no sequences or failovers: absent sequences become empty arrays,
        // not null, and absent failovers become Admob.
        Assert.Empty(b.interstitialAdSequence);
        Assert.Empty(b.rewardedVideoAdSequence);
        Assert.Equal((InterstitialAdNetwork.Admob, RewardedVideoAdNetwork.Admob), (b.failOverInterstitialAd, b.failOverRewardedAd));

        // Applied on top of the first reply, so the mechanism starts at RoundRobin. An unknown
        // name resets it to Priority, whereas a value of the wrong type, such as the 7 in
        // `BadValues`, is skipped. An empty list is a valid value and clears the scenes.
        ads.ApplyServerReply("{\"ad_show_mechanism\":\"Sideways\",\"scenes\":[]}");
        Assert.Equal(AdShowMechanism.Priority, ads.adShowMechanism);
        Assert.Empty(ads.scenes);
    }

    [Fact]
    public void Ids_are_taken_network_by_network_and_nothing_else_changes()
    {
        using var scope = new AdTestScope();
        var ads = Configured(out _);
        // Read before the reply, which carries no publisher id, to show that replacing the other
        // Admob ids leaves this one alone.
        var publisher = ads.adIds.admobPublisherId;
        var facebookBefore = ads.adIds.facebookBannerId;
        ads.ApplyServerReply("""
            {"appName":"Other","useTestAds":false,"settings":{"maxRetryCount":9},
             "ids":{"Admob":{"app_id":"A1","ad_unit_banner":"B1"},"Applovin":{"sdk_key":"K"},
                    "Chartboost":{"app_id":"C1","app_signature":"S1"},"facebook":{"app_id":"ignored"},"Unity":null}}
            """);
        var ids = ads.adIds;
        // The Admob object gives no interstitial or rewarded unit, and both read as empty strings
        // afterwards.
        Assert.Equal(("A1", "B1", "", ""), (ids.admobAppId, ids.admobBannerId, ids.admobInterstitialId, ids.admobRewardedVideoId));
        Assert.Equal(("K", "C1", "S1"), (ids.applovinSdkKey, ids.chartboostAppId, ids.chartboostAppSignature));
        Assert.Equal(publisher, ids.admobPublisherId);
        Assert.Equal(facebookBefore, ids.facebookBannerId); // network keys match exactly: "facebook" is not "Facebook"
        // A null network object counts as absent, so the game id from the template stays.
        Assert.Equal("5000001", ids.unityAdsGameId);
        // The reply also carries `appName`, `useTestAds` and `settings`, but these are not taken
        // from the server: the retry count stays 3, not 9.
        Assert.Equal(("Manicure Magic Studio", true, 3), (ads.appName, ads.useTestAds, ads.settings.maxRetryCount));
    }

    [Fact]
    public void App_data_document_has_the_ten_fields_in_order_with_names_and_nulls()
    {
        using var scope = new AdTestScope();
        // A bare host without the template, so the expected text depends only on the values set
        // here and on the component's own defaults, such as `useTestAds` being true.
        var host = new HeadlessHost();
        var ads = host.World.CreateObject("ZembrikAds").AddBehaviour<ZembrikAds>();
        ads.appName = "Nails";
        ads.bundleIdentifier = "com.n";
        ads.appleId = "1";
        ads.platform = Platform.Apple;
        ads.adShowMechanism = AdShowMechanism.RoundRobin;
        ads.scenes = [new Scene
        {
            name = SceneName.Loading, bannerAd = BannerAdNetwork.Facebook, bannerAdSize = BannerAdSize.SmartBanner,
            bannerAdPosition = BannerAdPosition.BottomLeft, interstitialAdSequence = [InterstitialAdNetwork.Unity],
            failOverInterstitialAd = InterstitialAdNetwork.Chartboost, rewardedVideoAdSequence = [],
            failOverRewardedAd = RewardedVideoAdNetwork.Admob,
        }];
        ads.settings = new Settings { retryAfterFailingToLoadAd = true, maxRetryCount = 3, retryInterval = 1.5f };
        // Only two ids are set; the rest stay null and must be written out as null, not omitted.
        ads.adIds = new AdIds { admobAppId = "app", applovinSdkKey = "k" };

        // Compared as exact text, so field order, indentation and enum names instead of numbers
        // are all part of the contract. Reordering or renaming a serialized field fails here.
        const string expected = """
            {
              "appName": "Nails",
              "bundleIdentifier": "com.n",
              "appleId": "1",
              "platform": "Apple",
              "adShowMechanism": "RoundRobin",
              "stopShowingAds": false,
              "useTestAds": true,
              "scenes": [
                {
                  "name": "Loading",
                  "bannerAd": "Facebook",
                  "bannerAdSize": "SmartBanner",
                  "bannerAdPosition": "BottomLeft",
                  "interstitialAdSequence": [
                    "Unity"
                  ],
                  "failOverInterstitialAd": "Chartboost",
                  "rewardedVideoAdSequence": [],
                  "failOverRewardedAd": "Admob"
                }
              ],
              "settings": {
                "retryAfterFailingToLoadAd": true,
                "maxRetryCount": 3,
                "retryInterval": 1.5
              },
              "adIds": {
                "admobPublisherId": null,
                "admobAppId": "app",
                "admobBannerId": null,
                "admobInterstitialId": null,
                "admobRewardedVideoId": null,
                "unityAdsGameId": null,
                "unityAdsInterstitialPlacementId": null,
                "unityAdsRewardedPlacementId": null,
                "chartboostAppId": null,
                "chartboostAppSignature": null,
                "applovinSdkKey": "k",
                "facebookAppId": null,
                "facebookBannerId": null,
                "facebookInterstitialId": null,
                "facebookRewardedVideoId": null
              }
            }
            """;
        // The literal takes its line endings from the source file and the serializer may use the
        // platform's, so both sides are normalised first.
        Assert.Equal(expected.ReplaceLineEndings("\n"), ads.GenerateAppDataJson().ReplaceLineEndings("\n"));
    }
}
