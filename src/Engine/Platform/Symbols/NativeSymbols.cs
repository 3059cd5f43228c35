using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Platform.Symbols;

/// <summary>
/// Addresses of functions inside a loaded shared library that it does not export, from the library file's own symbol
/// table: what a debugger does. raylib bundles GLFW and hides GLFW's symbols from its exports, but its Linux and macOS
/// builds ship their full symbol tables (ELF .symtab, Mach-O LC_SYMTAB). Every address found is checked against an
/// exported symbol first, so a file that does not match the loaded image yields nothing.
/// </summary>
internal static partial class NativeSymbols
{
    /// <summary>
    /// The runtime addresses of <paramref name="names"/> in the library that exports <paramref name="exported"/> at
    /// <paramref name="exportedAddress"/>; null when the library's file is not a 64-bit little-endian ELF or Mach-O
    /// file of this machine's architecture with a symbol table holding every name, or its table disagrees with the
    /// loaded image.
    /// </summary>
    public static Dictionary<string, IntPtr>? Find(IntPtr exportedAddress, string exported, params string[] names)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS()) return null;
        if (dladdr(exportedAddress, out var info) == 0 || info.dli_fname == IntPtr.Zero) return null;
        var file = Marshal.PtrToStringUTF8(info.dli_fname);
        if (string.IsNullOrEmpty(file)) return null;
        return Locate(Offsets(file, [.. names, exported]), info.dli_fbase, exportedAddress, exported, names);
    }

    // Per library file, the names looked for so far and the offsets of those its table defines. Reading a table means
    // reading the whole file (raylib's is 2.4 MB), and the window's set-up asks three times; the first read, done
    // ahead on a worker while the window opens, serves them all.
    private static readonly Dictionary<string, (HashSet<string> Asked, Dictionary<string, ulong>? Offsets)> Tables = new(StringComparer.Ordinal);

    private static Dictionary<string, ulong>? Offsets(string file, string[] names)
    {
        // One reader a file at a time: a look-up made while the read ahead runs waits for it instead of reading again.
        lock (Tables)
        {
            if (Tables.TryGetValue(file, out var known) && names.All(known.Asked.Contains)) return known.Offsets;
            var wanted = new HashSet<string>(names);
            if (known.Asked != null) wanted.UnionWith(known.Asked);
            var offsets = Read(file, wanted);
            // A file that could not be read is not remembered: a later look-up tries again.
            if (offsets != null) Tables[file] = (wanted, offsets);
            return offsets;
        }
    }

    private static Dictionary<string, ulong>? Read(string file, HashSet<string> wanted)
    {
        if (!File.Exists(file)) return null;
        byte[] image;
        try { image = File.ReadAllBytes(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        return ElfSymbols.IsElf(image) ? ElfSymbols.Read(image, wanted)
            : MachOSymbols.IsMachO(image) ? MachOSymbols.Read(image, wanted, MachOSymbols.ThisMachine)
            : null;
    }

    /// <summary>
    /// Places offsets from the image's base at <paramref name="imageBase"/>, once the exported name lands where the
    /// loader put it; null otherwise.
    /// </summary>
    internal static Dictionary<string, IntPtr>? Locate(Dictionary<string, ulong>? offsets, IntPtr imageBase, IntPtr exportedAddress,
        string exported, string[] names)
    {
        if (offsets is null || !offsets.ContainsKey(exported) || names.Any(n => !offsets.ContainsKey(n))) return null;
        if (imageBase + (nint)offsets[exported] != exportedAddress) return null;
        return names.ToDictionary(n => n, n => imageBase + (nint)offsets[n]);
    }

    /// <summary>The NUL-terminated ASCII name at <paramref name="at"/> of a string table (or a fixed-width name field).</summary>
    internal static string NameAt(ReadOnlySpan<byte> strings, uint at)
    {
        var rest = strings[(int)at..];
        int end = rest.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr dli_fname;
        public IntPtr dli_fbase;
        public IntPtr dli_sname;
        public IntPtr dli_saddr;
    }

    [LibraryImport("libc")]
    private static partial int dladdr(IntPtr address, out DlInfo info);
}
