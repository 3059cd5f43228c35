/*
 * Looks up functions that a native library does not export, by reading its symbol table and
 * checking the result against an exported function. The first tests ask the raylib library loaded
 * in this process, on Linux and macOS only. The others feed MachOSymbols.Read with bytes, either
 * the shipped macOS libraries or tiny images assembled by ThinImage and Fat, so they run on every
 * system. Read yields offsets from the image's start, and NativeSymbols.Locate turns such offsets
 * into addresses once the anchor export agrees.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Engine.Platform.Symbols;

namespace Engine.Tests.Platform;

/// <summary>Hidden GLFW functions of the raylib libraries, from their symbol tables: the loaded one here, and the macOS files everywhere.</summary>
public sealed class NativeSymbolsTests
{
    /// <summary>
    /// Names are given without the leading underscore that Mach-O tables put before C functions;
    /// Read returns them in this plain form too.
    /// </summary>
    private static readonly HashSet<string> Wanted = ["GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    /// <summary>
    /// The address the system's loader gives for an exported name. Loading a library that is
    /// already loaded yields the same image, so these addresses can be compared with the ones found
    /// in the symbol table.
    /// </summary>
    private static IntPtr Export(string name) =>
        NativeLibrary.GetExport(NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null), name);

    [Fact]
    public void Hidden_functions_of_the_loaded_raylib_are_found_and_checked_against_its_exports()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        // The first two arguments are the anchor, an address and the export it belongs to; the
        // names after them are the ones wanted.
        var found = NativeSymbols.Find(Export("InitWindow"), "InitWindow", "GetWindowHandle", "glfwSetMouseButtonCallback");
        Assert.NotNull(found);
        // A name the dynamic table also has lands exactly where the loader put it.
        Assert.Equal(Export("GetWindowHandle"), found["GetWindowHandle"]);
        Assert.NotEqual(IntPtr.Zero, found["glfwSetMouseButtonCallback"]);

        // An address that is not the named export's, or a name the table lacks: nothing.
        Assert.Null(NativeSymbols.Find(Export("CloseWindow"), "InitWindow", "GetWindowHandle"));
        Assert.Null(NativeSymbols.Find(Export("InitWindow"), "InitWindow", "noSuchFunction"));
    }

    [Fact]
    public void Later_look_ups_in_the_same_library_agree_with_the_first_whatever_names_they_add()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var initWindow = Export("InitWindow");

        var few = NativeSymbols.Find(initWindow, "InitWindow", "GetWindowHandle");
        // Asks for names the first call did not, so an answer remembered from that call alone
        // would not be enough; the third call then asks for a subset.
        var more = NativeSymbols.Find(initWindow, "InitWindow", "glfwSetMouseButtonCallback", "GetWindowHandle", "glfwGetCurrentContext");
        var again = NativeSymbols.Find(initWindow, "InitWindow", "glfwGetCurrentContext");

        Assert.Equal(Export("GetWindowHandle"), few!["GetWindowHandle"]);
        Assert.Equal(few["GetWindowHandle"], more!["GetWindowHandle"]);
        Assert.Equal(more["glfwGetCurrentContext"], again!["glfwGetCurrentContext"]);
        // Two functions must not share an address, which would pass the equalities above if each
        // name got the same answer.
        Assert.NotEqual(more["glfwGetCurrentContext"], more["glfwSetMouseButtonCallback"]);
    }

    [Theory]
    [InlineData("osx-arm64", MachOSymbols.CpuArm64)]
    [InlineData("osx-x64", MachOSymbols.CpuX64)]
    public void The_macos_raylib_libraries_list_glfws_button_callback_in_their_symbol_tables(string runtime, uint cpu)
    {
        // The file is only read as bytes and never loaded, so a library for another system or
        // processor will do.
        var file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "runtimes", runtime, "native", "libraylib.dylib"));

        var offsets = MachOSymbols.Read(file, Wanted, cpu);

        Assert.NotNull(offsets);
        // Both sides are sorted because neither a set nor a dictionary promises an order.
        Assert.Equal(Wanted.Order(), offsets.Keys.Order());
        Assert.Equal(3, offsets.Values.Distinct().Count());
        // An offset of zero would be the file's own header, so a function lies at 1 or beyond, and
        // within the file's length.
        Assert.All(offsets.Values, v => Assert.InRange(v, 1ul, (ulong)file.Length));
        // The other architecture's slice is not there.
        Assert.Null(MachOSymbols.Read(file, Wanted, cpu == MachOSymbols.CpuArm64 ? MachOSymbols.CpuX64 : MachOSymbols.CpuArm64));
    }

    [Fact]
    public void A_universal_file_is_read_in_this_machines_slice_at_offsets_from_its_text_segment()
    {
        // Values in the table are addresses that include the text segment's base, so the base must
        // be subtracted: 0x1_0000_4000 - 0x1_0000_0000 = 0x4000. The x64 image has base 0 and its
        // values pass through unchanged, which tells the two slices apart.
        var arm = ThinImage(MachOSymbols.CpuArm64, textBase: 0x1_0000_0000, ("_glfwSetMouseButtonCallback", 0x1_0000_4000, 0x0F), ("_GetWindowHandle", 0x1_0000_1230, 0x0F));
        var x64 = ThinImage(MachOSymbols.CpuX64, textBase: 0, ("_glfwSetMouseButtonCallback", 0x5000, 0x0F), ("_GetWindowHandle", 0x2000, 0x0F));
        var fat = Fat(arm, x64);

        Assert.Equal(new Dictionary<string, ulong> { ["glfwSetMouseButtonCallback"] = 0x4000, ["GetWindowHandle"] = 0x1230 },
            MachOSymbols.Read(fat, Wanted, MachOSymbols.CpuArm64));
        Assert.Equal(new Dictionary<string, ulong> { ["glfwSetMouseButtonCallback"] = 0x5000, ["GetWindowHandle"] = 0x2000 },
            MachOSymbols.Read(fat, Wanted, MachOSymbols.CpuX64));
        // The slice's place in the universal file must not leak into the offsets: the thin file
        // alone gives the same result.
        Assert.Equal(MachOSymbols.Read(x64, Wanted, MachOSymbols.CpuX64), MachOSymbols.Read(fat, Wanted, MachOSymbols.CpuX64));
    }

    [Theory]
    [InlineData(0x01, "an imported (undefined) name")]
    [InlineData(0x24, "a debugger entry")]
    public void Entries_that_are_no_address_of_the_image_are_passed_over(byte type, string what)
    {
        // The good entry stands beside the one under test, so the result shows that only the
        // latter is dropped and reading goes on.
        var image = ThinImage(MachOSymbols.CpuArm64, 0, ("_GetWindowHandle", 0x2000, 0x0F), ("_glfwGetCurrentContext", 0x3000, type));

        var offsets = MachOSymbols.Read(image, Wanted, MachOSymbols.CpuArm64)!;

        Assert.True(offsets.Keys.SequenceEqual(["GetWindowHandle"]), what);
    }

    [Fact]
    public void Files_that_are_cut_short_or_not_mach_o_give_nothing()
    {
        var image = ThinImage(MachOSymbols.CpuArm64, 0, ("_GetWindowHandle", 0x2000, 0x0F));
        // The names come last in the image, so losing 8 bytes leaves the string table shorter than
        // its load command says.
        Assert.Null(MachOSymbols.Read(image[..^8], Wanted, MachOSymbols.CpuArm64));
        // The fat header and its one entry take 8 + 20 = 28 bytes and survive the cut at 40, but
        // the slice they point to at 4096 is gone.
        Assert.Null(MachOSymbols.Read(Fat(image)[..40], Wanted, MachOSymbols.CpuArm64));
        Assert.False(MachOSymbols.IsMachO(Encoding.ASCII.GetBytes("\u007fELF and more")));
    }

    [Fact]
    public void Offsets_are_placed_only_when_the_exported_name_lands_where_the_loader_put_it()
    {
        var offsets = new Dictionary<string, ulong> { ["GetWindowHandle"] = 0x1230, ["glfwSetMouseButtonCallback"] = 0x4000 };
        var image = (IntPtr)0x7000_0000;

        // The anchor's offset fits, as image + 0x1230 is the address given for GetWindowHandle, so
        // the wanted name is placed at image + 0x4000.
        var placed = NativeSymbols.Locate(offsets, image, image + 0x1230, "GetWindowHandle", ["glfwSetMouseButtonCallback"]);

        Assert.Equal(image + 0x4000, placed!["glfwSetMouseButtonCallback"]);
        // An anchor just 8 bytes off voids the whole answer, and so does a wanted name without an
        // offset.
        Assert.Null(NativeSymbols.Locate(offsets, image, image + 0x1238, "GetWindowHandle", ["glfwSetMouseButtonCallback"]));
        Assert.Null(NativeSymbols.Locate(offsets, image, image + 0x1230, "GetWindowHandle", ["glfwGetCurrentContext"]));
    }

    /// <summary>A minimal 64-bit Mach-O library: header, a __TEXT segment, LC_SYMTAB, its entries and names.</summary>
    private static byte[] ThinImage(uint cpu, ulong textBase, params (string Name, ulong Value, byte Type)[] symbols)
    {
        const int header = 32, segment = 72, symtab = 24;
        // 32 + 72 + 24 = 128: the symbol entries start right after the header and the two load
        // commands.
        int symOff = header + segment + symtab;
        // The leading zero byte makes index 0 the empty name, so real names start at 1.
        var names = new List<byte> { 0 };
        var entries = new byte[symbols.Length * 16];
        for (int i = 0; i < symbols.Length; i++)
        {
            // The name's index must be taken before the name is appended. With _GetWindowHandle
            // first (16 letters and a zero), the indexes run 1, then 18.
            BinaryPrimitives.WriteUInt32LittleEndian(entries.AsSpan(i * 16), (uint)names.Count);
            entries[i * 16 + 4] = symbols[i].Type;
            entries[i * 16 + 5] = 1;
            // Each entry is 16 bytes: name index at 0, type at 4, section at 5, value at 8. The
            // two bytes between stay zero.
            BinaryPrimitives.WriteUInt64LittleEndian(entries.AsSpan(i * 16 + 8), symbols[i].Value);
            names.AddRange(Encoding.ASCII.GetBytes(symbols[i].Name));
            names.Add(0);
        }
        int strOff = symOff + entries.Length;
        var file = new byte[strOff + names.Count];
        var s = file.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(s, 0xFEEDFACF);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], cpu);
        BinaryPrimitives.WriteUInt32LittleEndian(s[12..], 6); // MH_DYLIB
        // Two load commands follow, 72 + 24 = 96 bytes together; a reader walks them by these two
        // numbers.
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(s[20..], segment + symtab);
        // The segment command carries its kind, size, name and base address; the fields not
        // written here stay zero.
        var seg = s[header..];
        BinaryPrimitives.WriteUInt32LittleEndian(seg, 0x19);
        BinaryPrimitives.WriteUInt32LittleEndian(seg[4..], segment);
        Encoding.ASCII.GetBytes("__TEXT").CopyTo(seg[8..]);
        BinaryPrimitives.WriteUInt64LittleEndian(seg[24..], textBase);
        // The symbol table command gives the place and number of the entries, then the place and
        // byte length of the names.
        var table = s[(header + segment)..];
        BinaryPrimitives.WriteUInt32LittleEndian(table, 0x2);
        BinaryPrimitives.WriteUInt32LittleEndian(table[4..], symtab);
        BinaryPrimitives.WriteUInt32LittleEndian(table[8..], (uint)symOff);
        BinaryPrimitives.WriteUInt32LittleEndian(table[12..], (uint)symbols.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(table[16..], (uint)strOff);
        BinaryPrimitives.WriteUInt32LittleEndian(table[20..], (uint)names.Count);
        entries.CopyTo(s[symOff..]);
        names.ToArray().CopyTo(s[strOff..]);
        return file;
    }

    /// <summary>A universal file of the thin images, each at a 4 KiB boundary (big-endian fat header).</summary>
    private static byte[] Fat(params byte[][] images)
    {
        var offsets = new List<int>();
        // The first image starts at 4096, leaving room for the header. Each length is rounded up
        // to whole 4096-byte blocks: two images of 200 bytes lie at 4096 and 8192 in a file of
        // 12288.
        int at = 4096;
        foreach (var image in images) { offsets.Add(at); at += (image.Length + 4095) / 4096 * 4096; }
        var file = new byte[at];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)images.Length);
        for (int i = 0; i < images.Length; i++)
        {
            var arch = file.AsSpan(8 + i * 20);
            // The processor type is copied from the thin image's own header, changing from
            // little-endian to the fat header's big-endian.
            BinaryPrimitives.WriteUInt32BigEndian(arch, BinaryPrimitives.ReadUInt32LittleEndian(images[i].AsSpan(4)));
            BinaryPrimitives.WriteUInt32BigEndian(arch[8..], (uint)offsets[i]);
            BinaryPrimitives.WriteUInt32BigEndian(arch[12..], (uint)images[i].Length);
            // The alignment is stored as a power of two: 2^12 = 4096.
            BinaryPrimitives.WriteUInt32BigEndian(arch[16..], 12);
            images[i].CopyTo(file, offsets[i]);
        }
        return file;
    }
}
