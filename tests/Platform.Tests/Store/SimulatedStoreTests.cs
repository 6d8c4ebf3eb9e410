/*
 * Runs SimulatedStore through starts, purchases, restores and restarts while a recorder collects
 * what it reports. Results arrive asynchronously, so a test waits for initialisation before it
 * buys, waits for each expected report, and calls Settle before asserting that nothing more came.
 * Starting again on the same fixture reads the same receipts file, so disposing one store and
 * starting another plays the part of a new run. Further tests feed damaged receipts and broken
 * settings to the loaders. Two launch StoreBuyer as a child process, to check that a purchase
 * outlives a kill and is granted on a full disk.
 */
using System.Diagnostics;
using Springdrop.Engine;
using Springdrop.Platform.Store;
using Xunit;

namespace Springdrop.Platform.Tests.Store;

public sealed class SimulatedStoreTests : IDisposable
{
    readonly StoreFixture fx = new();
    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The tests rely on the first being a non-consumable, which stays owned, and the second a
    /// consumable, which can be used up.
    /// </summary>
    const string NoAds = "pebbleorchid_noads", Coins = "pebbleorchid_coin_500";

    [Fact]
    public void Starts_on_the_main_thread_with_the_catalogues_price_texts()
    {
        var (store, l) = fx.Start();
        l.WaitFor(() => l.initialized, "initialisation");
        Assert.Equal("$2.99", store.products.WithID(NoAds).metadata.localizedPriceString);
        Assert.Equal("Remove Ads", store.products.WithID(NoAds).metadata.localizedTitle);
        // WithID has to return a product even for this id, marked as not available, or the line
        // would throw.
        Assert.False(store.products.WithID("not_in_the_store").availableToPurchase);
        Assert.False(store.products.WithID(NoAds).hasReceipt);
    }

    [Fact]
    public void A_bought_product_is_reported_off_the_main_thread_after_its_receipt_is_stored_and_stays_owned()
    {
        var (store, l) = fx.Start();
        l.WaitFor(() => l.initialized, "initialisation");
        bool storedWhenReported = false;
        l.events.Clear();
        store.InitiatePurchase(store.products.WithID(NoAds));
        l.WaitFor(() => l.processed.Count == 1, "the purchase");
        // Read through a second ReceiptDatabase while the store is still open, so the receipt has
        // to be in the file and not just in the store's memory.
        using (var db = ReceiptDatabase.Open(fx.DbPath))
            storedWhenReported = db.All().Any(t => t.productId == NoAds);
        Assert.True(storedWhenReported);
        Assert.True(l.processedOffMainThread);
        Assert.True(store.products.WithID(NoAds).hasReceipt);
        Assert.Contains("\"Store\":\"GooglePlay\"", store.products.WithID(NoAds).receipt);
        store.Dispose();

        // A new run finds it owned without replaying it.
        var (again, l2) = fx.Start();
        l2.WaitFor(() => l2.initialized, "second initialisation");
        // Initialisation alone proves little here: a wrongly replayed purchase could arrive just
        // after it, so give it time to show up.
        l2.Settle();
        Assert.True(again.products.WithID(NoAds).hasReceipt);
        Assert.Empty(l2.processed);
    }

    [Fact]
    public void Cancel_reports_user_cancelled_and_stores_nothing()
    {
        // The scripted buyer says no, so the failure comes from the buyer's answer and not from a
        // forced fault.
        var (store, l) = fx.Start(buys: false);
        l.WaitFor(() => l.initialized, "initialisation");
        store.InitiatePurchase(store.products.WithID(NoAds));
        l.WaitFor(() => l.failures.Count == 1, "the failure");
        Assert.Equal(PurchaseFailureReason.UserCancelled, l.failures.Single().reason);
        Assert.Empty(l.processed);
        Assert.False(store.products.WithID(NoAds).hasReceipt);
        using var db = ReceiptDatabase.Open(fx.DbPath);
        Assert.Empty(db.All());
    }

    /// <summary>
    /// The second column is the failure the listener must receive, or null when it must hear
    /// nothing, which lets one theory cover both outcomes.
    /// </summary>
    public static TheoryData<StoreFault, PurchaseFailureReason?> PurchaseFaults => new()
    {
        { StoreFault.Cancelled, PurchaseFailureReason.UserCancelled },
        { StoreFault.AlreadyOwned, PurchaseFailureReason.DuplicateTransaction },
        { StoreFault.Pending, null }, // the payment never clears: nothing is reported
    };

