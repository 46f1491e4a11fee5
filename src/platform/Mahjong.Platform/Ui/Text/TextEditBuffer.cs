using System.Globalization;
using System.Text;

namespace Mahjong.Platform.Ui.Text;

/// <summary>
/// The editing state of a one-line text field: the text, a caret and a selection (between the anchor and
/// the caret). Positions are UTF-16 indexes that always fall between whole characters as a reader sees
/// them (text elements: a surrogate pair, a letter with its combining marks, an emoji sequence), so no
/// edit ever splits one. In typed and pasted text, line breaks and tabs become spaces and other control characters are dropped.
/// </summary>
public sealed class TextEditBuffer
{
    private string _text = "";
    private int _maxLength;

    /// <summary>Characters (text elements) the text may hold; 0 for no limit.</summary>
    public int MaxLength
    {
        get => _maxLength;
        set
        {
            _maxLength = Math.Max(0, value);
            if (_maxLength > 0 && new StringInfo(_text).LengthInTextElements > _maxLength)
            {
                SetText(_text);
            }
        }
    }

    public string Text => _text;

    public int Caret { get; private set; }

    /// <summary>The other end of the selection (equal to <see cref="Caret"/> when nothing is selected).</summary>
    public int Anchor { get; private set; }

    public bool HasSelection => Caret != Anchor;
    public int SelectionStart => Math.Min(Caret, Anchor);
    public int SelectionEnd => Math.Max(Caret, Anchor);
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Raised after the text changed.</summary>
    public event Action? Changed;

    /// <summary>Replaces the whole text (cut to <see cref="MaxLength"/>) and puts the caret at its end.</summary>
    public void SetText(string text)
    {
        var clean = Clean(text ?? "");
        if (_maxLength > 0)
        {
            clean = FirstElements(clean, _maxLength);
        }
        var changed = clean != _text;
        _text = clean;
        Caret = Anchor = _text.Length;
        if (changed)
        {
            Changed?.Invoke();
        }
    }

    /// <summary>Types text at the caret, replacing the selection; what exceeds the limit is dropped.</summary>
    public void Insert(string text)
    {
        var clean = Clean(text ?? "");
        if (clean.Length == 0 && !HasSelection)
        {
            return;
        }
        var kept = _text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        if (_maxLength > 0)
        {
            var room = _maxLength - new StringInfo(kept).LengthInTextElements;
            clean = room <= 0 ? "" : FirstElements(clean, room);
        }
        var at = SelectionStart;
        Replace(kept.Insert(at, clean), at + clean.Length);
    }

    /// <summary>Deletes the selection, or the character before the caret.</summary>
    public void Backspace()
    {
        if (HasSelection)
        {
            DeleteSelection();
        }
        else if (Caret > 0)
        {
            var start = Previous(Caret);
            Replace(_text.Remove(start, Caret - start), start);
        }
    }

    /// <summary>Deletes the selection, or the character after the caret.</summary>
    public void Delete()
    {
        if (HasSelection)
        {
            DeleteSelection();
        }
        else if (Caret < _text.Length)
        {
            Replace(_text.Remove(Caret, Next(Caret) - Caret), Caret);
        }
    }

    public void DeleteSelection()
    {
        if (HasSelection)
        {
            var start = SelectionStart;
            Replace(_text.Remove(start, SelectionEnd - start), start);
        }
    }

    /// <summary>Moves the caret one character (or one word) left; with <paramref name="select"/> the selection follows.</summary>
    public void MoveLeft(bool select, bool word = false)
    {
        if (HasSelection && !select)
        {
            MoveTo(SelectionStart, false);
            return;
        }
        var target = Caret;
        if (word)
        {
            while (target > 0 && char.IsWhiteSpace(_text[target - 1]))
            {
                target = Previous(target);
            }
            while (target > 0 && !char.IsWhiteSpace(_text[target - 1]))
            {
                target = Previous(target);
            }
        }
        else if (target > 0)
        {
            target = Previous(target);
        }
        MoveTo(target, select);
    }

    public void MoveRight(bool select, bool word = false)
    {
        if (HasSelection && !select)
        {
            MoveTo(SelectionEnd, false);
            return;
        }
        var target = Caret;
        if (word)
        {
            while (target < _text.Length && !char.IsWhiteSpace(_text[target]))
            {
                target = Next(target);
            }
            while (target < _text.Length && char.IsWhiteSpace(_text[target]))
            {
                target = Next(target);
            }
        }
        else if (target < _text.Length)
        {
            target = Next(target);
        }
        MoveTo(target, select);
    }

    public void MoveHome(bool select) => MoveTo(0, select);

    public void MoveEnd(bool select) => MoveTo(_text.Length, select);

    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    /// <summary>Puts the caret at an index, moved back to the start of the character it falls in.</summary>
    public void MoveTo(int index, bool select)
    {
        Caret = Snap(Math.Clamp(index, 0, _text.Length));
        if (!select)
        {
            Anchor = Caret;
        }
    }

    /// <summary>Copies the selection; false when nothing is selected.</summary>
    public bool Copy(IClipboard clipboard)
    {
        if (!HasSelection)
        {
            return false;
        }
        clipboard.SetText(SelectedText);
        return true;
    }

    public bool Cut(IClipboard clipboard)
    {
        if (!Copy(clipboard))
        {
            return false;
        }
        DeleteSelection();
        return true;
    }

    public void Paste(IClipboard clipboard)
    {
        if (clipboard.GetText() is { Length: > 0 } text)
        {
            Insert(text);
        }
    }

    /// <summary>The character boundaries of the text, 0 and its length included.</summary>
    public List<int> Boundaries()
    {
        var list = new List<int> { 0 };
        var i = 0;
        while (i < _text.Length)
        {
            i += Math.Max(1, StringInfo.GetNextTextElementLength(_text, i));
            list.Add(Math.Min(i, _text.Length));
        }
        return list;
    }

    private void Replace(string text, int caret)
    {
        _text = text;
        Caret = Anchor = Math.Clamp(caret, 0, text.Length);
        Changed?.Invoke();
    }

    private int Next(int index) => Math.Min(_text.Length, index + Math.Max(1, StringInfo.GetNextTextElementLength(_text, index)));

    private int Previous(int index)
    {
        var previous = 0;
        foreach (var boundary in Boundaries())
        {
            if (boundary >= index)
            {
                break;
            }
            previous = boundary;
        }
        return previous;
    }

    private int Snap(int index)
    {
        var snapped = 0;
        foreach (var boundary in Boundaries())
        {
            if (boundary > index)
            {
                break;
            }
            snapped = boundary;
        }
        return snapped;
    }

    private static string FirstElements(string text, int count)
    {
        var i = 0;
        for (var n = 0; n < count && i < text.Length; n++)
        {
            i += Math.Max(1, StringInfo.GetNextTextElementLength(text, i));
        }
        return text[..Math.Min(i, text.Length)];
    }

    private static string Clean(string text)
    {
        var needs = false;
        foreach (var c in text)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
            {
                needs = true;
                break;
            }
        }
        if (!needs)
        {
            return text;
        }
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c is '\n' or '\t' or '\u2028' or '\u2029')
            {
                builder.Append(' ');
            }
            else if (!char.IsControl(c))
            {
                builder.Append(c);
            }
        }
        return builder.ToString();
    }
}
