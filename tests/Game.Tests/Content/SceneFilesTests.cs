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
        foreach (var i in SceneCatalog.FromFolder(Path.Combine(Content, "scenes")).Indices) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneIndices))]
    public void Scene_file_loads_with_every_reference_resolved(int index)
    {
        BehaviourTypes.Register(typeof(Program).Assembly);
        var host = new HeadlessHost(assets: AssetLibrary.Load(Content), scenes: SceneCatalog.FromFolder(Path.Combine(Content, "scenes")));
        var errors = new List<string>();
        Log.LineWritten += OnLine;
        try
        {
            Assert.True(host.World.Scenes.LoadNow(index), string.Join("\n", errors));
            host.Step(3);
        }
        finally { Log.LineWritten -= OnLine; }
        Assert.Empty(errors);

        // Services (analytics, the mediation server) may log their own failures; a behaviour that throws may not.
        void OnLine(LogLevel level, string line)
        {
            if (level == LogLevel.Error && line.Contains(" failed", StringComparison.Ordinal)) errors.Add(line);
        }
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
