/*
 * Covers the state that outlives a scene: the GameManager session object, singletons built on
 * PersistentSingleton, and objects with DontDestroy. The constructor writes two tiny scenes to a
 * temporary folder, and the singleton tests load them by index into a headless host, reloading
 * them to provoke duplicates or cleanup.
 */
using Engine.Core;
using Engine.Core.Scenes;
using NailSalon.Common;

namespace Game.Tests.Session;

public sealed class Keeper : PersistentSingleton<Keeper>
{
    /// <summary>
    /// Serves as a mark on one instance: a fresh copy would hold 0, so a 7 after the reload
    /// identifies the first.
    /// </summary>
    public int visits;
}

public sealed class SessionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "session-" + Guid.NewGuid().ToString("N"));

    public SessionTests()
    {
        Directory.CreateDirectory(_dir);
        // Scene 0 holds one object of either kind, so loading it twice creates a second Keeper and
        // a second Music to compare.
        File.WriteAllText(Path.Combine(_dir, "00_a.yaml"), "objects: [ { name: Ads, behaviours: [ Keeper ] }, { name: Music, behaviours: [ DontDestroy ] } ]");
        File.WriteAllText(Path.Combine(_dir, "01_b.yaml"), "objects: [ { name: Plain } ]");
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_session_object_starts_empty_with_a_six_by_six_container()
    {
        Assert.Same(GameManager.Instance, GameManager.Instance);
        // A fresh session object, as the first access makes it (the shared one may have been written by now).
        var gm = (GameManager)Activator.CreateInstance(typeof(GameManager), nonPublic: true)!;
        Assert.Equal((6, 6), (GameManager.row, GameManager.col));
        Assert.Equal(6, gm.things_container.GetLength(0));
        Assert.Equal(6, gm.things_container.GetLength(1));
        Assert.All(gm.things_container.Cast<string>(), s => Assert.Equal("", s));
        // Leaving out statics and the container gives the plain session values. Their number and
        // the first and last names are pinned, so adding, removing or moving a field at either end
        // fails here.
        var fields = typeof(GameManager).GetFields().Where(f => !f.IsStatic && f.Name != "things_container").ToList();
        Assert.Equal(33, fields.Count);
        Assert.Equal("current_level", fields[0].Name);
        Assert.Equal("select_show", fields[^1].Name);
        // The expected start value follows the field type: an empty string, 0 for int, and false
        // for anything else. A field of a further type, such as float, would fail until a case is
        // added.
        foreach (var f in fields)
            Assert.Equal(f.FieldType == typeof(string) ? "" : f.FieldType == typeof(int) ? 0 : (object)false, f.GetValue(gm));
    }

    [Fact]
    public void A_reloaded_scene_keeps_the_first_singleton_and_drops_its_copy()
    {
        var host = new HeadlessHost(scenes: SceneCatalog.FromFolder(_dir));
        host.World.Scenes.LoadNow(0);
        var first = Keeper.Instance;
        first.visits = 7;
        host.World.Scenes.LoadNow(1);
        host.World.Scenes.LoadNow(0);
        // The copy is counted only after a frame has run, which leaves room for its removal to
        // finish.
        host.Step();

        Assert.Same(first, Keeper.Instance);
        Assert.Equal(7, Keeper.Instance.visits);
        Assert.Single(host.World.FindAllOfType<Keeper>());
        // DontDestroy keeps every copy.
        Assert.Equal(2, host.World.Roots.Count(r => r.Name == "Music"));
    }

    [Fact]
    public void Instance_without_any_in_the_scene_is_made_on_a_new_surviving_object()
    {
        var host = new HeadlessHost(scenes: SceneCatalog.FromFolder(_dir));
        host.World.Scenes.LoadNow(1);
        var made = Keeper.Instance;
        Assert.True(made.SceneObject.SurvivesSceneLoads);
        // Loading scene 1 again clears its own objects, so finding the same Keeper afterwards
        // proves that the created object outlived the load.
        host.World.Scenes.LoadNow(1);
        Assert.Same(made, Keeper.Instance);
        Assert.False(made.IsDestroyed);
    }
}
