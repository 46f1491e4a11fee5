using System.Globalization;
using Mahjong.Platform.Storage;
using Mahjong.Shell.Preferences;
using Mahjong.Tests.Shared;

namespace Mahjong.Shell.Tests.Preferences;

/// <summary>
/// A child process chooses layouts in a loop and is killed at many moments: the stored index, name and
/// checksum must always be those of one choice.
/// </summary>
public sealed class LayoutChoiceKillTests
{
    private const string PROBE = "Mahjong.Shell.KillProbe.dll";

    [Fact]
    public async Task A_kill_at_any_moment_leaves_the_three_keys_of_one_layout_choice()
    {
        string folder = Directory.CreateTempSubdirectory("mahjong-choice-").FullName;
        try
        {
            for (int kill = 0; kill < 16; kill++)
            {
                await KillProbe.RunAndKillAsync(PROBE, folder, millisecondsAfterReady: kill * 13 % 97);

                var store = new FileKeyValueStore(folder);
                var preferences = new UserPreferences(store);
                int index = preferences.GetLastLayoutPlayedIndex();
                Assert.True(index >= 1, "index " + index);
                Assert.Equal("Layout " + index.ToString(CultureInfo.InvariantCulture), preferences.GetLastLayoutPlayedName());
                Assert.Equal(index * 7919, preferences.GetLastLayoutPlayedCRC());
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
