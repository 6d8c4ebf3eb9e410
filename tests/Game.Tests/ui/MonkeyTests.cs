using System.Diagnostics;
using System.Numerics;
using Springdrop.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Springdrop.Game.Tests;

/// <summary>A seeded monkey plays the real game headless: random taps, quick clicks, drags and keys over the
/// levels, the popups and the level list. Nothing may throw or log an error, no level may run on without
/// end, and memory must level off.</summary>
public sealed class MonkeyTests : IDisposable
{
    readonly UiWorld world = new();
    readonly ITestOutputHelper output;
    public MonkeyTests(ITestOutputHelper output) => this.output = output;
    public void Dispose() => world.Dispose();

    const int Actions = 10_000;
    /// <summary>Unfrozen game time a level may run without ending; the game's own limits end one far sooner.</summary>
    const float LongestLevel = 90f;

    [Fact]
    public void Ten_thousand_random_actions_end_with_no_error_no_soft_lock_and_flat_memory()
    {
        world.services.rewardedReady = true; // so hint, skip and no-traps buttons do their thing
        using var log = new LogLines();
        var previousConsole = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            SectionSettings.FirstOpen = false;
            GameBoot.Setup(new GameBootOptions { Headless = true, Level = 1 });
            GameWorld.Run(0.5f);
            var rng = new Random(20261225);
            var keys = new[] { KeyCode.Escape, KeyCode.R, KeyCode.H, KeyCode.Space, KeyCode.F11 };
            var memory = new List<long>();
            var levelsSeen = new HashSet<int>();
            var screens = new HashSet<string>();
            Level level = null;
            float unfrozen = 0, longest = 0;
            int counts = 0;
            var wall = Stopwatch.StartNew();

            for (int a = 0; a < Actions; a++)
            {
                var w = new Vector2(Screen.width, Screen.height);
                var p = new Vector2((float)rng.NextDouble() * w.X, (float)rng.NextDouble() * w.Y);
                switch (rng.Next(10))
                {
                    case 0: case 1: case 2: // a quick click: down and up within one frame
                        Input.Inject(p, true);
                        Input.Inject(p, false);
                        Step(2);
                        break;
                    case 3: case 4: // a tap over two frames
                        Input.Inject(p, true); Step(1);
                        Input.Inject(p, false); Step(1);
                        break;
                    case 5: case 6: case 7: // a drag
                    {
                        var q = p + new Vector2(rng.Next(-300, 300), rng.Next(-400, 200));
                        int n = rng.Next(2, 8);
                        for (int i = 0; i <= n; i++) { Input.Inject(Vector2.Lerp(p, q, i / (float)n), true); Step(1); }
                        Input.Inject(q, false); Step(1);
                        break;
                    }
                    case 8:
                        Input.InjectKey(keys[rng.Next(keys.Length)]);
                        Step(1);
                        break;
                    default: // watch for a while
                        Step(rng.Next(5, 40));
                        break;
                }
                if ((a + 1) % (Actions / 4) == 0)
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    memory.Add(GC.GetTotalMemory(true));
                }
            }

            void Step(int frames)
            {
                for (int f = 0; f < frames; f++)
                {
                    GameWorld.Step();
                    var gc = GameController.instance;
                    var now = gc?.currentLevel;
                    if (now != level) { level = now; unfrozen = 0; counts++; if (now != null) levelsSeen.Add(now.levelNumber); }
                    if (now != null && !now.isFinished() && !now.isSlowing && gc.IsState(GameState.GamePlaying)) unfrozen += Time.deltaTime;
                    longest = MathF.Max(longest, unfrozen);
                    var ui = UIController.instance;
                    if (ui?.listLevel != null && ui.listLevel.gameObject.activeSelf) screens.Add("level list");
                    if (ui?.mainMenu != null && ui.mainMenu.gameObject.activeSelf) screens.Add("main menu");
                    if (ui?.winPopup != null && ui.winPopup.gameObject.activeSelf) screens.Add("win popup");
                    if (ui?.standInNotice != null && ui.standInNotice.gameObject.activeSelf) screens.Add("stand-in notice");
                }
            }

            output.WriteLine($"{Actions} actions in {wall.Elapsed.TotalSeconds:0.0} s; {counts} level loads over levels {string.Join(",", levelsSeen.OrderBy(x => x))}; " +
                $"screens: {string.Join(", ", screens)}; longest unfrozen level {longest:0.0} s; memory by quarter (MiB): {string.Join(" ", memory.Select(m => (m / 1048576.0).ToString("0.0")))}");
            Assert.Empty(log.Errors);
            Assert.True(longest < LongestLevel, $"a level ran {longest:0.0} s of game time without ending");
            Assert.True(levelsSeen.Count >= 2, "the monkey never left the first level");
            Assert.Contains("level list", screens);
            // flat: the last quarter holds no more than the first plus a small margin
            Assert.True(memory[^1] <= memory[0] * 1.25 + 8 * 1048576, $"memory grew: {string.Join(" ", memory)}");
        }
        finally { Log.ConsoleEnabled = previousConsole; }
    }
}
