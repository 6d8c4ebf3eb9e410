// A loaded room: its furniture, the walking character ("MC"), pets and the coins that appear over time.
//   start     a room not reached yet (2 below level 30, 3 below level 60) hides its content and shows the
//             screen's lock panel, and stays inert; otherwise every item shows or hides by the shown list,
//             the character wanders, idles or sleeps (one of three at random), the coin check runs and the
//             character puts on the current skin
//   each frame a press on the room (not on the interface) chooses the item under it, or walks to a floor
//             point; every 10 s of game time the coin check runs again
// Walking runs at `speed` units per second of game time, facing where it goes.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class Room : Component
{
    public const string PlayerName = "MC";
    public const int Level2 = 30, Level3 = 60;
    public const float CoinCheckSeconds = 10f;

    public int ID;
    public float speed = 2f;
    public GameObject container;
    public List<RoomItem> items = new();
    public RoomInputManager inputManager;
    public GameObject coinTemplate;
    public SkeletonAnimation Player;
    public Routine coMoving;
    public List<Transform> coinRandomTrans = new();
    public List<Transform> idlePos = new();
    public string sleepAnim = RoomFigures.Sleep;
    public string sleepSounds = "sleep";
    public Transform sleepPos;
    public Transform currentTrans;
    public float timeToGenerateCoin;
    RoomItem _currentItem;

    /// <summary>Set once the room has started unlocked; a locked room ignores touches and makes no coins.</summary>
    public bool isOpen { get; private set; }

    public RoomItem currentItem { get => _currentItem; set => _currentItem = value; }

    /// <summary>The room screen while it lives (it sets itself here).</summary>
    public static IRoomScreen Screen { get; set; }
    /// <summary>The room shop while it lives, for the vehicle in use.</summary>
    public static IRoomVehicles Vehicles { get; set; }
    /// <summary>A coin picked up in a room, at its world point; the screen controller flies it to the counter.</summary>
    public static Action<Vector2, Why> CoinClaimed { get; set; }

    protected internal override void Start()
    {
        var popup = Screen;
        if (IsLocked(ID))
        {
            container?.SetActive(false);
            if (ID == 2) popup?.ShowHideUnlockLv30(true);
            else popup?.ShowHideUnlockLv60(true);
            return;
        }
        popup?.ShowHideUnlockLv30(false);
        popup?.ShowHideUnlockLv60(false);
        isOpen = true;
        var actives = popup != null ? popup.ListRoomActives : SectionSettings.GetCurrentRoomActives;
        foreach (var item in items)
        {
            item.room = this;
            item.UpdateItemState(actives.Contains(item.ID));
        }
        if (inputManager != null) inputManager.OnMouseDown.Add(OnPress);

        switch (Rng.Range(0, 3))
        {
            case 0:
                PlaceOnRandomIdleSpot();
                PlayerMoveToNext();
                break;
            case 1:
                PlaceOnRandomIdleSpot();
                Loop(IdleAnim);
                break;
            default:
                if (sleepPos != null) { Player.transform.position = sleepPos.position; currentTrans = sleepPos; }
                Loop(sleepAnim);
                UiSounds.Play(sleepSounds);
                break;
        }
        GenerateCoinIcon();
        // a save from before bonus items were owned in every room at once: own them now
        if (SectionSettings.IsRoomBonusItemUnlock) popup?.UnlockBonusCellItem();
        ChangeSkinType();
    }

    /// <summary>Rooms 2 and 3 open at levels 30 and 60, by the furthest level reached (replaying an early
    /// level does not lock them again).</summary>
    public static bool IsLocked(int roomID)
    {
        int reached = LevelData.FurthestLevel;
        return (roomID == 2 && reached < Level2) || (roomID >= 3 && reached < Level3);
    }

    protected internal override void OnDestroy()
    {
        inputManager?.OnMouseDown.Remove(OnPress);
    }

    protected internal override void Update()
    {
        if (!isOpen) return;
        timeToGenerateCoin += Time.deltaTime;
        if (timeToGenerateCoin >= CoinCheckSeconds)
        {
            timeToGenerateCoin -= CoinCheckSeconds;
            GenerateCoinIcon();
        }
    }

    // ---- the character ----

    /// <summary>The vehicle in use decides how the character stands and walks.</summary>
    public static string IdleAnim => Vehicles?.CurrentVehicle?.Data?.IdleAnim ?? RoomFigures.Idle;
    public static string MoveAnim => Vehicles?.CurrentVehicle?.Data?.MoveAnim ?? RoomFigures.Walk;

    public void Loop(string animation)
    {
        if (Player == null || string.IsNullOrEmpty(animation)) return;
        Player.AnimationState.SetAnimation(0, animation, true);
    }

    void PlaceOnRandomIdleSpot()
    {
        if (idlePos.Count == 0) return;
        currentTrans = idlePos[Rng.Range(0, idlePos.Count)];
        Player.transform.position = currentTrans.position;
    }

    public void ChangeSkinType()
    {
        if (Player == null) return;
        int index = (int)SectionSettings.CurrentSkinActive;
        string skin = index == 0 ? "char-1" : "char-" + (index + 1);
        if (!Player.Skeleton.SetSkin(skin)) Player.Skeleton.SetSkin("char-1");
    }

    /// <summary>Wanders to another idle spot, and on from there, until something else directs the character.</summary>
    public void PlayerMoveToNext()
    {
        var others = idlePos.Where(t => t != currentTrans).ToList();
        if (others.Count == 0) return;
        currentTrans = others[Rng.Range(0, others.Count)];
        PlayerMoveTo(speed, currentTrans.position, PlayerMoveToNext);
    }

    public void StopPlayer()
    {
        if (coMoving != null) StopCoroutine(coMoving);
        coMoving = null;
        Player?.transform.DOKill();
    }

    public void PlayerMoveTo(float speed, Vector2 targetPos, Action onCompleted)
    {
        StopPlayer();
        Loop(MoveAnim);
        Face(Player.transform, targetPos);
        coMoving = StartCoroutine(MoveTo(Player.transform, speed, targetPos, onCompleted));
    }

    /// <summary>Horizontal scale negative when the target is to the left, positive otherwise, magnitude kept.</summary>
    public static void Face(Transform t, Vector2 target)
    {
        var s = t.localScale;
        float x = MathF.Abs(s.X);
        t.localScale = new Vector2(target.X < t.position.X ? -x : x, s.Y);
    }

    System.Collections.IEnumerator MoveTo(Transform t, float speed, Vector2 target, Action onCompleted)
    {
        while (Vector2.Distance(t.position, target) > 0.01f)
        {
            t.position = MoveTowards(t.position, target, speed * Time.deltaTime);
            t.z = 0;
            yield return null;
        }
        t.position = target;
        coMoving = null;
        onCompleted?.Invoke();
    }

    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len < 1e-6f ? to : from + d / len * step;
    }

    // ---- touches ----

    void OnPress()
    {
        if (!isOpen || inputManager == null) return;
        var p = inputManager.initialWorldFingerDown;
        Touch(new Vector2(p.X, p.Y));
    }

    /// <summary>A press at a world point: the item under it reacts, or the character walks to the floor there.</summary>
    public void Touch(Vector2 world)
    {
        var item = inputManager != null ? inputManager.GetTouchObject<RoomItem>(world) : null;
        if (item != null)
        {
            if (item == currentItem) return;
            if (item.isFocusAnim || item.isPet)
            {
                currentItem?.OnNormal();
                item.OnChoose();
                currentItem = item;
            }
            else item.OnChoose();
            return;
        }
        if (inputManager?.GetTouchObject<MovingZone>(world) == null) return;
        PlayerMoveTo(speed, world, () => Loop(IdleAnim));
        currentItem?.OnNormal();
        currentItem = null;
    }

    // ---- items ----

    public void ChangeItem(int ID)
    {
        var item = items.FirstOrDefault(i => i.ID == ID);
        if (item == null) return;
        foreach (var other in GetItemsInsizeGroup(ID)) other.Disable();
        item.Enable();
    }

    public List<int> GetItemsIDInsideGroup(int ID)
    {
        var item = items.FirstOrDefault(i => i.ID == ID);
        if (item == null) return new List<int>();
        return items.Where(i => i.RoomGroup == item.RoomGroup).Select(i => i.ID).ToList();
    }

    public List<RoomItem> GetItemsInsizeGroup(int ID)
    {
        var item = items.FirstOrDefault(i => i.ID == ID);
        if (item == null) return new List<RoomItem>();
        return items.Where(i => i.RoomGroup == item.RoomGroup && i != item).ToList();
    }

    public RoomGroup? GetRoomGroup(int ID) => items.FirstOrDefault(i => i.ID == ID)?.RoomGroup;

    // ---- coins ----

    /// <summary>How many coins are due after <paramref name="minutes"/> whole minutes since the claim time.</summary>
    public static int CoinsFor(int minutes) => minutes < 0 ? 0 : Math.Min(minutes / Payouts.RoomCoinMinutes, Payouts.RoomCoinsPerCheck);

    /// <summary>The coin check. The claim time is where the coins not yet picked up start: each 5 minutes since
    /// it is one coin due, and the floor holds what is due, at most 20 in all (coins already lying count, so
    /// checks do not pile up coins, and coins left lying come back when the room is loaded again). Time
    /// beyond a full floor is not kept: the claim time moves up to 20 coins' worth before now.</summary>
    public void GenerateCoinIcon()
    {
        if (coinTemplate == null || coinRandomTrans.Count == 0) return;
        var now = DateTime.Now;
        var last = SectionSettings.RoomCoinLastClaimed;
        int minutes = (int)Math.Floor((now - last).TotalMinutes);
        if (minutes / Payouts.RoomCoinMinutes > Payouts.RoomCoinsPerCheck)
            SectionSettings.RoomCoinLastClaimed = now.AddMinutes(-Payouts.RoomCoinsPerCheck * Payouts.RoomCoinMinutes);
        int n = CoinsFor(minutes) - CoinsLying;
        for (int i = 0; i < n; i++)
        {
            var anchor = coinRandomTrans[Rng.Range(0, coinRandomTrans.Count)];
            var coin = GameObject.Instantiate(coinTemplate, transform);
            coin.name = "RoomCoin";
            coin.transform.position = anchor.position + new Vector2(Rng.Range(-0.5f, 0.5f), Rng.Range(-0.2f, 0.2f));
            coin.transform.z = anchor.z;
            coin.SetActive(true);
        }
    }

    /// <summary>A coin picked up: credited, and the claim time moves on by the 5 minutes it stood for, in one
    /// commit (a kill in between would pay it twice, or lose it).</summary>
    public void ClaimCoin(Vector2 pos)
    {
        Prefs.InOneCommit(() =>
        {
            SectionSettings.RoomCoinLastClaimed = SectionSettings.RoomCoinLastClaimed.AddMinutes(Payouts.RoomCoinMinutes);
            // the screen flies the coin to the counter; with none up it is still the player's
            if (CoinClaimed != null) CoinClaimed(pos, Why.RoomCoin(ID));
            else Wallet.AddCoins(Payouts.RoomCoin, Why.RoomCoin(ID));
        });
    }

    /// <summary>Coins lying in the room now.</summary>
    public int CoinsLying => GetComponentsInChildren<RoomCoinCollision>().Count(c => !c.collected && !c.isDestroyed && c.gameObject.activeInHierarchy);
}
