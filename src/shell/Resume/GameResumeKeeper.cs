using Mahjong.Core.Diagnostics;
using Mahjong.Core.Input;
using Mahjong.Core.Messages;
using Mahjong.Core.Messaging;
using Mahjong.Core.Session;
using Mahjong.Platform.Files;
using Mahjong.Platform.Scenes;
using Mahjong.Screen.Toolbar;
using Mahjong.Shell.Preferences;

namespace Mahjong.Shell.Resume;

/// <summary>
/// Keeps the game in progress in the data folder so that the next start can take it up: the record is
/// saved at the end of every frame in which the board or the score changed (a removal, an undo or a redo,
/// a hint, a shuffle) and at quit, and forgotten when the game ends (won or lost) or a new board is dealt.
/// At the first start it offers the kept game back (<see cref="TryResume"/>); a record that does not parse
/// is kept aside, one whose layout changed is forgotten, and the normal start follows.
/// </summary>
public sealed class GameResumeKeeper : Component
{
    private readonly ResumeFile _file;
    private readonly MahjongManagementBehaviour _session;
    private readonly UserPreferences _preferences;
    private readonly Func<string?> _optionsLayoutFile;
    private readonly Func<string?> _optionsLayoutText;
    private readonly Subscriptions _subscriptions;
    private string _layoutFile = string.Empty;
    private bool _isChanged;

    /// <param name="bus">The bus the game's changes are heard on.</param>
    /// <param name="file">The file of the kept game.</param>
    /// <param name="session">The session whose game is kept.</param>
    /// <param name="preferences">The current theme and the difficulty.</param>
    /// <param name="optionsLayoutFile">The layout file named at start (full path), none for a layout of the theme.</param>
    /// <param name="optionsLayoutText">The text of that file, as read at start.</param>
    public GameResumeKeeper(MessageDispatcher bus, ResumeFile file, MahjongManagementBehaviour session, UserPreferences preferences,
        Func<string?> optionsLayoutFile, Func<string?> optionsLayoutText)
    {
        ArgumentNullException.ThrowIfNull(bus);
        _file = file;
        _session = session;
        _preferences = preferences;
        _optionsLayoutFile = optionsLayoutFile;
        _optionsLayoutText = optionsLayoutText;
        _subscriptions = new Subscriptions(bus)
            .On<MessageLoadNewGameLayout>(load =>
            {
                // A layout is played from a file only when it is the text of the file named at start.
                _layoutFile = _optionsLayoutFile() is { } path && string.Equals(load.LayoutDescription, _optionsLayoutText(), StringComparison.Ordinal) ? path : string.Empty;
            })
            .On<MessageCreateNewGameFromCurrentLayout>(_ => Forget())
            .On<MessageMahjongGameIsWon>(_ => Forget())
            .On<MessageMahjongGameIsLost>(_ => Forget())
            .On<MessageMahjongEventNewAssociation>(_ => _isChanged = true)
            .On<MessageMahjongEventNewUndo>(_ => _isChanged = true)
            .On<MessageMahjongEventNewRedo>(_ => _isChanged = true)
            .On<MessageShowGameAdvice>(_ => _isChanged = true)
            .On<MessageMahjongGameIsBeingShuffled>(_ => _isChanged = true);
    }

    public ResumeFile File => _file;

    /// <summary>
    /// Takes up the kept game when there is one for the current theme whose layout is unchanged; true when
    /// it is on the board (paused is the caller's part). Otherwise the normal start follows.
    /// </summary>
    public bool TryResume(ILayoutCatalogue layouts, IMyLayouts? mine = null)
    {
        ArgumentNullException.ThrowIfNull(layouts);
        string? text = _file.Read();
        if (text is null)
        {
            return false;
        }

        var record = ResumeRecord.Parse(text, out string problem);
        if (record is null)
        {
            GameLog.Warning("The kept game cannot be read, it is kept aside as " + ResumeFile.FILE_NAME + ResumeFile.REJECTED_SUFFIX + ": " + problem);
            _file.KeepAside();
            return false;
        }

        if (!string.Equals(record.Theme, _preferences.GetCurrentTheme(), StringComparison.Ordinal))
        {
            // Kept for its own theme: the next deal forgets it.
            GameLog.Info("The kept game belongs to the theme " + record.Theme + ", it is not resumed");
            return false;
        }

        string? description = ReadLayout(record, layouts, mine);
        string? changed = description is null ? "its layout is not found" : MahjongManagementBehaviour.CheckRecordLayout(record, description);
        if (description is null || changed is not null)
        {
            GameLog.Warning("The kept game is forgotten: " + changed);
            _file.Forget();
            return false;
        }

        if (record.Difficulty is >= UserPreferences.DIFFICULTY_NOVICE and <= UserPreferences.DIFFICULTY_EXPERT)
        {
            _preferences.SetCurrentDifficulty(record.Difficulty);
        }

        if (!_session.ResumeGame(record, description))
        {
            _file.Forget();
            return false;
        }

        _layoutFile = record.LayoutFile;
        _isChanged = false;
        return true;
    }

    protected override void OnLateUpdate()
    {
        if (_isChanged)
        {
            _isChanged = false;
            Save();
        }
    }

    protected override void OnQuit()
    {
        Save();
        _file.Flush();
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    private void Save()
    {
        if (_session.CaptureRecord(_preferences.GetCurrentTheme(), _layoutFile) is { } record)
        {
            _file.Save(record.ToText());
        }
    }

    private void Forget()
    {
        _isChanged = false;
        _file.Forget();
    }

    private static string? ReadLayout(ResumeRecord record, ILayoutCatalogue layouts, IMyLayouts? mine)
    {
        if (record.LayoutFile.Length > 0)
        {
            // Read as the start options read a layout file.
            return BoundedFile.TryReadAllBytes(record.LayoutFile, Core.Layout.LayoutValidator.MAX_TEXT_LENGTH, out byte[] bytes, out string error)
                ? System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF').Trim()
                : Log(error);
        }

        // The player's own layouts follow the theme's in the numbering of layout loads.
        int own = record.LayoutIndex - Screen.Dialogs.DialogChangeLayout2.MY_LAYOUTS_FIRST_INDEX;
        if (own >= 0)
        {
            return mine is not null && string.Equals(mine.GetName(own), record.LayoutName, StringComparison.Ordinal) ? mine.GetDescription(own) : null;
        }

        return string.Equals(layouts.GetThemeLayoutName(record.LayoutIndex), record.LayoutName, StringComparison.Ordinal)
            ? layouts.GetThemeLayoutDescription(record.LayoutIndex)
            : null;
    }

    private static string? Log(string error)
    {
        GameLog.Warning("The layout file of the kept game cannot be read: " + error);
        return null;
    }
}
