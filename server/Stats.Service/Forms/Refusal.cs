namespace Stats.Service.Forms;

/// <summary>
/// The reason codes that follow "DB_ACTIONS_REFUSED" in a refusal (README, "Statistics service").
/// A refusal is decided: sending the same form again gets the same answer.
/// </summary>
public static class Refusal
{
    /// <summary>A field of the script is absent or given twice.</summary>
    public const string MISSING_FIELD = "MISSING_FIELD";

    /// <summary>A number field is not a decimal 32-bit integer, or out of its range (keys, plateform, isOnlyDeviceUpdate).</summary>
    public const string BAD_NUMBER = "BAD_NUMBER";

    public const string BAD_DEVICE = "BAD_DEVICE";
    public const string BAD_DEVICE_CRC = "BAD_DEVICE_CRC";
    public const string BAD_NAME = "BAD_NAME";
    public const string BAD_EMAIL = "BAD_EMAIL";
    public const string BAD_COUNTRY = "BAD_COUNTRY";
    public const string BAD_PASSWORD = "BAD_PASSWORD";
    public const string BAD_VERSION = "BAD_VERSION";
    public const string BAD_PHOTO = "BAD_PHOTO";
    public const string BAD_PLATFORM = "BAD_PLATFORM";
    public const string UNKNOWN_THEME = "UNKNOWN_THEME";
    public const string UNKNOWN_LAYOUT = "UNKNOWN_LAYOUT";
    public const string BAD_DIFFICULTY = "BAD_DIFFICULTY";
    public const string BAD_STATE = "BAD_STATE";
    public const string BAD_TIME = "BAD_TIME";

    /// <summary>The optional "date" of a result is neither -1 nor a calendar day written YYYYMMDD.</summary>
    public const string BAD_DATE = "BAD_DATE";
    public const string BAD_SCORE = "BAD_SCORE";
    public const string BAD_STATISTIC_CRC = "BAD_STATISTIC_CRC";
    public const string BAD_REQUEST_TYPE = "BAD_REQUEST_TYPE";
    public const string BAD_PAGE = "BAD_PAGE";

    /// <summary>The key triple matches no player.</summary>
    public const string UNKNOWN_PLAYER = "UNKNOWN_PLAYER";

    /// <summary>HTTP 429: too many requests from this address, player or device; retry later.</summary>
    public const string RATE_LIMITED = "RATE_LIMITED";

    /// <summary>HTTP 400: not a form, or a form past the field limits.</summary>
    public const string MALFORMED = "MALFORMED";
}
