using System.Globalization;
using System.Net.Http.Headers;

namespace Mahjong.Platform.Requests;

/// <summary>
/// Form fields to post: text fields (integers in decimal) and binary file parts. A form without a file
/// part is sent URL-encoded, one with a file part as multipart form data.
/// </summary>
public sealed class WebForm
{
    private readonly List<(string Name, string Value)> _fields = [];
    private readonly List<FilePart> _files = [];

    public IReadOnlyList<(string Name, string Value)> Fields => _fields;

    public bool HasFileParts => _files.Count > 0;

    public WebForm AddField(string name, string value)
    {
        _fields.Add((name, value ?? string.Empty));
        return this;
    }

    public WebForm AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>True when a text field of that name holds a non-empty value.</summary>
    public bool HasNonEmptyField(string name) => _fields.Exists(f => f.Name == name && f.Value.Length > 0);

    /// <summary>Leaves out every text field of that name; answers how many were removed.</summary>
    public int RemoveField(string name) => _fields.RemoveAll(f => f.Name == name);

    public WebForm AddBinaryData(string name, byte[] bytes, string fileName = "file.dat", string mimeType = "application/octet-stream")
    {
        _files.Add(new FilePart(name, bytes, fileName, mimeType));
        return this;
    }

    /// <summary>The body to post.</summary>
    public HttpContent ToContent()
    {
        if (_files.Count == 0)
        {
            return new FormUrlEncodedContent(_fields.Select(static f => new KeyValuePair<string, string>(f.Name, f.Value)));
        }

        var multipart = new MultipartFormDataContent();
        foreach ((string name, string value) in _fields)
        {
            multipart.Add(new StringContent(value), name);
        }

        foreach (FilePart file in _files)
        {
            var content = new ByteArrayContent(file.Bytes);
            content.Headers.ContentType = MediaTypeHeaderValue.Parse(file.MimeType);
            multipart.Add(content, file.Name, file.FileName);
        }

        return multipart;
    }

    private sealed record FilePart(string Name, byte[] Bytes, string FileName, string MimeType);
}
