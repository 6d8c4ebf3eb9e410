// `--ledger`: reads the saved game in the data folder (without writing it) and prints what its ledger adds up
// to beside each stored balance, the receipts granted, and the store's finished purchases checked against
// those grants. Exit code 0 when all agree, 1 naming each difference, 2 when there is no saved game to read.
using Springdrop.Engine;
using Springdrop.Platform.Store;

namespace Springdrop.Game;

public static class LedgerReport
{
    public static int Run(string dataDir, TextWriter output, TextWriter errors)
    {
        var prefsPath = Path.Combine(dataDir, Prefs.FileName);
        if (!Prefs.OpenCopy(prefsPath))
        {
            errors.WriteLine($"springdrop: no saved game to check: {prefsPath} is missing or unreadable");
            return 2;
        }
        try
        {
            var receiptsPath = Path.Combine(dataDir, ReceiptDatabase.FileName);
            List<StoredTransaction> paid;
            try { paid = ReceiptDatabase.ReadOnly(receiptsPath); }
            catch (Microsoft.Data.Sqlite.SqliteException e)
            {
                errors.WriteLine($"springdrop: the store's receipts {receiptsPath} are unreadable: {e.Message}");
                return 2;
            }
            var audit = Ledger.Check(paid.Select(t => new Ledger.PaidReceipt(t.transactionId, t.productId, t.state, t.unixSeconds)));
            output.WriteLine($"ledger: {audit.lines} line(s) in {prefsPath}");
            foreach (var f in audit.figures) output.WriteLine("  " + f);
            if (audit.Agrees)
            {
                output.WriteLine("ledger and stored balances agree; no receipt granted twice or left ungranted");
                return 0;
            }
            foreach (var p in audit.problems) output.WriteLine("DIFFERENCE: " + p);
            return 1;
        }
        finally { Prefs.Close(); }
    }
}
