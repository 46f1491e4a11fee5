/*
 * Covers the decisions made before a player's typed name, e-mail and photo are saved: whether a
 * save is needed, under which name to store the player, and when an input shows as invalid. The
 * rules are static and get all they need as arguments, including the source of random numbers, so
 * the tests can fix every outcome.
 */
using Mahjong.Players.Profiles;

namespace Mahjong.Players.Tests.Profiles;

public sealed class PlayerSaveRulesTests
{
    /// <summary>Stored profile: name "Alice", e-mail "alice@example.org"; the working player is PLAYER_0.</summary>
    [Theory]
    [InlineData("Alice", "alice@example.org", false, false)]
    [InlineData("Bob", "alice@example.org", false, true)]
    [InlineData("Bob Smith", "alice@example.org", false, true)]
    [InlineData("Bob-Smith", "alice@example.org", false, false)]
    [InlineData("", "alice@example.org", false, false)]
    [InlineData("PLAYER_0", "alice@example.org", false, false)]
    [InlineData("PLAYER_2", "alice@example.org", false, true)]
    [InlineData("Alice", "bob@example.org", false, true)]
    [InlineData("Alice", "not an address", false, false)]
    [InlineData("Alice", "", false, false)]
    [InlineData("Alice", "alice@example.org", true, true)]
    [InlineData("", "", true, true)]
    public void A_save_is_needed_for_a_new_valid_name_a_new_valid_email_or_a_new_photo(string name, string email, bool newPhoto, bool needed)
    {
        // Typed values equal to these are no change. A new name counts only if it can be stored:
        // "Bob Smith" does, as its space can become an underscore, but "Bob-Smith" does not. The
        // working player's own identifier counts as no name.
        var stored = new PlayerDefinition("Alice");
        stored.SetEmail("alice@example.org");

        Assert.Equal(needed, PlayerSaveRules.IsWorkingPlayerNeedToBeSaved(true, name, email, stored, "PLAYER_0", newPhoto));
        // With the first argument false the answer is no, even for a new photo.
        Assert.False(PlayerSaveRules.IsWorkingPlayerNeedToBeSaved(false, name, email, stored, "PLAYER_0", newPhoto));
    }

    /// <summary>
    /// Spaces are replaced before the identifier test, so "PLAYER 3" becomes PLAYER_3 and then gets
    /// the number. The test respects case, and the working player's own identifier stays unchanged.
    /// </summary>
    [Theory]
    [InlineData("Bob Smith", "PLAYER_0", "Bob_Smith")]
    [InlineData("PLAYER_0", "PLAYER_0", "PLAYER_0")]
    [InlineData("PLAYER_2", "PLAYER_0", "PLAYER_2_417")]
    [InlineData("PLAYER 3", "PLAYER_0", "PLAYER_3_417")]
    [InlineData("player_2", "PLAYER_0", "player_2")]
    [InlineData("PLAYER_0", "PLAYER_1", "PLAYER_0_417")]
    public void The_stored_name_has_underscores_for_spaces_and_a_number_when_it_is_another_players_identifier(string typed, string working, string stored)
    {
        int asked = -1;
        Assert.Equal(stored, PlayerSaveRules.NameToStore(typed, working, max =>
        {
            asked = max;
            return 417;
        }));
        // The limit of 1000 is checked only where a number was appended, because other names need
        // not ask for one.
        if (stored.EndsWith("_417", StringComparison.Ordinal))
        {
            Assert.Equal(1000, asked);
        }
    }

    /// <summary>
    /// Empty text is not marked in either input, although it cannot be saved as a name or address.
    /// </summary>
    [Theory]
    [InlineData("", false, false)]
    [InlineData("A", false, true)]
    [InlineData("A-", true, true)]
    [InlineData("Anne Marie", false, true)]
    [InlineData("Anne|Marie", false, true)]
    [InlineData("bad@", true, true)]
    [InlineData("Anne@Marie.ORG", true, false)]
    public void Inputs_show_as_invalid_while_their_text_cannot_be_stored(string text, bool nameInvalid, bool emailInvalid)
    {
        Assert.Equal(nameInvalid, PlayerSaveRules.IsNameInputInvalid(text));
        Assert.Equal(emailInvalid, PlayerSaveRules.IsEmailInputInvalid(text));
    }
}
