// The room screen: one room full-screen with its title, arrows to the other rooms, slot tabs with the item
// cells, the lock panels of rooms not reached yet, the vehicle-shop button and close. It holds the two saved
// item lists for all rooms: the shown items (one per slot in every room) and the owned ones.
//   creation  sets up the lists (the defaults, the first time) and starts on room 1
//   open      fades in, loads RoomOpenID, and covers where it was opened from: the main menu, or the level
//             (the win popup and the level hide, the level screen closes)
//   close     destroys the room and goes back exactly where it came from
// The camera looks at the room while the screen is open and is given back as it was on closing.
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class RoomPopup : Component, IRoomScreen
{
    public static RoomPopup instance;

    public CanvasGroup _container;
    public Transform roomParent;
    public Transform levelParent;
    public GameObject btnNotification;
    /// <summary>The same dot on the other room buttons (the win popup's).</summary>
    public List<GameObject> otherNotifications = new();
    public Label roomTittleText;
    public GameObject unlockLv30, unlockLv60;
    /// <summary>Shown in the items' panel while the room on show is locked, so the panel is not left blank.</summary>
    public Label lockedNote;
    public GameObject room1Tab, room2Tab, room3Tab;
    public List<RoomGroupCellView> roomGroups = new();
    public List<RoomCellView> roomsCellView = new();
    public GameObject leftButton, rightButton;
    public List<int> ListRoomActives = new();
    List<int> IRoomScreen.ListRoomActives => ListRoomActives;
    public List<int> ListRoomUnlocks = new();
    public GameObject currentRoomObject;
    public bool isOpenMainMenu, isOpenFromWin;
    /// <summary>The area of the screen the room is fitted into (between the title bar and the cells).</summary>
    public RectTransform roomArea;

    public Room CurrentRoom { get; private set; }
    /// <summary>The room shown (its number, even when its file could not be built); 0 when none.</summary>
    public int LoadedRoomID => loadedID;
    public bool OpenGameplayWhenClose { get; set; }
    public int RoomOpenID { get; set; } = 1;
    /// <summary>How many times the screen has opened.</summary>
    public int timesOpened { get; private set; }

    bool initialized;
    int loadedID;
    // what the screen borrowed from the level while it is open
    Vector2 savedCameraPos;
    float savedCameraSize;
    GameTime.Saved savedTime = new(1, Time.DefaultFixedDeltaTime);
    bool borrowedCamera;

    protected internal override void Awake()
    {
        instance = this;
        Room.Screen = this;
        InitializeData();
    }

    protected internal override void OnDestroy()
    {
        Wallet.Changed -= OnWalletChanged;
        if (instance == this) instance = null;
        if (Room.Screen == this) Room.Screen = null;
    }

    // Heard from creation on, though the screen first wakes when it opens (so it may be destroyed unwoken:
    // then the first change after takes it off).
    void OnWalletChanged(WalletChange change)
    {
        if (isDestroyed) { Wallet.Changed -= OnWalletChanged; return; }
        if (change.Balance == WalletBalance.Coins) CheckNotifitaion(change.After);
    }

    public bool IsShowing => gameObject.activeSelf;

    // ---- the saved lists ----

    public void InitializeData()
    {
        if (initialized) return;
        initialized = true;
        instance = this;
        Wallet.Changed += OnWalletChanged;
        Room.Screen = this;
        if (SectionSettings.FirstSetupRoom)
        {
            ListRoomActives = roomsCellView.Where(c => c.IsDefault).Select(c => c.CellID).ToList();
            SectionSettings.SetListRoomActives(ListRoomActives);
            ListRoomUnlocks = new List<int>(ListRoomActives);
            SectionSettings.SetListRoomUnlocks(ListRoomUnlocks);
            Log.Info("First Room Setup");
        }
        else
        {
            ListRoomActives = SectionSettings.GetCurrentRoomActives;
            ListRoomUnlocks = SectionSettings.GetListRoomUnlocks;
        }
        RoomOpenID = 1;
        CheckNotifitaion(Wallet.Coins);
    }

    /// <summary>Every item of the rooms open to the player is owned (below level 30 the living room's, below
    /// 60 the first two rooms'): nothing is left that could be bought now.</summary>
    public bool IsUnlockAll
    {
        get
        {
            bool open2 = !Room.IsLocked(2), open3 = !Room.IsLocked(3);
            return roomsCellView.Where(c => c.RoomID <= 1 || (c.RoomID == 2 ? open2 : open3)).All(c => ListRoomUnlocks.Contains(c.CellID));
        }
    }

    public void CheckNotifitaion(int coin)
    {
        bool show = coin >= Payouts.RoomItemPrice && !IsUnlockAll;
        btnNotification?.SetActive(show);
        foreach (var dot in otherNotifications) dot?.SetActive(show);
    }

    /// <summary>The bonus purchase is owned: every bonus item of every room becomes the player's, whichever
    /// room is loaded, and each one owned only now is put up in its slot. This runs at every start-up with the
    /// pack owned, so an item already owned is left alone: the player may have chosen another for its slot.</summary>
    public void UnlockBonusCellItem()
    {
        var fresh = roomsCellView.Where(c => c.UnlockType == RoomUnlockType.Bonus && !ListRoomUnlocks.Contains(c.CellID)).ToList();
        if (fresh.Count > 0)
        {
            OwnAndPutUp(fresh);
            Log.Info("Bonus room items owned: " + string.Join(", ", fresh.Select(c => c.CellID)));
        }
        // nothing waits for a room to be loaded any more
        if (SectionSettings.IsRoomBonusItemUnlock) SectionSettings.IsRoomBonusItemUnlock = false;
        UpdateCells();
        CheckNotifitaion(Wallet.Coins);
    }

    /// <summary>The items become the player's and each is shown in its slot of its room, whether that room is
    /// loaded or not: both lists in one commit, so an item is never shown without being owned.</summary>
    void OwnAndPutUp(IReadOnlyList<RoomCellView> cells)
    {
        foreach (var cell in cells)
        {
            if (!ListRoomUnlocks.Contains(cell.CellID)) ListRoomUnlocks.Add(cell.CellID);
            ListRoomActives.RemoveAll(id => roomsCellView.Any(o => o.CellID == id && o.RoomID == cell.RoomID && o.Group == cell.Group));
            ListRoomActives.Add(cell.CellID);
        }
        Prefs.InOneCommit(() =>
        {
            SectionSettings.SetListRoomUnlocks(ListRoomUnlocks);
            SectionSettings.SetListRoomActives(ListRoomActives);
        });
        if (CurrentRoom != null && !CurrentRoom.isDestroyed)
            foreach (var cell in cells.Where(c => c.RoomID == CurrentRoom.ID)) CurrentRoom.ChangeItem(cell.CellID);
        UpdateCells();
    }

    /// <summary>A tap on an item's cell: shown does nothing, owned is placed, otherwise it is bought by its unlock type.</summary>
    public void OnCellClick(RoomCellView cell)
    {
        if (ListRoomActives.Contains(cell.CellID)) return;
        if (ListRoomUnlocks.Contains(cell.CellID))
        {
            ChangeItemOfRoom(cell, true);
            return;
        }
        var ui = UIController.instance;
        switch (cell.UnlockType)
        {
            case RoomUnlockType.Coin:
                if (!CanPlace(cell)) break; // only the loaded room's items are sold
                if (Wallet.Coins < Payouts.RoomItemPrice) { ui?.shopCoinPopup?.OnOpen(); break; }
                // the debit and the item it bought in one commit
                Prefs.InOneCommit(() =>
                {
                    if (Wallet.TrySpendCoins(Payouts.RoomItemPrice, Why.Spend("room item " + cell.CellID))) ChangeItemOfRoom(cell, true);
                });
                break;
            case RoomUnlockType.Video:
                // a watched video is paid also when the room screen was left meanwhile
                Bridge.ShowRewardedAd(() =>
                {
                    if (isDestroyed) return;
                    UiSounds.Play("itemButton");
                    OwnAndPutUp(new[] { cell });
                });
                break;
            case RoomUnlockType.Bonus:
                ui?.bonusPopup?.OnOpen();
                break;
        }
        Bridge.SendEventToFirebase("Room_Buy_" + cell.Group);
    }

    bool CanPlace(RoomCellView item) => CurrentRoom != null && !CurrentRoom.isDestroyed && CurrentRoom.ID == item.RoomID;

    public void ChangeItemOfRoom(RoomCellView item, bool isChoose)
    {
        UiSounds.Play("itemButton");
        if (!CanPlace(item)) return;
        OwnAndPutUp(new[] { item });
    }

    void UpdateCells()
    {
        foreach (var c in roomsCellView) c.UpdateUI();
    }

    // ---- opening and closing ----

    public void OnOpen()
    {
        timesOpened++;
        gameObject.SetActive(true);
        MetaKit.FadeIn(_container, unscaledTime: true);
        isOpenMainMenu = false;
        isOpenFromWin = false;
        OpenGameplayWhenClose = false;
        BorrowCamera();
        ChangeRoom(RoomOpenID);
        OnToggleChange(false);
        var ui = UIController.instance;
        if (ui?.mainMenu != null && ui.mainMenu.gameObject.activeSelf)
        {
            isOpenMainMenu = true;
            ui.mainMenu.OnClose();
        }
        else if (ui?.gamePlay != null && ui.gamePlay.gameObject.activeSelf)
        {
            isOpenFromWin = true;
            ui.coinContainer?.Show();
            ui.winPopup?.gameObject.SetActive(false);
            levelParent?.gameObject.SetActive(false);
            ui.gamePlay.OnClose();
        }
        ui?.coinContainer?.Show();
    }

    public void OnClickClose() => OnClose();

    public void OnClose()
    {
        DestroyRoom();
        unlockLv30?.SetActive(false);
        unlockLv60?.SetActive(false);
        // (effects are one-shots here: nothing is left playing to stop)
        MetaKit.Hide(_container);
        gameObject.SetActive(false);
        GiveCameraBack();
        var ui = UIController.instance;
        if (isOpenMainMenu) ui?.mainMenu?.OnOpen();
        if (isOpenFromWin)
        {
            ui?.winPopup?.gameObject.SetActive(true);
            levelParent?.gameObject.SetActive(true);
            ui?.coinContainer?.Hide();
            ui?.gamePlay?.OnOpen();
            var level = GameController.instance?.currentLevel;
            if (level != null && !level.isDestroyed) level.gameObject.SetActive(true);
            Bridge.ShowMRecAd();
        }
        if (!isOpenMainMenu && !isOpenFromWin) ui?.coinContainer?.Hide();
    }

    void BorrowCamera()
    {
        var cam = Camera.main;
        if (borrowedCamera || cam == null) return;
        borrowedCamera = true;
        savedCameraPos = cam.transform.position;
        savedCameraSize = cam.orthographicSize;
        savedTime = GameTime.Save();
        float fitted = CameraViewportHandle.instance != null && CameraViewportHandle.instance.originalOrthor > 0
            ? CameraViewportHandle.instance.originalOrthor
            : CameraViewportHandle.FittedSize(10.8f, Screen.width, Screen.height);
        cam.transform.DOKill();
        Tweens.Kill(cam);
        cam.transform.position = Vector2.Zero;
        cam.orthographicSize = fitted;
        // The room lives in game time: walking, pets and coins stop if the level left time frozen.
        GameTime.Run(GameController.instance?.FixedDeltaTime ?? Time.DefaultFixedDeltaTime);
    }

    void GiveCameraBack()
    {
        if (!borrowedCamera) return;
        borrowedCamera = false;
        var cam = Camera.main;
        if (cam != null)
        {
            cam.transform.position = savedCameraPos;
            cam.orthographicSize = savedCameraSize;
        }
        GameTime.Restore(savedTime);
    }

    protected internal override void LateUpdate() => FitRoom();

    /// <summary>Puts the room in the space between the title bar and the cells, scaled to fit its 12 units of height.</summary>
    void FitRoom()
    {
        var cam = Camera.main;
        if (roomParent == null || cam == null || roomArea == null) return;
        var r = roomArea.screenRect;
        if (r.width <= 0 || r.height <= 0) return;
        var bottom = cam.ScreenToWorldPoint(new Vector2(r.center.X, r.y));
        var top = cam.ScreenToWorldPoint(new Vector2(r.center.X, r.y + r.height));
        float height = top.Y - bottom.Y;
        float scale = Math.Clamp(height / 12f, 0.5f, 1.6f);
        roomParent.position = new Vector2(bottom.X, (top.Y + bottom.Y) * 0.5f);
        roomParent.localScale = new Vector2(scale, scale);
    }

    // ---- rooms ----

    public void ChangeRoom(int ID)
    {
        if (CurrentRoom != null && !CurrentRoom.isDestroyed && CurrentRoom.ID == ID) return;
        DestroyRoom();
        Log.Info(RoomDefinition.RoomPath + ID);
        FitRoom();
        try
        {
            currentRoomObject = RoomPrefabs.Instantiate(ID, roomParent);
            CurrentRoom = currentRoomObject.GetComponent<Room>();
        }
        catch (RoomFormatException e)
        {
            Log.Error(e.Message);
            CurrentRoom = null;
        }
        UpdateCells();
        room1Tab?.SetActive(false);
        room2Tab?.SetActive(false);
        room3Tab?.SetActive(false);
        if (ID == 1)
        {
            room1Tab?.SetActive(true);
            leftButton?.SetActive(false);
            rightButton?.SetActive(true);
        }
        else if (ID == 2)
        {
            room2Tab?.SetActive(true);
            leftButton?.SetActive(true);
            rightButton?.SetActive(true);
        }
        else
        {
            room3Tab?.SetActive(true);
            leftButton?.SetActive(true);
            rightButton?.SetActive(false);
        }
        if (roomTittleText != null) roomTittleText.text = Title(ID);
        loadedID = ID;
    }

    public static string Title(int id) => id switch { 1 => "LIVING ROOM", 2 => "BATHROOM", _ => "BEDROOM" };

    public void DestroyRoom()
    {
        if (currentRoomObject != null && !currentRoomObject.isDestroyed) GameObject.Destroy(currentRoomObject);
        currentRoomObject = null;
        CurrentRoom = null;
        loadedID = 0;
    }

    public void OnLeftButtonClick()
    {
        ChangeRoom(Math.Max(loadedID - 1, 1));
        OnToggleChange(false);
    }

    public void OnRightButtonClick()
    {
        ChangeRoom(Math.Min(loadedID + 1, 3));
        OnToggleChange(false);
    }

    public void ClickShop() => UIController.instance?.roomShopPopup?.OnOpen();

    public void ShowHideUnlockLv30(bool isShow)
    {
        unlockLv30?.SetActive(isShow);
        unlockLv60?.SetActive(false);
        ShowLockedNote(isShow, 30, "bathroom");
        if (isShow) HideTabs();
        else ShowTabOf(loadedID);
    }

    public void ShowHideUnlockLv60(bool isShow)
    {
        unlockLv60?.SetActive(isShow);
        unlockLv30?.SetActive(false);
        ShowLockedNote(isShow, 60, "bedroom");
        if (isShow) HideTabs();
        else ShowTabOf(loadedID);
    }

    void ShowLockedNote(bool locked, int level, string room)
    {
        if (lockedNote == null) return;
        lockedNote.gameObject.SetActive(locked);
        if (locked)
            lockedNote.text = $"The {room}'s furniture waits here.\nYou are on level {SectionSettings.LastLevel}: {Math.Max(0, level - SectionSettings.LastLevel)} to go.";
    }

    void HideTabs()
    {
        room1Tab?.SetActive(false);
        room2Tab?.SetActive(false);
        room3Tab?.SetActive(false);
    }

    void ShowTabOf(int id)
    {
        var tab = id switch { 1 => room1Tab, 2 => room2Tab, 3 => room3Tab, _ => null };
        if (tab != null && !tab.activeSelf && (unlockLv30 == null || !unlockLv30.activeSelf) && (unlockLv60 == null || !unlockLv60.activeSelf)) tab.SetActive(true);
    }

    public void OnToggleChange(bool isOn)
    {
        foreach (var g in roomGroups) g.HandleToggle();
        UpdateCells();
    }
}
