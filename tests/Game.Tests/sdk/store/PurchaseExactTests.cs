/*
 * Runs purchases from tap or replay to stored grant and compares three records: the coin balance,
 * the receipts database and the ledger. A test calls Boot, buys through a popup or PurchaseGrants,
 * then steps frames until a balance, a receipt or a log line shows the outcome. A receipt goes
 * from Pending to Consumed, and the step to Consumed may come only once the grant is stored.
 * Restart ends the run but keeps both the receipts and the settings file, which is how replays and
 * lost flags are played out. AssertLedgerAgrees closes most tests by auditing the ledger against
 * the receipts.
 */
using Springdrop.Engine;
using Springdrop.Platform.Store;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

// A paid purchase reaches the player once: one request per product, each confirmation granting its own
// product, restores that never pay twice, start-up replays granted and the store finished only after.
// The game runs on the simulated store with a saved settings file, so a restart keeps what was stored.
public sealed class PurchaseExactTests : IDisposable
{
    readonly StoreWorld world = new();
    string PrefsPath => Path.Combine(world.Dir, Prefs.FileName);

    /// <summary>
    /// Prefs leave the settings file first, because world.Dispose deletes the folder that holds it.
    /// </summary>
    public void Dispose()
    {
        Prefs.UseInMemory();
        world.Dispose();
    }

