/*
 * Passes the arguments, GameApp.Run and standard error to AppCommandLine.Invoke, whose result
 * becomes the exit code.
 */
using NailSalon.App;

namespace NailSalon;

public static class Program
{
    public static int Main(string[] args) => AppCommandLine.Invoke(args, GameApp.Run, Console.Error);
}
