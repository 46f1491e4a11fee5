using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Mahjong.Core.Globals;

namespace Mahjong.Players.Profiles;

/// <summary>
/// One local player profile: name, e-mail, a few personal settings and the three numbers by which the
/// statistics service knows the player. Stored as one text record of thirteen fields, each followed by
/// the inner separator; reading keeps a fixed number of characters per field and stops, without error,
/// at the first setting that is missing or does not convert.
/// </summary>
public sealed partial class PlayerDefinition
{
    public const int NAME_WIDTH = 20;
    public const int EMAIL_WIDTH = 30;
    public const int COUNTRY_WIDTH = 20;
    public const int FLAG_WIDTH = 5;
    public const int SEX_WIDTH = 1;
    public const int YEARS_OLD_WIDTH = 2;
    public const int PASSWORD_WIDTH = 20;
    public const int SIGNATURE_WIDTH = 50;
    public const int KEY_WIDTH = 200;
    public const int YEARS_OLD_MAX = 99;

    private const string SEP = GlobalUtils.INNER_STRING_SEPARATOR;

    private int _key1;
    private int _key2;
    private int _key3;
    private bool _isUpdatedOnServer;
    private string _name = string.Empty;
    private string _email = string.Empty;
    private string _country = string.Empty;
    private bool _showScoresOnExit = true;
    private int _sexx;
    private int _yearsOld;
    private bool _synchronize;
    private string _password = string.Empty;
    private string _signature = string.Empty;

    public PlayerDefinition()
    {
    }

    /// <summary>A new profile named <paramref name="name"/> (stored only when valid), every other field at its default.</summary>
    public PlayerDefinition(string name) => SetName(name);

    /// <summary>The thirteen fields, each followed by the separator; flags as "True"/"False", integers in decimal.</summary>
    public override string ToString()
    {
        var text = new StringBuilder(64);
        Append(text, _name);
        Append(text, _email);
        Append(text, _country);
        Append(text, Flag(_showScoresOnExit));
        Append(text, Number(_sexx));
        Append(text, Number(_yearsOld));
        Append(text, Flag(_synchronize));
        Append(text, _password);
        Append(text, _signature);
        Append(text, Number(_key1));
        Append(text, Number(_key2));
        Append(text, Number(_key3));
        Append(text, Flag(_isUpdatedOnServer));
        return text.ToString();
    }

    /// <summary>
    /// Fills the profile from a record; always true. Name and e-mail are kept only when valid; the first
    /// flag or number (from the fourth field on) that is missing or does not convert ends the reading, and
    /// it and every later field keep their previous values. Missing texts become empty.
    /// </summary>
    public bool FromString(string? text)
    {
        if (text is null)
        {
            return true;
        }

        var cursor = new RecordCursor(text);
        string? name = cursor.Next(NAME_WIDTH);
        _name = IsPlayerNameValid(name) ? name! : string.Empty;
        string? email = cursor.Next(EMAIL_WIDTH);
        _email = IsEmailValid(email) ? email! : string.Empty;
        _country = cursor.Next(COUNTRY_WIDTH) ?? string.Empty;
        ReadSettings(ref cursor);
        return true;
    }

    /// <summary>Letters and digits of any script and the underscore only; not empty.</summary>
    public static bool IsPlayerNameValid(string? name) => !string.IsNullOrEmpty(name) && !NonWordCharacter().IsMatch(name);

    public bool IsPlayerNameValid() => IsPlayerNameValid(_name);

    /// <summary>The lower-cased text holds an address somewhere (the search is not anchored).</summary>
    public static bool IsEmailValid(string? email) => email is not null && EmailAddress().IsMatch(email.ToLowerInvariant());

    public static bool IsYearsOldValid(int yearsOld) => yearsOld is >= 0 and <= YEARS_OLD_MAX;

    /// <summary>The text parsed as a decimal integer (-1 when it does not parse), then the range test.</summary>
    public static bool IsYearsOldValid(string? yearsOld) => IsYearsOldValid(TryParseInt(yearsOld, out int value) ? value : -1);

    /// <summary>
    /// Stores a valid name of at most 20 characters (a longer one would be cut at the next read);
    /// answers whether it did.
    /// </summary>
    public bool SetName(string? name)
    {
        if (!IsPlayerNameValid(name) || name!.Length > NAME_WIDTH)
        {
            return false;
        }

        _name = name;
        return true;
    }

    public string GetName() => _name;

    /// <summary>
    /// Stores a valid e-mail of at most 30 characters that does not hold the record separator (which would
    /// shift every later field of the record); answers whether it did.
    /// </summary>
    public bool SetEmail(string? email)
    {
        if (!IsEmailValid(email) || email!.Length > EMAIL_WIDTH || email.Contains(SEP, StringComparison.Ordinal))
        {
            return false;
        }

        _email = email;
        return true;
    }

    public string GetEmail() => _email;

    /// <summary>Withdraws the e-mail: it becomes empty and the service no longer holds the current profile.</summary>
    public void ClearEmail()
    {
        _email = string.Empty;
        _isUpdatedOnServer = false;
    }

    /// <summary>Stores a present text of at most 20 characters; ignores anything else.</summary>
    public void SetCountry(string? country)
    {
        if (country is not null && country.Length <= COUNTRY_WIDTH)
        {
            _country = country;
        }
    }

    public string GetCountry() => _country;

