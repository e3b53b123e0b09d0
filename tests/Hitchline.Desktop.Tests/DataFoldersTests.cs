namespace Hitchline.Desktop.Tests;

public class DataFoldersTests
{
    [Theory]
    // data dir given: the player's files in it, the cache stays the machine's
    [InlineData("/games/hl", null, null, null, "/games/hl", "/games/hl/hitchline.log", "/home/p/.cache/hitchline")]
    // the XDG defaults under HOME
    [InlineData(null, null, null, null, "/home/p/.local/share/hitchline", "/home/p/.local/state/hitchline/hitchline.log", "/home/p/.cache/hitchline")]
    // the XDG variables when set
    [InlineData(null, "/xdg/data", "/xdg/state", "/xdg/cache", "/xdg/data/hitchline", "/xdg/state/hitchline/hitchline.log", "/xdg/cache/hitchline")]
    // relative XDG paths are invalid and ignored
    [InlineData(null, "rel/data", "rel/state", "rel/cache", "/home/p/.local/share/hitchline", "/home/p/.local/state/hitchline/hitchline.log", "/home/p/.cache/hitchline")]
    // a data dir wins over the XDG variables, but not over the cache's
    [InlineData("/games/hl", "/xdg/data", "/xdg/state", "/xdg/cache", "/games/hl", "/games/hl/hitchline.log", "/xdg/cache/hitchline")]
    public void The_data_folder_the_log_file_and_the_cache_follow_the_flag_or_the_XDG_rules(
        string? dataDir, string? xdgData, string? xdgState, string? xdgCache, string expectedData, string expectedLog, string expectedCache)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = xdgData, ["XDG_STATE_HOME"] = xdgState, ["XDG_CACHE_HOME"] = xdgCache };

        DataFolders folders = DataFolders.Resolve(dataDir, name => environment.GetValueOrDefault(name));

        Assert.Equal(expectedData, folders.Data);
        Assert.Equal(expectedLog, folders.LogFile);
        Assert.Equal(expectedCache, folders.Cache);
        Assert.Equal(Path.Combine(expectedData, "screenshots"), folders.Screenshots);
    }

    [Fact]
    public void A_relative_data_dir_is_made_absolute()
    {
        DataFolders folders = DataFolders.Resolve("saves", _ => null);

        Assert.Equal(Path.GetFullPath("saves"), folders.Data);
    }
}
