/*
 * Follows the version text from the build to the player. The first test checks its form and that
 * ToAppOptions passes it on; the second gives a headless game a made-up version and looks for it
 * in the log and on the settings screen.
 */
using System.Text.RegularExpressions;
using Torvik.Desktop.CommandLine;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;
using Torvik.Game;

namespace Torvik.Desktop.Tests.CommandLine;

public sealed class VersionTests
{
    [Fact]
    public void The_build_names_its_release_and_commit_and_the_program_passes_it_to_the_game()
    {
        // The release number, then the commit when the build was made from a git checkout.
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?(\+[0-9a-f]{7,})?$"), GameVersionText.Current);
        Assert.Equal(GameVersionText.Current, new LaunchOptions().ToAppOptions().GameVersion);
    }

    [Fact]
    public void The_log_opens_with_the_version_and_the_settings_screen_shows_it_in_its_corner()
    {
        using var host = HeadlessHost.Start(GameSetup.Register, SceneNames.MainMenu,
            new AppOptions { InMemoryStore = true, SystemMemoryMb = 4096, Online = false, GameVersion = "9.8.7+abcdef0" });
        // The version must be the very first line in memory, so anything logged earlier would
        // break this.
        var first = host.App.Log.Memory.Snapshot()[0];
        Assert.StartsWith("Torvik 9.8.7+abcdef0 on ", first.Text, StringComparison.Ordinal);
        var label = host.App.Scenes.Active!.Find("Canvas/SettingsPanel/Card/Version")?.GetComponent<Label>();
        Assert.Equal("v9.8.7+abcdef0", label?.Text);
    }
}
