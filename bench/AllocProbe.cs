/*
 * Counts which types a scene allocates once it has settled, by listening to the runtime's
 * allocation-tick events. Run warms the scene up, creates a Listener, steps on while the Listener
 * tallies ticks by type name, then prints the tally, largest first. In "gl" mode the frames run
 * and draw on the GL thread and just that thread is counted; otherwise they run on the calling
 * thread and ticks from all threads count.
 */
using System.Diagnostics.Tracing;
using Salon.Engine.Core;
using Salon.Engine.Rendering;

namespace Bench;

/// <summary>Type names of what a scene's steady steps allocate (allocation ticks of the runtime, headless).</summary>
public static class AllocProbe
{
    private sealed class Listener : EventListener
    {
        public readonly Dictionary<string, int> Types = new();
        /// <summary>
        /// An operating-system thread id, not a managed one; a negative value turns the filter off.
        /// </summary>
        public long Thread = -1;
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
            if (Thread >= 0 && e.OSThreadId != Thread) return;
            // The payload is looked up by field name rather than position; a null type name is
            // tallied as "?".
            var name = e.Payload[e.PayloadNames!.IndexOf("TypeName")]?.ToString() ?? "?";
            lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }

    /// <summary>
    /// Gives the id of the calling thread, so it has to be called inside gl.Run to name the GL
    /// thread.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    public static void Run(string[] args)
    {
        int scene = int.Parse(args[0]);
        if (args[1] == "gl")
        {
            using var gl = new Salon.Engine.Platform.Testing.GlHost();
            HeadlessHost h = null!;
            long tid = 0;
            gl.Run(d => { Graphics.Device = d; h = GameScenes.Open(scene); tid = (long)GetTid(); });
            for (int i = 0; i < 120; i++) gl.Run(d => { h.Step(); FrameRenderer.For(h.World).Draw(d); });
            using var gll = new Listener { Thread = tid };
            for (int i = 0; i < int.Parse(args[2]); i++) gl.Run(d => { h.Step(); FrameRenderer.For(h.World).Draw(d); });
            foreach (var (k, v) in gll.Types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"{v,6} {k}");
            return;
        }
        var host = GameScenes.Open(scene);
        host.Step(300);
        using var l = new Listener();
        // A tick is a sample taken after a good deal of allocation, not one event per object, so
        // small allocations need many frames to show.
        int frames = args.Length > 2 ? int.Parse(args[2]) : 60000;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            if (args[1] == "draw") FrameRenderer.For(host.World).Draw(NullGraphicsDevice.Instance);
            if (args.Length > 3) Thread.Sleep(int.Parse(args[3]));
        }
        foreach (var (k, v) in l.Types.OrderByDescending(kv => kv.Value))
        {
            var owners = AppDomain.CurrentDomain.GetAssemblies().Where(a => a.FullName!.StartsWith("Salon") || a.FullName!.StartsWith("NailSalon"))
                .SelectMany(a => a.GetTypes()).Where(t => t.Name == k || t.FullName!.EndsWith(k)).Select(t => t.FullName);
            Console.WriteLine($"{v,6} {k}  [{string.Join(", ", owners)}]");
        }
    }
}
