/*
 * Starts dbus-daemon and gnome-keyring-daemon as child processes and offers the bus address to
 * tests of the secret store. The order in the constructor matters: the bus comes first, the
 * address it prints goes into Address, and Start passes that on to the keyring daemon through its
 * environment. The constructor returns only once a probe secret has been stored, so tests need no
 * waiting of their own. Dispose kills both processes and removes the folder.
 */
using System.Diagnostics;
using Mahjong.Platform.Secrets;

namespace Mahjong.Platform.Tests.Secrets;

/// <summary>
/// A private session bus with an unlocked gnome-keyring on it, in a temporary home: the real Secret
/// Service, away from the machine's own keyrings. The programs come with the system packages that
/// scripts/ensure-system.sh installs; when they are missing the fixture fails, it does not skip.
/// </summary>
public sealed class PrivateKeyringSession : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mahjong-keyring-" + Guid.NewGuid().ToString("N"));
    private readonly Process _bus;
    private readonly Process _keyring;

    public PrivateKeyringSession()
    {
        foreach (string program in new[] { "dbus-daemon", "gnome-keyring-daemon" })
        {
            if (!IsOnPath(program))
            {
                throw new InvalidOperationException(program + " is missing: run scripts/ensure-system.sh as root to install the Secret Service test packages");
            }
        }

        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("the Secret Service is a desktop service of Linux");
        }

        string run = Path.Combine(_folder, "run");
        // Only the owner gets access, as is required of the directory named by XDG_RUNTIME_DIR.
        Directory.CreateDirectory(run, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
        // --nofork keeps the daemon as the very process held here, so Dispose can kill it;
        // --print-address=1 sends the address to standard output, where the next line reads it.
        _bus = Start("dbus-daemon", ["--session", "--nofork", "--nopidfile", "--print-address=1", "--address=unix:path=" + Path.Combine(run, "bus")], redirectInput: false);
        Address = _bus.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
        _keyring = Start("gnome-keyring-daemon", ["--foreground", "--unlock", "--components=secrets"], redirectInput: true);
        _keyring.StandardInput.Write("test-keyring-password");
        // Closing the input marks the end of the password that --unlock reads.
        _keyring.StandardInput.Close();

        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            // Each attempt connects anew and is disposed at the end of its pass. Being available
            // is not enough: only a stored secret shows that the keyring is unlocked.
            using var probe = new SecretServiceStore(Address, "mahjong-probe");
            if (probe.IsAvailable && probe.Store("probe", "x"))
            {
                break;
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException("the private keyring did not come up");
            }

            Thread.Sleep(50);
        }
    }

    /// <summary>The private bus's address.</summary>
    public string Address { get; }

    public void Dispose()
    {
        // The keyring goes first, while the bus it is connected to still runs.
        foreach (var process in new[] { _keyring, _bus })
        {
            try
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }

            process.Dispose();
        }

        try
        {
            // A folder that cannot be deleted is left behind rather than failing the tests.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Splits at the Unix separator and skips empty entries.
    /// </summary>
    private static bool IsOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    private Process Start(string program, string[] arguments, bool redirectInput)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = redirectInput,
        };
        foreach (string argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        info.Environment["HOME"] = _folder;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(_folder, "data");
        info.Environment["XDG_RUNTIME_DIR"] = Path.Combine(_folder, "run");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config");
        // Address is still null while the bus itself is being started, so the bus gets an empty
        // value and the keyring the real one.
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = Address ?? string.Empty;
        // Keeps the daemons from reaching the user's X display.
        info.Environment.Remove("DISPLAY");
        var process = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
        process.ErrorDataReceived += (_, _) => { };
        // Standard error is read and thrown away, because a full pipe would block the child.
        process.BeginErrorReadLine();
        return process;
    }
}
