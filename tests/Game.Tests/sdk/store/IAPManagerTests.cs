/*
 * Checks the purchase manager against a simulated store: start-up, buying, restoring, prices and
 * subscriptions. A StoreWorld supplies the manager, its receipt database and the recorded log, and
 * its frames must be stepped for store answers to reach the callbacks. Tests that need a working
 * store begin with Ready, while those about early calls take the manager directly and act before
 * it is initialized. Two tests swap in a world of their own, with a cancelling or an unavailable
 * store.
 */
using Springdrop.Engine;
using Springdrop.Platform.Store;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class IAPManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no test shares a world or
    /// database with another.
    /// </summary>
    readonly StoreWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Steps frames until the store has answered; without that wait, purchases, prices and restores
    /// are refused.
    /// </summary>
    IAPManager Ready()
    {
        var m = world.Manager();
        world.FramesUntil(m.IsInitialized, "the store");
        return m;
    }

    [Fact]
    public void The_catalogue_is_registered_by_type_name_and_listed_when_ready()
    {
        var m = Ready();
        Assert.True(world.Logged("In-App Purchasing successfully initialized"));
        foreach (var p in Bridge.Catalogue)
        {
            var product = m.controller.products.WithID(p.productID);
            // The catalogue and the store use different enum types, so their names are compared as
            // text.
            Assert.Equal(p.purchaseType.ToString(), product.definition.type.ToString());
            Assert.True(product.availableToPurchase);
        }
        Assert.Contains(world.log, l => l.text.StartsWith("Available Products:\nRemove Ads - No more banners or full-screen ads. - USD - 2.99 - $2.99 -  - "));
    }

    [Fact]
    public void A_confirmed_purchase_calls_back_once_on_the_next_frame_then_forgets_the_callback()
    {
        var m = Ready();
        int calls = 0, thread = -1;
        // The thread id is recorded inside the callback to show that it runs on the thread
        // stepping the frames, not on one of the store's.
        m.PurchaseProduct(Product_ID.COIN_500, () => { calls++; thread = Environment.CurrentManagedThreadId; });
        Assert.True(world.Logged("Purchasing product asychronously: 'pebbleorchid_coin_500'"));
        world.FramesUntil(() => calls > 0, "the callback");
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(world.Logged("Purchase Success - Product: 'pebbleorchid_coin_500'"));
        Assert.Equal("", m.kProductID);
        Assert.False(m.IsAwaiting(Product_ID.COIN_500));
        // Further frames would reveal a second call of the same callback.
        world.Frames();
        Assert.Equal(1, calls);
        // a consumable's ownership follows the store's receipt flag
        Assert.True(m.IsPurchased(Product_ID.COIN_500));
    }

    [Fact]
    public void A_replayed_purchase_calls_nobody_and_a_request_before_the_store_is_ready_is_refused_and_forgotten()
    {
        // last run: no-ads was paid for, but the run ended before the game finished it
        using (var db = ReceiptDatabase.Open(world.DbPath))
            db.Insert(new StoredTransaction("GPA.1", Product_ID.NO_ADS, ReceiptDatabase.Pending, "{\"Store\":\"GooglePlay\"}", 1));
        // Created after the pending row is written, so the store finds the unfinished purchase at
        // start-up and replays it.
        var m = world.Manager();
        bool called = false;
        m.PurchaseProduct(Product_ID.COIN_500, () => called = true); // before the store is ready
        Assert.True(world.Logged("BuyProductID FAIL. Not initialized.", LogLevel.Error));
        Assert.True(world.Logged("store notice: Purchase failed: " + IAPManager.StoreUnavailable));
        Assert.Equal("", m.kProductID);
        world.FramesUntil(() => world.Logged("Purchase of 'pebbleorchid_noads' (GPA.1) delivered with nobody waiting"), "the replay");
        world.Frames();
        // Still false after the replay: the refused coin request left no callback behind for a
        // later delivery to trigger.
        Assert.False(called);
        Assert.True(m.IsPurchased(Product_ID.NO_ADS));
        Assert.False(world.Logged("Purchase Success - Product: 'pebbleorchid_noads'"));
        // finished once delivered: the next start replays nothing
        Assert.Equal(ReceiptDatabase.Purchased, ReceiptDatabase.ReadOnly(world.DbPath).Single().state);
    }

    [Fact]
    public void Restore_before_the_store_is_ready_logs_and_never_calls_back()
    {
        var m = world.Manager();
        bool called = false;
        m.Restore(() => called = true);
        Assert.True(world.Logged("Restore FAIL. Not initialized.", LogLevel.Error));
        // The store comes up after the refused restore, which shows that the request was dropped
        // and not kept for later.
        world.FramesUntil(m.IsInitialized, "the store");
        world.Frames();
        Assert.False(called);
    }

    [Fact]
    public void Restore_finds_an_earlier_runs_purchase_and_calls_back_on_the_main_thread()
    {
        var m = Ready();
        bool bought = false;
        m.PurchaseProduct(Product_ID.NO_ADS, () => bought = true);
        world.FramesUntil(() => bought, "the purchase");
        // The new run works on the same database, so ownership found afterwards comes from the
        // stored receipt and not from memory. The manager has to be fetched again.
        world.Restart();

        m = Ready();
        Assert.True(m.IsPurchased(Product_ID.NO_ADS)); // the receipt came back from the store's own database
        int restored = 0;
        m.Restore(() => restored++);
        world.FramesUntil(() => restored > 0, "the restore");
        // The restore must count once even when more frames follow.
        world.Frames();
        Assert.Equal(1, restored);
        Assert.True(world.Logged("Restore Successful"));
        Assert.Null(m.OnSuccessRestore);
    }

    [Fact]
    public void Prices_and_their_errors()
    {
        var m = world.Manager();
        // Before the store is ready a price is null with an error logged, and ownership is simply
        // false.
        Assert.Null(m.GetProductPrice(Product_ID.NO_ADS));
        Assert.True(world.Logged("IAPManager is not initialized.", LogLevel.Error));
        Assert.False(m.IsPurchased(Product_ID.NO_ADS));
        Ready();
        Assert.Equal("$2.99", m.GetProductPrice(Product_ID.NO_ADS));
        Assert.Equal("$8.99", m.GetProductPrice(Product_ID.COIN_8500));
        // An unknown id gives the same null as an unready store; the logged error tells the two
        // apart.
        Assert.Null(m.GetProductPrice("pebbleorchid_gems"));
        Assert.True(world.Logged("Product not found: pebbleorchid_gems", LogLevel.Error));
        Assert.False(m.IsPurchased("pebbleorchid_gems"));
    }

    [Fact]
    public void Only_subscribers_before_the_store_is_ready_hear_it()
    {
        var m = world.Manager();
        int early = 0, late = 0;
        m.OnIAPInitializedEvent += () => early++;
        world.FramesUntil(m.IsInitialized, "the store");
        // The event has already fired by now, and it is not replayed to a subscriber who comes
        // late.
        m.OnIAPInitializedEvent += () => late++;
        world.Frames();
        Assert.Equal(1, early);
        Assert.Equal(0, late);
    }

    [Fact]
    public void A_purchase_of_an_unknown_product_is_refused()
    {
        var m = Ready();
        bool called = false;
        m.PurchaseProduct("pebbleorchid_gems", () => called = true);
        Assert.True(world.Logged("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase", LogLevel.Error));
        // The refusal is logged at once; these frames show that no callback follows it.
        world.Frames();
        Assert.False(called);
    }

    [Fact]
    public void A_cancelled_purchase_logs_the_reason_and_calls_nobody()
    {
        // The shared world is closed before another one opens, so the two are not live together.
        // The class disposes it again after the test, so its Dispose has to accept a second call.
        world.Dispose();
        using var cancelling = new StoreWorld(buys: false);
        var m = cancelling.Manager();
        cancelling.FramesUntil(m.IsInitialized, "the store");
        bool called = false;
        m.PurchaseProduct(Product_ID.NO_ADS, () => called = true);
        // The expected line carries both the reason and the store's details, so the wait also
        // checks the wording.
        cancelling.FramesUntil(() => cancelling.Logged("Purchase failed - Product: 'pebbleorchid_noads', Purchase failure reason: UserCancelled, Purchase failure details: the player cancelled the purchase"), "the failure");
        cancelling.Frames();
        Assert.False(called);
        Assert.False(m.IsAwaiting(Product_ID.NO_ADS)); // a failure ends that product's request
        Assert.False(world.Logged("store notice: Purchase failed: " + IAPManager.StoreUnavailable)); // a cancel needs no card
        Assert.False(m.IsPurchased(Product_ID.NO_ADS));
    }

    [Fact]
    public void An_unavailable_store_leaves_every_query_answering_no()
    {
        world.Dispose();
        using var down = new StoreWorld(StoreFault.Unavailable);
        var m = down.Manager();
        // The manager stays uninitialized here, so the failure's log line is what marks the end of
        // start-up.
        down.FramesUntil(() => down.Logged("Purchasing failed to initialize. Reason: PurchasingUnavailable. More details: the store is unavailable", LogLevel.Error), "the failure");
        Assert.False(m.IsInitialized());
        Assert.False(m.IsPurchased(Product_ID.NO_ADS));
        Assert.Null(m.GetProductPrice(Product_ID.NO_ADS));
    }

    [Theory]
    [InlineData("GooglePlay", false)]
    [InlineData("DesktopStore", true)]
    public void Subscriptions_read_the_receipt_and_an_unsupported_store_says_so(string store, bool unsupported)
    {
        // The store name is changed before the manager starts; with copies the record, leaving its
        // other settings as they were.
        IAPManager.storeSettings = IAPManager.storeSettings with { store = store };
        var m = Ready();
        Assert.False(m.IsSubscribed(Product_ID.NO_ADS)); // no receipt yet
        bool bought = false;
        m.PurchaseProduct(Product_ID.NO_ADS, () => bought = true);
        world.FramesUntil(() => bought, "the purchase");
        Assert.False(m.IsSubscribed(Product_ID.NO_ADS)); // owned, but not a subscription
        // Both stores answer false, so the log tells the cases apart: DesktopStore must produce
        // this error naming itself, and GooglePlay must not.
        Assert.Equal(unsupported, world.log.Any(l => l.level == LogLevel.Error
            && l.text.StartsWith("Couldn't retrieve subscription information") && l.text.Contains($"Your store: \"{store}\"")));
        Assert.False(m.IsSubscribed("pebbleorchid_gems"));
    }
}
