// The economy's model run: a seeded stream of player actions (purchases on a store with forced faults and
// latencies, restores, rewarded videos watched or left, claims, spins, room purchases and visits, hints and
// skips, day changes, clean restarts) played by a child process of the game, which the run SIGKILLs now and
// then: at random moments, and aimed at the moments money moves (a purchase asked, paid, granted; a balance
// changing). After every start and at the end it checks:
//   - each stored balance equals the sum of its ledger, with no change made past the ledger
//   - every receipt the store finished was granted exactly once, and none is left ungranted at the end
//   - nothing once owned (skins, rope colours, room items, no-ads, the packs) is lost, and every coin spent on
//     a room item bought it
//   - no button offers what the player owns
// The parent prints its figures and the problems found; exit code 0 when there are none.
//   parent  EconomyModel.Run(seed, actions, kills)          `springdrop --economy-model`
//   child   EconomyModel.RunPlayer(seed, from, total)      `springdrop --economy-player SEED FROM TOTAL`
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Springdrop.Engine;
using Springdrop.Platform.Store;
using TALMORE;

namespace Springdrop.Game;

/// <summary>
/// Drives the game's economy through many short child processes and audits the money they leave on
/// disk. Run loops over sessions: it starts a child at the first action not yet reported done,
/// reads the child's standard output as a line protocol (money, done, PROBLEM, final) and picks the
/// moment to kill it. RunPlayer is the child's side: it hooks the log and wallet, boots the game,
/// checks the books, plays actions through the real popups and reports each one. The two sides
/// share the data folder and those text lines, so a prefix or the closing " ." has to change in
/// both places together. Run reads the folder itself once the last child has exited.
/// </summary>
public static class EconomyModel
{
    public const string PlayerVerb = "--economy-player";
    /// <summary>
    /// Tells a requested restart apart from 0 (played to the end) and from other codes, which count
    /// as failures.
    /// </summary>
    const int RestartCode = 3;
    /// <summary>
    /// Days added to the clock. It lives in Prefs, so a later session in the same data folder
    /// carries on from the same game day.
    /// </summary>
    const string DayKey = "EconomyModel.Day";

    // ---- the parent ----

    public sealed record Figures(int actions, int sessions, int kills, int aimedKills, int cleanRestarts, int receipts, int grants,
        int ledgerLines, int problems, TimeSpan took);

