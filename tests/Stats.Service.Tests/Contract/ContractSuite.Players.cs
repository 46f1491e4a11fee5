/*
 * Covers the life of a player record: creation, the key triple that opens it, field checks, the
 * sync password and the photo. The tests post forms to the two player scripts and then read the
 * players table directly, since an answer alone does not show what was stored. A refusal here is
 * still HTTP 200, with DB_ACTIONS_REFUSED and a reason code in the body. Photos go through
 * PostPhotoAsync, which wraps the ordinary update form in a multipart body, with pictures drawn by
 * Encode.
 */
using System.Net.Http.Headers;
using SkiaSharp;
using Stats.Service.Tests.Support;

namespace Stats.Service.Tests.Contract;

public abstract partial class ContractSuite
{
    [Fact]
    public async Task Creation_answers_fresh_keys_and_only_the_full_triple_opens_the_player()
    {
        await using var service = await StartAsync();
        var first = await service.Client.CreatePlayerAsync();
        // An empty name is accepted at creation, unlike a malformed one.
        var second = await service.Client.CreatePlayerAsync(name: string.Empty);

        Assert.True(first.Key2 > 0 && second.Key2 > 0 && first.Key2 != second.Key2);
        Assert.All(new[] { first.Key1, first.Key3, second.Key1, second.Key3 }, k => Assert.InRange(k, 1, int.MaxValue));
        Assert.Equal((200, "DB_ACTIONS_OK"), await service.Client.PostAsync("UpdateExistingPlayerInformations.php", StatsClient.UpdateForm(first)));
        // Each wrong triple differs in one key. Flipping the lowest bit with ^ 1 always gives
        // another value, and the last triple uses a Key2 that exists but belongs to the second
        // player, so finding a row by Key2 is not enough.
        foreach (var wrong in new[] { first with { Key1 = first.Key1 ^ 1 }, first with { Key3 = first.Key3 ^ 1 }, first with { Key2 = second.Key2 } })
        {
            Assert.Equal((200, "DB_ACTIONS_REFUSED;;UNKNOWN_PLAYER"), await service.Client.PostAsync("UpdateExistingPlayerInformations.php", StatsClient.UpdateForm(wrong)));
        }
    }

    /// <summary>
    /// A null value means that the field is left out. The codes show the order of checks: 12x fails
    /// as a number, while 12 parses and then fails as the checksum. The long name has 21 characters
    /// and the long version text 33, one past its limit of 32.
    /// </summary>
    [Theory]
    [InlineData("deviceCRC", null, "MISSING_FIELD")]
    [InlineData("deviceCRC", "12", "BAD_DEVICE_CRC")]
    [InlineData("deviceCRC", "12x", "BAD_NUMBER")]
    [InlineData("deviceUniqueIdentifier", "", "BAD_DEVICE")]
    [InlineData("playerName", "Ann Smith", "BAD_NAME")]
    [InlineData("playerName", "A23456789012345678901", "BAD_NAME")]
    [InlineData("playerName", "Ann\n", "BAD_NAME")]
    [InlineData("plateform", "100", "BAD_PLATFORM")]
    [InlineData("plateform", " 4", "BAD_NUMBER")]
    [InlineData("version", null, "MISSING_FIELD")]
    [InlineData("version", "5.89-a-version-text-past-32-chars", "BAD_VERSION")]
    [InlineData("isOnlyDeviceUpdate", "1", "BAD_NUMBER")]
    public async Task Creation_refuses_a_bad_field(string field, string? value, string code)
    {
        await using var service = await StartAsync();
        var form = StatsClient.CreationForm();
        if (value is null)
        {
            form.Remove(field);
        }
        else
        {
            form[field] = value;
            // The checksum belongs to the identifier, so it has to change along with it; otherwise
            // the mismatch could be reported instead of BAD_DEVICE.
            if (field == "deviceUniqueIdentifier")
            {
                form["deviceCRC"] = "0";
            }
        }

        Assert.Equal((200, "DB_ACTIONS_REFUSED;;" + code), await service.Client.PostAsync("AddNewPlayer.php", form));
        // No player was made before the post, so any row would come from the refused creation.
        Assert.Equal(0, await CountAsync(service, "SELECT count(*) FROM players"));
    }

    /// <summary>
    /// Each case spoils one field of an otherwise valid update. A key2 of 0 is a proper number that
    /// no player has, hence UNKNOWN_PLAYER, while 99999999999 does not fit a 32-bit integer and
    /// fails as BAD_NUMBER. The password field must be present even when no password is being set.
    /// </summary>
    [Theory]
    [InlineData("newPlayerName", "Bob-1", "BAD_NAME")]
    [InlineData("email", "not an address", "BAD_EMAIL")]
    [InlineData("country", "A country name too long", "BAD_COUNTRY")]
    [InlineData("password_for_sync", null, "MISSING_FIELD")]
    [InlineData("password_for_sync", "tab\tinside", "BAD_PASSWORD")]
    [InlineData("key2", "0", "UNKNOWN_PLAYER")]
    [InlineData("key1", "99999999999", "BAD_NUMBER")]
    public async Task Update_refuses_a_bad_field(string field, string? value, string code)
    {
        await using var service = await StartAsync();
        var keys = await service.Client.CreatePlayerAsync();
        var form = StatsClient.UpdateForm(keys);
        if (value is null)
        {
            form.Remove(field);
        }
        else
        {
            form[field] = value;
        }

        Assert.Equal((200, "DB_ACTIONS_REFUSED;;" + code), await service.Client.PostAsync("UpdateExistingPlayerInformations.php", form));
    }

