/*
 * Parses a resource section into a sorted tree of types, names and languages, and lays such a tree
 * out as bytes again. Read descends the three levels through Directory, with Slice checking each
 * range against the section. Write fixes every position first, then fills the buffer through
 * nested WriteDir callbacks that visit the tree in the same order. Directories, names and data
 * entries are located by offset from the section's start, but the data itself by its address in
 * the loaded image, which is why both methods need sectionRva.
 */
using System.Buffers.Binary;
using System.Text;

namespace WinIcon;

/// <summary>A resource's type, name or language: a number, or a name (names sort first, without regard to case).</summary>
public readonly record struct ResourceId(string? Name, uint Number) : IComparable<ResourceId>
{
    public static ResourceId Of(uint number) => new(null, number);

    /// <summary>
    /// The sorted dictionaries use this for order and for key identity, so names that differ only
    /// in case are one key there, although the record's own equality tells them apart.
    /// </summary>
    public int CompareTo(ResourceId other) => (Name, other.Name) switch
    {
        (null, null) => Number.CompareTo(other.Number),
        (null, _) => 1,
        (_, null) => -1,
        _ => string.Compare(Name, other.Name, StringComparison.OrdinalIgnoreCase),
    };
}

/// <summary>
/// CodePage passes from Read to Write unchanged. The data's address is not kept, since Write
/// assigns a new one.
/// </summary>
public sealed record ResourceData(byte[] Bytes, uint CodePage);

/// <summary>
/// A program's resources as Windows lays them out: types, each with names, each with languages holding the data.
/// Read from and written to the bytes of a resource section (.rsrc) placed at a given address.
/// </summary>
public sealed class ResourceTree
{
    /// <summary>
    /// In an entry's target this bit marks a child directory, and in its identifier a name; the
    /// other 31 bits are then an offset. For example, 0x80000018 as a target means the directory at
    /// 0x18.
    /// </summary>
    private const uint Subdirectory = 0x8000_0000;

    public sealed class Languages : SortedDictionary<ResourceId, ResourceData>;

    public sealed class Names : SortedDictionary<ResourceId, Languages>;

    /// <summary>
    /// Assigning a type here replaces its whole subtree, which is how IconFile.AddTo drops the
    /// previous icons.
    /// </summary>
    public SortedDictionary<ResourceId, Names> Types { get; } = new();

