// Test helper: plays one player action that moves value, headless, on the save in SPRINGDROP_DATA_DIR, and
// stops dead right after the K-th commit of the settings store that the action makes: it says "stopped" and
// waits to be killed. With K = 0 it plays the action to its end and says "done N" (the commits it took).
// Usage: ActionRunner daily-claim|room-item|first-win K
using System.Globalization;
using Springdrop.Engine;
using Springdrop.Game;

namespace Springdrop.ActionRunner;

public static class Program
{
    public const string StoppedLine = "stopped", DoneLine = "done";
    public static readonly string[] Actions = { "daily-claim", "room-item", "first-win" };

    public static int Main(string[] args)
    {
        if (args.Length != 2 || Array.IndexOf(Actions, args[0]) < 0 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int stopAt))
        {
            Console.Error.WriteLine("usage: ActionRunner daily-claim|room-item|first-win K");
            return 2;
        }
        Log.ConsoleEnabled = false;
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = args[0] == "room-item" ? 31 : 4 });
        Run(0.5f);
        var ui = UIController.instance;
        Action action;
        switch (args[0])
        {
            case "daily-claim":
                ui.dailyRewardPopup.OnOpen();
                var calendar = ui.dailyRewardPopup.DailyRewardController;
                action = () => calendar.rewards[calendar.availableReward - 1].ClaimPrize();
                break;
            case "room-item":
                ui.roomPopup.OnOpen();
                Run(0.1f);
                var cell = ui.roomPopup.roomsCellView.Single(c => c.CellID == 14); // a sofa for 200 coins
                action = cell.OnCellClick;
                break;
            default:
                var gc = GameController.instance;
                action = () =>
                {
                    gc.DoWin();
                    Run(gc.currentLevel.delayWinPopup + 0.5f);
                };
                break;
        }
        int commits = 0;
        Prefs.Committed += () =>
        {
            if (++commits != stopAt) return;
            Console.WriteLine(StoppedLine);
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite); // the commit is on disk: the parent kills us here
        };
        action();
        Console.WriteLine(DoneLine + " " + commits.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    static void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60); i++)
        {
            Input.Poll();
            Scene.Current.Frame(1f / 60f);
        }
    }
}
