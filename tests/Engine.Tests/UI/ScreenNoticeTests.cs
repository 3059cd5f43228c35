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
        Prefs.UseInMemory();
        PrefsStore.WriteRetryInterval = TimeSpan.FromSeconds(5);
        _folder.Dispose();
    }

    [Fact]
    public void A_store_that_cannot_save_is_told_on_screen_once_over_the_scene_for_a_few_seconds()
    {
        var host = new HeadlessHost(assets: AssetLibrary.Load(_folder.Path));
        var notice = new ScreenNotice(() => Prefs.CannotSave != null, "Progress cannot be saved right now", "Play on.", seconds: 2f);
        FrameRenderer.For(host.World).AddLayer(notice);
        // A folder in the file's place: this store cannot be written.
        Directory.CreateDirectory(Path.Combine(_folder.Path, PrefsStore.FileName));
        PrefsStore.WriteRetryInterval = TimeSpan.FromDays(1);

        Assert.Empty(Frame(host));
        Prefs.Open(_folder.Path);
        Assert.Contains("Progress cannot be saved right now", Frame(host));
        host.RunSeconds(1f);
        Assert.Contains("Progress cannot be saved right now", Frame(host));
        host.RunSeconds(1.1f);
        Assert.Empty(Frame(host));

        // Still unable to save, and a later failure: the player has been told; the notice does not come back.
        Prefs.SetInt("Stars", 1);
        Prefs.Save();
        host.RunSeconds(3f);
        Assert.NotNull(Prefs.CannotSave);
        Assert.Empty(Frame(host));
    }

    private static List<string> Frame(HeadlessHost host)
    {
        var device = new RecordingDevice();
        FrameRenderer.For(host.World).Draw(device);
        return device.Texts.Select(t => t.Text).Where(t => t.StartsWith("Progress", StringComparison.Ordinal)).ToList();
    }
}
