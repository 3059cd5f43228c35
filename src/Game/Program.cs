using NailSalon.App;
using Engine.Platform;

namespace NailSalon;

public static class Program
{
    public static int Main(string[] args)
    {
        // First of all: a stop signal during start-up then ends the run as any other stop does, at its first frame.
        using var signals = new StopSignals();
        // The Windows build is a windowed program: a terminal start and a scripted run still get their console.
        WindowsConsole.Attach(wantsConsole: ReportsOnConsole(args));
        return GameApp.Start(args, signals);
    }

    /// <summary>Whether the command line asks for a run whose outcome is read from the console (a script, a report).</summary>
    internal static bool ReportsOnConsole(string[] args) => args.Any(a =>
        a.Split('=', ':')[0] is "--script" or "--report");
}