    [Theory]
    [MemberData(nameof(PurchaseFaults))]
    public void A_forced_purchase_fault_grants_nothing(StoreFault fault, PurchaseFailureReason? reported)
    {
        var (store, l) = fx.Start(StoreFixture.Settings(fault));
        l.WaitFor(() => l.initialized, "initialisation");
        store.InitiatePurchase(store.products.WithID(Coins));
        // A row with a reason waits for its report: AlreadyOwned must give DuplicateTransaction
        // although nothing was bought before. The Pending row has nothing to wait for and relies
        // on Settle alone.
        if (reported is { } reason)
        {
            l.WaitFor(() => l.failures.Count == 1, "the failure");
            Assert.Equal(reason, l.failures.Single().reason);
        }
        // Runs for every row, so a grant that arrives after the reported failure is caught too.
        l.Settle();
        if (reported == null) Assert.Empty(l.failures);
        Assert.Empty(l.processed);
        Assert.False(store.products.WithID(Coins).hasReceipt);
    }

    [Fact]
    public void A_forced_unavailable_store_fails_to_initialise()
    {
        var (_, l) = fx.Start(StoreFixture.Settings(StoreFault.Unavailable));
        l.WaitFor(() => l.initFailure != null, "the failure");
        Assert.Equal(nameof(InitializationFailureReason.PurchasingUnavailable), l.initFailure);
        Assert.False(l.initialized);
    }

    [Fact]
    public void A_catalogue_the_store_does_not_sell_fails_to_initialise()
    {
        // Wired up by hand so that the one product asked for is missing from the settings; with
        // nothing to sell, initialisation must fail rather than succeed with an empty list.
        var l = new Recorder();
        var store = SimulatedStore.Initialize(l, new ConfigurationBuilder().AddProduct("unknown", ProductType.Consumable),
            StoreFixture.Settings(), fx.DbPath, withPump: false);
        fx.stores.Add(store);
        l.store = store;
        l.WaitFor(() => l.initFailure != null, "the failure");
        Assert.Equal(nameof(InitializationFailureReason.NoProductsAvailable), l.initFailure);
    }

    [Fact]
    public void Owned_non_consumables_cannot_be_bought_twice_and_an_open_purchase_blocks_another()
    {
        var (store, l) = fx.Start();
        l.WaitFor(() => l.initialized, "initialisation");
        // Keeps the first purchase open until the test answers, so the second request is sure to
        // meet it without any timing.
        var held = new HeldConfirmer();
        store.confirmer = held;
        store.InitiatePurchase(store.products.WithID(NoAds));
        store.InitiatePurchase(store.products.WithID(Coins));
        l.WaitFor(() => l.failures.Count == 1, "the second purchase's failure");
        Assert.Equal(PurchaseFailureReason.ExistingPurchasePending, l.failures.Single().reason);
        // Answered only after the refusal has arrived; an earlier answer could close the first
        // purchase before the second was judged.
        held.answer(true);
        l.WaitFor(() => l.processed.Count == 1, "the first purchase");

        // This buyer agrees to everything, so the next refusal can only come from the product
        // being owned already.
        store.confirmer = new ScriptedBuyer(true);
        store.InitiatePurchase(store.products.WithID(NoAds));
        // The count is cumulative: the first failure is the blocked coin purchase above, so the
        // duplicate is the second and last.
        l.WaitFor(() => l.failures.Count == 2, "the duplicate's failure");
        Assert.Equal(PurchaseFailureReason.DuplicateTransaction, l.failures.Last().reason);
        Assert.Single(l.processed);
    }

