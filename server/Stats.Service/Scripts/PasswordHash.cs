/*
 * Derives a salted hash of a password as one text that carries its own iteration count and salt,
 * which Verify reads back to repeat the derivation, so existing texts still verify after the
 * iteration setting changes.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Stats.Service.Scripts;

/// <summary>
/// Stored form of a player's synchronisation password: "pbkdf2-sha512$ITERATIONS$SALT$HASH" (Base64),
/// never the password itself.
/// </summary>
public static class PasswordHash
{
    private const int SALT_BYTES = 16;
    private const int HASH_BYTES = 32;
    private const string PREFIX = "pbkdf2-sha512";

    public static string Create(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SALT_BYTES);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA512, HASH_BYTES);
        // '$' is not in the Base64 alphabet, so the split in Verify yields exactly these four
        // parts.
        return string.Join('$', PREFIX, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != PREFIX || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations))
        {
            return false;
        }

        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        // The derived length follows the stored hash, because FixedTimeEquals returns false for
        // spans of unequal length.
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA512, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
