namespace Mahjong.Screen.Dialogs;

/// <summary>The "safe hints" setting: a hint shows a pair after whose removal the board can still be won.</summary>
public interface IHintSettings
{
    bool IsSafeHints();

    /// <summary>Stores the setting (a write of the preference store).</summary>
    void SetSafeHints(bool value);
}
