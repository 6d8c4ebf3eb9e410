// Level progression: the 120 level records, loading a level by path, forwarding the finger to it,
// deciding win and loss, and which level comes next. One instance, reached through GameController.instance.
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

/// <summary>
/// Owns the running level and moves _gameState through its life. LoadLevel builds a level and sets
/// GamePlaying; while that holds and the level is active, the finger methods pass strokes to it.
/// DoWin and DoLose each switch to Ending before the level plays its outcome, and the popup or
/// reload follows from the callback given to the level. Progress is kept both in the level records
/// and in SectionSettings. Advancing takes two calls in order: NextLevelData picks the next id,
/// then NextLevel loads it.
/// </summary>
public sealed class GameController : Component
{
    public static GameController instance;

    public Level currentLevel;
    GameObject levelObject;
    GameObject captureCopy;
    public Transform levelParent;
    public int currentLevelID;
    public const string LevelPath = "Levels/Level_";
    public Camera cameraUi;
    public ImageCapturing imageCapturing;
    public List<LevelData> levels = new();
    public int[] difficultLevels = Array.Empty<int>();
    public int TotalCoinEarned;
    public bool unlockAllLevel;
    public float FixedDeltaTime = Time.DefaultFixedDeltaTime;
    public List<RopeMaterial> lineMaterials = RopeMaterial.Palette();
    GameState _gameState = GameState.Normal;

    /// <summary>Why the last LoadLevel could not build its level (shown on screen instead of a half-built level).</summary>
    public string levelError { get; private set; }

    protected internal override void Awake()
    {
        instance = this;
        // Only one finger is tracked: the mouse's primary button is the finger.
        InitLevel();
        // Read after InitLevel, which overwrites the saved current level when unlockAllLevel is
        // set.
        currentLevelID = SectionSettings.CurrentLevel;
    }

    protected internal override void Start()
    {
        FixedDeltaTime = Time.fixedDeltaTime;
        currentLevelID = SectionSettings.CurrentLevel;
        float a = CurrentScreenAspect();
        UIController.instance?.MatchCanvas(a);
    }

    protected internal override void OnDestroy()
    {
        // Cleared only if it still points here, so a newer controller that took over in Awake
        // stays reachable.
        if (instance == this) instance = null;
    }

    public void ChangeState(GameState state) => _gameState = state;
    public bool IsState(GameState state) => _gameState == state;
    public GameState State => _gameState;

    public void InitLevel()
    {
        levels = new List<LevelData>();
        int n = SectionSettings.TotalLevel;
        if (unlockAllLevel)
        {
            SectionSettings.LastLevel = n;
            SectionSettings.CurrentLevel = n;
        }
        for (int i = 0; i < n; i++)
        {
            var data = new LevelData(i);
            levels.Add(data);
            if (unlockAllLevel) data.State = LevelState.Pass;
        }
        // Past the first open the records keep the states they were created with; only a first
        // open without unlockAllLevel locks them all and opens level 1.
        if (!SectionSettings.FirstOpen || unlockAllLevel) return;
        foreach (var l in levels) l.State = LevelState.Lock;
        levels[0].State = LevelState.Processing;
    }

    /// <summary>
    /// Out-of-range ids are clamped, so 0 loads level 1. If the level cannot be built, currentLevel
    /// stays null and levelError is set; the state still says GamePlaying, but strokes, wins and
    /// losses are ignored because they also need a level.
    /// </summary>
    public void LoadLevel(int id)
    {
        int n = Math.Clamp(id, 1, SectionSettings.TotalLevel);
        GamePlay.instance?.SetLevelLabel("Level " + n);
        _gameState = GameState.GamePlaying;
        // Runs before the new level is built, so a failed load leaves no old level behind to take
        // strokes.
        DestroyLevel();
        currentLevelID = n;
        levelError = null;
        try
        {
            levelObject = LevelLoader.Instantiate(LevelPath + n, levelParent);
        }
        catch (LevelFormatException e)
        {
            levelError = e.Message;
            Log.Error(e.Message);
            return;
        }
        currentLevel = levelObject.GetComponent<Level>();
        // Levels 1 and 2 show their hint at once, traced by the hand, so they need no hint button.
        if (n < 3)
        {
            UIController.instance?.SetHintButtonVisible(false);
            currentLevel.ShowHint();
            currentLevel.SetUseHandTutorial(true);
        }
        else
        {
            currentLevel.SetUseHandTutorial(false);
            UIController.instance?.SetHintButtonVisible(true);
            UIController.instance?.SetHelpButtonVisible(true);
        }
        UIController.instance?.SetSkipButtonVisible(true);
    }

