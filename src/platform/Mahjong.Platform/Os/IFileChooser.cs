namespace Mahjong.Platform.Os;

/// <summary>The desktop's dialog for choosing a file.</summary>
public interface IFileChooser
{
    /// <summary>Whether a chooser is installed; without one the game offers no choice of file.</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// Opens the chooser for a picture and returns at once; the task ends with the chosen path, or none when
    /// the player cancelled or the chooser could not run.
    /// </summary>
    Task<string?> ChoosePicture(string title, string filterName);

    /// <summary>
    /// Opens the chooser for a file whose name matches one of <paramref name="patterns"/> (or any file, through a
    /// second filter), starting in the home folder; the task ends with the chosen path, or none.
    /// </summary>
    Task<string?> ChooseFile(string title, string filterName, IReadOnlyList<string> patterns);
}
