using Mahjong.Core.Globals;

namespace Mahjong.Shell.Preferences;

/// <summary>The address of the statistics service, a setting whose default is the service of this machine.</summary>
public sealed partial class UserPreferences
{
    public const string KEY_STATS_SERVICE_ADDRESS = "STATS_SERVICE_ADDRESS";

    /// <summary>
    /// The base address the scripts' names are appended to: an absolute http or https address ending with
    /// "/". A stored value that is not one is ignored for the default.
    /// </summary>
    public string GetStatsServiceAddress()
    {
        string stored = _store.GetString(KEY_STATS_SERVICE_ADDRESS, string.Empty);
        return NormaliseServiceAddress(stored) ?? GlobalUtils.SERVER_PATH_FOR_STATS_PAGES;
    }

    /// <summary>Stores the address; false, storing nothing, for a text that is not an http or https address.</summary>
    public bool SetStatsServiceAddress(string address)
    {
        if (NormaliseServiceAddress(address) is not { } normalised)
        {
            return false;
        }

        _store.SetString(KEY_STATS_SERVICE_ADDRESS, normalised);
        return true;
    }

    /// <summary>The address with a final "/", or none when it is not an absolute http or https address.</summary>
    public static string? NormaliseServiceAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return null;
        }

        string text = uri.AbsoluteUri;
        return text.EndsWith('/') ? text : text + "/";
    }
}
