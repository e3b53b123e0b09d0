/*
 * Checks how Screenshots.SaveNumbered picks a file name from what the folder already holds, writes
 * the given bytes there and returns the full path. One-byte contents are enough to tell which call
 * wrote which file.
 */
namespace Hitchline.Desktop.Tests;

public class ScreenshotsTests
{
    [Fact]
    public void Numbered_screenshots_count_up_from_0001()
    {
        using var folder = new TempFolder();
        string shots = folder["screenshots"];

        // The folder does not exist yet, so the call has to create it.
        string first = Screenshots.SaveNumbered(shots, [1]);
        string second = Screenshots.SaveNumbered(shots, [2]);

        Assert.Equal(Path.Combine(shots, "hitchline-0001.png"), first);
        Assert.Equal(Path.Combine(shots, "hitchline-0002.png"), second);
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(second));
    }

    [Fact]
    public void A_new_screenshot_follows_the_highest_number_and_never_overwrites_one()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder["hitchline-0001.png"], [1]);
        File.WriteAllBytes(folder["hitchline-0007.png"], [7]);
        // Shares the prefix but has no number, so it must not upset the count.
        File.WriteAllBytes(folder["hitchline-notes.png"], [9]);

        // The gap from 2 to 6 stays unfilled.
        string path = Screenshots.SaveNumbered(folder.Path, [8]);

        Assert.Equal(folder["hitchline-0008.png"], path);
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(folder["hitchline-0001.png"]));
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(folder["hitchline-0007.png"]));
    }
}
