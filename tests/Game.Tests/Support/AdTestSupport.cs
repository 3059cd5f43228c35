using Engine.Core;
using Engine.Core.Scenes;
using ZembrikStudio;

namespace Game.Tests.Support;

/// <summary>Paths of the real content, and a world with the ad controller as scene 0 configures it.</summary>
internal static class AdTestSupport
{
    public static string ContentFolder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "scenes"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("content folder not found"), "content");
        }
    }

    /// <summary>Writes a one-object scene that uses the zembrik_ads template and loads it.</summary>
    public static HeadlessHost HostWithTemplate(out ZembrikAds ads)
    {
        var folder = Directory.CreateTempSubdirectory("ads-scene").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        File.Copy(Path.Combine(ContentFolder, "scenes", "templates", "zembrik_ads.yaml"), Path.Combine(folder, "templates", "zembrik_ads.yaml"));
        File.WriteAllText(Path.Combine(folder, "00_ads.yaml"), "objects:\n  - name: ZembrikAds\n    template: zembrik_ads\n");
        var host = new HeadlessHost(1f / 50f, scenes: SceneCatalog.FromFolder(folder));
        Assert.True(host.World.Scenes.LoadNow(0));
        ads = host.World.FindOfType<ZembrikAds>()!;
        return host;
    }
}
