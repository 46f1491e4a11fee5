namespace Mahjong.Screen.Dialogs;

/// <summary>The stored lighting offset of each theme, for the view dialog.</summary>
public interface ILightingSettings
{
    /// <summary>The name of the current theme.</summary>
    string CurrentTheme { get; }

    /// <summary>The offset the board is lit with: a previewed one, else the stored one.</summary>
    float GetLightingForTheme(string theme);

    /// <summary>Lights the board with an offset without writing it (a slider being moved).</summary>
    void PreviewLightingForTheme(float value, string theme);

    /// <summary>Stores an offset (a write of the preference store) and ends any preview.</summary>
    void SetLightingForTheme(float value, string theme);
}
