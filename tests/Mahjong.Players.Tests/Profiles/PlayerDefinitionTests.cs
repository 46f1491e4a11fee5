/*
 * Pins down the text record of a PlayerDefinition and the rules of its setters. The record holds
 * thirteen fields, each closed by ";;", and FromString walks through them in order, so one
 * misplaced separator would shift every later value. Tests therefore write a profile with
 * ToString, read it into a new one and compare, or feed hand-made records to the reader. The key
 * fields stand near the end, which makes GetKey2 a handy sign of whether the reader got that far
 * and stayed in step.
 */
using Mahjong.Players.Profiles;

namespace Mahjong.Players.Tests.Profiles;

public sealed class PlayerDefinitionTests
{
    /// <summary>
    /// Field order as the tests use it: name, e-mail and country first, then the show-scores flag
    /// as fourth, the signature as ninth, the three keys as tenth to twelfth and the
    /// updated-on-server flag last. Empty texts still take their place between separators.
    /// </summary>
    private const string DEFAULT_RECORD = "PLAYER0;;;;;;True;;0;;0;;False;;;;;;0;;0;;0;;False;;";

    [Fact]
    public void A_default_profile_writes_the_known_record_and_reads_back_equal()
    {
        var profile = new PlayerDefinition("PLAYER0");
        Assert.Equal(DEFAULT_RECORD, profile.ToString());
        Assert.Equal(52, DEFAULT_RECORD.Length);

        var read = new PlayerDefinition();
        Assert.True(read.FromString(profile.ToString()));
        Assert.Equal(DEFAULT_RECORD, read.ToString());
    }

    [Fact]
    public void Every_field_survives_a_round_trip()
    {
        var profile = new PlayerDefinition("Ann_2");
        Assert.True(profile.SetEmail("ann@example.org"));
        profile.SetCountry("French");
        profile.SetShowScoresOnExit(false);
        profile.SetSex(1);
        Assert.True(profile.SetYearsOld(42));
        profile.SetSynchronization(true);
        profile.SetSignature("hello");
        profile.SetKeys123(11, -22, 33);
        profile.SetIsUpdatedOnServer(true);

        var read = new PlayerDefinition();
        read.FromString(profile.ToString());
        Assert.Equal(profile.ToString(), read.ToString());
        // Equal records alone would not reveal a field that is missing from the text on both
        // sides, so some values are also compared with what was set.
        Assert.Equal(("Ann_2", "ann@example.org", "French", 42, -22, true), (read.GetName(), read.GetEmail(), read.GetCountry(), read.GetYearsOld(), read.GetKey2(), read.IsUpdatedOnServer()));
    }

    /// <summary>
    /// A field cut to its width does not disturb the next ones, since reading goes on behind its
    /// separator: the long e-mail is cut to "abcdefghijklmnopqrstuvwxyz@exa", which has no full
    /// domain and is emptied, yet key 2 is still read as 5. In the truncated record FR is lost
    /// because no separator closes it, while the closed e-mail before it is kept.
    /// </summary>
    [Theory]
    // A name over 20 characters is cut to 20 on reading.
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ;;;;;;True;;0;;0;;False;;;;;;0;;0;;0;;False;;", "ABCDEFGHIJKLMNOPQRST", "", "", true, 0)]
    // An e-mail cut to 30 characters that no longer holds an address becomes empty.
    [InlineData("Bo;;abcdefghijklmnopqrstuvwxyz@example.org;;FR;;True;;0;;0;;False;;;;;;0;;5;;0;;False;;", "Bo", "", "FR", true, 5)]
    // An empty fourth field ends the reading: that field and all later ones keep their defaults.
    [InlineData("Bo;;bo@example.org;;FR;;;;1;;30;;True;;;;;;1;;2;;3;;True;;", "Bo", "bo@example.org", "FR", true, 0)]
    // A flag that does not convert ends the reading at that field.
    [InlineData("Bo;;;;;;False;;1;;30;;maybe;;;;;;1;;2;;3;;True;;", "Bo", "", "", false, 0)]
    // Flags in any case with white space, numbers with a sign and white space.
    [InlineData("Bo;;;;;; tRUE ;;1;;+3;;false;;pw;;sig;; 7 ;;-8;;9;;TRUE;;", "Bo", "", "", true, -8)]
    // A name with a space is dropped; the rest is read.
    [InlineData("B o;;;;;;False;;0;;0;;False;;;;;;0;;4;;0;;False;;", "", "", "", false, 4)]
    // A truncated record keeps what it has.
    [InlineData("Bo;;x@y.com;;FR", "Bo", "x@y.com", "", true, 0)]
    public void Reading_follows_the_cursor_widths_and_stops_at_the_first_bad_setting(string record, string name, string email, string country, bool showScores, int key2)
    {
        var profile = new PlayerDefinition();
        profile.FromString(record);
        Assert.Equal((name, email, country, showScores, key2), (profile.GetName(), profile.GetEmail(), profile.GetCountry(), profile.GetShowScoresOnExit(), profile.GetKey2()));
    }

