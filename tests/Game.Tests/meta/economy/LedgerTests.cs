/*
 * Makes wallet changes on a saved game in a temporary folder and reads the ledger back with
 * Ledger.Read, Ledger.Check or the report that Verb runs over that folder. The constructor only
 * creates the folder and resets the game, so a test that needs a save opens it at PrefsPath before
 * touching a balance. Writing SectionSettings directly goes round the wallet, which is how the
 * tests produce an old save or a difference. Dispose has to let go of the database before it
 * deletes the folder.
 */
using Springdrop.Engine;
using Springdrop.Platform.Store;
using Xunit;

namespace Springdrop.Game.Tests;

// The ledger beside the wallet: each change a line with its reason, the lines adding up to the stored balances,
// and the check the --ledger verb makes of a saved game.
public sealed class LedgerTests : IDisposable
{
    /// <summary>
    /// A fresh Guid gives each test its own folder, so tests cannot see each other's saves.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-ledger-" + Guid.NewGuid().ToString("N"));
    string PrefsPath => Path.Combine(dir, Prefs.FileName);

    public LedgerTests()
    {
        Directory.CreateDirectory(dir);
        GameWorld.Fresh();
    }

    public void Dispose()
    {
        // The order matters: the store leaves the file and the pooled SQLite connections are
        // closed before the delete, because an open handle can make it fail. A folder that still
        // cannot be removed is left behind without failing the test.
        Scene.Reset();
        Prefs.UseInMemory();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    (int code, string text) Verb()
    {
        // The store is closed while the report reads the folder, as it would be when no game is
        // running, and opened again so the test can go on changing balances. Output and errors
        // share one writer, so the returned text holds both.
        Prefs.Close();
        var output = new StringWriter();
        int code = LedgerReport.Run(dir, output, output);
        Prefs.Open(PrefsPath);
        return (code, output.ToString());
    }

    [Fact]
    public void Every_change_is_a_line_with_its_reason_and_the_lines_add_up_to_the_balances()
    {
        Prefs.Open(PrefsPath);
        SectionSettings.Coin = 120; // a save from before the ledger: its balances are the opening
        SectionSettings.Hint = 2;
        Wallet.AddCoins(Payouts.FirstWin, Why.Win(3));
        // The balance is 120 + 50 = 170 here, so the pack can only add int.MaxValue - 170. The
        // ledger must record that amount and not the one asked for, or its lines would no longer
        // add up.
        Wallet.AddCoins(int.MaxValue, Why.Pack(TALMORE.Product_ID.COIN_500, "GPA.7"));
        Wallet.TrySpendCoins(Payouts.RoomItemPrice, Why.Spend("room item 4"));
        Wallet.AddHints(-5, Why.Spend("hint on level 3")); // 2 held: takes 2
        Wallet.Pay(new Payout(Coins: 30, Skips: 1), Why.Spin(1));

        var lines = Ledger.Read();
        // The three opening lines are coins 120, hints 2 and skips 0. The spin gives two lines
        // because a payout writes one for each balance it moves.
        Assert.Equal(new[] { "opening", "opening", "opening", "win", "pack", "spend", "spend", "spin", "spin" }, lines.Select(l => l.why));
        Assert.Equal(new long[] { 120, 2, 0, 50, int.MaxValue - 170L, -200, -2, 30, 1 }, lines.Select(l => l.delta));
        Assert.Equal("level 3", lines[3].source);
        Assert.Equal("GPA.7", lines[4].receipt);
        var audit = Ledger.Check();
        Assert.True(audit.Agrees, string.Join("\n", audit.problems));
        Assert.Contains($"coins: ledger {SectionSettings.Coin}, stored {SectionSettings.Coin}", audit.figures);
        Assert.Equal(0, Verb().code);
    }

    [Fact]
    public void The_verb_names_a_balance_changed_behind_the_ledger_a_receipt_granted_twice_and_one_never_granted()
    {
        Prefs.Open(PrefsPath);
        Wallet.AddCoins(500, Why.Pack(TALMORE.Product_ID.COIN_500, "GPA.1"));
        Ledger.RecordGrant(TALMORE.Product_ID.COIN_500, "GPA.1");
        var (code, text) = Verb();
        Assert.Equal(0, code);
        Assert.Contains("coins: ledger 500, stored 500", text);

        SectionSettings.Coin = 1550; // written past the wallet
        // This is the second grant recorded for GPA.1, while its coins were credited once.
        Ledger.RecordGrant(TALMORE.Product_ID.COIN_500, "GPA.1");
        // The store's side of the story: GPA.1 is consumed and granted, GPA.2 is consumed with no
        // grant in the ledger, and GPA.3 is only pending, which is counted but is no difference.
        using (var db = ReceiptDatabase.Open(Path.Combine(dir, ReceiptDatabase.FileName)))
        {
            long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            db.Insert(new StoredTransaction("GPA.1", TALMORE.Product_ID.COIN_500, ReceiptDatabase.Consumed, "{}", now));
            db.Insert(new StoredTransaction("GPA.2", TALMORE.Product_ID.COIN_1500, ReceiptDatabase.Consumed, "{}", now));
            db.Insert(new StoredTransaction("GPA.3", TALMORE.Product_ID.COIN_4050, ReceiptDatabase.Pending, "{}", now));
        }
        (code, text) = Verb();
        // The exit code is 0 when everything agrees, 1 when there are differences and 2 when there
        // is no save.
        Assert.Equal(1, code);
        Assert.Contains("DIFFERENCE: coins: the ledger adds up to 500, the stored balance is 1550 (difference 1050)", text);
        Assert.Contains("DIFFERENCE: receipt GPA.1 (pebbleorchid_coin_500) granted 2 times", text);
        Assert.Contains("DIFFERENCE: receipt GPA.2 (pebbleorchid_coin_1500) was finished by the store (consumed) but never granted", text);
        Assert.DoesNotContain("GPA.3", text); // paid, not yet granted: the next start grants it
        Assert.Contains("1 paid and waiting to be granted", text);
    }

    [Fact]
    public void A_change_past_the_wallet_between_two_lines_is_named_where_it_happened()
    {
        Prefs.Open(PrefsPath);
        Wallet.AddCoins(100, Why.Win(1));
        SectionSettings.Coin = 400;
        Wallet.AddCoins(50, Why.Win(2));
        var audit = Ledger.Check();
        Assert.Contains(audit.problems, p => p.StartsWith("coins: changed outside the ledger before line 5 (100 -> 400)"));
    }

    [Fact]
    public void No_saved_game_is_an_error_of_its_own()
    {
        var output = new StringWriter();
        Assert.Equal(2, LedgerReport.Run(Path.Combine(dir, "nowhere"), output, output));
        Assert.Contains("no saved game to check", output.ToString());
    }

    [Fact]
    public void A_balance_and_its_line_are_one_commit_also_inside_a_callers_batch()
    {
        Prefs.Open(PrefsPath);
        Wallet.AddCoins(10, Why.Win(1));
        // Three opening lines and one win make 4, so the other connection must read 10/4 during
        // the batch and 30/5 after it.
        int lines = Ledger.Read().Count;
        Prefs.BeginBatch();
        Wallet.AddCoins(20, Why.Quest("trophy 30"));
        // another connection sees neither the balance nor the line until the batch ends
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={PrefsPath};Pooling=False"))
        {
            other.Open();
            using var cmd = other.CreateCommand();
            // One statement reads the balance and the line count together, so both come from the
            // same view of the database.
            cmd.CommandText = "SELECT (SELECT value FROM prefs WHERE key = 'CoinKey') || '/' || (SELECT count(*) FROM journal)";
            Assert.Equal($"10/{lines}", cmd.ExecuteScalar());
            Prefs.EndBatch();
            Assert.Equal($"30/{lines + 1}", cmd.ExecuteScalar());
        }
    }
}
