/*
 * Pins the order in which DataFolder.Resolve picks a folder. Cases feeds the overload that takes
 * each input as an argument, so the real environment plays no part there, while the last test uses
 * the one-argument overload.
 */
using Torvik.Engine.Storage;

namespace Torvik.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    private const string home = "/home/player";
    private const string appData = "/appdata";

    /// <summary>
    /// An empty string counts as unset, and a relative XDG value is passed over: "relative/xdg"
    /// yields the folder under home.
    /// </summary>
    public static TheoryData<string?, string?, bool, string> Cases => new()
    {
        // override, XDG_DATA_HOME, Linux, expected
        { "/srv/torvik-data", "/xdg", true, "/srv/torvik-data" },
        { "/srv/torvik-data", null, false, "/srv/torvik-data" },
        { null, "/xdg", true, "/xdg/torvik" },
        { "", "/xdg", true, "/xdg/torvik" },
        { null, "relative/xdg", true, "/home/player/.local/share/torvik" },
        { null, null, true, "/home/player/.local/share/torvik" },
        { null, "", true, "/home/player/.local/share/torvik" },
        { null, null, false, "/appdata/Torvik" },
    };

    [UnixTheory, MemberData(nameof(Cases))]
    public void The_data_folder_follows_the_override_then_the_xdg_home_then_the_platform(string? overrideDir, string? xdg, bool linux, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(overrideDir, xdg, linux, home, appData));
    }

    [Fact]
    public void A_relative_override_becomes_a_full_path()
    {
        // The relative name is resolved against the current directory, so the expected value is
        // built from it too.
        string resolved = DataFolder.Resolve("saves");
        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }
}
