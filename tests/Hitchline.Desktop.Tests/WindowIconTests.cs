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
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var entries = new List<(string Type, byte[] Data)>();
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            entries.Add((Encoding.ASCII.GetString(icns, at, 4), icns[(at + 8)..(at + length)]));
            at += length;
        }
        Assert.Equal(["icp4", "icp5", "icp6", "ic07", "ic08", "ic09"], entries.Select(e => e.Type));
        Assert.Equal([pngs[16], pngs[32], pngs[64], pngs[128], pngs[256], pngs[512]], entries.Select(e => e.Data));
    }
}
