/*
 * Checks how the program ends when it cannot or should not open a window, by its exit code and
 * printed text: 1 without a reachable display, 0 for help, 2 for an unknown option. No virtual
 * display is needed.
 */
namespace Mahjong.Desktop.Tests;

public sealed class StartupTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":93", "the display :93 cannot be reached")]
    public void Without_a_reachable_display_the_program_says_so_and_exits_with_1(string? display, string reason)
    {
        var dataDir = Directory.CreateTempSubdirectory("mahjong-desktop-").FullName;
        try
        {
            // WAYLAND_DISPLAY is passed as null in both cases, so that the outcome depends on
            // DISPLAY alone.
            using var program = DesktopProgram.StartWith(
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--data-dir", dataDir);

            Assert.Equal(1, program.WaitForExit());
            Assert.Contains(reason, program.Errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void The_game_offers_only_game_options_and_refuses_the_probes_of_the_test_host()
    {
        using (var help = DesktopProgram.StartWith(new Dictionary<string, string?>(), "--help"))
        {
            Assert.Equal(0, help.WaitForExit());
            Assert.Contains("--theme NAME", help.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("--probe", help.Output, StringComparison.Ordinal);
        }

        // The help text leaving the probes out is not enough: the option itself must be refused as
        // unknown.
        using var probe = DesktopProgram.StartWith(new Dictionary<string, string?>(), "--probe-scene");
        Assert.Equal(2, probe.WaitForExit());
        Assert.Contains("unknown option: \"--probe-scene\"", probe.Errors, StringComparison.Ordinal);
    }
}
