/*
 * Starts the real program once per row of the case table and compares its exit code and error
 * output with that row. The theory turns the situation name into arguments, environment changes, a
 * working folder and files under a temporary root, then runs the child to its end. Expected texts
 * say ROOT where the temporary path belongs, since that path is known only at run time. What must
 * outlast the child, a mount or an open lock file, is kept in a field, and Dispose undoes it
 * before it deletes the root.
 */
using System.Diagnostics;

namespace Mahjong.Desktop.Tests;

/// <summary>
/// Hostile files and environments at start: each gives one clear line and exit code 2, or gets past the data
/// folder to the display check (exit 1, no display on purpose) without writing into the current folder.
/// </summary>
public sealed class HostileStartTests : IDisposable
{
    private const string NO_DISPLAY = "mahjong: no display to open the window on";
    private readonly string _root = Directory.CreateTempSubdirectory("mahjong-hostile-").FullName;
    /// <summary>
    /// Lies beside the data folder, not above it, so anything found here after a run was written
    /// relative to the current folder.
    /// </summary>
    private readonly string _cwd;
    private readonly string _dataDir;
    /// <summary>
    /// Null unless a mount succeeded, which is how Dispose knows whether there is something to
    /// unmount.
    /// </summary>
    private string? _mounted;
    private FileStream? _heldLock;

    public HostileStartTests()
    {
        _cwd = Directory.CreateDirectory(Path.Combine(_root, "cwd")).FullName;
        _dataDir = Directory.CreateDirectory(Path.Combine(_root, "data")).FullName;
    }