    [Fact]
    public void Signature_brackets_and_separators_become_dashes()
    {
        var profile = new PlayerDefinition();
        profile.FromString("Bo;;;;;;True;;0;;0;;False;;;;<b>hi</b>;;0;;0;;0;;False;;");
        // Each angle bracket turns into one dash and the slash stays.
        Assert.Equal("-b-hi-/b-", profile.GetSignature());

        profile.SetSignature("a;;b");
        // The two semicolons of a separator together become a single dash, so a signature cannot
        // split the record.
        Assert.Equal("a-b", profile.GetSignature());
    }

    /// <summary>
    /// Null counts as success, and the name given to the constructor survives.
    /// </summary>
    [Fact]
    public void An_absent_text_changes_nothing()
    {
        var profile = new PlayerDefinition("Bo");
        Assert.True(profile.FromString(null));
        Assert.Equal("Bo", profile.GetName());
    }

    [Theory]
    [InlineData("ANN@EXAMPLE.ORG", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("my address: ann@example.org", true)] // the search is not anchored
    [InlineData("ann@", false)]
    [InlineData("x;;ann@example.org", true)] // the test alone accepts the separator ...
    public void Email_test(string? email, bool valid) => Assert.Equal(valid, PlayerDefinition.IsEmailValid(email));

    [Theory]
    [InlineData("ann@example.org", true)]
    [InlineData("x;;ann@example.org", false)] // ... the setter refuses it: it would shift every later field
    [InlineData("a.very.long.address@example.org", false)] // 31 characters: cut at the next read
    [InlineData("not an address", false)]
    public void SetEmail_refuses_what_the_record_cannot_hold(string email, bool stored)
    {
        var profile = new PlayerDefinition("Bo");
        // The keys follow the e-mail in the record. If a stored address broke the layout, key 2
        // would not come back as 2.
        profile.SetKeys123(1, 2, 3);
        Assert.Equal(stored, profile.SetEmail(email));
        var read = new PlayerDefinition();
        read.FromString(profile.ToString());
        Assert.Equal(2, read.GetKey2());
        // A refused address leaves the e-mail as it was, which is empty for this new profile.
        Assert.Equal(stored ? email : string.Empty, read.GetEmail());
    }

    /// <summary>
    /// Letters outside ASCII, digits and the underscore pass; a space, a hyphen, an empty name and
    /// null do not.
    /// </summary>
    [Theory]
    [InlineData("Ann_42", true)]
    [InlineData("Zoë", true)]
    [InlineData("Ann Lee", false)]
    [InlineData("Ann-Lee", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Name_test(string? name, bool valid) => Assert.Equal(valid, PlayerDefinition.IsPlayerNameValid(name));

    [Fact]
    public void Setters_refuse_out_of_range_values_and_keep_the_old_ones()
    {
        var profile = new PlayerDefinition("Bo");
        Assert.True(profile.SetYearsOld(30));
        // The upper limit lies between 99, accepted below as text, and 100.
        Assert.False(profile.SetYearsOld(100));
        Assert.False(profile.SetYearsOld(-1));
        Assert.Equal(30, profile.GetYearsOld());
        Assert.False(PlayerDefinition.IsYearsOldValid("abc"));
        Assert.True(PlayerDefinition.IsYearsOldValid("99"));

        profile.SetCountry("France");
        // 21 characters are one too many, and the earlier country stays.
        profile.SetCountry(new string('c', 21));
        Assert.Equal("France", profile.GetCountry());

        // The setter refuses a name of 21 characters, whereas reading a record cuts a longer name
        // to 20.
        Assert.False(profile.SetName(new string('n', 21)));
        Assert.False(profile.SetName("a b"));
        Assert.Equal("Bo", profile.GetName());
    }

    /// <summary>
    /// Zero stands for a key that is not set, so a single zero leaves the whole set undefined.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, true)]
    [InlineData(0, 2, 3, false)]
    [InlineData(1, 0, 3, false)]
    [InlineData(1, 2, 0, false)]
    public void Keys_are_defined_only_when_all_three_are_set(int k1, int k2, int k3, bool defined)
    {
        var profile = new PlayerDefinition();
        profile.SetKeys123(k1, k2, k3);
        Assert.Equal(defined, profile.IsKeysDefined());
    }

    [Fact]
    public void ClearEmail_withdraws_the_address_and_marks_the_profile_for_the_service()
    {
        var profile = new PlayerDefinition("Bo");
        profile.SetEmail("bo@example.org");
        // The flag is raised first so that the final check shows ClearEmail itself lowering it.
        profile.SetIsUpdatedOnServer(true);
        profile.ClearEmail();
        Assert.Equal(string.Empty, profile.GetEmail());
        Assert.False(profile.IsUpdatedOnServer());
    }
}
