using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Salon.Engine.Platform;

/// <summary>
/// Addresses of functions inside a loaded ELF shared library that it does not export, from the library file's own
/// symbol table (.symtab): what a debugger does. raylib bundles GLFW and hides GLFW's symbols from the dynamic
/// table, but ships its full symbol table. Every address found is checked against an exported symbol first, so a
/// file that does not match the loaded image yields nothing.
/// </summary>
internal static partial class ElfSymbols
{
    private const uint SymTab = 2;

    /// <summary>
    /// The runtime addresses of <paramref name="names"/> in the library that exports <paramref name="exported"/> at
    /// <paramref name="exportedAddress"/>; null when the library is not a 64-bit little-endian ELF file with a
    /// symbol table holding every name, or its table disagrees with the loaded image.
    /// </summary>
    public static Dictionary<string, IntPtr>? Find(IntPtr exportedAddress, string exported, params string[] names)
    {
        if (!OperatingSystem.IsLinux() || dladdr(exportedAddress, out var info) == 0 || info.dli_fname == IntPtr.Zero) return null;
        var file = Marshal.PtrToStringUTF8(info.dli_fname);
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) return null;
        byte[] elf;
        try { elf = File.ReadAllBytes(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }

        var wanted = new HashSet<string>(names) { exported };
        var values = Read(elf, wanted);
        if (values is null || values.Count != wanted.Count) return null;
        // The base the library is loaded at, as the file's table sees it: must give back the exported address.
        if (info.dli_fbase + (nint)values[exported] != exportedAddress) return null;
        return names.ToDictionary(n => n, n => info.dli_fbase + (nint)values[n]);
    }

    private static Dictionary<string, ulong>? Read(byte[] elf, HashSet<string> wanted)
    {
        var span = elf.AsSpan();
        // ELF64 (class 2), little-endian (data 1).
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
            || span[4] != 2 || span[5] != 1) return null;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shentsize * shnum) > (ulong)span.Length) return null;

        for (int i = 0; i < shnum; i++)
        {
            var sh = span.Slice((int)shoff + i * shentsize, shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
            var (symOff, symSize) = Section(sh);
            int entSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            if (entSize < 24 || link >= shnum) return null;
            var (strOff, strSize) = Section(span.Slice((int)shoff + link * shentsize, shentsize));
            if (symOff + symSize > (ulong)span.Length || strOff + strSize > (ulong)span.Length) return null;
            var strings = span.Slice((int)strOff, (int)strSize);

            var found = new Dictionary<string, ulong>();
            for (ulong at = symOff; at + (ulong)entSize <= symOff + symSize; at += (ulong)entSize)
            {
                var sym = span.Slice((int)at, entSize);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt >= strings.Length) continue;
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (wanted.Contains(name)) found[name] = value;
            }
            return found;
        }
        return null;
    }

    private static (ulong Offset, ulong Size) Section(ReadOnlySpan<byte> header) =>
        (BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));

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