    [Fact]
    public void A_consumable_is_consumed_once_and_an_unfinished_one_is_replayed_at_the_next_start()
    {
        // The game answers Pending: the purchase is not finished and comes back next run.
        var (store, l) = fx.Start(answer: PurchaseProcessingResult.Pending);
        l.WaitFor(() => l.initialized, "initialisation");
        store.InitiatePurchase(store.products.WithID(Coins));
        l.WaitFor(() => l.processed.Count == 1, "the purchase");
        // An unfinished consumable still shows its receipt; it goes away only once the purchase is
        // finished.
        Assert.True(store.products.WithID(Coins).hasReceipt);
        store.Dispose();

        var (second, l2) = fx.Start();
        // Nothing is bought in this run, so an entry here can only be the replay of the unfinished
        // purchase.
        l2.WaitFor(() => l2.processed.Count == 1, "the replay");
        Assert.Equal(Coins, l2.processed.Single());
        // The listener must hear of initialisation before it is handed the replayed purchase.
        Assert.Equal("initialized", l2.events.First());
        second.Dispose();

        // Finished now: consumed, never replayed again, and not owned.
        var (third, l3) = fx.Start();
        l3.WaitFor(() => l3.initialized, "third initialisation");
        l3.Settle();
        Assert.Empty(l3.processed);
        Assert.False(third.products.WithID(Coins).hasReceipt);
        using var db = ReceiptDatabase.Open(fx.DbPath);
        // Consuming changes the state of the row and doesn't delete it. Single also shows that the
        // replay added no second row for the same purchase.
        Assert.Equal(ReceiptDatabase.Consumed, db.All().Single().state);
    }

    [Fact]
    public void Restore_replays_owned_non_consumables_then_reports_success()
    {
        var (store, l) = fx.Start();
        l.WaitFor(() => l.initialized, "initialisation");
        store.InitiatePurchase(store.products.WithID(NoAds));
        l.WaitFor(() => l.processed.Count == 1, "the no-ads purchase");
        store.InitiatePurchase(store.products.WithID(Coins));
        l.WaitFor(() => l.processed.Count == 2, "the coins purchase");
        store.Dispose();

        var (again, l2) = fx.Start();
        l2.WaitFor(() => l2.initialized, "initialisation");
        // Stays null until the callback runs, so a reported failure (false) can be told apart from
        // no answer yet.
        bool? ok = null;
        again.GetExtension<IGooglePlayStoreExtensions>().RestoreTransactions((success, _) => ok = success);
        l2.WaitFor(() => ok != null, "the restore result");
        Assert.True(ok);
        // The coins were consumed in the first run, so only no-ads comes back. There is no Settle
        // before this check: the replay has to be recorded by the time success is reported.
        Assert.Equal(new[] { NoAds }, l2.processed.ToArray());
    }

    [Fact]
    public void An_unreadable_receipts_file_is_kept_aside_and_a_fresh_one_starts()
    {
        File.WriteAllText(fx.DbPath, "this is not a database, but it is somebody's data");
        var errors = new List<string>();
        void Record(LogLevel level, string m) { if (level == LogLevel.Error) lock (errors) errors.Add(m); }
        Log.Written += Record;
        try
        {
            using var db = ReceiptDatabase.Open(fx.DbPath);
            Assert.Empty(db.All());
        }
        finally { Log.Written -= Record; }
        // Single demands exactly one file set aside; its content is then compared to show that the
        // user's bytes were kept.
        var aside = Directory.GetFiles(fx.Dir, ReceiptDatabase.FileName + ".corrupt-*").Single();
        Assert.Equal("this is not a database, but it is somebody's data", File.ReadAllText(aside));
        Assert.Contains(errors, e => e.Contains(fx.DbPath) && e.Contains("moved to"));
    }

    /// <summary>
    /// Each row pairs a JSON text with a fragment the error must contain, mostly the path to the
    /// bad value. In the row whose first product has no price the path is $.products[0].price, with
    /// the index counted from 0. Price has three rows because a missing, a quoted and a negative
    /// one are refused separately.
    /// </summary>
    public static TheoryData<string, string> BadSettings => new()
    {
        { "[1]", "$: expected an object" },
        { """{ "fault": "broken" }""", "$.fault" },
        { """{ "viewer": "maybe" }""", "$.viewer" },
        { """{ "initLatencyMs": -5 }""", "$.initLatencyMs" },
        { """{ "products": [ { "id": "a", "title": "A", "description": "", "currency": "USD", "priceText": "$1" } ] }""", "$.products[0].price" },
        { """{ "products": [ { "id": 3 } ] }""", "$.products[0].id" },
        { "{ not json", "not JSON" },
        { """{ "products": [ 1 ] }""", "$.products[0]: expected an object, not 1" },
        { """{ "products": [ "noads" ] }""", "$.products[0]: expected an object, not a string" },
        { """{ "products": [ { "id": "a", "title": "A", "description": "", "currency": "USD", "price": "1.99", "priceText": "$1" } ] }""", "$.products[0].price: expected a number" },
        { """{ "products": [ { "id": "a", "title": "A", "description": "", "currency": "USD", "price": -1, "priceText": "$1" } ] }""", "$.products[0].price: expected a number of 0 or more" },
        { """{ "store": 5 }""", "$.store: expected a string" },
        { """{ "fault": "none", "fault": "pending" }""", "Duplicate property 'fault'" },
        { """{ "pendingOutcome": "maybe" }""", "$.pendingOutcome" },
    };

