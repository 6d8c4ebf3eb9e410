// Stars for a won level: three for a win at the first try without a hint, two for a win within three
// tries or with a hint, one otherwise; the best a level ever earned is kept. A try is a release of the
// character (a stroke let go) in one loading of the level; the tries and the hint are counted for the
// level being played until it is won or another level is played, and survive closing the game.
using Springdrop.Engine;

namespace Springdrop.Game;

public static class LevelStars
{
    public const string BestKey = "LevelStarsKey";
    const string TriesLevelKey = "StarTriesLevelKey", TriesKey = "StarTriesKey", HintKey = "StarTriesHintKey";

    public const int Most = 3;

    /// <summary>The stars a win earns after <paramref name="tries"/> tries (a win without a release counts
    /// as the first), <paramref name="hinted"/> when a hint was asked for in them.</summary>
    public static int ForWin(int tries, bool hinted)
    {
        if (tries <= 1 && !hinted) return 3;
        if (tries <= 3 || hinted) return 2;
        return 1;
    }

    /// <summary>The best stars level <paramref name="n"/> has earned, 0 before its first win.</summary>
    public static int Best(int n)
    {
        int v = Prefs.GetInt(BestKey + (n - 1));
        if (v is >= 0 and <= Most) return v;
        // a damaged value shows as none rather than as more stars than there are
        Log.Warning($"stored {BestKey}{n - 1} is {v}, outside 0-{Most}; read as 0");
        return 0;
    }

    public static int Tries(int n) => Prefs.GetInt(TriesLevelKey) == n ? Math.Max(0, Prefs.GetInt(TriesKey)) : 0;
    public static bool Hinted(int n) => Prefs.GetInt(TriesLevelKey) == n && Prefs.GetInt(HintKey) != 0;

    /// <summary>The character was let go on level n: one more try.</summary>
    public static void CountTry(int n)
    {
        Follow(n);
        int tries = Math.Max(0, Prefs.GetInt(TriesKey));
        Prefs.SetInt(TriesKey, tries == int.MaxValue ? tries : tries + 1);
    }

    /// <summary>A hint was asked for on level n.</summary>
    public static void NoteHint(int n)
    {
        Follow(n);
        Prefs.SetInt(HintKey, 1);
    }

    /// <summary>Level n is won: its stars for this win, the best kept; the count starts again.</summary>
    public static int RecordWin(int n)
    {
        int stars = ForWin(Tries(n), Hinted(n));
        if (stars > Best(n)) Prefs.SetInt(BestKey + (n - 1), stars);
        Prefs.SetInt(TriesLevelKey, n);
        Prefs.SetInt(TriesKey, 0);
        Prefs.SetInt(HintKey, 0);
        return stars;
    }

    // Tries belong to one level: playing another starts the count afresh.
    static void Follow(int n)
    {
        if (Prefs.GetInt(TriesLevelKey) == n) return;
        Prefs.SetInt(TriesLevelKey, n);
        Prefs.SetInt(TriesKey, 0);
        Prefs.SetInt(HintKey, 0);
    }
}
