using System.Runtime.InteropServices;

namespace Mahjong.Platform.Os;

/// <summary>Facts about the account the process runs as, from the system rather than from the environment.</summary>
public static partial class UserAccount
{
    // struct passwd { char *pw_name; char *pw_passwd; uid_t pw_uid; gid_t pw_gid; char *pw_gecos; char *pw_dir; ... }
    // on 64-bit Linux: two pointers, two 32-bit ids, one pointer, then the home folder.
    private const int PASSWD_DIR_OFFSET = 32;

    /// <summary>
    /// The home folder that the password database gives for the effective user, or none when there is no
    /// entry (or on a system other than Linux). Used when HOME is unset or unusable.
    /// </summary>
    public static string? HomeFromPasswordDatabase()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8)
        {
            return null;
        }

        try
        {
            IntPtr entry = NativeGetPwUid(NativeGetEUid());
            if (entry == IntPtr.Zero)
            {
                return null;
            }

            IntPtr dir = Marshal.ReadIntPtr(entry, PASSWD_DIR_OFFSET);
            string? home = dir == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(dir);
            return string.IsNullOrEmpty(home) ? null : home;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "geteuid")]
    private static partial uint NativeGetEUid();

    [LibraryImport("libc.so.6", EntryPoint = "getpwuid")]
    private static partial IntPtr NativeGetPwUid(uint uid);
}
