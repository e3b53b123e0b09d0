namespace Hitchline.Desktop.Tests;

public class DataFoldersTests
{
    [Theory]
    // data dir given: everything in it
    [InlineData("/games/hl", null, null, "/games/hl", "/games/hl/hitchline.log")]
    // the XDG defaults under HOME
    [InlineData(null, null, null, "/home/p/.local/share/hitchline", "/home/p/.local/state/hitchline/hitchline.log")]
    // the XDG variables when set
    [InlineData(null, "/xdg/data", "/xdg/state", "/xdg/data/hitchline", "/xdg/state/hitchline/hitchline.log")]
    // relative XDG paths are invalid and ignored
    [InlineData(null, "rel/data", "rel/state", "/home/p/.local/share/hitchline", "/home/p/.local/state/hitchline/hitchline.log")]
    // a data dir wins over the XDG variables
    [InlineData("/games/hl", "/xdg/data", "/xdg/state", "/games/hl", "/games/hl/hitchline.log")]
    public void The_data_folder_and_the_log_file_follow_the_flag_or_the_XDG_rules(
        string? dataDir, string? xdgData, string? xdgState, string expectedData, string expectedLog)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = xdgData, ["XDG_STATE_HOME"] = xdgState };

        DataFolders folders = DataFolders.Resolve(dataDir, name => environment.GetValueOrDefault(name));

        Assert.Equal(expectedData, folders.Data);
        Assert.Equal(expectedLog, folders.LogFile);
        Assert.Equal(Path.Combine(expectedData, "screenshots"), folders.Screenshots);
    }

    [Fact]
    public void A_relative_data_dir_is_made_absolute()
    {
        DataFolders folders = DataFolders.Resolve("saves", _ => null);

        Assert.Equal(Path.GetFullPath("saves"), folders.Data);
    }
}
