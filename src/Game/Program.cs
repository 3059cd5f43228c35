using NailSalon.App;

namespace NailSalon;

public static class Program
{
    public static int Main(string[] args) => AppCommandLine.Build(GameApp.Run).Parse(args).Invoke();
}
