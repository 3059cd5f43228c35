using Engine.Core;

namespace Engine.Storage;

/// <summary>Commits every preference change of a frame before the next frame begins (one transaction a frame).</summary>
public sealed class PrefsCommit : IFrameHook
{
    public FramePhase Phase => FramePhase.End;

    public void RunFrame(World world, float deltaTime) => Prefs.EndFrame();

    /// <summary>Gives a world its per-frame commit (once).</summary>
    public static void AddTo(World world) => world.GetOrAddService(static _ => new PrefsCommit());
}