    /// <summary>Runs the model in a fresh data folder with the game at <paramref name="dllPath"/>; prints figures
    /// and problems. The figures come back for tests.</summary>
    public static int Run(int seed, int actions, int kills, TextWriter output, string dllPath, out Figures figures, string dataDir = null)
    {
        var clock = Stopwatch.StartNew();
        dataDir ??= Path.Combine(Path.GetTempPath(), $"springdrop-model-{seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dataDir);
        var rng = new Random(seed);
        var problems = new List<string>();
        // Grows by union from finished actions and is never trimmed, so a thing seen once and
        // missing later still shows up in the final comparison.
        var owned = new HashSet<string>(StringComparer.Ordinal);
        // next is the first action with no complete "done" line. A child killed in the middle of
        // action 42 leaves next at 42, and the following session plays 42 again.
        int next = 0, killed = 0, aimed = 0, sessions = 0, clean = 0, failures = 0;
        string finalLine = null;
        // actions until the next kill, drawn so the kills spread over the whole run (an aimed kill waits for a
        // money moment a few actions on, so the draw is a little shorter than an even share)
        int Gap() => killed >= kills ? int.MaxValue : (int)(rng.NextDouble() * 1.4 * Math.Max(0, actions - next) / (kills - killed));
        int reported = 0;
        // With 1000 actions and 10 kills the first gap is 0 to 139 actions, about 70 on average.
        // Once next reaches actions the gap is 0, so the remaining kills fall due at once.
        int countdown = Gap();
        output.WriteLine($"economy model: seed {seed}, {actions} actions, {kills} kills, data in {dataDir}");

        while (true)
        {
            bool last = next >= actions;
            // kills still owed when the actions are played out land in start-ups (replays, grants)
            bool plan = killed < kills;
            bool aimedKill = rng.NextDouble() < 0.6;
            // Used by random kills: the wait, 0 to 299 ms, between the kill falling due and being
            // sent.
            int randomDelayMs = rng.Next(0, 300);
            sessions++;
            using var child = StartChild(dllPath, dataDir, seed, next, actions);
            var lines = new BlockingCollection<string>();
            // ReadLine blocks, so it runs on its own thread. The main loop can then wake every 10
            // ms to check its timers even when the child is silent.
            var reader = new Thread(() =>
            {
                try { for (string l; (l = child.StandardOutput.ReadLine()) != null;) lines.Add(l); }
                catch (IOException) { }
                // Without this IsCompleted would stay false and the loop below would not end after
                // the child's output closes.
                lines.CompleteAdding();
            }) { IsBackground = true };
            reader.Start();
            // Drained from the start, because a child that filled the error pipe would block on
            // writing. The text is used if the child fails.
            var errors = child.StandardError.ReadToEndAsync();
            // A running stopwatch means a kill is due. When it starts here, before any output is
            // read, the kill can land while the game is still booting.
            Stopwatch armed = plan && (countdown <= 0 || last) ? Stopwatch.StartNew() : null;
            bool killedThis = false;
            var quiet = Stopwatch.StartNew();
            // True only when the reader has finished and the queue is empty, so lines the child
            // wrote before a kill are still read and can still advance next.
            while (!lines.IsCompleted)
            {
                if (lines.TryTake(out var line, 10))
                {
                    quiet.Restart();
                    if (line.StartsWith("done ", StringComparison.Ordinal))
                    {
                        // a line cut short by a kill is not a finished action
                        if (!line.EndsWith(" .", StringComparison.Ordinal)) continue;
                        // "done 41 skin:2,rope:1 ." loses its last two characters and splits into
                        // "done", "41" and the list, giving next = 42. The limit of 3 keeps the
                        // rest of the line in one piece; an empty list adds nothing.
                        var parts = line[..^2].Split(' ', 3);
                        next = int.Parse(parts[1], CultureInfo.InvariantCulture) + 1;
                        countdown--;
                        if (next - reported >= 1000)
                        {
                            reported = next;
                            output.WriteLine($"  {next} actions, {killed} kills, {sessions} sessions, {problems.Count} problem(s) so far");
                        }
                        if (parts.Length > 2) foreach (var o in parts[2].Split(',', StringSplitOptions.RemoveEmptyEntries)) owned.Add(o);
                        // Falls due after a finished action, so an aimed kill waits for a money
                        // line from the actions that follow.
                        if (plan && armed == null && countdown <= 0) armed = Stopwatch.StartNew();
                    }
                    else if (line.StartsWith("PROBLEM ", StringComparison.Ordinal)) problems.Add($"[session {sessions}, from action {next}] {line[8..]}");
                    else if (line.StartsWith("final ", StringComparison.Ordinal) && line.EndsWith(" .", StringComparison.Ordinal)) finalLine = line[6..^2];
                    else if (line.StartsWith("money ", StringComparison.Ordinal) && armed != null && aimedKill && !killedThis)
                    {
                        // The signal races the child, which may run a little past the line that
                        // triggered it. That spreads the kills over the steps just after the money
                        // moment.
                        Kill(child);
                        killedThis = true;
                        aimed++;
                    }
                }
                else if (quiet.Elapsed > TimeSpan.FromSeconds(60))
                {
                    // killedThis stays false here, so this kill is not counted among the planned
                    // ones. The child's non-zero exit code then makes it a failure as well.
                    problems.Add($"[session {sessions}] the player said nothing for a minute at action {next}");
                    Kill(child);
                    break;
                }
                if (armed != null && !aimedKill && !killedThis && armed.ElapsedMilliseconds >= randomDelayMs)
                {
                    Kill(child);
                    killedThis = true;
                }
                // an aimed kill that meets no money moment soon becomes a random one
                if (armed != null && aimedKill && !killedThis && armed.ElapsedMilliseconds > 1500)
                {
                    // Counts as a random kill in the figures, since aimed is not raised.
                    Kill(child);
                    killedThis = true;
                }
            }
            child.WaitForExit();
            // A planned kill is settled before the exit code is looked at, so the code it leaves
            // is not reported as a failure.
            if (killedThis)
            {
                killed++;
                // Drawn after killed has gone up, so the actions left are shared among the kills
                // left.
                countdown = Gap();
                continue;
            }
            // The countdown to the next kill carries over a clean restart unchanged.
            if (child.ExitCode == RestartCode) { clean++; continue; }
            if (child.ExitCode != 0)
            {
                failures++;
                problems.Add($"[session {sessions}] the player exited with code {child.ExitCode}: {Tail(errors.Result)}");
                // The sixth failure ends the run, so a game that cannot start does not loop
                // forever.
                if (failures > 5) break;
                continue;
            }
            // With kills still owed the loop goes round again. Such a session gets from equal to
            // total, plays no action, and just boots and runs its checks until it is killed.
            if ((last || next >= actions) && killed >= kills) break;
        }

        // what was owned after any finished action must still be owned
        var finalOwned = (finalLine ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
        // Reported by itself: with no final list, the comparison would call everything owned lost.
        if (finalLine == null) problems.Add("the last session never reached its final check");
        else foreach (var o in owned.Where(o => !finalOwned.Contains(o)).OrderBy(o => o)) problems.Add($"owned once, lost at the end: {o}");

        // the ledger and receipts as the --ledger verb sees them
        var report = new StringWriter();
        // Runs on the same folder after the last child has exited, so nothing is writing to it. A
        // non-zero result becomes one more problem, with its lines joined by bars.
        int verb = LedgerReport.Run(dataDir, report, report);
        var audit = ReadAudit(dataDir);
        if (verb != 0) problems.Add("--ledger says: " + report.ToString().Trim().Replace("\n", " | "));

        figures = new Figures(next, sessions, killed, aimed, clean, audit.receipts, audit.grants, audit.lines, problems.Count, clock.Elapsed);
        output.WriteLine($"actions played: {next}; child sessions: {sessions}; SIGKILLs: {killed} ({aimed} aimed at money moments, {killed - aimed} at random); clean restarts: {clean}");
        output.WriteLine($"store receipts: {audit.receipts}; receipts granted: {audit.grants}; ledger lines: {audit.lines}; things owned at the end: {finalOwned.Count}");
        output.WriteLine(report.ToString().TrimEnd());
        foreach (var p in problems.Take(40)) output.WriteLine("PROBLEM: " + p);
        if (problems.Count > 40) output.WriteLine($"... and {problems.Count - 40} more");
        output.WriteLine(problems.Count == 0 ? $"economy model: all checks passed in {clock.Elapsed.TotalSeconds:0} s" : $"economy model: {problems.Count} problem(s) in {clock.Elapsed.TotalSeconds:0} s");
        // The folder is kept when there are problems, so it can be examined. On success it is
        // deleted even when the caller chose it through dataDir.
        if (problems.Count == 0) { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Prefs is opened on a copy for the length of the read and closed in the finally. If it cannot
    /// be opened all three counts are zero. Grants are the ledger lines whose balance field holds
    /// the GrantLine marker instead of a balance.
    /// </summary>
    static (int receipts, int grants, int lines) ReadAudit(string dataDir)
    {
        if (!Prefs.OpenCopy(Path.Combine(dataDir, Prefs.FileName))) return (0, 0, 0);
        try
        {
            var lines = Ledger.Read();
            int receipts = ReceiptDatabase.ReadOnly(Path.Combine(dataDir, ReceiptDatabase.FileName)).Count;
            return (receipts, lines.Count(l => l.balance == Ledger.GrantLine), lines.Count);
        }
        finally { Prefs.Close(); }
    }

    /// <summary>
    /// Keeps the last 600 characters, where an exception's end is found, so one crash does not
    /// flood the report.
    /// </summary>
    static string Tail(string text) => text.Length > 600 ? "…" + text[^600..] : text;

    static void Kill(Process p)
    {
        // The child may already have exited by itself between the check and the call.
        try { p.Kill(); } catch (InvalidOperationException) { }
    }

    /// <summary>
    /// The environment variable is what points the child at the run's data folder; without it the
    /// child would not share state with the sessions before it. Redirecting output needs
    /// UseShellExecute off.
    /// </summary>
    static Process StartChild(string dllPath, string dataDir, int seed, int from, int total)
    {
        var psi = new ProcessStartInfo
        {
            FileName = DotnetHost(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dllPath);
        psi.ArgumentList.Add(PlayerVerb);
        psi.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(from.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(total.ToString(CultureInfo.InvariantCulture));
        psi.Environment[DataPaths.EnvVar] = dataDir;
        return Process.Start(psi)!;
    }

    /// <summary>
    /// The game is passed as a dll, so a dotnet host has to run it. The current process is used if
    /// it is that host, then the one under DOTNET_ROOT, then whatever "dotnet" the PATH finds.
    /// </summary>
    static string DotnetHost()
    {
        var path = Environment.ProcessPath;
        if (path != null && Path.GetFileNameWithoutExtension(path) == "dotnet") return path;
        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        return !string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, "dotnet")) ? Path.Combine(root, "dotnet") : "dotnet";
    }

    // ---- the child: one player session ----

    static readonly string[] Actions =
    {
        "coin-pack", "coin-pack", "coin-pack-twice", "no-ads-menu", "no-ads-level", "bonus-pack", "optimal-pack",
        "restore", "free-coins", "free-coins", "win-next", "win-get-it", "win-get-it", "daily-reward", "quests",
        "spin", "spin", "room-item", "room-item", "room-visit", "hint", "skip", "day", "restart", "ok", "ok",
    };

    /// <summary>
    /// Starts of log texts that mark a step of a purchase. They must match the logged wording
    /// exactly; if a text changes, its moment stops drawing aimed kills, with no error to show it.
    /// </summary>
    static readonly string[] MoneyLines =
    {
        "Purchasing product", "store: asking to confirm", "Purchase Success", "granted ", "store: replaying", "Purchase of ",
    };

    /// <summary>Plays actions from..total-1, checking the books at the start and at the end; exit code 3 when an
    /// action asked for a clean restart.</summary>
    public static int RunPlayer(int seed, int from, int total, TextWriter output)
    {
        // Standard output carries the protocol the parent parses, so log text must stay out of it.
        Log.ConsoleEnabled = false;
        // Depends on seed and from alone. A session killed before finishing any action is followed
        // by one with the same store settings.
        var session = new Random(unchecked(seed * 7919 + from * 31));
        var settings = StoreSettings.Load();
        // Seven sessions in ten have no fault; each of the four faults gets 7.5 percent. The fault
        // holds for the whole session.
        var fault = session.NextDouble() < 0.7 ? StoreFault.None
            : new[] { StoreFault.Cancelled, StoreFault.Pending, StoreFault.AlreadyOwned, StoreFault.Unavailable }[session.Next(4)];
        IAPManager.storeSettings = settings with
        {
            initLatencyMs = session.Next(0, 60), purchaseLatencyMs = session.Next(0, 250), fault = fault, viewer = session.NextDouble() < 0.9,
        };
        var ads = new ModelAds(new Random(unchecked(seed * 104729 + from)));
        Bridge.ads = ads;
        var start = DateTime.Now;
        // Real time shifted by whole days. The day count is read on each call, so the "day" action
        // moves the clock at once.
        GameClock.source = () => start.AddDays(Prefs.GetInt(DayKey)) + (DateTime.Now - start);
        Log.Written += (_, text) =>
        {
            foreach (var m in MoneyLines)
                if (text.StartsWith(m, StringComparison.Ordinal)) { output.WriteLine("money " + text); return; }
        };
        Wallet.Changed += c => output.WriteLine($"money {c.Balance} {c.Amount}");
        output.WriteLine($"session from {from}: store fault {fault}, latency {IAPManager.storeSettings.purchaseLatencyMs} ms");

        // The settings, ads, clock and listeners above have to be in place first, because boot may
        // already replay purchases and move money.
        GameBoot.Setup(new GameBootOptions { Headless = true, Services = true });
        // Waits up to three seconds for the store to initialise, running frames meanwhile. An
        // unavailable store is not waited for.
        var until = DateTime.UtcNow.AddSeconds(3);
        while (DateTime.UtcNow < until && !(IAPManager.Current?.IsInitialized() ?? false) && fault != StoreFault.Unavailable) Frames(ads, 5);
        Frames(ads, 30);
        Check(output, final: false);

        for (int i = from; i < total; i++)
        {
            // Seeded by the action's index, so action i makes the same draws in whichever session
            // plays it, also when it is repeated after a kill. What happens can still differ, as
            // saved state and timing do.
            var r = new Random(unchecked(seed * 1000003 + i));
            // Entries listed twice come up twice as often: of 26, "coin-pack" has 2 and "restart"
            // has 1.
            var act = Actions[r.Next(Actions.Length)];
            output.WriteLine($"do {i} {act}");
            // An exception is reported and play goes on; the action still counts as done, so the
            // run does not stick on it.
            try { Play(act, r, ads); }
            catch (Exception e) { output.WriteLine($"PROBLEM action {i} {act} threw {e.GetType().Name}: {e.Message}"); }
            Frames(ads, r.Next(3, 40));
            // Written after the frames, so the list includes what arrived during them. The closing
            // " ." proves to the parent that the line is whole.
            output.WriteLine($"done {i} {string.Join(",", Owned())} .");
            // Returns after the "done" line, so the next session starts at i + 1 and does not meet
            // the same restart again.
            if (act == "restart") return RestartCode;
        }

        // everything asked for arrives or fails; then the books
        until = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < until && IAPManager.Current is { } m && Bridge.Catalogue.Any(p => m.IsAwaiting(p.productID))) Frames(ads, 5);
        // Two seconds of game time for late grants and rewards to land before the strict check.
        Frames(ads, 120);
        Check(output, final: true);
        output.WriteLine("final " + string.Join(",", Owned()) + " .");
        return 0;
    }

    /// <summary>
    /// Steps the game by fixed sixtieths of a second without waiting for real time: 30 frames are
    /// half a second of play but about 10 ms of sleep. The sleeps let real-time work, such as store
    /// latencies, move on between frames.
    /// </summary>
    static void Frames(ModelAds ads, int n)
    {
        for (int k = 0; k < n; k++)
        {
            Input.Poll();
            Scene.Current.Frame(1f / 60f);
            ads.Pump();
            if (k % 3 == 0) Thread.Sleep(1);
        }
    }

    static void Play(string act, Random r, ModelAds ads)
    {
        var ui = UIController.instance;
        var gc = GameController.instance;
        // With no UI or game controller the action does nothing, yet is still reported done.
        if (ui == null || gc == null) return;
        string[] packs = { Product_ID.COIN_500, Product_ID.COIN_1500, Product_ID.COIN_4050, Product_ID.COIN_8500 };
        switch (act)
        {
            case "coin-pack":
                ui.shopCoinPopup.OnOpen();
                ui.shopCoinPopup.BuyCoin(packs[r.Next(packs.Length)]);
                break;
            case "coin-pack-twice":
            {
                var p = packs[r.Next(packs.Length)];
                ui.shopCoinPopup.OnOpen();
                ui.shopCoinPopup.BuyCoin(p);
                // Zero to two frames apart, so the second press can come while the first purchase
                // is still under way.
                Frames(ads, r.Next(0, 3));
                // The second branch may draw the same pack too, so the presses match in 62.5
                // percent of cases.
                ui.shopCoinPopup.BuyCoin(r.NextDouble() < 0.5 ? p : packs[r.Next(packs.Length)]);
                break;
            }
            case "no-ads-menu": ui.mainMenu.OnRemoveAdsClick(); break;
            case "no-ads-level": ui.gamePlay.OnRemoveAds(); break;
            case "bonus-pack": ui.bonusPopup.OnOpen(); ui.bonusPopup.OnClickBonusPack(); break;
            case "optimal-pack": ui.optimalChoicePopup.OnOpen(); ui.optimalChoicePopup.OnClickBuyOptimalChoice(); break;
            case "restore": ui.OnClickRestorePurchase(); break;
            case "free-coins": ui.shopCoinPopup.OnOpen(); ui.shopCoinPopup.OnClickFreeAds(); break;
            case "win-next":
            case "win-get-it":
                // Open offers are closed first, then a level is entered if none is being played.
                // If play has not begun after 30 frames, or the win popup is not up after 90, the
                // action is dropped.
                CloseOffers(ui);
                if (!gc.IsState(GameState.GamePlaying)) { ui.OpenGamePlay(); gc.LoadLevel(gc.currentLevelID); Frames(ads, 30); }
                if (!gc.IsState(GameState.GamePlaying)) return;
                gc.DoWin();
                Frames(ads, 90);
                if (!ui.winPopup.gameObject.activeSelf) return;
                if (act == "win-next") ui.winPopup.OnClickNextLevel();
                else ui.winPopup.OnClickGetIt();
                Frames(ads, 70);
                break;
            case "daily-reward":
                ui.dailyRewardPopup.OnOpen();
                Frames(ads, 20);
                ui.dailyRewardPopup.OnClose();
                break;
            case "quests":
            {
                var q = ui.dailyQuestPopup;
                q.OnOpen();
                Frames(ads, 10);
                // ToList fixes the claimable quests before claiming changes them. Trophies are
                // picked afterwards, so one that these claims unlock can be chosen.
                foreach (var item in q.DailyQuestController.quests.Where(x => x.CanClaim).ToList()) item.OnClaimButtonClick();
                var trophies = q.DailyQuestController.trophies.Where(t => t.CanClaim).ToList();
                if (trophies.Count > 0) trophies[r.Next(trophies.Count)].OnTrophyClick();
                q.OnClose();
                break;
            }
            case "spin":
                ui.luckySpin.OnOpen();
                ui.luckySpin.StartSpin();
                // Runs past the end of the spin before closing: a spinDuration of 3 would give 180
                // + 40 = 220 frames.
                Frames(ads, (int)(ui.luckySpin.spinDuration * 60) + 40);
                ui.luckySpin.OnClose();
                break;
            case "room-item":
            {
                var room = ui.roomPopup;
                room.OnOpen();
                Frames(ads, 10);
                // The "or" belongs to the "is" pattern, so the room and not-yet-owned conditions
                // apply to video items as well as coin items.
                var cells = room.roomsCellView.Where(c => c.RoomID == room.RoomOpenID && !room.ListRoomUnlocks.Contains(c.CellID)
                    && c.UnlockType is RoomUnlockType.Coin or RoomUnlockType.Video).ToList();
                if (cells.Count > 0) room.OnCellClick(cells[r.Next(cells.Count)]);
                // Shorter than many model videos, so a video item's reward can arrive after the
                // popup has closed.
                Frames(ads, 5);
                room.OnClose();
                break;
            }
            case "room-visit":
            {
                var room = ui.roomPopup;
                room.OnOpen();
                Frames(ads, 10);
                if (room.CurrentRoom is { } live)
                    for (int k = 0; k < 3; k++)
                    {
                        // The touch is picked in the room's own coordinates, x from -4 to 4 and y
                        // from -6 to -1, then turned into world space.
                        live.Touch(live.transform.TransformPoint(new System.Numerics.Vector2(r.Next(-4, 5), r.Next(-6, 0))));
                        Frames(ads, 90);
                    }
                room.OnClose();
                break;
            }
            case "hint": ui.gamePlay.OnClickHint(); break;
            case "skip": ui.gamePlay.OnClickSkip(); break;
            case "day":
                // Stored before the two checks, so a clock read inside them already gives the new
                // day.
                Prefs.SetInt(DayKey, Prefs.GetInt(DayKey) + 1);
                ui.dailyRewardPopup.CheckReward();
                ui.dailyQuestPopup.CheckReward();
                break;
            case "ok":
                ui.standInNotice.OnClickOk();
                CloseOffers(ui);
                break;
        }
    }

    /// <summary>
    /// Closes just the offers that are showing. The bonus and coin shop popups are left open while
    /// coins are flying.
    /// </summary>
    static void CloseOffers(UIController ui)
    {
        if (ui.bonusPopup.gameObject.activeSelf && !ui.IsFlyingCoin) ui.bonusPopup.OnClose();
        if (ui.optimalChoicePopup.gameObject.activeSelf) ui.optimalChoicePopup.OnClose();
        if (ui.shopCoinPopup.IsShowing && !ui.IsFlyingCoin) ui.shopCoinPopup.OnClose();
    }

    /// <summary>What the player owns now, one token each.</summary>
    static IEnumerable<string> Owned()
    {
        // The prefixes keep equal ids from different lists apart, such as "skin:3" and "rope:3".
        // Tokens are joined by commas for the parent, so an id must not contain one. Consumables
        // are left out because they are not kept.
        foreach (var s in SectionSettings.ListSkinActives) yield return "skin:" + s;
        foreach (var l in SectionSettings.ListLineActives) yield return "rope:" + l;
        foreach (var c in SectionSettings.GetListRoomUnlocks) yield return "room-item:" + c;
        foreach (var p in Bridge.Catalogue.Where(p => p.purchaseType != ProductPurchaseType.Consumable))
            if (PurchaseGrants.Owns(p.productID)) yield return "product:" + p.productID;
        if (SectionSettings.RemoveAds) yield return "flag:no-ads";
        if (SectionSettings.IsBonus) yield return "flag:bonus";
    }

    /// <summary>
    /// Reads receipts and ledger afresh and writes one PROBLEM line per fault, which the parent
    /// collects. The start check accepts a paid receipt with no grant, since a kill can fall
    /// between the two; the end check does not.
    /// </summary>
    static void Check(TextWriter output, bool final)
    {
        var receipts = ReceiptDatabase.ReadOnly(Path.Combine(DataPaths.DataDir, ReceiptDatabase.FileName));
        var audit = Ledger.Check(receipts.Select(t => new Ledger.PaidReceipt(t.transactionId, t.productId, t.state, t.unixSeconds)));
        foreach (var p in audit.problems) output.WriteLine("PROBLEM " + (final ? "at the end: " : "at start: ") + p);
        // every coin spent on a room item bought it
        var unlocked = SectionSettings.GetListRoomUnlocks.ToHashSet();
        // A spend whose source is "room item 12" needs 12 among the unlocked items. The delta of a
        // spend is negative, hence the sign change in the message.
        foreach (var l in Ledger.Read().Where(l => l.why == "spend" && l.source?.StartsWith("room item ", StringComparison.Ordinal) == true))
            if (int.TryParse(l.source["room item ".Length..], out int id) && !unlocked.Contains(id))
                output.WriteLine($"PROBLEM {(final ? "at the end" : "at start")}: {-l.delta} coins spent on room item {id} (line {l.seq}), which is not owned");
        if (!final) return;
        // Receipts are matched to grants by transaction id, through the ledger's grant lines.
        var granted = Ledger.Read().Where(l => l.balance == Ledger.GrantLine).Select(l => l.receipt).ToHashSet();
        foreach (var t in receipts.Where(t => !granted.Contains(t.transactionId)))
            output.WriteLine($"PROBLEM at the end: receipt {t.transactionId} ({t.productId}, {t.state}) was paid and never granted");
        var ui = UIController.instance;
        if (ui == null) return;
        // every screen with an offer, as the player would open it
        ui.OpenMainMenu();
        // The offers are opened before the buttons are examined, so their buttons are in the state
        // a player would see.
        ui.bonusPopup.OnOpen();
        ui.optimalChoicePopup.OnOpen();
        foreach (var b in ui.ButtonsOfferingOwned()) output.WriteLine("PROBLEM at the end: a button offers what is owned: " + b);
    }

    /// <summary>Rewarded videos a player watches to the end or leaves; the other ads are nothing here.</summary>
    sealed class ModelAds(Random random) : IAdServices
    {
        readonly List<(int frames, Action reward)> playing = new();

        /// <summary>
        /// Called once per frame. A video drawn with 2 frames pays on the third call. The loop runs
        /// backwards and removes an entry before invoking it, so a reward that starts another video
        /// does not disturb the entries still to visit.
        /// </summary>
        public void Pump()
        {
            for (int i = playing.Count - 1; i >= 0; i--)
            {
                var (frames, reward) = playing[i];
                if (frames > 0) { playing[i] = (frames - 1, reward); continue; }
                playing.RemoveAt(i);
                reward?.Invoke();
            }
        }

        public void ShowRewardedAd(Action onCompleted)
        {
            if (random.NextDouble() < 0.3) return; // left before the end: no reward
            // The reward comes from a later Pump, not from inside this call, so the game has to
            // cope with popups closing in between.
            playing.Add((random.Next(0, 40), onCompleted));
        }

        public bool IsRewardedAdReady() => true;
        public void SetNoAds() { }
        public void SetExpireNoAds1Day() { }
        public void ShowAppOpenAd(bool ignorePacing) { }
        public void ShowCollabsibleBannerAd() { }
        public void ShowNormalBannerAd() { }
        /// <summary>
        /// Answers false, so callers that ask first skip interstitials, while rewarded videos are
        /// reported ready at any time.
        /// </summary>
        public bool IsInterstitialAdReady() => false;
        public void ShowInterstitialAd(bool ignoreAdDuration) { }
        public void ShowFirstInterstitialAd() { }
        public float GetAdDuration() => 0;
        public void ShowMRecAd() { }
        public void HideMRecAd() { }
    }
}
