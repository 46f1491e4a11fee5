namespace Mahjong.Shell.Globals;

/// <summary>Today's date on the player's clock.</summary>
public interface ILocalDate
{
    /// <summary>Year * 10000 + month * 100 + day (15 March 2024 gives 20240315).</summary>
    int GetTodayAsYYYYMMDD();
}
