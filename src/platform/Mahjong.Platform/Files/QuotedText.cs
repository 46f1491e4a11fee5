using System.Text.RegularExpressions;

namespace Mahjong.Platform.Files;

/// <summary>How an error line quotes a text it rejects: in double quotes, at most its first <see cref="MAX_QUOTED_CHARACTERS"/> characters.</summary>
public static partial class QuotedText
{
    public const int MAX_QUOTED_CHARACTERS = 120;

    /// <summary>
    /// <paramref name="text"/> in double quotes, cut after <see cref="MAX_QUOTED_CHARACTERS"/> characters (marked
    /// by "..."), with line breaks and other control characters shown as "?" so the quote stays on one line.
    /// </summary>
    public static string Quote(string? text)
    {
        text ??= string.Empty;
        bool cut = text.Length > MAX_QUOTED_CHARACTERS;
        int length = cut ? MAX_QUOTED_CHARACTERS : text.Length;
        if (cut && char.IsHighSurrogate(text[length - 1]))
        {
            length--;
        }

        return string.Create(length + 2 + (cut ? 3 : 0), (text, length, cut), static (span, state) =>
        {
            span[0] = '"';
            for (int i = 0; i < state.length; i++)
            {
                char c = state.text[i];
                span[i + 1] = char.IsControl(c) ? '?' : c;
            }

            span[state.length + 1] = '"';
            if (state.cut)
            {
                "...".AsSpan().CopyTo(span[(state.length + 2)..]);
            }
        });
    }

    /// <summary>
    /// The runtime's message of <paramref name="exception"/> on one line, with every text it quotes (a path,
    /// in single quotes) shortened the way <see cref="Quote"/> does.
    /// </summary>
    public static string Reason(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return SingleQuoted().Replace(exception.Message.ReplaceLineEndings(" "), match => Quote(match.Groups[1].Value));
    }

    [GeneratedRegex("'([^']*)'")]
    private static partial Regex SingleQuoted();
}
