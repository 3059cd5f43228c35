using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine.Platform.Symbols;

/// <summary>
/// The symbol table (LC_SYMTAB) of a 64-bit little-endian Mach-O library, or of this machine's slice of a universal
/// (fat) one, read from its file. C names carry a leading underscore there; the names asked for and returned do not.
/// </summary>
internal static class MachOSymbols
{
    public const uint CpuArm64 = 0x0100000C;
    public const uint CpuX64 = 0x01000007;

    private const uint Magic64 = 0xFEEDFACF;
    private const uint FatMagic = 0xCAFEBABE;
    private const uint FatMagic64 = 0xCAFEBABF;
    private const uint SegmentCommand64 = 0x19;
    private const uint SymtabCommand = 0x2;
    private const int NlistSize = 16;
    private const byte StabMask = 0xE0;
    private const byte TypeMask = 0x0E;
    private const byte DefinedInSection = 0x0E;

    /// <summary>The CPU type of this process's slice.</summary>
    public static uint ThisMachine => RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? CpuArm64 : CpuX64;

    public static bool IsMachO(ReadOnlySpan<byte> file) =>
        file.Length >= 8 && (BinaryPrimitives.ReadUInt32LittleEndian(file) == Magic64
                             || BinaryPrimitives.ReadUInt32BigEndian(file) is FatMagic or FatMagic64);

    /// <summary>
    /// The offsets from the image's base (its __TEXT segment) of the <paramref name="wanted"/> names defined in the
    /// table, or null when the file is not Mach-O, has no slice for <paramref name="cpuType"/>, or no symbol table.
    /// </summary>
    public static Dictionary<string, ulong>? Read(byte[] file, HashSet<string> wanted, uint cpuType)
    {
        var slice = file.AsSpan(Slice(file, cpuType));
        return slice.IsEmpty ? null : ReadThin(slice, wanted, cpuType);
    }

    /// <summary>Where in the file the image for <paramref name="cpuType"/> lies (the whole file when it is thin).</summary>
    private static Range Slice(ReadOnlySpan<byte> file, uint cpuType)
    {
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (magic != FatMagic && magic != FatMagic64) return Range.All;
        // Fat headers are big-endian: a count, then one entry per architecture.
        bool wide = magic == FatMagic64;
        int entry = wide ? 32 : 20;
        uint count = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        for (long i = 0, at = 8; i < count && at + entry <= file.Length; i++, at += entry)
        {
            var arch = file.Slice((int)at, entry);
            if (BinaryPrimitives.ReadUInt32BigEndian(arch) != cpuType) continue;
            ulong offset = wide ? BinaryPrimitives.ReadUInt64BigEndian(arch[8..]) : BinaryPrimitives.ReadUInt32BigEndian(arch[8..]);
            ulong size = wide ? BinaryPrimitives.ReadUInt64BigEndian(arch[16..]) : BinaryPrimitives.ReadUInt32BigEndian(arch[12..]);
            if (offset + size > (ulong)file.Length) return 0..0;
            return (int)offset..(int)(offset + size);
        }
        return 0..0;
    }

    private static Dictionary<string, ulong>? ReadThin(ReadOnlySpan<byte> image, HashSet<string> wanted, uint cpuType)
    {
        if (image.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(image) != Magic64
            || BinaryPrimitives.ReadUInt32LittleEndian(image[4..]) != cpuType) return null;
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(image[16..]);
        ulong? textBase = null;
        (uint SymOff, uint Count, uint StrOff, uint StrSize)? table = null;
        for (int i = 0, at = 32; i < commands && at + 8 <= image.Length; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(image[at..]);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(image[(at + 4)..]);
            if (size < 8 || at + size > image.Length) return null;
            var command = image.Slice(at, size);
            if (cmd == SegmentCommand64 && size >= 72 && NativeSymbols.NameAt(command.Slice(8, 16), 0) == "__TEXT")
                textBase = BinaryPrimitives.ReadUInt64LittleEndian(command[24..]);
            else if (cmd == SymtabCommand && size >= 24)
                table = (BinaryPrimitives.ReadUInt32LittleEndian(command[8..]), BinaryPrimitives.ReadUInt32LittleEndian(command[12..]),
                    BinaryPrimitives.ReadUInt32LittleEndian(command[16..]), BinaryPrimitives.ReadUInt32LittleEndian(command[20..]));
            at += size;
        }
        if (textBase is not { } text || table is not { } t) return null;
        if ((ulong)t.SymOff + (ulong)t.Count * NlistSize > (ulong)image.Length || (ulong)t.StrOff + t.StrSize > (ulong)image.Length) return null;

        var strings = image.Slice((int)t.StrOff, (int)t.StrSize);
        var found = new Dictionary<string, ulong>();
        for (uint i = 0; i < t.Count; i++)
        {
            var entry = image.Slice((int)(t.SymOff + i * NlistSize), NlistSize);
            uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(entry);
            byte type = entry[4];
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
            // Debugger entries and undefined (imported) names carry no address of this image.
            if ((type & StabMask) != 0 || (type & TypeMask) != DefinedInSection || nameAt >= strings.Length || value < text) continue;
            var name = NativeSymbols.NameAt(strings, nameAt);
            if (name.Length > 1 && name[0] == '_' && wanted.Contains(name[1..])) found[name[1..]] = value - text;
        }
        return found;
    }
}