    /// <summary>
    /// Load and Parse treat the same mistake differently: Parse throws, as the theory on broken
    /// settings checks, while Load logs the error and returns settings with an empty product list.
    /// The price here is the string "1.99", so the logged line must name $.products[0].price.
    /// </summary>
    [Fact]
    public void A_broken_settings_file_is_one_line_naming_the_file_and_the_store_starts_without_products()
    {
        var file = Path.Combine(fx.Dir, "products.json");
        File.WriteAllText(file, """{ "products": [ { "id": "a", "title": "A", "description": "", "currency": "USD", "price": "1.99", "priceText": "$1" } ] }""");
        var errors = new List<string>();
        void Record(LogLevel level, string m) { if (level == LogLevel.Error) lock (errors) errors.Add(m); }
        Log.Written += Record;
        StoreSettings settings;
        try { settings = StoreSettings.Load(file); }
        finally { Log.Written -= Record; }
        Assert.Empty(settings.products);
        var line = Assert.Single(errors);
        Assert.Contains(file, line);
        Assert.Contains("$.products[0].price", line);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pending_payment_clears_later_as_paid_or_declined_and_keeps_the_purchase_open_until_then(bool paid)
    {
        // The forced Pending fault now ends by itself: after 300 ms the payment clears as paid or
        // declined, depending on the theory's argument.
        var (store, l) = fx.Start(StoreFixture.Settings(StoreFault.Pending) with { pendingClearsMs = 300, pendingOutcome = paid });
        l.WaitFor(() => l.initialized, "initialisation");
        store.InitiatePurchase(store.products.WithID(Coins));
        // Lets the first purchase reach its pending state. The second request then falls at about
        // 50 ms, well before the payment clears at 300 ms; bring the two numbers close together
        // and it may no longer meet an open purchase.
        Thread.Sleep(50);
        store.InitiatePurchase(store.products.WithID(NoAds));
        // At least one, not exactly one, because the declined case adds a second failure later.
        // The refusal comes first, hence First here and Last for the decline.
        l.WaitFor(() => l.failures.Count >= 1, "the refused second purchase");
        Assert.Equal(PurchaseFailureReason.ExistingPurchasePending, l.failures.First().reason);
        Assert.Empty(l.processed);
        if (paid)
        {
            l.WaitFor(() => l.processed.Count == 1, "the cleared payment");
            Assert.Equal(new[] { Coins }, l.processed.ToArray());
        }
        else
        {
            l.WaitFor(() => l.failures.Count == 2, "the declined payment");
            Assert.Equal(PurchaseFailureReason.PaymentDeclined, l.failures.Last().reason);
            l.Settle();
            Assert.Empty(l.processed);
            Assert.False(store.products.WithID(Coins).hasReceipt);
        }
    }

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Broken_settings_name_the_place(string json, string where)
    {
        var e = Assert.Throws<FormatException>(() => StoreSettings.Parse(json, "test.json"));
        Assert.Contains(where, e.Message);
    }

    [Theory]
    [InlineData("before")]
    [InlineData("after")]
    public void A_reported_purchase_survives_a_kill(string when)
    {
        var settingsFile = Path.Combine(fx.Dir, "store.json");
        // The child gets its own copy of the shipped settings, named to it through an environment
        // variable.
        File.WriteAllText(settingsFile, File.ReadAllText(Assets.PathOf(StoreSettings.AssetPath)));
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(StoreBuyer.Program).Assembly.Location, NoAds, when }) start.ArgumentList.Add(arg);
        // Points the child's data at the fixture's folder, so the receipt it writes is the one the
        // store started below will read.
        start.Environment[DataPaths.EnvVar] = fx.Dir;
        start.Environment[StoreSettings.EnvVar] = settingsFile;
        using (var child = Process.Start(start)!)
        {
            // Read asynchronously with a limit of 60 seconds, so a child that never prints fails
            // the test instead of hanging it.
            var read = child.StandardOutput.ReadLineAsync();
            bool said = read.Wait(TimeSpan.FromSeconds(60));
            var line = said ? read.Result : null;
            child.Kill(entireProcessTree: true); // SIGKILL: no chance to close anything
            child.WaitForExit();
            // The message is built even when the check passes, so stderr is read to its end each
            // time. The child must be dead by now, or that read would block.
            Assert.True(line == StoreBuyer.Program.ReportedLine, $"buyer said \"{line}\"; stderr: {child.StandardError.ReadToEnd()}");
        }

