// The level list: a recycling scroll list of rows of three level buttons (120 levels, 40 rows) and one
// footer cell with the cross-promotion strip. Open and passed levels load at once; a locked one asks the
// player whether to watch a video for it, and once watched stays open for good (UnlockByAds). It opens scrolled to the player's
// last level; the wheel and a drag scroll it, and the back button goes to the main menu.
using System.Globalization;
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

/// <summary>An item of the list: a row of levels or the footer.</summary>
public abstract class Data { }
public sealed class RowData : Data { public int idRow; }
public sealed class FooterData : Data { }

public sealed class ListLevel : Component, IRecyclingListSource
{
    public static ListLevel instance;

    public GameObject removeAdsButton;
    public GameObject container;
    public List<Data> _data = new();
    public RecyclingList scroller;
    public GameObject rowCellTemplate, footerCellTemplate;
    /// <summary>Asks before a locked level's video plays.</summary>
    public UnlockLevelPrompt unlockPrompt;
    public int numberOfCellsPerRow = 3;
    public bool showing;

    public const float CellSize = 300f;

    /// <summary>The two tabs: the numbered levels' scroll view and the player's own levels.</summary>
    public GameObject levelsPage;
    public MyLevelsTab myLevels;
    public BaseButton tabSwitch;
    public Label title;
    public bool showingMyLevels => myLevels != null && myLevels.gameObject.activeSelf;

    bool loaded;

    protected internal override void Awake()
    {
        instance = this;
        container ??= gameObject;
    }

    protected internal override void OnDestroy() { if (instance == this) instance = null; }

    protected internal override void Start()
    {
        EnsureLoaded();
        RemoveAdsButtonState(SectionSettings.RemoveAds);
    }

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (scroller != null)
        {
            scroller.source = this;
            scroller.scrollRect?.onBeginDrag.AddListener(OnBeginDrag);
        }
        LoadData();
    }

    public void LoadData()
    {
        _data.Clear();
        int rows = (SectionSettings.TotalLevel + numberOfCellsPerRow - 1) / numberOfCellsPerRow;
        for (int i = 1; i <= rows; i++) _data.Add(new RowData { idRow = i });
        _data.Add(new FooterData());
        scroller?.ReloadData();
    }

    // ---- the list's data source ----

    public int GetNumberOfCells(RecyclingList list) => _data.Count;

    public float GetCellViewSize(RecyclingList list, int dataIndex) => CellSize;

    public RectTransform GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        int k = cellIndex;
        if (k >= 0 && k < _data.Count && _data[k] is RowData)
        {
            var cell = list.GetCellView(rowCellTemplate);
            cell.gameObject.name = "Cell " + (k * numberOfCellsPerRow) + " to " + (k * numberOfCellsPerRow + numberOfCellsPerRow - 1);
            cell.GetComponent<LevelRowCellView>().SetData(_data, k);
            return cell;
        }
        var footer = list.GetCellView(footerCellTemplate);
        footer.gameObject.name = "[Cross Ads]";
        footer.GetComponent<CrossAdsCellView>().SetData(_data, k);
        return footer;
    }

    // ---- opening and closing ----

    public void OnOpen(bool scrollToFirst, bool firstOpen)
    {
        EnsureLoaded();
        UiSounds.PlayMusic("listMusicSelectLevel");
        container.SetActive(true);
        container.transform.localPosition = Vector2.Zero;
        GameController.instance?.ChangeState(GameState.Normal);
        UIController.instance?.gamePlay?.OnClose();
        // The header's corner is the list's own; the counter would cover its remove-ads button.
        UIController.instance?.coinContainer?.Hide();
        scroller?.ReloadData();
        int perRow = numberOfCellsPerRow;
        int lastRow = (SectionSettings.TotalLevel - 1) / perRow;
        if (firstOpen) JumpNear((SectionSettings.LastLevel - 1) / perRow, lastRow);
        else if (scrollToFirst) scroller?.JumpToDataIndex(0, 0.5f, 0.5f);
        else JumpNear(((GameController.instance?.currentLevelID ?? 1) - 1) / perRow, lastRow);
        showing = true;
    }

    // A row near the end can't be centred: the last row goes to the far end instead.
    void JumpNear(int row, int lastRow)
    {
        if (lastRow - row < 3) scroller?.JumpToDataIndex(lastRow, 1f, 1f);
        else scroller?.JumpToDataIndex(row, 0.5f, 0.5f);
    }

    public void ShowLevels() => SetTab(false);

    public void ShowMyLevels()
    {
        SetTab(true);
        myLevels?.Refresh();
    }

    public void OnClickSwitchTab()
    {
        if (showingMyLevels) ShowLevels();
        else ShowMyLevels();
    }

    void SetTab(bool mine)
    {
        levelsPage?.SetActive(!mine);
        myLevels?.gameObject.SetActive(mine);
        if (mine) myLevels?.Say("", false);
        if (title != null) title.text = mine ? "My levels" : "Levels";
        if (tabSwitch?.GetComponentInChildren<Label>() is Label caption) caption.text = mine ? "Levels" : "My levels";
    }

    public void OnClose()
    {
        showing = false;
        unlockPrompt?.gameObject.SetActive(false);
        container.SetActive(false);
    }

    public void RemoveAdsButtonState(bool removeAds) => removeAdsButton?.SetActive(!removeAds);

    public void OnBeginDrag() => UiSounds.PlayNextPageLevel();

    public void OnClickRemoveAds() => UIController.instance?.OnClickRemoveADS();

    public void OnClickBackToMainMenu()
    {
        UIController.StartFadeScreen(() =>
        {
            UIController.instance?.OpenMainMenu();
            OnClose();
            Bridge.ShowInterstitialAd(false);
        });
    }
}

