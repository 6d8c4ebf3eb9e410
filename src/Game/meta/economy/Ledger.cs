// The ledger: every change of coins, hints and skips, and every purchase receipt granted, one line each in the
// settings store's journal (prefs.db in the data folder). The wallet writes a line in the same commit as the
// balance it changes, so a kill can leave both or neither, never one: the balances always equal the lines'
// sum. A line is JSON: {"seq","t" (unix ms),"b" (coins, hints, skips or grant),"d" (the change the balance
// really took, after saturation),"after","why","src","receipt","product"}.
//   opening   the first line for each balance is its value when the ledger started (a save from before the
//             ledger carries its balances in)
//   grant     a purchase receipt whose grant was stored; the store is told it is finished only after it
// `--ledger` reads it back: the sums, the stored balances, receipts granted twice or paid and never granted.
// Main thread only.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>Why a balance changed: what kind of payment or spend (win, get-it, pack, quest, day, spin,
/// room-coin, video, spend, …) and what it came from (a level, a receipt, a quest, a room item).</summary>
public readonly record struct Why(string Reason, string Source = null, string Receipt = null)
{
    public static Why Win(int level) => new("win", "level " + level);
    public static Why GetIt(int level) => new("get-it", "level " + level);
    /// <summary>A purchase: its product and the store's receipt (transaction) id.</summary>
    public static Why Pack(string product, string receipt) => new("pack", product, receipt);
    public static Why Quest(string source) => new("quest", source);
    public static Why Day(int day) => new("day", "day " + day);
    public static Why Spin(int sector) => new("spin", "sector " + sector);
    public static Why RoomCoin(int room) => new("room-coin", "room " + room);
    /// <summary>A reward for watching a video (the coin shop's free pack).</summary>
    public static Why Video(string source) => new("video", source);
    public static Why Spend(string source) => new("spend", source);
    /// <summary>A change made by a tool or test, not by play.</summary>
    public static Why Tool(string source) => new("tool", source);

    public override string ToString() => Source == null ? Reason : $"{Reason} ({Source}{(Receipt != null ? ", " + Receipt : "")})";
}

public static class Ledger
{
    public const string Opening = "opening";
    public const string GrantLine = "grant";
    const string GrantedKeyPrefix = "ReceiptGranted.";

    static readonly WalletBalance[] Balances = { WalletBalance.Coins, WalletBalance.Hints, WalletBalance.Skips };

    public static string Name(WalletBalance b) => b switch
    {
        WalletBalance.Coins => "coins",
        WalletBalance.Hints => "hints",
        _ => "skips",
    };

    /// <summary>Starts the ledger on a store that has none: one opening line per balance. Call inside the
    /// commit of the first change (the wallet does), or at start.</summary>
    public static void Open()
    {
        if (!Prefs.JournalEmpty) return;
        Prefs.InOneCommit(() =>
        {
            foreach (var b in Balances)
            {
                int v = Wallet.Balance(b);
                Append(new JsonObject { ["b"] = Name(b), ["d"] = v, ["after"] = v, ["why"] = Opening });
            }
        });
    }

    /// <summary>Appends one balance change; the wallet calls it inside the commit that stores the balance.</summary>
    internal static void Record(WalletBalance b, int before, int after, Why why)
    {
        var line = new JsonObject
        {
            ["b"] = Name(b), ["d"] = (long)after - before, ["after"] = after, ["why"] = why.Reason ?? "unknown",
        };
        if (why.Source != null) line["src"] = why.Source;
        if (why.Receipt != null) line["receipt"] = why.Receipt;
        Append(line);
    }

    /// <summary>Whether the grant of this receipt is stored.</summary>
    public static bool IsGranted(string receipt) => !string.IsNullOrEmpty(receipt) && Prefs.GetInt(GrantedKeyPrefix + receipt) == 1;

    /// <summary>Marks a receipt granted; call inside the commit that stores its grant.</summary>
    public static void RecordGrant(string product, string receipt)
    {
        Open();
        Prefs.SetInt(GrantedKeyPrefix + receipt, 1);
        Append(new JsonObject { ["b"] = GrantLine, ["why"] = "pack", ["product"] = product, ["receipt"] = receipt });
    }

