/*
 * Checks when a ScreenNotice appears and how it looks. Each test builds a HeadlessHost over a
 * temporary folder, adds the notice as a layer of the world's FrameRenderer, runs host time and
 * reads the texts or calls recorded from a drawn frame. Prefs and PrefsStore hold static state, so
 * Dispose puts it back after each test.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScreenNoticeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // Prefs leaves the folder before the folder is deleted, and the retry interval changed by
        // the saving test is set back, so neither carries over to other tests.
        Prefs.UseInMemory();
        PrefsStore.WriteRetryInterval = TimeSpan.FromSeconds(5);
        _folder.Dispose();
    }

    [Fact]
    public void A_store_that_cannot_save_is_told_on_screen_once_over_the_scene_for_a_few_seconds()
    {
        var host = new HeadlessHost(assets: AssetLibrary.Load(_folder.Path));
        // The condition is a delegate that looks at Prefs when called, so the notice can be added
        // before the store is opened.
        var notice = new ScreenNotice(() => Prefs.CannotSave != null, "Progress cannot be saved right now", "Play on.", seconds: 2f);
        FrameRenderer.For(host.World).AddLayer(notice);
        // A folder in the file's place: this store cannot be written.
        Directory.CreateDirectory(Path.Combine(_folder.Path, PrefsStore.FileName));
        // Long enough that no retry interval runs out during the test.
        PrefsStore.WriteRetryInterval = TimeSpan.FromDays(1);

        Assert.Empty(Frame(host));
        Prefs.Open(_folder.Path);
        Assert.Contains("Progress cannot be saved right now", Frame(host));
        host.RunSeconds(1f);
        Assert.Contains("Progress cannot be saved right now", Frame(host));
        // 1 + 1.1 seconds is just past the notice's 2.
        host.RunSeconds(1.1f);
        Assert.Empty(Frame(host));

        // Still unable to save, and a later failure: the player has been told; the notice does not come back.
        Prefs.SetInt("Stars", 1);
        Prefs.Save();
        host.RunSeconds(3f);
        // The condition still holds, so the empty frame that follows comes from the notice showing
        // only once.
        Assert.NotNull(Prefs.CannotSave);
        Assert.Empty(Frame(host));
    }

    public static TheoryData<string?, string> Looks => new()
    {
        { null, "rect" },          // no style: the plain card
        { "Card", "sliced" },      // the style's art, nine-sliced
        { "Missing", "rect" },     // art the content lacks: the plain card instead
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_notice_is_drawn_in_the_style_it_is_given_and_plainly_without_one(string? cardSprite, string cardCall)
    {
        // The folder is empty, so Card is the one sprite added here and Missing finds nothing.
        var assets = AssetLibrary.Load(_folder.Path);
        assets.AddSprite(TestArt.Sprite("Card", 24, 24, (_, _) => (255, 255, 255, 255)));
        var host = new HeadlessHost(assets: assets);
        var ink = Color.FromBytes(0x20, 0x40, 0x60);
        var style = cardSprite is null ? null : new NoticeStyle { CardSprite = cardSprite, Ink = ink, LayerOrder = 250 };
        var notice = new ScreenNotice(() => true, "Progress note", "Detail line", style: style);
        FrameRenderer.For(host.World).AddLayer(notice);
        // Shown on the first frame drawn; a second later it has faded in.
        FrameRenderer.For(host.World).Draw(new RecordingDevice());
        host.RunSeconds(1f);

        var device = new RecordingDevice();
        FrameRenderer.For(host.World).Draw(device);

        Assert.Equal(style?.LayerOrder ?? NoticeStyle.Plain.LayerOrder, notice.Order);
        // Holds for the plain order and for the style's 250, so the notice draws over the UI.
        Assert.True(notice.Order > UiDrawLayer.LayerOrder);
        Assert.Equal(cardCall, Assert.Single(device.Calls, c => c is "rect" or "sliced"));
        var title = Assert.Single(device.Texts, t => t.Text == "Progress note");
        Assert.Equal(style?.Ink ?? Color.Black, title.Color);
        var detail = Assert.Single(device.Texts, t => t.Text == "Detail line");
        // The title has reached its full ink colour by now, so 0.85 is the detail line's resting
        // alpha and not a moment of the fade.
        Assert.Equal(0.85f, detail.Color.A, 3);
    }

    /// <summary>
    /// Draws one whole frame without advancing time and keeps only texts that start with the
    /// title's first word, so the detail line is left out and an empty list means no notice.
    /// </summary>
    private static List<string> Frame(HeadlessHost host)
    {
        var device = new RecordingDevice();
        FrameRenderer.For(host.World).Draw(device);
        return device.Texts.Select(t => t.Text).Where(t => t.StartsWith("Progress", StringComparison.Ordinal)).ToList();
    }
}