/// <summary>A row of the list: one level button per column.</summary>
public sealed class LevelRowCellView : Component
{
    public LevelCellView[] rowCellViews = Array.Empty<LevelCellView>();

    public void SetData(List<Data> items, int startingIndex)
    {
        for (int i = 0; i < rowCellViews.Length; i++)
            rowCellViews[i].SetData(null, startingIndex * rowCellViews.Length + i + 1);
    }
}

/// <summary>One level button: its number and the look of its state.</summary>
public sealed class LevelCellView : Component
{
    public int ID;
    public GameObject container;
    public Label levelText;
    public Color passColor, processColor, lockColor;
    public Image bgImage;
    public Color spritePass, spriteNotPass, SpriteProcessing;
    public GameObject iconLock, iconTick, iconQuestion;
    public BaseButton button;
    /// <summary>The best stars the level has earned, shown under its number once won.</summary>
    public GameObject starsRow;
    public int stars;

    protected internal override void Awake() => button?.onClick.AddListener(OnLevelButtonClick);

    public void SetData(Data item, int idCell)
    {
        bool exists = idCell <= SectionSettings.TotalLevel;
        container?.SetActive(exists);
        if (!exists) return;
        ID = idCell;
        if (levelText != null) levelText.text = idCell.ToString(CultureInfo.InvariantCulture);
        var gc = GameController.instance;
        if (gc == null || idCell < 1 || idCell > gc.levels.Count) return;
        stars = LevelStars.Best(idCell);
        if (starsRow != null && starsRow.TryGetComponent<Image>(out var row)) row.icon = StarRow.Lines[stars];
        ShowState(gc.levels[idCell - 1].State);
        if (button != null) button.interactable = true;
    }

    void ShowState(LevelState state)
    {
        switch (state)
        {
            case LevelState.Lock: Look(spriteNotPass, lockColor, tick: false, locked: true, question: false); break;
            case LevelState.Pass: Look(spritePass, passColor, tick: true, locked: false, question: false); break;
            case LevelState.Processing:
            case LevelState.UnlockByAds: Look(SpriteProcessing, processColor, tick: false, locked: false, question: true); break;
        }
    }

    void Look(Color background, Color outline, bool tick, bool locked, bool question)
    {
        if (bgImage != null) bgImage.color = background;
        if (levelText != null) levelText.shadowColor = outline;
        // the stars say it is won; the tick marks a level passed without any (skipped, or won before stars)
        iconTick?.SetActive(tick && stars == 0);
        iconLock?.SetActive(locked);
        iconQuestion?.SetActive(question);
        starsRow?.SetActive(tick && stars > 0);
    }

    public void OnLevelButtonClick()
    {
        var gc = GameController.instance;
        if (gc == null || ID < 1 || ID > gc.levels.Count) return;
        var record = gc.levels[ID - 1];
        UiSounds.Play("sellectLevel");
        if (record.State != LevelState.Lock)
        {
            LoadLevel();
            return;
        }
        int id = ID;
        var prompt = ListLevel.instance?.unlockPrompt;
        // nothing plays before the player says so
        if (prompt != null) prompt.Ask(id, () => WatchToUnlock(record, id));
        else Log.Warning("Level " + id + " is locked and the list has no unlock prompt");
    }

    void WatchToUnlock(LevelData record, int id)
    {
        Bridge.SendEventToFirebase("Unlock_level");
        Bridge.ShowRewardedAd(() =>
        {
            record.State = LevelState.UnlockByAds;
            if (ID == id) ShowState(LevelState.Processing);
            Log.Info("Level " + id + " state = " + record.State);
            TaskUtil.Delay(ListLevel.instance != null ? ListLevel.instance : this, () => Load(id), 0.2f);
        });
    }

    public void LoadLevel() => Load(ID);

    static void Load(int id)
    {
        UiSounds.PlayMusic("listMusicGamePlay");
        UIController.StartFadeScreen(() =>
        {
            ListLevel.instance?.OnClose();
            var gc = GameController.instance;
            if (gc == null) return;
            gc.LoadLevel(id);
            Bridge.SendEventLoadLevel(id);
            if (gc.currentLevelID > 3) Bridge.ShowInterstitialAd(false);
            UIController.instance?.gamePlay?.OnOpen();
        });
    }
}

/// <summary>The list's footer: the cross-promotion strip.</summary>
public sealed class CrossAdsCellView : Component
{
    public CrossAdsEvent crossAds;

    protected internal override void Start() => crossAds?.ShowCrossAds();

    public void SetData(List<Data> items, int startingIndex) { }
}
