namespace WinIcon;

/// <summary>
/// Puts an icon file into a Windows program as its icon resources:
///
///   dotnet run --project tools/WinIcon -- PROGRAM.exe ICON.ico
///
/// The .NET SDK puts an icon into the program's launcher only when it builds on Windows; this does the same from any
/// machine, so a Windows package made on Linux shows the game's icon in Explorer, the taskbar and the title bar.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: WinIcon PROGRAM.exe ICON.ico");
            return 2;
        }
        try
        {
            var icons = IconFile.Read(File.ReadAllBytes(args[1]));
            var program = File.ReadAllBytes(args[0]);
            File.WriteAllBytes(args[0], PeImage.WithResources(program, tree => icons.AddTo(tree)));
            Console.WriteLine($"{args[0]}: icon with {icons.Images.Count} sizes from {args[1]}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"WinIcon: {ex.Message}");
            return 1;
        }
    }
}
