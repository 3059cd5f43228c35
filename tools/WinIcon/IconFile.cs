using System.Buffers.Binary;

namespace WinIcon;

/// <summary>
/// An .ico file's pictures, and the resources a program carries them as: one RT_ICON per picture and an RT_GROUP_ICON
/// that lists them (the ICO directory with each file offset replaced by the picture's resource number).
/// </summary>
public sealed class IconFile
{
    public const uint IconType = 3;      // RT_ICON
    public const uint GroupIconType = 14; // RT_GROUP_ICON

    private IconFile(List<(byte[] Entry, byte[] Image)> images) => Images = images;

    /// <summary>Each picture's 16-byte ICO directory entry and its bytes.</summary>
    public List<(byte[] Entry, byte[] Image)> Images { get; }

    public static IconFile Read(byte[] ico)
    {
        if (ico.Length < 6 || BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)) != 1)
            throw new InvalidDataException("not an icon file");
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        if (count == 0 || 6 + 16 * count > ico.Length) throw new InvalidDataException("the icon file's directory is cut short");
        var images = new List<(byte[], byte[])>();
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            if ((ulong)offset + size > (ulong)ico.Length) throw new InvalidDataException($"picture {i + 1} of the icon file lies outside it");
            images.Add((entry.ToArray(), ico.AsSpan((int)offset, (int)size).ToArray()));
        }
        return new IconFile(images);
    }

    /// <summary>Replaces the program's icons with these: pictures 1..n and group 1, language neutral.</summary>
    public void AddTo(ResourceTree tree)
    {
        var pictures = new ResourceTree.Names();
        var group = new byte[6 + 14 * Images.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(group.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(group.AsSpan(4), (ushort)Images.Count);
        for (int i = 0; i < Images.Count; i++)
        {
            var (entry, image) = Images[i];
            var id = (ushort)(i + 1);
            pictures[ResourceId.Of(id)] = new() { [ResourceId.Of(0)] = new ResourceData(image, 0) };
            // Width, height, colours, reserved, planes, bits per pixel and size as in the file; then the number.
            entry.AsSpan(0, 12).CopyTo(group.AsSpan(6 + 14 * i));
            BinaryPrimitives.WriteUInt16LittleEndian(group.AsSpan(6 + 14 * i + 12), id);
        }
        tree.Types[ResourceId.Of(IconType)] = pictures;
        tree.Types[ResourceId.Of(GroupIconType)] = new() { [ResourceId.Of(1)] = new() { [ResourceId.Of(0)] = new ResourceData(group, 0) } };
    }
}