    public bool SetYearsOld(int yearsOld)
    {
        if (!IsYearsOldValid(yearsOld))
        {
            return false;
        }

        _yearsOld = yearsOld;
        return true;
    }

    public int GetYearsOld() => _yearsOld;

    public void SetShowScoresOnExit(bool show) => _showScoresOnExit = show;

    public bool GetShowScoresOnExit() => _showScoresOnExit;

    public void SetSex(int sex) => _sexx = sex;

    public int GetSex() => _sexx;

    public void SetSynchronization(bool synchronize) => _synchronize = synchronize;

    public bool GetSynchronization() => _synchronize;

    public void SetPassword(string? password) => _password = password ?? string.Empty;

    public string GetPassword() => _password;

    /// <summary>Stores the signature with every separator replaced by "-".</summary>
    public void SetSignature(string? signature) => _signature = GlobalUtils.ReplaceInnerSeparator(signature);

    public string GetSignature() => _signature;

    public void SetKeys123(int key1, int key2, int key3)
    {
        _key1 = key1;
        _key2 = key2;
        _key3 = key3;
    }

    public int GetKey1() => _key1;

    public int GetKey2() => _key2;

    public int GetKey3() => _key3;

    /// <summary>True only when all three service numbers are non-zero.</summary>
    public bool IsKeysDefined() => _key1 != 0 && _key2 != 0 && _key3 != 0;

    public void SetIsUpdatedOnServer(bool isUpdated) => _isUpdatedOnServer = isUpdated;

    public bool IsUpdatedOnServer() => _isUpdatedOnServer;

    /// <summary>A copy with every field equal.</summary>
    public PlayerDefinition Clone() => (PlayerDefinition)MemberwiseClone();

    /// <summary>Fields 4 to 13; returns at the first flag or number that is missing or does not convert.</summary>
    private void ReadSettings(ref RecordCursor cursor)
    {
        if (!TryParseFlag(cursor.Next(FLAG_WIDTH), out bool showScores))
        {
            return;
        }

        _showScoresOnExit = showScores;
        if (!TryParseInt(cursor.Next(SEX_WIDTH), out int sex))
        {
            return;
        }

        _sexx = sex;
        if (!TryParseInt(cursor.Next(YEARS_OLD_WIDTH), out int yearsOld))
        {
            return;
        }

        _yearsOld = yearsOld;
        if (!TryParseFlag(cursor.Next(FLAG_WIDTH), out bool synchronize))
        {
            return;
        }

        _synchronize = synchronize;

        // Texts are taken as read, a missing one as empty: only flags and numbers end the reading.
        _password = cursor.Next(PASSWORD_WIDTH) ?? string.Empty;
        string? signature = cursor.Next(SIGNATURE_WIDTH);
        _signature = signature is null
            ? string.Empty
            : signature.Replace("<", GlobalUtils.INNER_STRING_SEPARATOR_REPLACEMENT, StringComparison.Ordinal)
                .Replace(">", GlobalUtils.INNER_STRING_SEPARATOR_REPLACEMENT, StringComparison.Ordinal);
        if (!TryParseInt(cursor.Next(KEY_WIDTH), out int key1))
        {
            return;
        }

        _key1 = key1;
        if (!TryParseInt(cursor.Next(KEY_WIDTH), out int key2))
        {
            return;
        }

        _key2 = key2;
        if (!TryParseInt(cursor.Next(KEY_WIDTH), out int key3))
        {
            return;
        }

        _key3 = key3;
        if (TryParseFlag(cursor.Next(FLAG_WIDTH), out bool updated))
        {
            _isUpdatedOnServer = updated;
        }
    }

    private static void Append(StringBuilder text, string value) => text.Append(value).Append(SEP);

    private static string Flag(bool value) => value ? "True" : "False";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool TryParseFlag(string? text, out bool value)
    {
        value = false;
        if (text is null)
        {
            return false;
        }

        string trimmed = text.Trim();
        if (trimmed.Equals("True", StringComparison.OrdinalIgnoreCase))
        {
            value = true;
            return true;
        }

        return trimmed.Equals("False", StringComparison.OrdinalIgnoreCase);
    }

    private static bool TryParseInt(string? text, out int value)
    {
        value = 0;
        return text is not null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    [GeneratedRegex(@"\W")]
    private static partial Regex NonWordCharacter();

    [GeneratedRegex(@"[a-z0-9!#$%&'*+/=?^_`{|}~-]+(?:\.[a-z0-9!#$%&'*+/=?^_`{|}~-]+)*@(?:[a-z0-9](?:[a-z0-9-]*[a-z0-9])?\.)+(?:[a-z]{2,6}|cat|com|coop|org|pro|tel|travel|xxx|net|edu|gov|mil|biz|info|mobi|name|aero|asia|jobs|museum)\b", RegexOptions.CultureInvariant)]
    private static partial Regex EmailAddress();

    /// <summary>
    /// Walks a record field by field: a field runs from the cursor to the next separator and is cut to its
    /// width; with no separator left the field is missing and the cursor stays; a separator right at the
    /// cursor is an empty (missing) field.
    /// </summary>
    private struct RecordCursor(string text)
    {
        private int _position;

        public string? Next(int width)
        {
            int separator = text.IndexOf(SEP, _position, StringComparison.Ordinal);
            if (separator < 0)
            {
                return null;
            }

            int start = _position;
            _position = separator + SEP.Length;
            if (separator == start)
            {
                return null;
            }

            return text.Substring(start, Math.Min(separator - start, width));
        }
    }
}