    /// <summary>
    /// The last column is compared as a prefix of the error output. Rows that end in ": " therefore
    /// leave the system's own reason open, while the last row also fixes its line end.
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        { "layout /dev/zero", 2, "mahjong: --layout: \"/dev/zero\": not a regular file (a device)" },
        { "layout /dev/urandom", 2, "mahjong: --layout: \"/dev/urandom\": not a regular file (a device)" },
        { "layout pipe", 2, "mahjong: --layout: \"ROOT/pipe.txt\": not a regular file (a named pipe)" },
        { "layout empty name", 2, "mahjong: --layout needs a value" },
        { "layout huge", 2, "mahjong: --layout: \"ROOT/huge.txt\": larger than the limit of 1 MiB" },
        { "layout missing", 2, "mahjong: --layout: \"ROOT/missing.txt\": no such file" },
        { "HOME missing", 1, NO_DISPLAY },
        { "HOME relative", 1, NO_DISPLAY },
        { "XDG_DATA_HOME a file", 2, "mahjong: the data folder \"ROOT/file/mahjong-solitaire\" cannot be used: \"ROOT/file\" is a file, not a folder" },
        { "XDG_DATA_HOME /proc", 2, "mahjong: the data folder \"/proc/mahjong-solitaire\" cannot be used: " },
        { "data-dir a file", 2, "mahjong: the data folder \"ROOT/file\" cannot be used: \"ROOT/file\" is a file, not a folder" },
        { "data-dir relative in an unwritable folder", 2, "mahjong: the data folder \"/proc/data\" cannot be used: " },
        // A full disk does not stop the game: it keeps its settings in memory and its log on the console.
        { "disk full", 1, NO_DISPLAY },
        { "folder in use", 2, "mahjong: the data folder \"ROOT/data\" is in use by another running game" },
        // A rejected text is quoted with its first 120 characters only.
        { "long unknown option", 2, "mahjong: unknown option: \"--" + new string('x', 118) + "\"... (--help lists the options)\n" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_start_gives_one_clear_line_and_its_exit_code(string situation, int exitCode, string firstLine)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var args = new List<string> { "--data-dir", _dataDir };
        string cwd = _cwd;
        switch (situation)
        {
            case "layout /dev/zero":
            case "layout /dev/urandom":
                // The path is cut out of the situation name: "layout /dev/zero" without its first
                // 7 characters is "/dev/zero".
                args.AddRange(["--layout", situation["layout ".Length..]]);
                break;
            case "layout pipe":
                MakeFifo(Path.Combine(_root, "pipe.txt"));
                args.AddRange(["--layout", Path.Combine(_root, "pipe.txt")]);
                break;
            case "layout empty name":
                args.AddRange(["--layout", ""]);
                break;
            case "layout huge":
                using (var huge = File.Create(Path.Combine(_root, "huge.txt")))
                {
                    // Sets the length to 2,097,152 bytes, twice the 1 MiB limit, without writing
                    // any content.
                    huge.SetLength(2L << 20);
                }

                args.AddRange(["--layout", Path.Combine(_root, "huge.txt")]);
                break;
            case "layout missing":
                args.AddRange(["--layout", Path.Combine(_root, "missing.txt")]);
                break;
            case "HOME missing":
                // Removes --data-dir, so the data folder has to come from the environment set
                // here.
                args.Clear();
                environment["HOME"] = Path.Combine(_root, "no-such-home");
                environment["XDG_DATA_HOME"] = null;
                break;
            case "HOME relative":
                args.Clear();
                // If this value were used as a path, it would resolve inside the empty working
                // folder and the last assertion would catch what was created there.
                environment["HOME"] = "relative-home";
                environment["XDG_DATA_HOME"] = null;
                break;
            case "XDG_DATA_HOME a file":
                args.Clear();
                File.WriteAllText(Path.Combine(_root, "file"), "not a folder");
                environment["XDG_DATA_HOME"] = Path.Combine(_root, "file");
                break;
            case "XDG_DATA_HOME /proc":
                args.Clear();
                environment["XDG_DATA_HOME"] = "/proc";
                break;
            case "data-dir a file":
                File.WriteAllText(Path.Combine(_root, "file"), "not a folder");
                // Index 1 is the value that follows --data-dir, so this replaces the good folder
                // and keeps the option.
                args[1] = Path.Combine(_root, "file");
                break;
            case "data-dir relative in an unwritable folder":
                // The relative name "data" resolves against this working folder, which gives the
                // "/proc/data" of the expected message.
                cwd = "/proc";
                args[1] = "data";
                break;
            case "long unknown option":
                // The argument has 5002 characters. The expected quote stops after 120 of them,
                // the two dashes and 118 of the x.
                args.Add("--" + new string('x', 5000));
                break;
            case "disk full":
                args[1] = MountFullTmpfs(Path.Combine(_root, "full"));
                break;
            default:
                // Only "folder in use" has no label of its own and lands here, so a new row needs
                // its own case or it runs as this one. FileShare.None keeps the file locked
                // against other processes until Dispose closes it.
                _heldLock = new FileStream(Path.Combine(_dataDir, "game.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                break;
        }

        var start = new ProcessStartInfo(DesktopTools.Program) { UseShellExecute = false, WorkingDirectory = cwd };
        // ArgumentList passes each entry as one argument, so the empty layout name reaches the
        // program as an empty string instead of vanishing.
        args.ForEach(start.ArgumentList.Add);
        foreach (var (name, value) in environment)
        {
            // The dictionary starts with this process's variables, so unnamed ones are inherited;
            // a null value leaves the variable out of the child.
            start.Environment[name] = value;
        }

        using var program = DesktopProgram.Start(start);

        Assert.Equal(exitCode, program.WaitForExit());
        Assert.StartsWith(firstLine.Replace("ROOT", _root, StringComparison.Ordinal), program.Errors.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        // This text opens a .NET stack trace line, so an exception that prints its trace fails the
        // case even when the exit code fits.
        Assert.DoesNotContain("   at ", program.Errors, StringComparison.Ordinal);
        if (exitCode == 2)
        {
            Assert.Single(program.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }

        Assert.Empty(Directory.GetFileSystemEntries(_cwd));
    }

    /// <summary>
    /// The order matters: a folder that still has a file system mounted on it cannot be removed, so
    /// unmounting comes before the recursive delete.
    /// </summary>
    public void Dispose()
    {
        _heldLock?.Dispose();
        if (_mounted is not null)
        {
            Run("umount", _mounted);
        }

        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Mounts a 64 KiB file system on the folder and writes until it has no room left. Returns the
    /// same folder, for use as the data folder.
    /// </summary>
    private string MountFullTmpfs(string folder)
    {
        Directory.CreateDirectory(folder);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder);
        Assert.True(code == 0, "this case needs a small tmpfs mounted by the test (run as root): mount said " + output);
        // Recorded before the filling starts, so Dispose unmounts even if a later step throws.
        _mounted = folder;
        using (var filler = new FileStream(Path.Combine(folder, "filler"), FileMode.Create))
        {
            try
            {
                // Offers 262,144 bytes to a file system of 65,536, so the space runs out on the
                // way and the exception is the expected result.
                filler.Write(new byte[256 * 1024]);
                filler.Flush(flushToDisk: true);
            }
            catch (IOException)
            {
                // Full, as wanted.
            }
        }

        return folder;
    }

    private static void MakeFifo(string path) => Assert.Equal(0, Run("mkfifo", path).Code);

    /// <summary>
    /// Waits for the tool to end and returns its exit code with error text first and normal output
    /// after it, so a failed assertion can show what the tool said.
    /// </summary>
    private static (int Code, string Output) Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        args.ToList().ForEach(start.ArgumentList.Add);
        using var process = Process.Start(start)!;
        string output = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Trim());
    }
}