    [Fact]
    public async Task Update_keeps_only_a_hash_of_the_password_and_keeps_it_when_the_next_update_sends_none()
    {
        await using var service = await StartAsync();
        var keys = await service.Client.CreatePlayerAsync();
        const string secret = "correct-horse-battery";

        Assert.Equal((200, "DB_ACTIONS_OK"), await service.Client.PostAsync("UpdateExistingPlayerInformations.php", StatsClient.UpdateForm(keys, email: "ANN@Example.ORG", password: secret)));
        // The queries in this test need no WHERE because the database holds a single player.
        var stored = (string)(await ScalarAsync(service, "SELECT password_hash FROM players"))!;
        Assert.DoesNotContain(secret, stored, StringComparison.Ordinal);
        Assert.True(Service.Scripts.PasswordHash.Verify(secret, stored));
        // The wrong password is tried too, since a Verify that accepted everything would pass the
        // line before.
        Assert.False(Service.Scripts.PasswordHash.Verify("wrong", stored));

        Assert.Equal((200, "DB_ACTIONS_OK"), await service.Client.PostAsync("UpdateExistingPlayerInformations.php", StatsClient.UpdateForm(keys, name: "Ann_2")));
        // The stored text itself must be unchanged: an update without a password neither clears
        // the hash nor writes a new one.
        Assert.Equal(stored, await ScalarAsync(service, "SELECT password_hash FROM players"));
        Assert.Equal("Ann_2", await ScalarAsync(service, "SELECT name FROM players"));
    }

    [Fact]
    public async Task A_photo_is_stored_re_encoded_anything_but_a_256_pixel_png_is_refused_and_a_withdrawn_one_is_removed()
    {
        await using var service = await StartAsync();
        var keys = await service.Client.CreatePlayerAsync();

        // Bytes after the PNG's end stand for anything a crafted file could carry: they are not kept.
        var png = Png(256, 256).Concat("TRAILING-PAYLOAD"u8.ToArray()).ToArray();
        Assert.Equal((200, "DB_ACTIONS_OK"), await PostPhotoAsync(service, keys, png));
        var stored = (byte[])(await ScalarAsync(service, "SELECT photo FROM players"))!;
        // Decoding as ASCII turns other bytes into question marks, so searching the binary data
        // for the marker text works.
        Assert.DoesNotContain("TRAILING", System.Text.Encoding.ASCII.GetString(stored), StringComparison.Ordinal);
        using (var decoded = SKBitmap.Decode(stored))
        {
            Assert.Equal((256, 256), (decoded.Width, decoded.Height));
            // PNG is lossless, so any pixel must have exactly the colour that Encode filled the
            // bitmap with.
            Assert.Equal(new SKColor(10, 200, 30), decoded.GetPixel(17, 99));
        }

        // In order: one pixel too narrow, the right size in the wrong format, a PNG cut in half,
        // plain text, and 300 KiB of zero bytes.
        foreach (var bad in new[] { Png(255, 256), Jpeg(256, 256), png[..(png.Length / 2)], "not a picture"u8.ToArray(), new byte[300 * 1024] })
        {
            Assert.Equal((200, "DB_ACTIONS_REFUSED;;BAD_PHOTO"), await PostPhotoAsync(service, keys, bad));
        }

        // None of the refused uploads may have replaced or cleared the photo stored first.
        Assert.Equal(stored, await ScalarAsync(service, "SELECT photo FROM players"));

        // A player who withdrew the photo: the flag removes it; an update without the flag keeps it, a bad flag is refused.
        var update = StatsClient.UpdateForm(keys);
        Assert.Equal((200, "DB_ACTIONS_OK"), await service.Client.PostAsync("UpdateExistingPlayerInformations.php", update));
        Assert.Equal(stored, await ScalarAsync(service, "SELECT photo FROM players"));
        // The same form is reused, so only the flag differs between the refused post and the one
        // that removes the photo.
        update["photo_deleted"] = "2";
        Assert.Equal((200, "DB_ACTIONS_REFUSED;;BAD_PHOTO"), await service.Client.PostAsync("UpdateExistingPlayerInformations.php", update));
        update["photo_deleted"] = "1";
        Assert.Equal((200, "DB_ACTIONS_OK"), await service.Client.PostAsync("UpdateExistingPlayerInformations.php", update));
        // A NULL column comes back from ADO.NET as DBNull.Value, not as a null reference.
        Assert.Equal(DBNull.Value, await ScalarAsync(service, "SELECT photo FROM players"));
    }

    /// <summary>
    /// Sends every picture as image/png under a .png name, whatever its bytes are, so a refusal has
    /// to come from the content itself.
    /// </summary>
    private static Task<(int, string)> PostPhotoAsync(TestService service, Keys keys, byte[] photo)
    {
        var content = new MultipartFormDataContent();
        foreach (var (name, value) in StatsClient.UpdateForm(keys))
        {
            content.Add(new StringContent(value), name);
        }

        var file = new ByteArrayContent(photo);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        content.Add(file, "photo", "PLAYER_0.png");
        return service.Client.PostAsync("UpdateExistingPlayerInformations.php", content);
    }

    private static byte[] Png(int width, int height) => Encode(width, height, SKEncodedImageFormat.Png);

    private static byte[] Jpeg(int width, int height) => Encode(width, height, SKEncodedImageFormat.Jpeg);

    /// <summary>
    /// Fills the whole bitmap with one known colour, which lets a test check any pixel after the
    /// service has encoded the picture again.
    /// </summary>
    private static byte[] Encode(int width, int height, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(new SKColor(10, 200, 30));
        using var data = bitmap.Encode(format, 90);
        return data.ToArray();
    }
}
