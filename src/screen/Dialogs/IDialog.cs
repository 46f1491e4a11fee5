namespace Mahjong.Screen.Dialogs;

/// <summary>A dialog panel of the dialog stack.</summary>
public interface IDialog
{
    /// <summary>Called each time the toolbar opens the dialog on top of the stack.</summary>
    void OnDialogOpening();

    /// <summary>The Escape key while the dialog is on top (its way back).</summary>
    void OnEscape();
}
