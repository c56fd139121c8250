/*
 * Runs the game with its version flag and compares the printed line with the GameVersion values
 * loaded in the test process, then checks that those values have the form of a real version and
 * build number.
 */
using Showdown.Game.Scenes;

namespace Showdown.Desktop.Tests;

public sealed class VersionTests
{
    [Fact]
    public void The_version_flag_prints_the_numbers_the_build_stamped_into_the_game()
    {
        (int code, string output) = DesktopBuild.Run(["--version"], new Dictionary<string, string>(), TimeSpan.FromSeconds(30));

        Assert.Equal(0, code);
        Assert.Equal($"showdown {GameVersion.Name} (build {GameVersion.Number})", output.Trim());
        // Stamped by the build, not the fallbacks of an unstamped assembly.
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Name);
        Assert.True(GameVersion.Number > 0);
        Assert.Equal($"v{GameVersion.Name} - b{GameVersion.Number}", GameVersion.Label);
    }
}