    /// <summary>The tree in <paramref name="section"/>, a resource section loaded at <paramref name="sectionRva"/>.</summary>
    public static ResourceTree Read(ReadOnlySpan<byte> section, uint sectionRva)
    {
        var tree = new ResourceTree();
        // The depth is fixed at three, so directories that point back at each other cannot make
        // this walk endless.
        foreach (var (type, typeAt) in Directory(section, 0))
        {
            var names = new Names();
            foreach (var (name, nameAt) in Directory(section, Sub(typeAt)))
            {
                var languages = new Languages();
                foreach (var (language, dataAt) in Directory(section, Sub(nameAt)))
                {
                    if ((dataAt & Subdirectory) != 0) throw new InvalidDataException("the resources nest deeper than type, name and language");
                    // A data entry is 16 bytes: address, size, code page and a reserved field.
                    var entry = Slice(section, dataAt, 16);
                    var rva = BinaryPrimitives.ReadUInt32LittleEndian(entry);
                    var size = BinaryPrimitives.ReadUInt32LittleEndian(entry[4..]);
                    // Must precede the unsigned subtraction below, which would otherwise wrap.
                    // With the section at 0x5000, address 0x5120 becomes offset 0x120.
                    if (rva < sectionRva) throw new InvalidDataException("a resource lies outside the resource section");
                    languages[language] = new ResourceData(Slice(section, rva - sectionRva, size).ToArray(),
                        BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]));
                }
                names[name] = languages;
            }
            tree.Types[type] = names;
        }
        return tree;
    }

    /// <summary>The section's bytes for this tree, its data addressed as loaded at <paramref name="sectionRva"/>.</summary>
    public byte[] Write(uint sectionRva)
    {
        // Directories first (the root, then each type's, then each name's), then names, data entries and data.
        var typeDirs = Types.ToList();
        // Flattened in type order, then name order. The callbacks below visit the tree in the same
        // order, and leafIndex depends on that match.
        var nameDirs = typeDirs.SelectMany(t => t.Value).ToList();
        // One type with one name and one language needs three directories of 24 bytes, so 72.
        int directories = DirSize(typeDirs.Count) + typeDirs.Sum(t => DirSize(t.Value.Count)) + nameDirs.Sum(n => DirSize(n.Value.Count));
        // Equal names share one stored string; spellings that differ in case are stored
        // separately.
        var strings = Types.Keys.Concat(typeDirs.SelectMany(t => t.Value.Keys)).Concat(nameDirs.SelectMany(n => n.Value.Keys))
            .Where(id => id.Name != null).Select(id => id.Name!).Distinct(StringComparer.Ordinal).ToList();
        var stringAt = new Dictionary<string, int>(StringComparer.Ordinal);
        int at = directories;
        // A name is a 2-byte length and its UTF-16 characters with no terminator, so "ICON" takes
        // 10 bytes.
        foreach (var s in strings) { stringAt[s] = at; at += 2 + 2 * s.Length; }
        int entriesAt = Align(at, 8);
        var leaves = nameDirs.SelectMany(n => n.Value.Values).ToList();
        int dataAt = entriesAt + 16 * leaves.Count;
        var leafAt = new List<int>();
        // Each block starts on a multiple of 8: after 5 bytes at 128, the next goes to 136.
        foreach (var leaf in leaves) { dataAt = Align(dataAt, 8); leafAt.Add(dataAt); dataAt += leaf.Bytes.Length; }

        var bytes = new byte[Align(dataAt, 8)];
        // Two running positions: type directories follow the root, and name directories follow the
        // last type directory. They must advance by the sizes summed in directories above.
        int nextDir = DirSize(typeDirs.Count), nextNameDir = nextDir + typeDirs.Sum(t => DirSize(t.Value.Count)), leafIndex = 0;
        WriteDir(bytes, 0, typeDirs.Select(t => t.Key).ToList(), stringAt, i =>
        {
            // Kept before nextDir moves on, because the parent entry needs this directory's own
            // offset.
            int typeDir = nextDir;
            nextDir += DirSize(typeDirs[i].Value.Count);
            var names = typeDirs[i].Value.ToList();
            WriteDir(bytes, typeDir, names.Select(n => n.Key).ToList(), stringAt, j =>
            {
                int nameDir = nextNameDir;
                nextNameDir += DirSize(names[j].Value.Count);
                var languages = names[j].Value.ToList();
                WriteDir(bytes, nameDir, languages.Select(l => l.Key).ToList(), stringAt, k =>
                {
                    var entry = bytes.AsSpan(entriesAt + 16 * leafIndex, 16);
                    BinaryPrimitives.WriteUInt32LittleEndian(entry, sectionRva + (uint)leafAt[leafIndex]);
                    BinaryPrimitives.WriteUInt32LittleEndian(entry[4..], (uint)languages[k].Value.Bytes.Length);
                    BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], languages[k].Value.CodePage);
                    languages[k].Value.Bytes.CopyTo(bytes, leafAt[leafIndex]);
                    // Returned without the high bit, which marks it as data; the increment then
                    // moves on to the next leaf.
                    return (uint)(entriesAt + 16 * leafIndex++);
                });
                return Subdirectory | (uint)nameDir;
            });
            return Subdirectory | (uint)typeDir;
        });
        foreach (var (s, where) in stringAt)
        {
            // The length counts UTF-16 units, not bytes.
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(where), (ushort)s.Length);
            Encoding.Unicode.GetBytes(s).CopyTo(bytes, where + 2);
        }
        return bytes;
    }

    /// <summary>
    /// Writes the child at the given index and returns the target value for its entry in the
    /// parent.
    /// </summary>
    private delegate uint Child(int index);

    /// <summary>One directory: its header, then named entries and numbered ones in order, each pointing at a child.</summary>
    private static void WriteDir(byte[] bytes, int at, List<ResourceId> ids, Dictionary<string, int> stringAt, Child child)
    {
        // The header's first 12 bytes stay zero; just the counts of named and numbered entries are
        // filled in. The ids must arrive with names first, as the sorted dictionaries deliver
        // them.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(at + 12), (ushort)ids.Count(id => id.Name != null));
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(at + 14), (ushort)ids.Count(id => id.Name == null));
        for (int i = 0; i < ids.Count; i++)
        {
            var entry = at + 16 + 8 * i;
            var name = ids[i].Name is { } s ? Subdirectory | (uint)stringAt[s] : ids[i].Number;
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(entry), name);
            // The child's whole subtree is written during this call, before its target is stored.
            var target = child(i);
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(entry + 4), target);
        }
    }

    /// <summary>
    /// Fills a list instead of yielding, because an iterator method cannot take a span parameter.
    /// </summary>
    private static IEnumerable<(ResourceId Id, uint Target)> Directory(ReadOnlySpan<byte> section, uint at)
    {
        var header = Slice(section, at, 16);
        // Named and numbered entries form one run of 8-byte records, so a single loop reads both;
        // the high bit of each identifier tells them apart.
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header[12..]) + BinaryPrimitives.ReadUInt16LittleEndian(header[14..]);
        var list = new List<(ResourceId, uint)>();
        for (int i = 0; i < count; i++)
        {
            var entry = Slice(section, at + 16 + 8 * (uint)i, 8);
            var name = BinaryPrimitives.ReadUInt32LittleEndian(entry);
            var target = BinaryPrimitives.ReadUInt32LittleEndian(entry[4..]);
            list.Add(((name & Subdirectory) != 0 ? new ResourceId(NameAt(section, name & ~Subdirectory), 0) : ResourceId.Of(name), target));
        }
        return list;
    }

    /// <summary>
    /// Strips the marker bit to give the directory's offset, and refuses a target that leads to
    /// data.
    /// </summary>
    private static uint Sub(uint target) => (target & Subdirectory) != 0
        ? target & ~Subdirectory
        : throw new InvalidDataException("a resource type or name holds data where a directory belongs");

    private static string NameAt(ReadOnlySpan<byte> section, uint at)
    {
        int length = BinaryPrimitives.ReadUInt16LittleEndian(Slice(section, at, 2));
        return Encoding.Unicode.GetString(Slice(section, at + 2, (uint)length * 2));
    }

    /// <summary>
    /// The sum is taken as ulong because in 32 bits 0xFFFFFFF0 plus 0x20 would wrap to 0x10 and
    /// pass. Once the check holds, both values fit an int.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> section, uint at, uint length) =>
        (ulong)at + length <= (ulong)section.Length ? section.Slice((int)at, (int)length) : throw new InvalidDataException("the resource section is cut short");

    /// <summary>
    /// A 16-byte header plus 8 bytes for each entry: two entries take 32.
    /// </summary>
    private static int DirSize(int entries) => 16 + 8 * entries;

    private static int Align(int value, int to) => (value + to - 1) / to * to;
}
