/*
 * Tests the JSON form of a design without opening a screen. A sample document is written, read
 * back and compared; then single fragments of its JSON are spoilt, and each spoilt text must be
 * refused with its own message. Reading judges the form of the text, while a separate check
 * compares the decoration names with the sets a screen offers. The tests share the sample, so its
 * values cannot change alone.
 */
using NailSalon.DesignShared.Document;

namespace Game.Tests.DesignShared.Document;

public sealed class DesignJsonTests
{
    private static PolishStroke Stroke(params float[] points) => new() { Color = "#CC0033FF", Size = 0.6f, Points = points };

    /// <summary>
    /// Builds a new document on each call, with all the decoration on the first nail. The refusal
    /// cases search its JSON for exact fragments such as "size":0.27, so a value changed here must
    /// be changed there too.
    /// </summary>
    private static DesignDocument Sample() => new()
    {
        Skin = "hand-2",
        Shape = "nail_oval_thumb",
        Background = "Bg_Mint",
        Nails =
        [
            new NailDesign
            {
                // The points range from 1e-7 to 65536.01. A float holds the latter as
                // 65536.0078125, yet its shortest exact text is 65536.01, the form the refusal
                // cases look for.
                Polish = [Stroke(307.77463f, 462.55658f, 0.1f, 1e-7f, -34028.235f, 65536.01f) with { Stamp = [12.5f, 7.25f] },
                          Stroke(1f, 2f) with { Color = "#4DAAFFFF", PolishId = "sky", Continues = true }],
                Pattern = new PatternChoice { Id = "pattern_hearts", Color = "#FFF8F0FF", Size = 0.27f },
                Sticker = new StickerChoice { Id = "sticker_star", X = 0.08f, Y = 0.75f, Rotation = 12f, Scale = 0.55f },
                Finished = true,
            },
            new NailDesign { Polish = [] },
            new NailDesign { Polish = [] },
            new NailDesign { Polish = [] },
            new NailDesign { Polish = [] },
        ],
    };

    [Fact]
    public void A_document_reads_back_to_the_same_json_with_every_number_exact()
    {
        var json = DesignJson.Write(Sample());
        var read = DesignJson.Read(json);

        Assert.True(read.Ok, read.Error);
        Assert.Equal(json, DesignJson.Write(read.Document!));
        // The numbers are compared with the sample itself, because a loss in the first writing
        // would leave both JSON texts equal.
        Assert.Equal(Sample().Nails[0].Polish[0].Points, read.Document!.Nails[0].Polish[0].Points);
        Assert.StartsWith("{\"version\":1,\"skin\":\"hand-2\",\"shape\":\"nail_oval_thumb\",\"background\":\"Bg_Mint\",\"nails\":[{\"polish\":[{\"color\"", json);
        // Left out where they say nothing: no pattern, no sticker, a stroke that does not go on from the one before.
        Assert.Contains("{\"polish\":[],\"finished\":false}", json);
        // No stroke of the sample sets this, so the key must not be written.
        Assert.DoesNotContain("\"outside\"", json);
        Assert.Contains("\"polish\":\"sky\"", json);
    }

