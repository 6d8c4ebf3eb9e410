// Test helper: starts the simulated store on the receipts database in SPRINGDROP_DATA_DIR, buys one product
// (the scripted viewer says Buy), says so on stdout the moment the purchase is reported to it, then stays
// alive until it is killed.
//   StoreBuyer PRODUCT before   reports from inside ProcessPurchase, before answering the store
//   StoreBuyer PRODUCT after    reports once the store has been told the purchase is complete
using Springdrop.Platform.Store;

namespace Springdrop.StoreBuyer;

public static class Program
{
    public const string ReportedLine = "reported";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[1] is not ("before" or "after"))
        {
            Console.Error.WriteLine("usage: StoreBuyer PRODUCT before|after");
            return 2;
        }
        Springdrop.Engine.Log.ConsoleEnabled = false;
        var listener = new Buyer(args[0], args[1] == "before");
        var builder = new ConfigurationBuilder().AddProduct(args[0], ProductType.NonConsumable);
        var settings = StoreSettings.Load() with { initLatencyMs = 0, purchaseLatencyMs = 0 };
        var store = SimulatedStore.Initialize(listener, builder, settings, withPump: false);
        store.confirmer = new ScriptedBuyer(true);
        while (true)
        {
            store.RunMainThreadWork();
            if (listener.failure != null)
            {
                Console.Error.WriteLine(listener.failure);
                return 1;
            }
            Thread.Sleep(1);
        }
    }

    sealed class Buyer(string product, bool reportInside) : IStoreListener
    {
        public volatile string failure;

        public void OnInitialized(IStoreController controller, IExtensionProvider extensions) =>
            controller.InitiatePurchase(controller.products.WithID(product));

        public void OnInitializeFailed(InitializationFailureReason error, string message) => failure = $"init failed: {error} {message}";

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
        {
            if (reportInside) Report();
            else ThreadPool.QueueUserWorkItem(_ => { Thread.Sleep(20); Report(); });
            return PurchaseProcessingResult.Complete;
        }

        public void OnPurchaseFailed(Product p, PurchaseFailureDescription f) => failure = $"purchase failed: {f.reason} {f.message}";

        static void Report()
        {
            Console.Out.WriteLine(ReportedLine);
            Console.Out.Flush();
        }
    }
}
