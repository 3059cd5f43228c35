/*
 * Builds resource trees and icon files in memory and passes them through the icon tool's reader
 * and writer, without touching a real program. One test writes a tree and reads it back; the other
 * gives damaged icon files to IconFile.Read. Both start from the well-formed files that Ico makes.
 */
using System.Buffers.Binary;
using WinIcon;

namespace Game.Tests.App;

/// <summary>The resource section tools/WinIcon rewrites: what a program carried stays, and its icons become the game's.</summary>
public sealed class WinIconTests
{
    [Fact]
    public void A_rewritten_section_reads_back_with_its_named_and_numbered_resources_and_the_new_icons()
    {
        var tree = new ResourceTree();
        tree.Types[ResourceId.Of(16)] = new() { [ResourceId.Of(1)] = new() { [ResourceId.Of(1033)] = new ResourceData([1, 2, 3], 1200) } };
        tree.Types[new ResourceId("Config", 0)] = new()
        {
            [new ResourceId("Main", 0)] = new() { [ResourceId.Of(0)] = new ResourceData([9, 8, 7, 6, 5], 0) },
            [ResourceId.Of(7)] = new() { [ResourceId.Of(0)] = new ResourceData([], 0) },
        };
        // An icon the program already has, under a number the new pictures do not use, so that it
        // would be noticed if it stayed.
        tree.Types[ResourceId.Of(IconFile.IconType)] = new() { [ResourceId.Of(40)] = new() { [ResourceId.Of(0)] = new ResourceData([0xEE], 0) } };
        IconFile.Read(Ico((16, [0x89, 0x50]), (256, [0x89, 0x50, 0x4E, 0x47]))).AddTo(tree);

        // Writing and reading must be given the same section address, because data entries store
        // addresses and not offsets.
        var back = ResourceTree.Read(tree.Write(0x2C000), 0x2C000);

        // The order counts: named types come first, then numbers ascending, as the PE format
        // requires.
        Assert.Equal([new ResourceId("Config", 0), ResourceId.Of(3), ResourceId.Of(14), ResourceId.Of(16)], back.Types.Keys);
        Assert.Equal([1, 2, 3], back.Types[ResourceId.Of(16)][ResourceId.Of(1)][ResourceId.Of(1033)].Bytes);
        Assert.Equal(1200u, back.Types[ResourceId.Of(16)][ResourceId.Of(1)][ResourceId.Of(1033)].CodePage);
        // The names are looked up in another case than they were written in, so ids must compare
        // without regard to case.
        Assert.Equal([9, 8, 7, 6, 5], back.Types[new ResourceId("config", 0)][new ResourceId("MAIN", 0)][ResourceId.Of(0)].Bytes);
        // The old icon is gone; pictures 1 and 2 are the file's, and group 1 lists them (256 px written as 0).
        var icons = back.Types[ResourceId.Of(IconFile.IconType)];
        Assert.Equal([ResourceId.Of(1), ResourceId.Of(2)], icons.Keys);
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], icons[ResourceId.Of(2)][ResourceId.Of(0)].Bytes);
        var group = back.Types[ResourceId.Of(IconFile.GroupIconType)][ResourceId.Of(1)][ResourceId.Of(0)].Bytes;
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4)));
        // The second entry starts at 6 + 14 = 20 with its width; its picture number is 12 bytes
        // further on, at 32.
        Assert.Equal((byte)0, group[6 + 14]);
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(6 + 14 + 12)));
    }

    [Theory]
    [InlineData("not an icon")]
    [InlineData("cut short")]
    [InlineData("picture outside")]
    public void A_file_that_is_no_icon_is_refused(string damage)
    {
        var ico = Ico((32, [1, 2, 3]));
        // The whole file is 6 + 16 + 3 = 25 bytes. The first case has 2 in the type field where an
        // icon has 1, the second ends inside the directory entry, and the last loses one byte, so
        // the picture at 22 to 24 runs past the end.
        var bad = damage switch
        {
            "not an icon" => [0, 0, 2, 0, 1, 0],
            "cut short" => ico[..12],
            _ => ico[..^1],
        };
        Assert.Throws<InvalidDataException>(() => IconFile.Read(bad));
    }

    private static byte[] Ico(params (int Size, byte[] Image)[] pictures)
    {
        var file = new List<byte> { 0, 0, 1, 0, (byte)pictures.Length, 0 };
        // Pictures follow the whole directory. Two pictures start at 6 + 32 = 38, and after a
        // first one of 2 bytes the second is at 40.
        var offset = 6 + 16 * pictures.Length;
        foreach (var (size, image) in pictures)
        {
            var entry = new byte[16];
            // Width and height have one byte each, so 256 wraps to 0, which the format reads as
            // 256.
            entry[0] = entry[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(8), (uint)image.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(12), (uint)offset);
            file.AddRange(entry);
            offset += image.Length;
        }
        // The images must follow in the order of the entries, or the offsets written above would
        // point at the wrong ones.
        foreach (var (_, image) in pictures) file.AddRange(image);
        return file.ToArray();
    }
}
