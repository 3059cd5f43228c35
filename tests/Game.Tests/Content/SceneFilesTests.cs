/*
 * Loads the scene files of the content folder into a headless host over the game's real assets,
 * and plays the demo script on one of them. Each test registers the behaviour types of the game's
 * assembly before it loads a scene. The scene test takes its cases from the catalogue, while the
 * script test names its scene.
 */
using NailSalon;
using Engine.Core;
using Engine.Rendering;
using Engine.Core.Scenes;
using Engine.Scripting;

namespace Game.Tests.Content;

/// <summary>Every scene file of the game builds: its types, fields, paths, assets and bindings all resolve.</summary>
public sealed class SceneFilesTests
{
    private static readonly string Content = ContentFolder.Find();

    public static TheoryData<int> SceneIndices()
    {
        BehaviourTypes.Register(typeof(Program).Assembly);
        var data = new TheoryData<int>();
        // The cases come from the folder, so a new scene file is tested without an edit here.
        foreach (var i in SceneCatalog.FromFolder(Path.Combine(Content, "scenes")).Indices) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneIndices))]
    public void Scene_file_loads_with_every_reference_resolved(int index)
    {
        BehaviourTypes.Register(typeof(Program).Assembly);
        var host = new HeadlessHost(assets: AssetLibrary.Load(Content), scenes: SceneCatalog.FromFolder(Path.Combine(Content, "scenes")));
        // The capture opens before the load so that its errors can explain a failed load.
        using var log = new LogCapture();
        Assert.True(host.World.Scenes.LoadNow(index), string.Join("\n", log.Errors));
        // Stepping runs the loaded behaviours, so errors they log after the load are caught too.
        host.Step(3);
        // Services (analytics, the mediation server) may log their own failures; a behaviour that throws may not.
        Assert.DoesNotContain(log.Errors, e => e.Contains(" failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Demo_script_plays_through_headless()
    {
        BehaviourTypes.Register(typeof(Program).Assembly);
        var host = new HeadlessHost(assets: AssetLibrary.Load(Content), scenes: SceneCatalog.FromFolder(Path.Combine(Content, "scenes")));
        Assert.True(host.World.Scenes.LoadNow(90));
        var script = ScriptRunner.Load(Path.Combine(Content, "scripts", "demo.yaml"));
        Assert.True(script.RunHeadless(host, 30f), script.FailureMessage);
    }
}
