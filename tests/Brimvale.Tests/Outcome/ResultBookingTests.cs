/*
 * Tests that a level's result reaches the profile database as a unit and that its sums stop at the
 * limits of an int. BookResult seeds a file, optionally makes the database refuse one key, plays a
 * result through GameOverFixture and closes the store; InFile then reopens the file to see what
 * was kept. The edge cases use the fixture's own profile instead.
 */
using Brimvale.Platform;
using Brimvale.Platform.Preferences;
using Brimvale.State;
using Brimvale.Tests.Harness;
using Brimvale.Tests.Platform.Preferences;
using Microsoft.Data.Sqlite;

namespace Brimvale.Tests.Outcome;

/// <summary>A level's result in the saved profile: booked whole or not at all, and never wrapping round.</summary>
public sealed class ResultBookingTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Clears the static flags the fixture raised, then removes the folder that held this test's
    /// database.
    /// </summary>
    public void Dispose()
    {
        GameConstants.ResetAllStatic();
        GameConstants.isGameStarted = false;
        _folder.Dispose();
    }

    private string Profile => _folder.PathOf("profile.db");

    /// <summary>
    /// Opens the file afresh, so it reports what was really written and not values a running game
    /// holds in memory. A rate-us counter that was never stored reads as -1.
    /// </summary>
    private (int Xp, int Cash, int Unlock, int RateUs) InFile()
    {
        using var store = (SqlitePreferenceStore)PreferenceStoreFactory.Open(Profile).Store;
        return (store.GetInt(ProfileKeys.XpLevel), store.GetInt(ProfileKeys.Cash), store.GetInt(ProfileKeys.UnlockLevel), store.GetInt(ProfileKeys.RateUs, -1));
    }

    // A won level's last write is the unlock, a lost one's the cash: refusing it shows whether the writes before it stood.
    [Theory]
    [InlineData("won", ProfileKeys.UnlockLevel)]
    [InlineData("lost", ProfileKeys.Cash)]
    public void A_result_whose_last_write_fails_leaves_none_of_it_in_the_file(string outcome, string refusedKey)
    {
        var before = BookResult(outcome, refuse: refusedKey);

        Assert.Equal(before, InFile());
    }

    [Theory]
    [InlineData("won")]
    [InlineData("lost")]
    public void A_result_that_can_be_written_is_all_in_the_file(string outcome)
    {
        var before = BookResult(outcome, refuse: null);

        // Level 2 pays 1000, so a win leaves 750 XP, 2000 cash, level 3 unlocked and a counter of
        // 1. A loss changes only the XP, from 500 to 750.
        Assert.Equal(outcome == "won" ? (before.Xp + 250, before.Cash + 1000, 3, 1) : (before.Xp + 250, before.Cash, 1, -1), InFile());
    }

    /// <summary>Level 2 ends with 250 XP earned on a first-run profile in a file; returns what the file held before.</summary>
    private (int Xp, int Cash, int Unlock, int RateUs) BookResult(string outcome, string? refuse)
    {
        // Seeding comes before the triggers and in a store of its own, because the triggers would
        // refuse these writes too.
        using (var store = (SqlitePreferenceStore)PreferenceStoreFactory.Open(Profile).Store)
        {
            store.SetInt(ProfileKeys.InitialValue, 1);
            store.SetInt(ProfileKeys.XpLevel, 500);
            store.SetInt(ProfileKeys.Cash, 1000);
            store.SetInt(ProfileKeys.UnlockLevel, 1);
        }
        if (refuse is not null) Refuse(refuse);
        var before = InFile();

        var opened = PreferenceStoreFactory.Open(Profile);
        // Disposed when the method returns, so the caller's InFile reads the file after the game
        // has let go of it.
        using var prefs = (SqlitePreferenceStore)opened.Store;
        var f = new GameOverFixture(new GameHarness(new HostOptions { InstantAds = true, Headless = true, Prefs = prefs }));
        GameConstants.levelNo = 2;
        prefs.SetInt(ProfileKeys.CurrentXp, 250);
        if (outcome == "won") f.GameOver.LevelComplete();
        else f.GameOver.FailChecker();
        return before;
    }

    /// <summary>
    /// Makes SQLite reject writes to one key. Both triggers are needed because the key may be new
    /// or already there. ABORT undoes only the refused statement, so earlier writes of the same
    /// result vanish only if the booking rolls them back. Pooling is off so that the connection
    /// really closes the file.
    /// </summary>
    private void Refuse(string key)
    {
        using var connection = new SqliteConnection($"Data Source={Profile};Pooling=False");
        connection.Open();
        using var trigger = connection.CreateCommand();
        trigger.CommandText =
            $"CREATE TRIGGER refuse_insert BEFORE INSERT ON prefs WHEN NEW.key = '{key}' BEGIN SELECT RAISE(ABORT, 'refused'); END;" +
            $"CREATE TRIGGER refuse_update BEFORE UPDATE ON prefs WHEN NEW.key = '{key}' BEGIN SELECT RAISE(ABORT, 'refused'); END;";
        trigger.ExecuteNonQuery();
    }

    /// <summary>
    /// In the first row 1500 on top of int.MaxValue - 100 would overflow, so cash stops at
    /// int.MaxValue. The third row does the same downwards: int.MinValue + 10 - 250 stops at
    /// int.MinValue.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Edges => new()
    {
        // cash, XP, rate-us, XP earned -> cash, XP after a win of level 3 (1500)
        { int.MaxValue - 100, 500, 0, 250, int.MaxValue, 750 },
        { 1000, int.MaxValue - 10, 0, 250, 2500, int.MaxValue },
        { 1000, int.MinValue + 10, 0, -250, 2500, int.MinValue },
        { int.MaxValue, int.MaxValue, int.MaxValue, 250, int.MaxValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Sums_at_the_edge_of_an_int_stay_there_instead_of_wrapping(int cash, int xp, int rateUs, int earned, int cashAfter, int xpAfter)
    {
        // Created first, because its constructor resets the static state and sets up the profile
        // that the next lines overwrite.
        var f = new GameOverFixture();
        var prefs = f.H.Host.Prefs;
        prefs.SetInt(ProfileKeys.Cash, cash);
        prefs.SetInt(ProfileKeys.XpLevel, xp);
        prefs.SetInt(ProfileKeys.RateUs, rateUs);
        prefs.SetInt(ProfileKeys.CurrentXp, earned);
        GameConstants.levelNo = 3;

        f.GameOver.LevelComplete();

        Assert.Equal((cashAfter, xpAfter), (f.Cash, f.Xp));
        // The counter obeys the same limit: 0 becomes 1, but int.MaxValue stays.
        Assert.Equal(rateUs == int.MaxValue ? int.MaxValue : rateUs + 1, prefs.GetInt(ProfileKeys.RateUs));
    }
}