    public static TheoryData<string, string> Refused()
    {
        // Each case replaces one fragment of a sound text. If a fragment is no longer there, the
        // text stays sound, is read without an error and fails the test, so a stale case shows up.
        // The replacement for "size":0.6 hits both strokes. Messages in words count strokes and
        // nails from 1, while the JSON path in "malformed at" counts from 0.
        var good = DesignJson.Write(Sample());
        return new TheoryData<string, string>
        {
            { "", "empty" },
            { "{\"version\":1,", "not valid JSON" },
            { "[1, 2]", "not a JSON object" },
            { "{\"skin\":\"hand-1\"}", "no whole-number \"version\"" },
            { "{\"version\":\"1\"}", "no whole-number \"version\"" },
            { good.Replace("\"version\":1", "\"version\":2"), "newer version of the game (design form 2)" },
            { good.Replace("\"version\":1", "\"version\":0"), "older form (0)" },
            { good.Replace("\"skin\":\"hand-2\",", ""), "malformed" },
            { good.Replace("\"skin\"", "\"skinTone\""), "malformed" },
            { good.Replace("\"size\":0.6", "\"size\":\"big\""), "malformed at $.nails[0].polish[0].size" },
            { good.Replace(",{\"polish\":[],\"finished\":false}]", "]"), "has 4 nails; a hand has 5" },
            { good.Replace("65536.01", "65536.01,3"), "Stroke 1 of nail 1: the points do not come in x, y pairs" },
            { good.Replace("\"#CC0033FF\"", "\"red\""), "the colour is not a colour: \"red\"" },
            { good.Replace("\"size\":0.6", "\"size\":0"), "the pen size is out of range" },
            { good.Replace("\"size\":0.6", "\"size\":1000"), "the pen size is out of range" },
            { good.Replace("[12.5,7.25]", "[12.5,7.25,1]"), "the stamp is not a point" },
            { good.Replace("307.77463", "3e9"), "a point lies out of reach" },
            { good.Replace("\"size\":0.27", "\"size\":-1"), "pattern size of nail 1 is out of range" },
            { good.Replace("\"x\":0.08", "\"x\":1e6"), "sticker of nail 1 lies out of reach" },
            { good.Replace(",{\"polish\":[],\"finished\":false}]", ",{\"polish\":[],\"finished\":false,\"finish\":\"velvet\"}]"), "a finish this game does not know (\"velvet\")" },
            { good.Replace(",{\"polish\":[],\"finished\":false}]", ",{\"polish\":[],\"finished\":false,\"finish\":\"gradient\",\"finishColor\":\"blue\"}]"), "finish colour that is not #RRGGBBAA" },
            { new string(' ', DesignJson.MaxChars + 1), "designs over 4096 KiB are refused" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Text_that_is_no_sound_design_is_refused_with_a_message_saying_why(string json, string because)
    {
        // A refusal comes back as a result with an error text; an exception thrown here would fail
        // the test.
        var read = DesignJson.Read(json);
        Assert.False(read.Ok);
        Assert.Contains(because, read.Error);
    }

    [Theory]
    [InlineData("skin", "The design uses the skin \"hand-9\"")]
    [InlineData("shape", "The design uses the nail shape \"nail_blob_thumb\"")]
    [InlineData("background", "The design uses the background \"Bg_Moon\"")]
    [InlineData("pattern", "The design uses the pattern \"pattern_plaid\" on nail 1")]
    [InlineData("sticker", "The design uses the sticker \"sticker_unicorn\" on nail 1")]
    [InlineData("polish", "The design uses the polish \"sky\" on nail 1")]
    public void A_decoration_the_screen_does_not_have_is_named_in_the_refusal(string kind, string message)
    {
        HashSet<string> Set(params string[] ids) => new(ids);
        // These sets hold all the sample's decorations except its polish "sky".
        var known = new DesignIds(Set("hand-1", "hand-2"), Set("nail_oval_thumb"), Set("Bg_Mint"), Set("pattern_hearts"),
            Set("sticker_star"), Set("cherry"));
        var d = Sample();
        // With the strokes taken out the sample passes, so "sky" is the one name that is not
        // known.
        Assert.Null(DesignValidation.CheckIds(d with { Nails = d.Nails.Select(n => n with { Polish = [] }).ToArray() }, known));

        var nail = d.Nails[0];
        // The polish case falls to the default and uses the sample as it is, since its second
        // stroke already names "sky".
        var bad = kind switch
        {
            "skin" => d with { Skin = "hand-9" },
            "shape" => d with { Shape = "nail_blob_thumb" },
            "background" => d with { Background = "Bg_Moon" },
            "pattern" => d with { Nails = [nail with { Pattern = nail.Pattern! with { Id = "pattern_plaid" } }, .. d.Nails[1..]] },
            "sticker" => d with { Nails = [nail with { Sticker = nail.Sticker! with { Id = "sticker_unicorn" } }, .. d.Nails[1..]] },
            _ => d,
        };
        // The other spoilt designs still contain "sky" as well, so this also pins that the polish
        // is reported after the other kinds.
        Assert.StartsWith(message, DesignValidation.CheckIds(bad, known));
    }
}