    static void Append(JsonObject line)
    {
        line["t"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Prefs.AppendJournal(line.ToJsonString());
    }

    // ---- reading it back ----

    /// <summary>One line read back.</summary>
    public sealed record Line(long seq, long time, string balance, long delta, long after, string why, string source, string receipt, string product);

    /// <summary>The ledger's lines, oldest first; a line that is not one of ours is reported in bad.</summary>
    public static List<Line> Read(List<string> bad = null)
    {
        var list = new List<Line>();
        foreach (var (seq, entry) in Prefs.ReadJournal())
        {
            try
            {
                var o = JsonNode.Parse(entry)!.AsObject();
                list.Add(new Line(seq, o["t"]?.GetValue<long>() ?? 0, o["b"]!.GetValue<string>(), o["d"]?.GetValue<long>() ?? 0,
                    o["after"]?.GetValue<long>() ?? 0, o["why"]?.GetValue<string>(), o["src"]?.GetValue<string>(),
                    o["receipt"]?.GetValue<string>(), o["product"]?.GetValue<string>()));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException)
            {
                bad?.Add($"line {seq} is not a ledger line: {entry}");
            }
        }
        return list;
    }

    /// <summary>A paid transaction as the store keeps it, for the check against the grants.</summary>
    public sealed record PaidReceipt(string receipt, string product, string state, long unixSeconds);

    /// <summary>What the ledger says against what is stored.</summary>
    public sealed record Audit(IReadOnlyList<string> figures, IReadOnlyList<string> problems, int lines, int grants)
    {
        public bool Agrees => problems.Count == 0;
    }

    /// <summary>Checks the open store: each balance's lines add up to it with no gap between one line's after and
    /// the next one's before; no receipt granted (or paid in a balance) twice; every receipt the store finished
    /// (after the ledger opened) has its grant.</summary>
    public static Audit Check(IEnumerable<PaidReceipt> paid = null)
    {
        var figures = new List<string>();
        var problems = new List<string>();
        var lines = Read(problems);
        if (lines.Count == 0) figures.Add("the ledger has no lines yet: the stored balances are its opening");
        foreach (var b in Balances)
        {
            var name = Name(b);
            long sum = 0, last = 0;
            bool any = false;
            foreach (var l in lines.Where(l => l.balance == name))
            {
                long before = l.after - l.delta;
                if (any && before != last)
                    problems.Add($"{name}: changed outside the ledger before line {l.seq} ({last} -> {before})");
                sum += l.delta;
                last = l.after;
                any = true;
            }
            int stored = Wallet.Balance(b);
            if (!any) sum = stored;
            figures.Add($"{name}: ledger {sum.ToString(CultureInfo.InvariantCulture)}, stored {stored.ToString(CultureInfo.InvariantCulture)}");
            if (sum != stored) problems.Add($"{name}: the ledger adds up to {sum}, the stored balance is {stored} (difference {stored - sum})");
        }

        var grants = lines.Where(l => l.balance == GrantLine && l.receipt != null).ToList();
        foreach (var g in grants.GroupBy(l => l.receipt).Where(g => g.Count() > 1))
            problems.Add($"receipt {g.Key} ({g.First().product}) granted {g.Count()} times (lines {string.Join(", ", g.Select(l => l.seq))})");
        foreach (var g in lines.Where(l => l.balance != GrantLine && l.receipt != null).GroupBy(l => (l.receipt, l.balance)).Where(g => g.Count() > 1))
            problems.Add($"receipt {g.Key.receipt} paid {g.Key.balance} {g.Count()} times (lines {string.Join(", ", g.Select(l => l.seq))})");
        figures.Add($"receipts granted: {grants.Select(g => g.receipt).Distinct().Count()}");

        if (paid != null)
        {
            long opened = lines.FirstOrDefault()?.time ?? long.MaxValue;
            var granted = grants.Select(g => g.receipt).ToHashSet(StringComparer.Ordinal);
            int waiting = 0, finished = 0;
            foreach (var p in paid)
            {
                // a purchase from before the ledger started was granted by a game that kept no lines
                if (p.unixSeconds * 1000 < opened - 1000) continue;
                if (p.state == "pending") { if (!granted.Contains(p.receipt)) waiting++; continue; }
                finished++;
                if (!granted.Contains(p.receipt))
                    problems.Add($"receipt {p.receipt} ({p.product}) was finished by the store ({p.state}) but never granted");
            }
            figures.Add($"store: {finished} finished purchase(s), {waiting} paid and waiting to be granted at the next start");
        }
        return new Audit(figures, problems, lines.Count, grants.Count);
    }
}
