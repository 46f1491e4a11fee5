/*
 * Runs a secret store first against a keyring session shared by the whole class, then against a
 * bus that can't be reached. The first test opens a new connection for each stage, so what it
 * reads back must come from the keyring and not from an object's memory. The second expects each
 * call to report failure through its return value, within a time limit.
 */
using Mahjong.Platform.Secrets;

namespace Mahjong.Platform.Tests.Secrets;

public sealed class SecretServiceStoreTests(PrivateKeyringSession session) : IClassFixture<PrivateKeyringSession>
{
    [Fact]
    public void A_secret_goes_to_the_keyring_and_comes_back_in_a_new_connection()
    {
        using (var store = new SecretServiceStore(session.Address))
        {
            Assert.True(store.IsAvailable);
            Assert.True(store.Store("PLAYER_1", "pässwörd;;1"));
            // Storing under a key that already exists replaces the value, as the lookup below
            // shows.
            Assert.True(store.Store("PLAYER_1", "second"));
            Assert.True(store.Store("PLAYER_2", "other"));
        }

        using (var store = new SecretServiceStore(session.Address))
        {
            Assert.Equal("second", store.Lookup("PLAYER_1"));
            Assert.Equal("other", store.Lookup("PLAYER_2"));
            Assert.Null(store.Lookup("PLAYER_3"));
            Assert.True(store.Remove("PLAYER_1"));
        }

        using var fresh = new SecretServiceStore(session.Address);
        Assert.Null(fresh.Lookup("PLAYER_1"));
        Assert.Equal("other", fresh.Lookup("PLAYER_2"));

        // Another application's items are its own.
        using var another = new SecretServiceStore(session.Address, "another-game");
        Assert.Null(another.Lookup("PLAYER_2"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent/mahjong-bus")]
    public void Without_a_bus_nothing_is_kept_and_nothing_hangs(string? address)
    {
        var log = new RecordingLog();
        using var store = new SecretServiceStore(address ?? string.Empty, log: log, timeout: TimeSpan.FromSeconds(2));
        var started = DateTime.UtcNow;
        Assert.False(store.IsAvailable);
        Assert.False(store.Store("PLAYER_0", "x"));
        Assert.Null(store.Lookup("PLAYER_0"));
        // Three calls that each used up the 2-second timeout would take 6 seconds, still inside
        // this bound.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(10));
    }
}
