namespace Mahjong.Screen.Dialogs;

/// <summary>The kinds of message box: title and buttons follow from the kind.</summary>
public enum MessageBoxType
{
    TYPE_INFO = 0,
    TYPE_ALERT = 1,
    TYPE_QUESTION = 2,
    TYPE_IN_PROGRESS = 3,
}
