namespace Mahjong.Screen.Results;

/// <summary>The game a dialog works on, as the preferences hold it: the last layout played, the theme, the player and the difficulty.</summary>
public readonly record struct WorkingGame(int LayoutIndex, string LayoutName, string Theme, string PlayerId, int Difficulty);