    /// <summary>
    /// Returns only when the store is initialized, so a test can buy at once. The latency has to be
    /// set before Setup, and levels 3 to 5 are prepared before the game starts on level 3.
    /// </summary>
    void Boot(int latencyMs = 0)
    {
        IAPManager.storeSettings = IAPManager.storeSettings with { purchaseLatencyMs = latencyMs };
        // After a restart the path is already the open one, so the same settings carry on.
        if (Prefs.FilePath != PrefsPath) Prefs.Open(PrefsPath);
        for (int k = 3; k <= 5; k++) GameWorld.UseLevel(k);
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = 3, Services = true });
        world.FramesUntil(() => IAPManager.Current?.IsInitialized() == true, "the store");
    }

    /// <summary>
    /// world.Restart resets the scene and the purchase manager but leaves the files alone; Boot
    /// then starts the game again on them.
    /// </summary>
    void Restart(int latencyMs = 0)
    {
        world.Restart();
        Boot(latencyMs);
    }

    static StandInNotice Card => UIController.instance.standInNotice;
    static ShopCoinPopup Shop => UIController.instance.shopCoinPopup;

    /// <summary>
    /// Reads the database file rather than asking the running store, so a test sees what a later
    /// run would find. The connection pools are cleared first to drop idle connections to it.
    /// </summary>
    List<StoredTransaction> Receipts()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        return ReceiptDatabase.ReadOnly(world.DbPath);
    }

    /// <summary>
    /// On failure the message lists the audit's problems, one per line.
    /// </summary>
    void AssertLedgerAgrees()
    {
        var audit = Ledger.Check(Receipts().Select(t => new Ledger.PaidReceipt(t.transactionId, t.productId, t.state, t.unixSeconds)));
        Assert.True(audit.Agrees, string.Join("\n", audit.problems));
    }

    [Fact]
    public void A_second_pack_tapped_while_the_first_is_being_paid_loses_nothing_and_the_same_pack_twice_is_refused_on_screen()
    {
        // The 400 ms keep the first payment unfinished while the next two taps arrive; with no
        // latency it might be over before them.
        Boot(latencyMs: 400);
        int coins = SectionSettings.Coin;
        Shop.OnOpen();
        Shop.BuyCoin(Product_ID.COIN_500);
        Shop.BuyCoin(Product_ID.COIN_500); // the same pack again while it is paid
        Assert.True(Card.gameObject.activeSelf);
        Assert.Equal("Please wait", Card.title.text);
        Card.OnClickOk();
        Shop.BuyCoin(Product_ID.COIN_8500); // another pack: the store is still busy with the first
        world.FramesUntil(() => SectionSettings.Coin > coins, "the 500-coin pack");
        // Twenty further frames give a second grant time to show up, so the exact +500 below means
        // that neither of the other taps paid.
        world.Frames(20);
        Assert.Equal(coins + 500, SectionSettings.Coin);
        Assert.Equal(ReceiptDatabase.Consumed, Receipts().Single().state);
        Assert.Equal("Thank you!", Card.title.text);
        AssertLedgerAgrees();
    }

    [Fact]
    public void Each_confirmation_runs_its_own_products_grant_and_callback()
    {
        Boot();
        int coins = SectionSettings.Coin;
        var heard = new List<string>();
        PurchaseGrants.BuyCoinPack(Product_ID.COIN_500, () => heard.Add("500"));
        // the 500's confirmation waits for the frame; meanwhile the 8 500 is tapped
        var until = DateTime.UtcNow.AddSeconds(5);
        while (Receipts().Count == 0 && DateTime.UtcNow < until) Thread.Sleep(5);
        // The loop above sleeps and steps no frames, which is what keeps the first confirmation
        // undelivered. Stepping there could grant the 500 before this purchase starts, and the two
        // would no longer overlap.
        PurchaseGrants.BuyCoinPack(Product_ID.COIN_8500, () => heard.Add("8500"));
        world.FramesUntil(() => heard.Count == 2, "both grants");
        world.Frames(10);
        Assert.Equal(new[] { "500", "8500" }, heard);
        Assert.Equal(coins + 500 + 8500, SectionSettings.Coin);
        var packs = Ledger.Read().Where(l => l.why == "pack" && l.balance == "coins").ToList();
        // The balance alone can't tell swapped grants apart, since 500 + 8500 and 8500 + 500 both
        // add 9000. The ledger pairs each product with its own amount, in the order of purchase.
        Assert.Equal(new[] { (Product_ID.COIN_500, 500L), (Product_ID.COIN_8500, 8500L) }, packs.Select(l => (l.source, l.delta)));
        Assert.All(Receipts(), t => Assert.Equal(ReceiptDatabase.Consumed, t.state));
        AssertLedgerAgrees();
    }

    [Fact]
    public void Restore_puts_back_what_a_pack_owns_and_never_pays_its_coins_again()
    {
        Boot();
        var ui = UIController.instance;
        ui.bonusPopup.OnOpen();
        ui.bonusPopup.OnClickBonusPack();
        world.FramesUntil(() => SectionSettings.IsBonus, "the pack");
        world.Frames(10);
        // Read after the pack's own coins have arrived, so any later rise would be a second
        // payment.
        int coins = SectionSettings.Coin;
        Card.OnClickOk();

        // buying it again is refused by the store; then a restore, twice
        Bridge.PurchaseProduct(Product_ID.BONUS_PACK, () => throw new InvalidOperationException("an owned pack paid again"));
        // The refusal changes nothing on the save, so its log line is the sign to wait for; the
        // callback throws if the pack is paid after all.
        world.FramesUntil(() => world.log.Any(l => l.text.Contains("DuplicateTransaction")), "the refusal");
        // and what it owns forgotten by the save, as a lost flag would be
        SectionSettings.IsBonus = false;
        SectionSettings.RemoveAds = false;
        SectionSettings.ListSkinActives = new List<SkinType> { SkinType.Skin_1 };
        // The ownership key goes along with the flags, so the save no longer knows of the pack and
        // only the store can bring it back.
        Prefs.DeleteKey("OwnedProduct." + Product_ID.BONUS_PACK);
        for (int i = 0; i < 2; i++)
        {
            // The card is closed before each restore, because the wait below looks for an open
            // card with this title. Left open from the first round, it would end the second wait
            // at once.
            Card.OnClickOk();
            ui.OnClickRestorePurchase();
            world.FramesUntil(() => Card.gameObject.activeSelf && Card.title.text == IAPManager.PurchasesRestored, "the restore's card");
        }
        Assert.Equal(coins, SectionSettings.Coin);
        Assert.True(SectionSettings.IsBonus);
        Assert.True(SectionSettings.RemoveAds);
        Assert.Contains(SkinType.Skin_11, SectionSettings.ListSkinActives);
        // One purchase, one refusal and two restores must leave exactly one grant line.
        Assert.Single(Ledger.Read(), l => l.balance == Ledger.GrantLine);
        AssertLedgerAgrees();
    }

    [Fact]
    public void Restore_with_nothing_bought_says_so_and_without_a_store_says_try_later()
    {
        Boot();
        UIController.instance.OnClickRestorePurchase();
        world.FramesUntil(() => Card.gameObject.activeSelf, "the card");
        Assert.Equal(IAPManager.NothingToRestore, Card.title.text);
        Card.OnClickOk();
        // The world's Restart is used instead of the one here, whose Boot waits for an initialized
        // store and would time out with this fault set.
        world.Restart();
        IAPManager.storeSettings = IAPManager.storeSettings with { fault = StoreFault.Unavailable };
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = 3, Services = true });
        world.FramesUntil(() => world.log.Any(l => l.text.StartsWith("Purchasing failed to initialize")), "the failed store");
        UIController.instance.OnClickRestorePurchase();
        Assert.True(Card.gameObject.activeSelf);
        Assert.Equal(IAPManager.StoreUnavailable, Card.note.text);
        Card.OnClickOk();
        Shop.BuyCoin(Product_ID.COIN_500);
        Assert.Equal(IAPManager.StoreUnavailable, Card.note.text);
    }

    [Fact]
    public void A_purchase_replayed_at_start_up_is_granted_once_with_nobody_waiting_and_finished_only_after_its_grant_is_stored()
    {
        // last run: paid, and the game was closed before it was granted
        using (var db = ReceiptDatabase.Open(world.DbPath))
            db.Insert(new StoredTransaction("GPA.replay", Product_ID.COIN_1500, ReceiptDatabase.Pending, "{\"Store\":\"GooglePlay\"}", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        // a grant that can't be stored leaves the purchase with the store
        IAPManager.storeSettings = IAPManager.storeSettings with { purchaseLatencyMs = 0 };
        Prefs.Open(PrefsPath);
        int coins = SectionSettings.Coin;
        for (int k = 3; k <= 5; k++) GameWorld.UseLevel(k);
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = 3, Services = true });
        // Replaced after Setup, which installs the game's own grant, and before the first frame is
        // stepped, so the replay meets the failing one. Boot can't be used here, as it steps
        // frames itself.
        IAPManager.grant = _ => throw new IOException("disk full");
        world.FramesUntil(() => world.log.Any(l => l.text.Contains("could not be granted: disk full")), "the failed grant");
        Assert.Equal(ReceiptDatabase.Pending, Receipts().Single().state);
        Assert.Equal(coins, SectionSettings.Coin);

        // Setup installs the game's grant again, and the receipt, still Pending, is replayed to
        // it.
        Restart();
        world.FramesUntil(() => SectionSettings.Coin == coins + 1500, "the replayed grant");
        world.FramesUntil(() => Receipts().Single().state == ReceiptDatabase.Consumed, "the store told");
        Assert.Equal("Thank you!", Card.title.text);

        // killed after the grant's commit and before the store heard: the replay only finishes it
        using (var db = ReceiptDatabase.Open(world.DbPath)) db.SetState("GPA.replay", ReceiptDatabase.Pending);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Restart();
        world.FramesUntil(() => Receipts().Single().state == ReceiptDatabase.Consumed, "the second replay finished");
        world.Frames(10);
        // Still 1500 above the start and not 3000: the replay found the grant already stored and
        // only finished the receipt.
        Assert.Equal(coins + 1500, SectionSettings.Coin);
        AssertLedgerAgrees();
    }

    [Fact]
    public void The_bonus_and_optimal_choice_offers_show_no_Buy_for_a_pack_the_player_owns()
    {
        Boot();
        var ui = UIController.instance;
        ui.optimalChoicePopup.OnOpen();
        Assert.True(ui.optimalChoicePopup.buyButton.activeSelf);
        ui.optimalChoicePopup.OnClickBuyOptimalChoice();
        world.FramesUntil(() => SectionSettings.IsBonus, "the pack");
        world.Frames(5);
        ui.optimalChoicePopup.OnOpen();
        Assert.False(ui.optimalChoicePopup.buyButton.activeSelf);
        Assert.True(ui.optimalChoicePopup.ownedLabel.activeSelf);
        ui.optimalChoicePopup.OnClose();

        // the other pack is still for sale, but no-ads (which both include) is not
        ui.bonusPopup.OnOpen();
        Assert.True(ui.bonusPopup._btnBuyAllInOne.activeSelf);
        Assert.False(ui.bonusPopup._btnNoAds.activeSelf);
        ui.bonusPopup.OnClickBonusPack();
        // IsBonus can't be the condition here, as the first pack has already set it; ownership of
        // this very product is what changes.
        world.FramesUntil(() => PurchaseGrants.Owns(Product_ID.BONUS_PACK), "the bonus pack");
        world.Frames(5);
        Restart();
        // The restart built a new scene, so the controller fetched earlier belongs to the old one.
        ui = UIController.instance;
        ui.bonusPopup.OnOpen();
        Assert.False(ui.bonusPopup._btnBuyAllInOne.activeSelf);
        Assert.True(ui.bonusPopup.ownedLabel.activeSelf);
        Assert.False(ui.bonusPopup._btnNoAds.activeSelf);
        AssertLedgerAgrees();
    }

    [Fact]
    public void A_purchase_paid_while_a_batch_of_writes_is_open_is_granted_after_that_batch_commits()
    {
        Boot();
        int coins = SectionSettings.Coin;
        Prefs.BeginBatch(); // as the first start's defaults are, until the end of the first frame
        PurchaseGrants.BuyCoinPack(Product_ID.COIN_500);
        world.FramesUntil(() => Receipts().Count == 1, "the payment");
        // The payment is in, but with the batch open the coins must stay put and the receipt
        // Pending through all these frames.
        world.Frames(20);
        Assert.Equal(coins, SectionSettings.Coin);
        Assert.Equal(ReceiptDatabase.Pending, Receipts().Single().state);
        Prefs.EndBatch();
        world.FramesUntil(() => Receipts().Single().state == ReceiptDatabase.Consumed, "the store told");
        Assert.Equal(coins + 500, SectionSettings.Coin);
        AssertLedgerAgrees();
    }
}
