using System.Globalization;
using Microsoft.AspNetCore.Http.Features;
using Stats.Service.Settings;

namespace Stats.Service.Forms;

/// <summary>
/// A posted form read within bounds, with typed fields. A missing or bad field records the first
/// refusal code and the handler answers it; a body or field past the limits answers 400 (413 for a
/// body over 512 KB) before any field is looked at.
/// </summary>
public sealed class PostedForm
{
    public const long MAX_BODY_BYTES = 512 * 1024;
    public const int MAX_FIELD_CHARS = 1024;
    public const int MAX_FIELDS = 32;
    public const int MAX_KEY_CHARS = 64;

    private readonly IFormCollection _form;

    private PostedForm(IFormCollection form) => _form = form;

    /// <summary>The first refusal code met while reading fields, or null.</summary>
    public string? Problem { get; private set; }

    public IFormCollection Raw => _form;

    public static void Register(WebApplicationBuilder builder, ServiceSettings settings) =>
        builder.Services.Configure<FormOptions>(o =>
        {
            o.ValueLengthLimit = MAX_FIELD_CHARS;
            o.KeyLengthLimit = MAX_KEY_CHARS;
            o.ValueCountLimit = MAX_FIELDS;
            o.MultipartBodyLengthLimit = MAX_BODY_BYTES;
            o.MultipartHeadersLengthLimit = 4096;
            o.MultipartBoundaryLengthLimit = 128;
            o.BufferBodyLengthLimit = MAX_BODY_BYTES;
        });

    /// <summary>Reads the request's form, or answers why it cannot be read.</summary>
    public static async Task<(PostedForm? Form, IResult? Failure)> ReadAsync(HttpContext context)
    {
        if (context.Request.ContentLength > MAX_BODY_BYTES)
        {
            return (null, Answer.Status(StatusCodes.Status413PayloadTooLarge, Refusal.MALFORMED));
        }

        if (!context.Request.HasFormContentType)
        {
            return (null, Answer.Status(StatusCodes.Status400BadRequest, Refusal.MALFORMED));
        }

        try
        {
            var form = await context.Request.ReadFormAsync(context.RequestAborted);

            // The form options bound URL-encoded values; a multipart text section is held to the same bound here.
            foreach (var (_, values) in form)
            {
                foreach (var value in values)
                {
                    if (value?.Length > MAX_FIELD_CHARS)
                    {
                        return (null, Answer.Status(StatusCodes.Status400BadRequest, Refusal.MALFORMED));
                    }
                }
            }

            return (new PostedForm(form), null);
        }
        catch (InvalidDataException)
        {
            return (null, Answer.Status(StatusCodes.Status400BadRequest, Refusal.MALFORMED));
        }
        catch (BadHttpRequestException e)
        {
            return (null, Answer.Status(e.StatusCode == StatusCodes.Status413PayloadTooLarge ? e.StatusCode : StatusCodes.Status400BadRequest, Refusal.MALFORMED));
        }
        catch (IOException) when (!context.RequestAborted.IsCancellationRequested)
        {
            // A multipart body that ends before its closing boundary: the form is broken, not the service.
            return (null, Answer.Status(StatusCodes.Status400BadRequest, Refusal.MALFORMED));
        }
    }

    /// <summary>A text field present exactly once; an absent field records MISSING_FIELD and gives "".</summary>
    public string Text(string name)
    {
        if (!_form.TryGetValue(name, out var values) || values.Count != 1 || values[0] is null)
        {
            Fail(Refusal.MISSING_FIELD);
            return string.Empty;
        }

        return values[0]!;
    }

    /// <summary>A decimal integer field (optional sign, no spaces) within [min, max]; else records <paramref name="code"/>.</summary>
    public int Number(string name, int min, int max, string code = Refusal.BAD_NUMBER)
    {
        var text = Text(name);
        if (Problem == Refusal.MISSING_FIELD && text.Length == 0)
        {
            return 0;
        }

        if (text.Length > 11 || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            Fail(Refusal.BAD_NUMBER);
            return 0;
        }

        if (value < min || value > max)
        {
            Fail(code);
        }

        return value;
    }

    /// <summary>
    /// A number field the form may leave out: <paramref name="absent"/> when it does, else read as
    /// <see cref="Number"/> (given twice records MISSING_FIELD, as for any field).
    /// </summary>
    public int OptionalNumber(string name, int absent, int min, int max, string code = Refusal.BAD_NUMBER) =>
        _form.ContainsKey(name) ? Number(name, min, max, code) : absent;

    /// <summary>Records <paramref name="code"/> unless a refusal was already recorded.</summary>
    public void Fail(string code) => Problem ??= code;

    /// <summary>Records <paramref name="code"/> when <paramref name="ok"/> is false.</summary>
    public void Check(bool ok, string code)
    {
        if (!ok)
        {
            Fail(code);
        }
    }
}
