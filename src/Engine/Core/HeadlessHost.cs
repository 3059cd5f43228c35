using Engine.Storage;
using System.Numerics;
using Engine.Input;
using Engine.Core.Scenes;

namespace Engine.Core;

/// <summary>
/// Runs a world without a window: a fixed time step and a pointer driven by code. Logic tests and scripted
/// runs without drawing use it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float fixedStep = 1f / 60f, IAssetResolver? assets = null, SceneCatalog? scenes = null)
    {
        World = new World(assets, scenes);
        World.Time.FixedFrameStep = fixedStep;
        World.Pointer.Source = Pointer;
        PrefsCommit.AddTo(World);
    }

    public World World { get; }

    public ScriptedPointer Pointer { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(0f);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var end = World.Time.Elapsed + seconds - 1e-6;
        while (World.Time.Elapsed < end) World.Step(0f);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds)
    {
        var end = World.Time.Elapsed + timeoutSeconds;
        while (!condition())
        {
            if (World.Time.Elapsed >= end) return false;
            World.Step(0f);
        }
        return true;
    }

    public Vector2 ScreenOf(Vector3 world) => World.MainCamera.WorldToScreen(world);

    /// <summary>Press on one frame, release on the next, at a world point.</summary>
    public void TapWorld(Vector3 world) => TapScreen(ScreenOf(world));

    public void TapScreen(Vector2 screen)
    {
        Pointer.Press(screen);
        Step();
        Pointer.Release();
        Step();
    }
}
