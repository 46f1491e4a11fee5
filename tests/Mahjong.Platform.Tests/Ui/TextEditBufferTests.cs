/*
 * Checks the text field's editing model without any widget: caret, selection, length limit and
 * clipboard. Caret positions are UTF-16 indexes, yet moves, deletions and the limit work in whole
 * visible characters, so many cases use a surrogate pair or a combining accent.
 */
using Mahjong.Platform.Ui;
using Mahjong.Platform.Ui.Text;

namespace Mahjong.Platform.Tests.Ui;

public sealed class TextEditBufferTests
{
    private static TextEditBuffer With(string text, int caret)
    {
        var buffer = new TextEditBuffer();
        buffer.SetText(text);
        buffer.MoveTo(caret, false);
        return buffer;
    }

    [Theory]
    [InlineData("a🀄b", 3, "ab", 1)] // surrogate pair removed whole
    [InlineData("ae\u0301z", 3, "az", 1)] // letter with a combining accent removed whole
    [InlineData("abc", 0, "abc", 0)]
    [InlineData("", 0, "", 0)]
    public void Backspace_removes_one_whole_character(string text, int caret, string expected, int expectedCaret)
    {
        // In "a🀄b" the tile fills indexes 1 and 2, so Backspace at 3 must take two units and leave
        // the caret at 1.
        var buffer = With(text, caret);
        buffer.Backspace();
        Assert.Equal(expected, buffer.Text);
        Assert.Equal(expectedCaret, buffer.Caret);
    }

    [Fact]
    public void The_caret_never_lands_inside_a_character()
    {
        // Index 2 lies between the two halves of the tile, so the caret snaps back to 1, and one
        // step right then jumps to 3.
        var buffer = With("a🀄b", 2);
        Assert.Equal(1, buffer.Caret);
        buffer.MoveRight(false);
        Assert.Equal(3, buffer.Caret);
        buffer.Delete();
        Assert.Equal("a🀄", buffer.Text);
        buffer.MoveLeft(false);
        buffer.Delete();
        Assert.Equal("a", buffer.Text);
    }

    [Fact]
    public void Shift_moves_select_and_typing_replaces_the_selection()
    {
        var buffer = With("hello big world", 6);
        // A word step also passes the space after the word: from 6 to 10, which selects "big ".
        buffer.MoveRight(select: true, word: true);
        Assert.Equal("big ", buffer.SelectedText);
        buffer.Insert("small ");
        Assert.Equal("hello small world", buffer.Text);
        buffer.MoveHome(select: true);
        Assert.Equal("hello small ", buffer.SelectedText);
        buffer.MoveLeft(select: false);
        Assert.Equal(0, buffer.Caret);
        Assert.False(buffer.HasSelection);
        buffer.MoveRight(false, word: true);
        Assert.Equal(6, buffer.Caret);
    }

    [Fact]
    public void The_length_limit_counts_characters_and_cuts_what_overflows()
    {
        var buffer = new TextEditBuffer { MaxLength = 4 };
        // The tile counts as one character, so the limit of 4 keeps five UTF-16 units and drops
        // only the "d".
        buffer.Insert("ab🀄cd");
        Assert.Equal("ab🀄c", buffer.Text);
        buffer.Insert("x");
        Assert.Equal("ab🀄c", buffer.Text);
        buffer.SelectAll();
        // The selection is removed before the limit is applied; otherwise a full buffer would
        // refuse the new text.
        buffer.Insert("éé");
        Assert.Equal("éé", buffer.Text);
    }

    [Fact]
    public void Pasted_line_breaks_become_spaces_and_cut_empties_the_selection()
    {
        var clipboard = new MemoryClipboard();
        clipboard.SetText("one\ntwo\u0007\tthree");
        var buffer = new TextEditBuffer();
        buffer.Paste(clipboard);
        Assert.Equal("one two three", buffer.Text);

        buffer.MoveLeft(select: true, word: true);
        Assert.True(buffer.Cut(clipboard));
        Assert.Equal("one two ", buffer.Text);
        Assert.Equal("three", clipboard.GetText());
        // Cut left nothing selected, so Copy has nothing to take and returns false.
        Assert.False(buffer.Copy(clipboard));
    }
}
