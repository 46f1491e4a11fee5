/*
 * Checks that a window placement written to a temporary folder is read back equal, and that
 * contents which do not parse or hold impossible sizes load as null.
 */
using Mahjong.Platform.Tests.Storage;
using Mahjong.Platform.Window;

namespace Mahjong.Platform.Tests.Window;

public sealed class WindowPlacementStoreTests
{
    [Fact]
    public void A_saved_placement_comes_back_in_the_next_run()
    {
        using var folder = new TempFolder();
        var placement = new WindowPlacement(1000, 700, 40, 50, Fullscreen: true, Maximized: false);
        new JsonWindowPlacementStore(folder.Path).Save(placement);

        // A second store on the same folder has to read the file, so a value kept in memory cannot
        // pass the test.
        Assert.Equal(placement, new JsonWindowPlacementStore(folder.Path).Load());
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("""{"Width":0,"Height":800,"X":0,"Y":0,"Fullscreen":false,"Maximized":false}""")]
    [InlineData("""{"Width":99999,"Height":800,"X":0,"Y":0,"Fullscreen":false,"Maximized":false}""")]
    public void Unreadable_or_absurd_contents_count_as_none(string contents)
    {
        using var folder = new TempFolder();
        var store = new JsonWindowPlacementStore(folder.Path);
        // The store is given a folder, while its own Path names the file inside. The last two
        // cases are valid JSON, so only a check of the width can turn them down.
        File.WriteAllText(store.Path, contents);

        Assert.Null(store.Load());
    }
}
