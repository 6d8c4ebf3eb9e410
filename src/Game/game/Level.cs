// The root of every level: turns press, drag and release into ropes while time is frozen, lets the character
// go, runs the level's hints, and plays the win and lose sequences with the losing-streak skip.
// Every delay here is real or unscaled time, so it runs while gameplay time is frozen.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed partial class Level : Component
{
    public InputManager inputManager;
    public LevelSound levelSound;
    public bool isTouchPressed;
    public bool isBlocking;
    public bool isTooShort;
    public Charactor charactor;
    public List<SkeletonAnimation> mainCharAnims = new();
    public LineDrawer lineDrawer;
    public GameObject lineTemplate;
    public int cantDrawOverLayerMask;
    public List<Line> lines = new();
    public Vector2 startPos, endPos;
    public bool isSlowing;
    public GameObject arrowManagerTemplate;
    public ArrowManager arrowManager;
    public List<TargetOfArrow> targets = new();
    public List<GameObject> traps = new();
    public Transform winPos;
    public Target targetWin;
    public bool isWin, isLose;
    public float delayWinPopup = 1f;
    public List<GameObject> winHides = new(), loseHides = new();
    /// <summary>The character's lose poses by the kind of hit, built with the level; a trap without a pose
    /// of its own shows the one for its reaction.</summary>
    public Dictionary<Trap.HitReaction, ShowHide> losePoses = new();
    public List<Hint> hints = new();
    public int currentHint;
    public List<GameObject> showHints = new(), offHints = new();
    bool blockLevel;
    bool tryCounted;
    public int a1 = 3, d = 5;
    public bool hintShowed;
    public bool isShowingHint;
    public bool checkoutSelect;

    /// <summary>How many times time has frozen in this level; replays draw stroke k at the k-th freeze.</summary>
    public int freezeCount { get; private set; }
    /// <summary>Every stroke that became a rope, with the ends the level accepted (a drag stops short of a forbidden area).</summary>
    public readonly List<(Vector2 from, Vector2 to)> madeStrokes = new();
    /// <summary>The level number this instance was loaded as.</summary>
    public int levelNumber;

    public bool BlockLevel { get => blockLevel; set => blockLevel = value; }

    protected internal override void Start()
    {
        inputManager ??= Scene.Current.FindObjectOfType<InputManager>();
        if (arrowManagerTemplate != null)
        {
            var arrows = GameObject.Instantiate(arrowManagerTemplate, transform);
            arrowManager = arrows.GetComponent<ArrowManager>();
        }
        GamePlay.instance?.ShowUiGamePlay();
        blockLevel = false;
        CameraViewportHandle.instance?.ResetToOriginal(transform.position);
        charactor?.SetKinematic(true);
        new GameObject("StrokeCue", transform).AddComponent<StrokeCue>().level = this;
        OnChangeSkin();
        TaskUtil.Delay(this, FreezeTime, 0.25f);
        UnlockRandomItem.instance?.TryGetRandomItem();

        int n = GameController.instance != null ? GameController.instance.currentLevelID : levelNumber;
        if (!hintShowed && IsInSequence())
            TaskUtil.Delay(this, () => UnlockItemPoup.instance?.OnOpen(), 0.5f);

        if (SectionSettings.LoseAtLvX != n) SectionSettings.CountLoseAtLvX = 0;
        if (n >= 5)
        {
            int count = SectionSettings.CountLoseAtLvX;
            bool declined = SectionSettings.IsDoNotShowAgain;
            if ((count >= 2 && !declined) || (count >= 4 && declined))
                TaskUtil.Delay(this, () => GamePlay.instance?.highlightHintPopup?.OnOpen(), 0.5f);
        }
    }

    int CurrentNumber => GameController.instance != null ? GameController.instance.currentLevelID : levelNumber;

    // ---- time ----

    public void FreezeTime()
    {
        if (!isSlowing) freezeCount++;
        GameTime.Freeze(FixedStep);
        isSlowing = true;
    }

    public void StopFreezeTime()
    {
        GameTime.Run(FixedStep);
        isSlowing = false;
        charactor?.SetKinematic(false);
    }

    static float FixedStep => GameController.instance != null ? GameController.instance.FixedDeltaTime : Time.DefaultFixedDeltaTime;

    // ---- the finger ----

    /// <summary>The finger went down at <paramref name="p"/> on the play plane.</summary>
    public void MouseDown(Vector2 p)
    {
        if (isTouchPressed || InputUtil.CheckTouchUI()) return;
        UnlockRandomItem.instance?.Hide();
        startPos = endPos = p;
        if (lineDrawer != null && lineDrawer.CheckLayerCollision2D(p, p, cantDrawOverLayerMask)) isBlocking = true;
        isTooShort = true;
        isTouchPressed = true;
        lineDrawer?.MouseDown(p);
        if (!isSlowing) FreezeTime();
    }

    /// <summary>The finger is held at <paramref name="p"/> on the play plane.</summary>
    public void MouseEnter(Vector2 p)
    {
        if (!isTouchPressed) return;
        if (lineDrawer != null && lineDrawer.CheckLayerCollision2D(startPos, p, cantDrawOverLayerMask)) return;
        lineDrawer?.MouseEnter(p);
        if (Vector2.Distance(startPos, p) <= 1.0f)
        {
            isTooShort = true;
            lineDrawer?.SetInvalidColor();
        }
        else
        {
            endPos = p;
            isTooShort = false;
            lineDrawer?.SetDefaultColor();
        }
    }

    public void MouseUp()
    {
        if (!isTouchPressed) return;
        isTouchPressed = false;
        lineDrawer?.MouseUp();
        if (Vector2.DistanceSquared(startPos, endPos) < 1e-10f)
        {
            isBlocking = false;
            return;
        }
        charactor?.PlayFallingSound();
        if (!tryCounted)
        {
            // the character goes: this loading of the level is a try
            tryCounted = true;
            LevelStars.CountTry(CurrentNumber);
        }
        HideHint();
        if (isBlocking || isTooShort)
        {
            SoundManager.instance?.PlayInvalidSound();
        }
        else
        {
            CreateRope(startPos, endPos);
            madeStrokes.Add((startPos, endPos));
            SoundManager.instance?.PlayValidSound();
        }
        StopFreezeTime();
        isBlocking = false;
    }

    /// <summary>Builds a rope between two world points from the level's rope template.</summary>
    public Line CreateRope(Vector2 a, Vector2 b)
    {
        var ropeObject = lineTemplate != null ? GameObject.Instantiate(lineTemplate, transform) : Prefabs.NewRope(transform);
        var rope = ropeObject.GetComponent<Line>();
        rope.InitLine(a, b);
        rope.ChangeMaterial();
        lines.Add(rope);
        return rope;
    }

    // ---- outcome ----

    public bool isFinished() => isWin || isLose;
    public bool isNotFinished() => !isWin && !isLose;

    /// <summary>
    /// Without a GameController the level counts as blocked.
    /// </summary>
    public bool IsBlocked() =>
        GameController.instance == null || !GameController.instance.IsState(GameState.GamePlaying) || isWin || isLose || blockLevel;

    public bool IsCanDraw() => !isBlocking && !isTooShort;

    public bool IsInSequence()
    {
        // With a1 = 3 and d = 5, level 13 gives k = 10 and i = 3, so it is in the series; level 4
        // gives k = 1, which 5 doesn't divide. A step of 0 is handled first because k % d would
        // throw.
        int n = CurrentNumber;
        // a1 + d * (i - 1) for i in 1..TotalLevel
        if (d == 0) return n == a1;
        int k = n - a1;
        if (k < 0 || k % d != 0) return false;
        int i = k / d + 1;
        return i >= 1 && i <= SectionSettings.TotalLevel;
    }

    public void DisableLines()
    {
        if (lineDrawer != null) lineDrawer.gameObject.SetActive(false);
        foreach (var l in lines) if (l != null && !l.isDestroyed) l.gameObject.SetActive(false);
    }

    public void DestroyAllTrap()
    {
        // Traps are switched off, not destroyed, and stay in the list.
        foreach (var t in traps) if (t != null && !t.isDestroyed) t.SetActive(false);
    }

    public void OnSkipLevel() => targetWin?.showHidePose?.ShowHideObjs();

    public void OnChangeSkin()
    {
        int k = (int)SectionSettings.CurrentSkinActive;
        foreach (var anim in mainCharAnims)
        {
            if (anim == null) continue;
            // Skin names count from 1 while the stored value counts from 0, so value 0 gives
            // "char-1". The slots are reset after the skin change, and the running animation is
            // then applied on top.
            anim.Skeleton.SetSkin("char-" + (k + 1));
            anim.Skeleton.SetSlotsToSetupPose();
            anim.AnimationState.Apply(anim.Skeleton);
        }
        charactor?.ChangeCharactorSkin();
    }

    public void Win(Callback callback)
    {
        if (isWin) return;
        // Set before anything else, so a repeated call returns early and the callback is scheduled
        // once.
        isWin = true;
        if (arrowManager != null) arrowManager.gameObject.SetActive(false);
        foreach (var g in winHides) g?.SetActive(false);
        foreach (var t in targets) t?.gameObject.SetActive(false);
        SectionSettings.CountLoseAtLvX = 0;
        GamePlay.instance?.highlightHintPopup?.OnClose();
        levelSound?.PlayWinSound();
        TaskUtil.Delay(this, () => callback?.Invoke(), delayWinPopup);
    }

    public void Lose(Callback callback)
    {
        if (isLose) return;
        isLose = true;
        // These objects stay visible for the same second that the callback waits; the arrows and
        // the hint popup go at once.
        TaskUtil.Delay(this, () =>
        {
            foreach (var g in loseHides) g?.SetActive(false);
            foreach (var t in targets) t?.gameObject.SetActive(false);
        }, 1f);
        GamePlay.instance?.highlightHintPopup?.OnClose();
        if (arrowManager != null) arrowManager.gameObject.SetActive(false);

        int n = CurrentNumber;
        // Two earlier losses on level 7 make this one 3; if the last loss was on another level,
        // counting starts again at 1.
        int count = SectionSettings.LoseAtLvX == n ? SectionSettings.CountLoseAtLvX + 1 : 1;
        if (SectionSettings.LoseAtLvX != n) SectionSettings.LoseAtLvX = n;
        SectionSettings.CountLoseAtLvX = count;
        // difficult levels (GameController.IsInDifficultLevels) take the same course as the others
        if (SectionSettings.CountLoseAtLvX > 4)
        {
            // From the fifth loss in a row the level is skipped, and the caller's callback isn't
            // run.
            IgnoreThisLevel();
            return;
        }
        TaskUtil.Delay(this, () => callback?.Invoke(), 1f);
    }

    /// <summary>The safety net under the level's edges: a character that has left the field has nothing left
    /// to hit, so the level is lost the usual way instead of running on forever.</summary>
    public void LoseOutOfField() => LoseWithoutTrap(LevelEnding.OutOfField, "the character left the field");

    /// <summary>A character that has found no new ground for a while (lying still, or riding a moving wall to and
    /// fro) won't reach the target any more: the level is lost.</summary>
    public void LoseStuck() => LoseWithoutTrap(LevelEnding.Stuck, "the character has stopped getting anywhere");

    /// <summary>Why the level was lost when no trap did it; null otherwise.</summary>
    public string loseReason { get; private set; }

    void LoseWithoutTrap(LevelEnding how, string why)
    {
        // a contact or a restart that already blocked the level has the last word
        if (isFinished() || blockLevel || ending != null) return;
        loseReason = why;
        Log.Info($"level {CurrentNumber}: {why}");
        // a character that came to rest sits up where it lies; one that left the field is gone
        var pose = how == LevelEnding.Stuck ? LosePose(Trap.HitReaction.Normal) : null;
        End(how, () =>
        {
            pose?.ShowHideObjs();
            levelSound?.PlayLoseDefaultSound();
        });
    }

    /// <summary>The lose pose for a kind of hit (the plain one when the level has none for it).</summary>
    public ShowHide LosePose(Trap.HitReaction reaction) =>
        losePoses.TryGetValue(reaction, out var p) || losePoses.TryGetValue(Trap.HitReaction.Normal, out p) ? p : null;

    void IgnoreThisLevel()
    {
        var gc = GameController.instance;
        gc.NextLevelData();
        UIController.StartFadeScreen(() =>
        {
            checkoutSelect = gc.currentLevelID == SectionSettings.TotalLevel;
            if (checkoutSelect)
            {
                Log.Error("checkoutSelect");
                gc.currentLevelID = Rng.Range(30, SectionSettings.TotalLevel);
                SectionSettings.CurrentLevel = gc.currentLevelID;
            }
            gc.NextLevel();
            GamePlay.instance?.OnOpen();
        });
    }

    // ---- hints ----

    public void SetUseHandTutorial(bool set)
    {
        foreach (var h in hints) if (h != null) h.useHand = set;
    }

    public void ShowHint()
    {
        isShowingHint = true;
        // MouseUp clears hintShowed through HideHint, so the next stroke's hint can be shown.
        // isShowingHint isn't cleared there and stays true once hints have been used.
        if (hintShowed) return;
        hintShowed = true;
        foreach (var g in showHints) g?.SetActive(true);
        foreach (var g in offHints) g?.SetActive(false);
        if (hints.Count > 0 && currentHint >= 0 && currentHint < hints.Count && hints[currentHint] != null)
            hints[currentHint].gameObject.SetActive(true);
    }

    public void HideHint()
    {
        hintShowed = false;
        // Every hint is hidden, not just the current one; the objects in showHints and offHints
        // stay as ShowHint left them.
        foreach (var h in hints) h?.HideHint();
    }

    public void NextHint()
    {
        FreezeTime();
        // Stops at the last hint: with three hints the index goes 0, 1, 2, 2. With none it becomes
        // -1, which ShowHint's range check catches.
        currentHint = Math.Min(currentHint + 1, hints.Count - 1);
        ShowHint();
    }
}
