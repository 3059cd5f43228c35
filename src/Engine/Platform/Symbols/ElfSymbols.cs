using System.Buffers.Binary;

namespace Engine.Platform.Symbols;

/// <summary>The symbol table (.symtab) of a 64-bit little-endian ELF shared library, read from its file.</summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2;

    public static bool IsElf(ReadOnlySpan<byte> file) =>
        file.Length >= 64 && file[0] == 0x7F && file[1] == (byte)'E' && file[2] == (byte)'L' && file[3] == (byte)'F';

    /// <summary>
    /// The values of the <paramref name="wanted"/> names that the table defines (a shared library's values are offsets
    /// from where it is loaded), or null when the file is not ELF64 little-endian or has no symbol table.
    /// </summary>
    public static Dictionary<string, ulong>? Read(byte[] elf, HashSet<string> wanted)
    {
        var span = elf.AsSpan();
        // ELF64 (class 2), little-endian (data 1).
        if (!IsElf(span) || span[4] != 2 || span[5] != 1) return null;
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
                var name = NativeSymbols.NameAt(strings, nameAt);
                if (wanted.Contains(name)) found[name] = value;
            }
            return found;
        }
        return null;
    }

    private static (ulong Offset, ulong Size) Section(ReadOnlySpan<byte> header) =>
        (BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
}
