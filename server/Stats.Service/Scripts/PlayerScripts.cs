/*
 * Answers the two posts that write a player's profile. Both handlers pass the same gates in order:
 * the address limit, reading the form, the field checks, a narrower limit, and the store last.
 * Field failures are collected in the form and looked at once, after the last check, so no value
 * read from it may reach the store before that. The update also decodes an uploaded photo during
 * its checks, and hashes the password after the player is known to exist.
 */
using System.Globalization;
using Mahjong.Core.Globals;
using Stats.Service.Forms;
using Stats.Service.Hosting;
using Stats.Service.Settings;
using Stats.Service.Storage;

namespace Stats.Service.Scripts;

/// <summary>"AddNewPlayer.php" creates a player and answers its keys; "UpdateExistingPlayerInformations.php" changes its profile.</summary>
public static class PlayerScripts
{
    public const string CREATE = "AddNewPlayer.php";
    public const string UPDATE = "UpdateExistingPlayerInformations.php";

    public static void Map(WebApplication app)
    {
        app.MapPost(ServiceSettings.BASE_PATH + CREATE, CreateAsync);
        app.MapPost(ServiceSettings.BASE_PATH + UPDATE, UpdateAsync);
    }

    private static async Task<IResult> CreateAsync(HttpContext context, StatsStore store, RateLimits limits)
    {
        if (!limits.AllowAddress(context))
        {
            return Answer.Status(StatusCodes.Status429TooManyRequests, Refusal.RATE_LIMITED);
        }

        var (form, failure) = await PostedForm.ReadAsync(context);
        if (form is null)
        {
            return failure!;
        }

        var device = form.Text("deviceUniqueIdentifier");
        int deviceCrc = form.Number("deviceCRC", int.MinValue, int.MaxValue);
        var name = form.Text("playerName");
        int platform = form.Number("plateform", 0, FieldRules.MAX_PLATFORM, Refusal.BAD_PLATFORM);
        var version = form.Text("version");
        // The value is dropped; the call is made for its range check, which accepts nothing but 0.
        form.Number("isOnlyDeviceUpdate", 0, 0);
        form.Check(FieldRules.IsPlainText(device, FieldRules.MAX_DEVICE_CHARS, allowEmpty: false), Refusal.BAD_DEVICE);
        // The client sends a checksum of the identifier beside it; recomputing it here catches an
        // identifier that was garbled on the way.
        form.Check(deviceCrc == ServiceContract.ComputeASCIIStringCRC(device), Refusal.BAD_DEVICE_CRC);
        form.Check(FieldRules.IsName(name), Refusal.BAD_NAME);
        form.Check(FieldRules.IsPlainText(version, FieldRules.MAX_VERSION_CHARS, allowEmpty: true), Refusal.BAD_VERSION);
        if (form.Problem is { } problem)
        {
            return Answer.Refused(problem);
        }

        // Asked after the field checks, so a refused form does not use up the allowance for
        // creations, and the device is known to be non-empty by then.
        if (!limits.AllowCreation(context, device))
        {
            return Answer.Status(StatusCodes.Status429TooManyRequests, Refusal.RATE_LIMITED);
        }

        var keys = await store.CreatePlayerAsync(new NewPlayer(device, name, platform, version), context.RequestAborted);
        var culture = CultureInfo.InvariantCulture;
        return Answer.Ok(keys.Key1.ToString(culture), keys.Key2.ToString(culture), keys.Key3.ToString(culture));
    }

    private static async Task<IResult> UpdateAsync(HttpContext context, StatsStore store, RateLimits limits, ServiceSettings settings)
    {
        if (!limits.AllowAddress(context))
        {
            return Answer.Status(StatusCodes.Status429TooManyRequests, Refusal.RATE_LIMITED);
        }

        var (form, failure) = await PostedForm.ReadAsync(context);
        if (form is null)
        {
            return failure!;
        }

        var keys = FieldRules.Keys(form);
        var name = form.Text("newPlayerName");
        var email = form.Text("email");
        var password = form.Text("password_for_sync");
        var country = form.Text("country");
        // An optional flag older clients leave out: 1 removes the stored photo (the player withdrew it).
        int photoDeleted = form.OptionalNumber("photo_deleted", 0, 0, 1, Refusal.BAD_PHOTO);
        form.Check(FieldRules.IsName(name), Refusal.BAD_NAME);
        form.Check(FieldRules.IsEmail(email), Refusal.BAD_EMAIL);
        form.Check(FieldRules.IsPlainText(password, FieldRules.MAX_PASSWORD_CHARS, allowEmpty: true), Refusal.BAD_PASSWORD);
        form.Check(FieldRules.IsPlainText(country, FieldRules.MAX_COUNTRY_CHARS, allowEmpty: true), Refusal.BAD_COUNTRY);
        byte[]? photo = null;
        // The photo has to arrive as a single file part named "photo": a text field of that name,
        // a second file or a file under another name is refused. No file at all is fine and leaves
        // photo null.
        if (form.Raw.ContainsKey("photo") || form.Raw.Files.Count > 1 || (form.Raw.Files.Count == 1 && form.Raw.Files[0].Name != "photo"))
        {
            form.Fail(Refusal.BAD_PHOTO);
        }
        else if (form.Raw.Files.GetFile("photo") is { } file)
        {
            photo = await ReadPhotoAsync(file, context.RequestAborted);
            form.Check(photo is not null, Refusal.BAD_PHOTO);
        }

        if (form.Problem is { } problem)
        {
            return Answer.Refused(problem);
        }

        if (!limits.AllowPlayer(keys.Key2))
        {
            return Answer.Status(StatusCodes.Status429TooManyRequests, Refusal.RATE_LIMITED);
        }

        // The hash is costly: only a known player gets one made.
        if (!await store.IsPlayerAsync(keys, context.RequestAborted))
        {
            return Answer.Refused(Refusal.UNKNOWN_PLAYER);
        }

        // An empty password gives a null hash, not the hash of an empty text.
        var hash = password.Length == 0 ? null : PasswordHash.Create(password, settings.PasswordIterations);
        // A new photo wins over the flag: with both a valid file and photo_deleted = 1,
        // DeletePhoto is false and the upload is passed on.
        var outcome = await store.UpdatePlayerAsync(keys, new PlayerUpdate(name, email, country, hash, photo, DeletePhoto: photo is null && photoDeleted == 1), context.RequestAborted);
        return outcome == WriteOutcome.Done ? Answer.Ok() : Answer.Refused(Refusal.UNKNOWN_PLAYER);
    }

    private static async Task<byte[]?> ReadPhotoAsync(IFormFile file, CancellationToken cancel)
    {
        // The size is tested before the buffer is allocated, so the buffer never exceeds 262,144
        // bytes.
        if (file.Length <= 0 || file.Length > PlayerPhoto.MAX_BYTES)
        {
            return null;
        }

        var bytes = new byte[file.Length];
        await using var stream = file.OpenReadStream();
        // Throws when the stream ends before the buffer is full, so Normalise never sees a
        // half-filled array.
        await stream.ReadExactlyAsync(bytes, cancel);
        return PlayerPhoto.Normalise(bytes);
    }
}