        var (store, l) = fx.Start();
        l.WaitFor(() => l.initialized, "initialisation after the kill");
        Assert.True(store.products.WithID(NoAds).hasReceipt);
    }

    [SkippableFact]
    public void A_purchase_paid_on_a_full_disk_is_still_granted_and_nothing_is_moved_aside()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a tmpfs mount needs Linux");
        var mount = Path.Combine(fx.Dir, "full");
        Directory.CreateDirectory(mount);
        // Mounting usually needs privileges. A refusal gives a non-zero code and a missing mount
        // program gives -1, and both lead to a skip, not a failure.
        var (code, said) = Sh("mount", "-t", "tmpfs", "-o", "size=128k", "tmpfs", mount);
        Skip.If(code != 0, $"can't mount a small filesystem here ({said.Trim()}); the full-disk purchase is skipped");
        // Everything after the mount stays inside this try so that the mount is detached even if
        // an assertion fails; umount -l detaches it although files there may still be in use.
        try
        {
            try
            {
                // Writes until the filesystem refuses, so the exception is the expected way out of
                // the loop. At most 32 chunks of 4096 bytes fit in 128 KiB.
                using var fill = new FileStream(Path.Combine(mount, "filler"), FileMode.Create);
                var chunk = new byte[4096];
                while (true) fill.Write(chunk);
            }
            catch (IOException) { }
            var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { typeof(StoreBuyer.Program).Assembly.Location, NoAds, "after" }) start.ArgumentList.Add(arg);
            start.Environment[DataPaths.EnvVar] = mount;
            using var child = Process.Start(start)!;
            var read = child.StandardOutput.ReadLineAsync();
            var line = read.Wait(TimeSpan.FromSeconds(60)) ? read.Result : null;
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            Assert.True(line == StoreBuyer.Program.ReportedLine, $"buyer said \"{line}\"; stderr: {child.StandardError.ReadToEnd()}");
            // A full disk must not be taken for a damaged file, which would have been renamed.
            Assert.Empty(Directory.GetFiles(mount, "*.corrupt-*"));
        }
        finally { Sh("umount", "-l", mount); }
    }

    /// <summary>
    /// Runs args[0] with the rest as separate arguments and no shell, so paths need no quoting.
    /// Returns the exit code with stdout and stderr joined, or -1 and the system's message when the
    /// program can't be started.
    /// </summary>
    static (int code, string text) Sh(params string[] args)
    {
        var psi = new ProcessStartInfo(args[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            // Output is drained before waiting for the exit, since a child stuck on a full pipe
            // would never end.
            var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, text);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }

    /// <summary>
    /// Finds a dotnet executable to run the child's assembly. DOTNET_HOST_PATH wins if it names an
    /// existing file, then the current process if it is dotnet itself. Under a test runner with
    /// another name, such as testhost, the result is plain "dotnet", looked up on the PATH.
    /// </summary>
    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>
    /// Keeps the store's callback instead of answering it. The field is null until Ask has run, and
    /// another Ask would replace the callback held.
    /// </summary>
    sealed class HeldConfirmer : IPurchaseConfirmer
    {
        public Action<bool> answer;
        public void Ask(StoreProductInfo product, Action<bool> answer) => this.answer = answer;
    }
}
