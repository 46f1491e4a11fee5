/*
 * Gives screen code compile-time names for the strings it looks text up by, so the values are keys
 * and not the words a player reads. The toolbar controller passes the question keys to its message
 * box, and a bottom line notice carries either a key or ready text, told apart by a flag. The
 * class holds no state and needs no set-up. As constants, the values are copied into the code that
 * uses them, so an assembly built against an old value keeps it until rebuilt.
 */
namespace Mahjong.Screen;

/// <summary>The localisation keys of the game screen's controls.</summary>
public static class ScreenTexts
{
    public const string TITLE_INFO = "dialog.title.info";
    public const string TITLE_ALERT = "dialog.title.alert";
    public const string TITLE_QUESTION = "dialog.title.question";
    public const string TITLE_IN_PROGRESS = "dialog.title.inprogress";
    public const string BUTTON_OK = "dialog.button.ok";
    public const string BUTTON_NO = "dialog.button.no";
    public const string BUTTON_CANCEL = "dialog.button.cancel";
    public const string LOADING_PERCENT = "loadingpercent";
    /// <summary>
    /// Asked only while a game is still being played; a yes deals again with a fresh seed.
    /// </summary>
    public const string QUESTION_RESTART = "maintoolbar.question.doyouwanttorestart";
    /// <summary>
    /// Differs from the restart question in its outcome: a yes reuses the board's current seed when
    /// a grid exists.
    /// </summary>
    public const string QUESTION_REPLAY = "maintoolbar.question.doyouwanttoreplay";
    public const string QUESTION_QUIT = "maintoolbar.question.doyouwanttoquit";
    public const string SHUFFLE = "game.shuffle.text";
    /// <summary>
    /// Mixed case matters wherever keys are compared with ==, as the bottom line does. A notice
    /// posting this key must pass isAlreadyLocalized as false, or the key itself is displayed.
    /// </summary>
    public const string SENDING_OFFLINE = "bottomLine.sendingOffLineStatistics";
    public const string SCORE = "scoretime.score";
    public const string TIME = "scoretime.time";
    public const string NEGATIVE_COMBO = "scoretime.negativecombo";
    public const string LOW_COMBO = "scoretime.lowcombo";
    public const string HIGH_COMBO = "scoretime.highcombo";
    public const string TOOLBAR_NEW = "maintoolbar.button.newgame";
    public const string TOOLBAR_REPLAY = "maintoolbar.button.replay";
    public const string TOOLBAR_UNDO = "maintoolbar.button.undo";
    public const string TOOLBAR_REDO = "maintoolbar.button.redo";
    public const string TOOLBAR_HINT = "maintoolbar.button.hint";
    public const string TOOLBAR_PAUSE = "maintoolbar.button.pause";
    public const string TOOLBAR_LAYOUTS = "maintoolbar.button.layouts";
    public const string TOOLBAR_QUIT = "maintoolbar.button.quit";
    public const string PAUSE_TITLE = "dialog.pause.title";
    public const string PAUSE_RESUME = "dialog.pause.button.resume";
    public const string LAYOUTS_TITLE = "dialog.layoutlist.title";
    public const string LAYOUTS_EMPTY = "dialog.layoutlist.empty";
    public const string LAYOUTS_PREVIOUS = "dialog.layoutlist.button.previous";
    public const string LAYOUTS_NEXT = "dialog.layoutlist.button.next";
    public const string GAME_WON = "dialog.gameend.won";
    public const string GAME_LOST = "dialog.gameend.lost";
    public const string WIN_CLOSE = "dialog.win.button.close";
    public const string WIN_PLAY_AGAIN = "dialog.win.button.playagain";
    public const string KEYS_TITLE = "dialog.keys.title";
    public const string KEYS_BODY = "dialog.keys.body";
    public const string START_ERROR_TITLE = "startup.error.title";
    public const string START_ERROR_BODY = "startup.error.body";
    public const string START_ERROR_QUIT = "startup.error.button.quit";
}
