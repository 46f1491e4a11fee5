using Mahjong.Platform.Graphics;

namespace Mahjong.Screen;

/// <summary>What the score panel shows of the current player: the best results on the layout in play, and the photo.</summary>
public interface IPlayerResults
{
    /// <summary>
    /// The best score and best time (seconds) of the current player's won games on the last layout played,
    /// in the current theme and difficulty; -1 for each when there is none or the statistics are not read yet.
    /// </summary>
    (int BestScore, int BestTime) GetBestResultsOnCurrentLayout();

    /// <summary>The current player's photo, or none (no file, or not a picture).</summary>
    ITexture? LoadPlayerPhoto();
}
