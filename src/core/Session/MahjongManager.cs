using System.Numerics;
using Mahjong.Core.Board;
using Mahjong.Core.Composition;
using Mahjong.Core.Layout;

namespace Mahjong.Core.Session;

/// <summary>
/// The session state other components read directly: the layout in use, the current board,
/// the score, the game clock and the world geometry of the board. The composition root creates
/// the one instance and installs it; <see cref="Instance"/> is a thin accessor over it.
/// Times are the engine's seconds since start-up, handed in by the frame driver through
/// <see cref="SetEngineTime"/>: this class reads no clock of its own.
/// </summary>
public sealed class MahjongManager
{
    public const int COUNT_OF_DYNAMIC_COMPONENTS = 10;
    public const float TILE_WIDTH = 110.0f;
    public const float TILE_HEIGHT = 150.0f;
    public const float TILE_DEPTH = 40.0f;
    public const float Z_OFFSET_TILES = 0.0f;
    public const float Z_OFFSET_SYMBOLS = -1.0f;
    public const float Z_OFFSET_XY_SHADOWS = 2.0f;
    public const float Z_OFFSET_SHADOWS = -0.7f;
    public const float Z_OFFSET_TARGETS = -0.5f;
    public const float MAHJONG_UPDATE_PARTIALLY_SELECTED_TIME_OFF = 0.5f;
    public const float MAHJONG_UPDATE_FULLY_SELECTED_TIME_OFF = 0.75f;

    private MahjongGrid? _mahjongGrid;

    /// <summary>The installed session; fails loudly when the composition root has not installed one.</summary>
    public static MahjongManager Instance => Installed<MahjongManager>.Require("No game session has been installed.");

    /// <summary>True while a session is installed.</summary>
    public static bool HasInstance => Installed<MahjongManager>.Current is not null;

    /// <summary>The layout in use; its content is replaced by each layout load.</summary>
    public MahjongLayout MahjongLayout { get; } = new();

    /// <summary>The board of the current game, none until the first deal; setting it recomputes the geometry.</summary>
    public MahjongGrid? MahjongGrid
    {
        get => _mahjongGrid;
        set
        {
            _mahjongGrid = value;
            OnMahjongGridChanged();
        }
    }

    /// <summary>Current score, never below 0.</summary>
    public int Score { get; private set; }

    /// <summary>Engine time at which the clock (virtually) started, seconds.</summary>
    public float StartTime { get; private set; }

    /// <summary>Elapsed game time, seconds.</summary>
    public float CurrentTime { get; private set; }

    /// <summary>Engine time at which the clock was paused (meaningful while <see cref="IsTimePaused"/>).</summary>
    public float PauseStartTime { get; private set; }

    /// <summary>The clock stands still. An explicit flag: an engine time of 0 is a valid pause moment.</summary>
    public bool IsTimePaused { get; private set; } = true;

    /// <summary>The engine time of the current frame, seconds.</summary>
    public float Now { get; private set; }

    public int LRows { get; private set; }

    public int LCols { get; private set; }

    public float LXInc { get; } = 55.0f;

    public float LYInc { get; } = -75.0f;

    public float LZInc { get; } = -40.0f;

    public float LXStart { get; private set; }

    public float LYStart { get; private set; }

    public float LZStart { get; private set; }

    /// <summary>World position of every tile's anchor point by tile index, filled by the tile renderer.</summary>
    public List<Vector3> TilesWorldCenterCache { get; } = [];

    /// <summary>Makes <paramref name="manager"/> the session <see cref="Instance"/> answers until the scope is disposed.</summary>
    public static InstallationScope Install(MahjongManager manager) => Installed<MahjongManager>.Install(manager);

    /// <summary>Sets the engine time of the frame; the clock operations below read it.</summary>
    public void SetEngineTime(float now) => Now = now;

    public void ResetScore() => Score = 0;

    public int GetCurrentScore() => Score;

    /// <summary>Applies a score change; the score never goes below 0.</summary>
    public void AddToScore(int value) => Score = Math.Max(Score + value, 0);

    /// <summary>Clock back to 0, paused at the current engine time.</summary>
    public void ResetTime()
    {
        StartTime = Now;
        CurrentTime = 0;
        PauseStartTime = Now;
        IsTimePaused = true;
    }

    /// <summary>A kept game's score and clock: <paramref name="elapsed"/> seconds shown, the clock paused now.</summary>
    public void RestoreScoreAndTime(int score, float elapsed)
    {
        Score = Math.Max(score, 0);
        StartTime = Now - elapsed;
        CurrentTime = elapsed;
        PauseStartTime = Now;
        IsTimePaused = true;
    }

    /// <summary>While the clock runs, elapsed = now - start.</summary>
    public void UpdateTime()
    {
        if (!IsTimePaused)
        {
            CurrentTime = Now - StartTime;
        }
    }

    public float GetCurrentTime() => CurrentTime;

    /// <summary>
    /// Pausing records the moment (a second pause keeps the later moment); resuming a paused clock
    /// moves the start so that the paused span does not count; resuming a running clock only
    /// updates the elapsed time. After a reset the clock is paused at the deal, so a pause before
    /// the first removal followed by a resume counts the seconds between the deal and that pause.
    /// </summary>
    public void PauseTime(bool isPause)
    {
        if (isPause)
        {
            PauseStartTime = Now;
            IsTimePaused = true;
            return;
        }

        if (IsTimePaused)
        {
            StartTime = Now - (PauseStartTime - StartTime);
            PauseStartTime = 0;
            IsTimePaused = false;
        }

        CurrentTime = Now - StartTime;
    }

    /// <summary>World position of grid point (x, y, z).</summary>
    public Vector3 GetWorldPosition(float x, float y, float z) =>
        new(LXStart + (x * LXInc), LYStart + (y * LYInc), LZStart + (z * LZInc));

    /// <summary>Recomputes the geometry from the board's row and column counts (0 without a board).</summary>
    public void OnMahjongGridChanged()
    {
        LRows = _mahjongGrid?.GetCountOfRows() ?? 0;
        LCols = _mahjongGrid?.GetCountOfCols() ?? 0;
        LXStart = LCols * -0.5f * LXInc;
        LYStart = LRows * -0.5f * LYInc;
        LZStart = 0;
    }
}