    /// <summary>
    /// Does nothing harmful when no level is loaded. Clearing currentLevel makes CanEnd and Playing
    /// false from here on.
    /// </summary>
    public void DestroyLevel()
    {
        if (levelObject != null) GameObject.Destroy(levelObject);
        if (captureCopy != null) GameObject.Destroy(captureCopy);
        levelObject = null;
        captureCopy = null;
        currentLevel = null;
    }

    /// <summary>
    /// Loads currentLevelID as it stands and does not advance it.
    /// </summary>
    public void NextLevel()
    {
        LoadLevel(currentLevelID);
        Bridge.SendEventLoadLevel(currentLevelID);
    }

    public void ReloadLevel() => LoadLevel(currentLevelID);

    public bool IsPassAllLevel
    {
        get
        {
            foreach (var l in levels) if (l.State != LevelState.Pass) return false;
            return true;
        }
    }

    /// <summary>
    /// Records the current level as passed and picks the next. With current and last both 5, level
    /// 5 becomes Pass, level 6 is unlocked and both saved numbers become 6. Replaying 3 with last
    /// at 5 only moves on to 4.
    /// </summary>
    public void NextLevelData()
    {
        int c = currentLevelID, T = SectionSettings.TotalLevel;
        // Tested before the current level is marked, so the win that completes the set still takes
        // the normal path below.
        if (IsPassAllLevel)
        {
            currentLevelID = Math.Clamp(c + 1, 0, T);
            SectionSettings.CurrentLevel = currentLevelID;
            SectionSettings.LastLevel = currentLevelID;
            return;
        }
        if (c >= 1 && c <= T) levels[c - 1].State = LevelState.Pass;
        int last = SectionSettings.LastLevel;
        // A level beyond the furthest one reached sends the player back to that one, without
        // saving it as current.
        if (c > last)
        {
            currentLevelID = last;
            return;
        }
        if (c == last)
        {
            // Records are zero-based, so index c is the level after c. On the final level the
            // clamp yields that level itself, already Pass, and nothing is unlocked.
            var next = levels[Math.Clamp(c, 0, T - 1)];
            if (next.State == LevelState.Lock) next.State = LevelState.Processing;
            SectionSettings.LastLevel = Math.Clamp(c + 1, 0, T);
        }
        currentLevelID = Math.Clamp(c + 1, 0, T);
        SectionSettings.CurrentLevel = currentLevelID;
    }

    /// <summary>The stars the last win earned (the win popup shows them).</summary>
    public int lastWinStars { get; private set; }

    /// <summary>
    /// The first outcome counts: once the state is Ending, a later win or loss is refused.
    /// </summary>
    bool CanEnd => _gameState == GameState.GamePlaying && currentLevel != null && currentLevel.isNotFinished();

    public void DoWin()
    {
        if (!CanEnd) return;
        _gameState = GameState.Ending;
        lastWinStars = LevelStars.RecordWin(currentLevelID);
        currentLevel.HideHint();
        GamePlay.instance?.HideUiGamePlay();
        currentLevel.Win(() =>
        {
            UIController.instance?.winPopup?.OnOpen();
            if (currentLevelID > 10) Bridge.ShowInterstitialAd(false);
        });
        DailyQuestController.TriggerQuestAmount(DailyQuestType.PassTheLevel);
        DailyQuestController.TriggerQuestAmount(DailyQuestType.WinTheGame);
        EventDispacher.Dispatch(EventName.DoWin);
    }

