using Mahjong.Core.Globals;

namespace Mahjong.Shell.Preferences;

/// <summary>
/// The outside addresses the game uses: the statistics service (default: the service of this machine), the
/// game's web site and its social page. Each is a setting whose default is the built-in address.
/// </summary>
public sealed partial class UserPreferences
{
    public const string KEY_STATS_SERVICE_ADDRESS = "STATS_SERVICE_ADDRESS";

    public const string KEY_WEBSITE_ADDRESS = "WEBSITE_ADDRESS";

    public const string KEY_SOCIAL_PAGE_ADDRESS = "SOCIAL_PAGE_ADDRESS";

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

    /// <summary>The web site opened from the toolbar; a stored value that is not an http or https address is ignored.</summary>
    public string GetWebsiteAddress() => GetPageAddress(KEY_WEBSITE_ADDRESS, GlobalUtils.WEBSITE);

    /// <summary>The social page opened from the win dialog; a stored value that is not an http or https address is ignored.</summary>
    public string GetSocialPageAddress() => GetPageAddress(KEY_SOCIAL_PAGE_ADDRESS, GlobalUtils.SOCIAL_PAGE_URL);

    /// <summary>The address with a final "/", or none when it is not an absolute http or https address.</summary>
    public static string? NormaliseServiceAddress(string? address)
    {
        if (WebAddress(address) is not { } uri || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return null;
        }

        string text = uri.AbsoluteUri;
        return text.EndsWith('/') ? text : text + "/";
    }

    private string GetPageAddress(string key, string fallback)
    {
        // Only web addresses go to the browser opener: never a file, a command or another scheme.
        return WebAddress(_store.GetString(key, string.Empty))?.AbsoluteUri ?? fallback;
    }

    private static Uri? WebAddress(string? address)
    {
        return !string.IsNullOrWhiteSpace(address) && Uri.TryCreate(address.Trim(), UriKind.Absolute, out Uri? uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;
    }
}
