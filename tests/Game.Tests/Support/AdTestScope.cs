/*
 * Clears the ad layer's static state on creation and again on Dispose, so a controller, queued
 * work, server address or prefs cannot leak between tests; meanwhile the test networks answer
 * through Scheduler.
 */
using Engine.Storage;
using ZembrikStudio;

namespace Game.Tests.Support;

/// <summary>Resets the ad layer's process-wide state before and after a test.</summary>
internal sealed class AdTestScope : IDisposable
{
    public AdTestScope()
    {
        Reset();
        TestAdNetworks.ResetAll(Scheduler);
    }

    public ManualAdScheduler Scheduler { get; } = new();

    public void Dispose()
    {
        Reset();
        TestAdNetworks.ResetAll();
    }

    private static void Reset()
    {
        ZembrikAds.ForgetInstance();
        AdDispatch.Clear();
        ServerCommunicator.BaseAddressOverride = null;
        Prefs.UseInMemory();
    }
}