    public void DoLose(bool byDefault)
    {
        if (!CanEnd) return;
        _gameState = GameState.Ending;
        currentLevel.HideHint();
        // Kept in a local because the callback runs later and needs the cause from the level that
        // lost, even if currentLevel has changed by then.
        var level = currentLevel;
        level.Lose(() =>
        {
            // the card tells what ended the level and waits for retry; without screens the level reloads
            var card = UIController.instance?.losePopup;
            if (card != null) { card.OnOpen(level.loseCause); return; }
            UIController.StartFadeScreen(ReloadLevel);
            Bridge.ShowInterstitialAd(false);
        });
    }

    public void MouseDown(Vector2 at) { if (Playing) currentLevel.MouseDown(at); }
    public void MouseEnter(Vector2 at) { if (Playing) currentLevel.MouseEnter(at); }
    public void MouseUp() { if (Playing) currentLevel.MouseUp(); }
    // A level hidden behind another screen takes no strokes: its ropes could not be built while it sleeps.
    bool Playing => _gameState == GameState.GamePlaying && currentLevel != null && !currentLevel.isDestroyed && currentLevel.gameObject.activeInHierarchy;

    public void ChangeSkinType(SkinType type)
    {
        SectionSettings.CurrentSkinActive = type;
        currentLevel?.OnChangeSkin();
        var owned = SectionSettings.ListSkinActives;
        if (!owned.Contains(type))
        {
            owned.Add(type);
            // Assigned back through the property so that the setter sees the extended list.
            SectionSettings.ListSkinActives = owned;
        }
    }

    /// <summary>
    /// Unlike a skin change, this does not notify the running level.
    /// </summary>
    public void ChangeLineColor(LineColor type)
    {
        SectionSettings.CurrentLineActive = type;
        var owned = SectionSettings.ListLineActives;
        if (!owned.Contains(type))
        {
            owned.Add(type);
            SectionSettings.ListLineActives = owned;
        }
    }

    /// <summary>
    /// Returns the skins not yet owned, except Skin_7 and Skin_11, which are never listed.
    /// </summary>
    public static List<SkinType> GetListSkinInActive()
    {
        var owned = SectionSettings.ListSkinActives;
        var list = new List<SkinType>();
        foreach (SkinType s in Enum.GetValues<SkinType>())
            if (!owned.Contains(s) && s != SkinType.Skin_7 && s != SkinType.Skin_11) list.Add(s);
        return list;
    }

    public static List<LineColor> GetListLineColorInActive()
    {
        var owned = SectionSettings.ListLineActives;
        var list = new List<LineColor>();
        foreach (LineColor l in Enum.GetValues<LineColor>())
            if (!owned.Contains(l)) list.Add(l);
        return list;
    }

    /// <summary>
    /// The path uses the enum's number, so renumbering SkinType would change which picture is
    /// loaded.
    /// </summary>
    public object GetSpriteSkin(SkinType skin) => ResourcesCache.Load<object>("Shops/Skins/" + (int)skin);
    public object GetSpriteLine(LineColor line) => ResourcesCache.Load<object>("Shops/Lines/" + (int)line);

    /// <summary>A snapshot of the whole screen for the share button.</summary>
    public void CapturePose2WhenWin() => imageCapturing?.TakeLevelScreenshot(new UiRect(0, 0, Screen.width, Screen.height));

    public bool IsInDifficultLevels(int x) => Array.IndexOf(difficultLevels, x) >= 0;

    /// <summary>
    /// Width over height to two places: a 1080 by 1920 screen gives 0.5625, rounded to 0.56. The
    /// main camera's aspect takes precedence when there is one.
    /// </summary>
    public float CurrentScreenAspect() => Round(Camera.main != null ? Camera.main.aspect : (float)Screen.width / Screen.height, 2);
    /// <summary>
    /// Compares the rounded aspect, so a square screen, or one at 1.004, does not count as large.
    /// </summary>
    public bool LargeScreen => CurrentScreenAspect() > 1;

    /// <summary>Rounds to <paramref name="digits"/> places, exact halves to the even neighbour.</summary>
    public static float Round(float value, int digits)
    {
        // Scaled in double; 0.125 to two places becomes 12.5, then 12, giving 0.12, while 0.375
        // gives 0.38.
        double scale = Math.Pow(10, digits);
        return (float)(Math.Round(value * scale, MidpointRounding.ToEven) / scale);
    }
}
