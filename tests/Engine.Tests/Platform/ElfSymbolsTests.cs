using System.Runtime.InteropServices;
using Raylib_cs;
using Salon.Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class ElfSymbolsTests
{
    private static IntPtr Export(string name) =>
        NativeLibrary.GetExport(NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null), name);

    [Fact]
    public void Hidden_functions_of_the_loaded_raylib_are_found_and_checked_against_its_exports()
    {
        if (!OperatingSystem.IsLinux()) return;
        var found = ElfSymbols.Find(Export("InitWindow"), "InitWindow", "GetWindowHandle", "glfwSetMouseButtonCallback");
        Assert.NotNull(found);
        // A name the dynamic table also has lands exactly where the loader put it.
        Assert.Equal(Export("GetWindowHandle"), found["GetWindowHandle"]);
        Assert.NotEqual(IntPtr.Zero, found["glfwSetMouseButtonCallback"]);

        // An address that is not the named export's, or a name the table lacks: nothing.
        Assert.Null(ElfSymbols.Find(Export("CloseWindow"), "InitWindow", "GetWindowHandle"));
        Assert.Null(ElfSymbols.Find(Export("InitWindow"), "InitWindow", "noSuchFunction"));
    }
}
