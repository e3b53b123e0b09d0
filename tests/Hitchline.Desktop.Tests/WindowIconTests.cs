/*
 * Parses the icon containers that WindowIcon builds from a set of pictures keyed by pixel size,
 * walking the bytes by hand to check the headers, lengths and offsets. The pictures are copied in
 * as they are, so filler bytes serve as well as real images.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hitchline.Desktop.Tests;

public class WindowIconTests
{
    [Fact]
    public void The_macOS_icon_file_holds_each_picture_under_its_type_with_lengths_that_add_up()
    {
        // Stand-ins for the PNGs: a different length for each size, to catch a mixed-up entry.
        var pngs = new[] { 16, 24, 32, 48, 64, 128, 256, 512 }.ToDictionary(size => size, size => Enumerable.Repeat((byte)(size % 251), size / 8 + 3).ToArray());

        byte[] icns = WindowIcon.Icns(pngs);

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The length in the header covers the whole file, its own 8 bytes included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var entries = new List<(string Type, byte[] Data)>();
        for (int at = 8; at < icns.Length;)
        {
            // An entry's length includes its 8-byte header: the 16-pixel picture has 16 / 8 + 3 =
            // 5 bytes, so its entry is 13 long and the next starts at 21.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            entries.Add((Encoding.ASCII.GetString(icns, at, 4), icns[(at + 8)..(at + length)]));
            at += length;
        }
        // Sizes 24 and 48 are left out of this format.
        Assert.Equal(["icp4", "icp5", "icp6", "ic07", "ic08", "ic09"], entries.Select(e => e.Type));
        Assert.Equal([pngs[16], pngs[32], pngs[64], pngs[128], pngs[256], pngs[512]], entries.Select(e => e.Data));
    }

    [Fact]
    public void The_Windows_icon_file_lists_each_size_with_the_length_and_place_of_its_picture()
    {
        var pngs = new[] { 16, 24, 32, 48, 64, 128, 256, 512 }.ToDictionary(size => size, size => Enumerable.Repeat((byte)(size % 251), size / 8 + 3).ToArray());

        byte[] ico = WindowIcon.Ico(pngs);

        Assert.Equal([0, 0, 1, 0], ico[..4]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(6, count);
        // Pictures start after the 6-byte header and six 16-byte directory entries, at 102, and
        // follow each other without gaps: the second is at 107.
        int end = 6 + 16 * count;
        foreach ((int entry, int size) in new[] { 16, 24, 32, 48, 64, 256 }.Select((size, i) => (i, size)))
        {
            ReadOnlySpan<byte> directory = ico.AsSpan(6 + 16 * entry, 16);
            // Width and height are one byte each, so 256 is stored as 0.
            Assert.Equal(size % 256, directory[0]);
            Assert.Equal(size % 256, directory[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(directory[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(directory[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(directory[12..]);
            Assert.Equal(end, offset);
            Assert.Equal(pngs[size], ico[offset..(offset + length)]);
            end += length;
        }
        // Nothing may trail the last picture.
        Assert.Equal(ico.Length, end);
    }
}
