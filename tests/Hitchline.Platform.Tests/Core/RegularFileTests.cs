/*
 * Checks RegularFile against real entries in a temporary folder: plain files, a link, oversized
 * and missing files, a folder, a device and a pipe. Both read methods take a path and a limit in
 * bytes, and a refusal surfaces as an IOException whose message gives the reason.
 */
using System.Diagnostics;
using Hitchline.Platform.Core;
using Hitchline.Platform.Tests.Storage;

namespace Hitchline.Platform.Tests.Core;

/// <summary>Only regular files are read, and only up to a limit; anything else is one clear line.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string At(string name) => Path.Combine(folder.Path, name);

    [Fact]
    public void A_regular_file_and_a_link_to_one_are_read_whole()
    {
        File.WriteAllText(At("a.txt"), "\uFEFFwait 1\n");
        File.CreateSymbolicLink(At("link.txt"), At("a.txt"));

        Assert.Equal("wait 1\n", RegularFile.ReadAllText(At("a.txt"), 100));
        Assert.Equal("wait 1\n", RegularFile.ReadAllText(At("link.txt"), 100));
        // Three bytes of byte order mark and seven of text make 10. ReadAll therefore keeps the
        // mark that ReadAllText drops, and a file exactly at the limit is still read.
        Assert.Equal(10, RegularFile.ReadAll(At("a.txt"), 10).Length);
    }

    [Fact]
    public void A_file_over_the_limit_is_refused()
    {
        File.WriteAllBytes(At("big"), new byte[101]);

        IOException e = Assert.Throws<IOException>(() => RegularFile.ReadAll(At("big"), 100));

        Assert.Contains("larger than 100 bytes", e.Message);
    }

    [Fact]
    public void A_missing_file_is_not_found()
    {
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAll(At("none"), 100));
        // A missing parent folder may raise a different subclass of IOException, and Assert.Throws
        // would accept the exact type only.
        Assert.ThrowsAny<IOException>(() => RegularFile.ReadAll(At("none/deeper"), 100));
    }

    /// <summary>
    /// Pairs a kind of entry with a piece of the expected message. Off Linux the endless device is
    /// expected to hit the size limit instead of being recognised as a device.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "folder", "is a folder" },
        { "zero", OperatingSystem.IsLinux() ? "is a device, not a regular file" : "larger than" },
        { "pipe", "is a pipe, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void What_is_not_a_regular_file_is_refused_in_one_line_without_being_read(string what, string said)
    {
        if (!OperatingSystem.IsLinux() && what == "pipe")
            return;
        // The same ordinary name serves each kind, so a refusal has to come from what the entry
        // is.
        string path = At("settings.json");
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "zero":
                // An endless file behind an innocent name.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            // The pipe is made by the mkfifo command; waiting for it to exit ensures that the pipe
            // exists before the read.
            default:
                using (Process mkfifo = Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                break;
        }

        // A pipe would block a plain open until someone writes into it: this returns at once.
        IOException e = Assert.ThrowsAny<IOException>(() => RegularFile.ReadAll(path, 1024 * 1024));

        Assert.Contains(said, e.Message);
        Assert.Contains(path, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // Opening a folder as a file in .NET reports denied access, which would send the reader
        // looking for a permission problem.
        Assert.DoesNotContain("denied", e.Message, StringComparison.OrdinalIgnoreCase);
    }
}
