using NailSalon.App;

namespace NailSalon;

public static class Program
{
    public static int Main(string[] args)
    {
        // First of all: a stop signal during start-up then ends the run as any other stop does, at its first frame.
        using var signals = new StopSignals();
        return AppCommandLine.Invoke(args, options => GameApp.Run(options, signals), Console.Error);
    }
}
