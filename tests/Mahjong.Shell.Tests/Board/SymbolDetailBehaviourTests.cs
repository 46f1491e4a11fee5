using Mahjong.Shell.Board;

namespace Mahjong.Shell.Tests.Board;

public sealed class SymbolDetailBehaviourTests
{
    [Theory]
    // The bench's fitted Turtle at 1024 x 768: about 4.6 texels of the 2048 atlas a pixel, level 2 and 3 sampled.
    [InlineData(2f, 0.436f, 2)]
    // One zoom notch in: just over 4 texels a pixel is within the margin of level 2, so level 1 comes.
    [InlineData(2f, 0.49f, 1)]
    [InlineData(2f, 1f, 0)]
    // Drawn larger than its texels (magnified) or not drawn: every level.
    [InlineData(2f, 8f, 0)]
    [InlineData(2f, 0f, 0)]
    public void The_finest_level_is_the_whole_part_of_the_level_of_detail_less_its_margin(float texelsPerUnit, float pixelsPerUnit, int level)
    {
        Assert.Equal(level, SymbolDetailBehaviour.FinestLevel(texelsPerUnit, pixelsPerUnit));
    }
}
