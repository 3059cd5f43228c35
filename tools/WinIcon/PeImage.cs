/*
 * Replaces the resources of a Windows program held in memory and returns the result as a new
 * array. WithResources checks the headers, reads the last section into a ResourceTree, lets the
 * caller's callback edit that tree, then writes it back at the same address. Bytes before the
 * section are copied, and the header fields that depend on its size are patched in the copy. The
 * checksum must come last because it covers those patched fields.
 */
using System.Buffers.Binary;

namespace WinIcon;

/// <summary>
/// Rewrites the resource section of a Windows program (PE32 or PE32+). The section is rebuilt in place when it is the
/// program's last one, as in .NET's launcher; the headers that describe it (its sizes, the resource directory, the
/// image size) follow, and the header checksum is recomputed.
/// </summary>
public static class PeImage
{
    private const int ResourceDirectory = 2;
    private const int CertificateDirectory = 4;

    /// <summary>
    /// The input array is left unchanged; the callback edits the tree in place. A program that
    /// fails one of the layout checks is refused with InvalidDataException before the callback
    /// runs.
    /// </summary>
    public static byte[] WithResources(byte[] program, Action<ResourceTree> change)
    {
        var image = program.AsSpan();
        if (image.Length < 0x40 || image[0] != 'M' || image[1] != 'Z') throw new InvalidDataException("not a Windows program");
        // The DOS header keeps the PE header's offset at 0x3C. The 24 bytes required there are the
        // 4-byte signature and the 20-byte file header.
        int pe = BinaryPrimitives.ReadInt32LittleEndian(image[0x3C..]);
        if (pe <= 0 || pe + 24 > image.Length || BinaryPrimitives.ReadUInt32LittleEndian(image[pe..]) != 0x4550)
            throw new InvalidDataException("no PE header");
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(image[(pe + 6)..]);
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(image[(pe + 20)..]);
        int optional = pe + 24;
        bool wide = BinaryPrimitives.ReadUInt16LittleEndian(image[optional..]) == 0x20B;
        uint sectionAlignment = BinaryPrimitives.ReadUInt32LittleEndian(image[(optional + 32)..]);
        uint fileAlignment = BinaryPrimitives.ReadUInt32LittleEndian(image[(optional + 36)..]);
        // PE32+ has wider fields, which push the data directories from 96 to 112; the alignments,
        // image size and checksum sit at the same offsets in both formats.
        int directories = optional + (wide ? 112 : 96);
        int headers = optional + optionalSize;
        if (headers + 40 * sections > image.Length) throw new InvalidDataException("the section table is cut short");
        // New bytes would invalidate an existing signature, so a program with a certificate entry
        // is refused.
        if (BinaryPrimitives.ReadUInt32LittleEndian(image[(directories + 8 * CertificateDirectory)..]) != 0)
            throw new InvalidDataException("the program is signed; add the icon before signing it");

        uint resourceRva = BinaryPrimitives.ReadUInt32LittleEndian(image[(directories + 8 * ResourceDirectory)..]);
        int last = sections - 1;
        var header = image.Slice(headers + 40 * last, 40);
        uint rva = BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
        uint rawSize = BinaryPrimitives.ReadUInt32LittleEndian(header[16..]);
        uint rawAt = BinaryPrimitives.ReadUInt32LittleEndian(header[20..]);
        if (resourceRva != rva) throw new InvalidDataException("the resources are not in the program's last section");
        // Everything from rawAt onwards is replaced, so trailing data would be lost. Adding as
        // ulong keeps the sum from wrapping.
        if ((ulong)rawAt + rawSize != (ulong)image.Length) throw new InvalidDataException("the program has data after its last section");

        var tree = ResourceTree.Read(image.Slice((int)rawAt, (int)rawSize), rva);
        change(tree);
        var section = tree.Write(rva);

        // The file holds the section padded with zeros to the file alignment: 1000 bytes at an
        // alignment of 512 take 1024.
        var result = new byte[rawAt + Align((uint)section.Length, fileAlignment)];
        image[..(int)rawAt].CopyTo(result);
        section.CopyTo(result, rawAt);
        var output = result.AsSpan();
        var newHeader = output.Slice(headers + 40 * last, 40);
        // The virtual size is the unpadded length, while the raw size below includes the padding.
        BinaryPrimitives.WriteUInt32LittleEndian(newHeader[8..], (uint)section.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(newHeader[16..], (uint)(result.Length - rawAt));
        BinaryPrimitives.WriteUInt32LittleEndian(output[(directories + 8 * ResourceDirectory + 4)..], (uint)section.Length);
        // The image ends where its last section ends, rounded up: address 0x5000 plus 0x1234 bytes
        // at an alignment of 0x1000 gives 0x7000.
        BinaryPrimitives.WriteUInt32LittleEndian(output[(optional + 56)..], Align(rva + (uint)section.Length, sectionAlignment));
        BinaryPrimitives.WriteUInt32LittleEndian(output[(optional + 64)..], Checksum(output, optional + 64));
        return result;
    }

    /// <summary>The PE header checksum: 16-bit words added with carry, the checksum field itself left out, plus the length.</summary>
    internal static uint Checksum(ReadOnlySpan<byte> file, int checksumAt)
    {
        ulong sum = 0;
        for (int i = 0; i < file.Length; i += 2)
        {
            // Skips the two words of the 4-byte checksum field; this relies on checksumAt being
            // even, as i is.
            if (i == checksumAt || i == checksumAt + 2) continue;
            // An odd final byte counts as a word whose high byte is zero.
            uint word = i + 1 < file.Length ? BinaryPrimitives.ReadUInt16LittleEndian(file[i..]) : file[i];
            sum += word;
            // Folds the carry back in, so 0xFFFF plus 1 becomes 1.
            sum = (sum & 0xFFFF) + (sum >> 16);
        }
        sum = (sum & 0xFFFF) + (sum >> 16);
        return (uint)sum + (uint)file.Length;
    }

    /// <summary>
    /// Rounds up to a multiple of a nonzero alignment; an exact multiple stays as it is.
    /// </summary>
    private static uint Align(uint value, uint to) => (value + to - 1) / to * to;
}
