namespace Mahjong.Screen.Dialogs;

/// <summary>The player dialog, as the toolbar opens it for a chosen profile.</summary>
public interface IPlayerDialog : IDialog
{
    /// <summary>Makes the profile at <paramref name="playerIndex"/> (0 to 3) the current player; false for another index.</summary>
    bool SelectPlayer(int playerIndex);
}
