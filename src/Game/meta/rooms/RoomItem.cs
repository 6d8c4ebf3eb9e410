// One piece of a room: a piece of furniture in a slot, or a pet. Its flags pick what a tap does, in this
// order: show/hide some pieces, swap its drawing, play a click animation, call the character over to sit,
// bathe or sleep there, or (a pet) cuddle with the character. Returning to normal undoes the reaction.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Turns a tap into the item's reaction and undoes it again. Enable puts the item on show and, for
/// a pet, starts a stroll that keeps itself going: PetMoveToNext picks a place, PetMoveTo starts
/// PetWalk, and a rest leads back to PetMoveToNext. OnChoose breaks that chain for a pet and sends
/// the character over, leaving the rest of the reaction to a callback on arrival; OnNormal restores
/// the looks and restarts the stroll. The walk and the rest share coMoving, so StopPet ends
/// whichever is running.
/// </summary>
public sealed class RoomItem : Component
{
    public int ID;
    public RoomGroup RoomGroup;
    public bool isShowHide;
    public List<GameObject> objsShowHideTap = new();
    public bool isSwapSprite;
    public RoomSpriteRenderer spriteRenderer;
    public RoomSprite onSprite, offSprite;
    public bool isChangeAnim;
    public SkeletonAnimation skeletonAnimation;
    public string idleAnim = RoomPrefabs.ItemIdle, clickAnim = RoomPrefabs.ItemClick;
    public bool isFocusAnim;
    public string focusAnim;
    public Transform focusPos;
    public bool isChangeOrder;
    public bool isPet;
    public List<Transform> petIdlePos = new();
    public SkeletonAnimation petSkeleton;
    public string petMoveAnim = RoomFigures.PetMove, playerLovePetAnim = RoomFigures.Love, petLoveAnim = RoomFigures.PetLove;
    public string soundChoose;
    public Room room;
    public Routine coMoving;
    /// <summary>
    /// The place the pet was put at or is heading for, set before it arrives.
    /// </summary>
    public Transform currentTrans;
    /// <summary>
    /// The sorting order to go back to; 0 means that none is saved.
    /// </summary>
    public int originalOrder;

    /// <summary>What draws the item: its drawing, its animated drawing, or the pet.</summary>
    public Renderer mainRenderer => (Renderer)petSkeleton ?? (Renderer)skeletonAnimation ?? spriteRenderer;

    public void UpdateItemState(bool shown)
    {
        if (shown) Enable();
        else Disable();
    }

    public void Enable()
    {
        // Must come before the pet part: PetMoveTo gives up while the object is inactive.
        gameObject.SetActive(true);
        if (isSwapSprite && spriteRenderer != null) spriteRenderer.sprite = onSprite;
        if (isChangeAnim && skeletonAnimation != null) skeletonAnimation.AnimationState.SetAnimation(0, idleAnim, true);
        if (isPet && petIdlePos.Count > 0)
        {
            currentTrans = petIdlePos[Rng.Range(0, petIdlePos.Count)];
            transform.position = currentTrans.position;
            PetMoveToNext();
        }
        // The focused item was replaced: the character has nothing to stay for.
        if (room != null && room.currentItem != null && room.currentItem != this && room.currentItem.RoomGroup == RoomGroup)
        {
            room.currentItem = null;
            room.PlayerMoveToNext();
        }
    }

    public void Disable() => gameObject.SetActive(false);

    public void OnChoose()
    {
        if (isShowHide)
            foreach (var o in objsShowHideTap) o?.SetActive(!o.activeSelf);
        if (isSwapSprite && spriteRenderer != null)
        {
            spriteRenderer.sprite = spriteRenderer.sprite == onSprite ? offSprite : onSprite;
            // A focus item leaves its sound to the character's arrival below.
            if (!isFocusAnim) PlaySound();
        }
        if (isChangeAnim && skeletonAnimation != null)
        {
            skeletonAnimation.AnimationState.SetAnimation(0, clickAnim, false);
            // Queued on the same track, so the idle loop takes over once the click has played.
            skeletonAnimation.AnimationState.AddAnimation(0, idleAnim, true, 0);
            PlaySound();
        }
        if (isFocusAnim && room != null && focusPos != null)
        {
            room.StopPlayer();
            var r = mainRenderer;
            // Saved only while nothing is saved, so a second tap can't store the changed order.
            // From 5, with the character at 10, arrival sets 9; another tap keeps 5 for OnNormal.
            if (isChangeOrder && originalOrder == 0 && r != null) originalOrder = r.sortingOrder;
            room.PlayerMoveTo(room.speed, focusPos.position, () =>
            {
                room.Loop(focusAnim);
                var player = room.Player.transform;
                if (RoomGroup == RoomGroup.Room3Bed && player.localScale.X > 0)
                    player.localScale = new Vector2(-player.localScale.X, player.localScale.Y);
                PlaySound();
                if (isChangeOrder && r != null) r.sortingOrder = room.Player.sortingOrder - 1;
            });
        }
        if (isPet && room != null)
        {
            // Otherwise the walk or rest would go on and replace the cuddling animation.
            StopPet();
            petSkeleton?.AnimationState.SetAnimation(0, petLoveAnim, true);
            room.StopPlayer();
            // One unit on the side the pet's scale points to: at X 3 with scale -1 the character
            // goes to X 2.
            var side = transform.localScale.X >= 0 ? 1f : -1f;
            var beside = transform.position + new Vector2(side, 0);
            room.PlayerMoveTo(room.speed, beside, () =>
            {
                Room.Face(room.Player.transform, transform.position);
                room.Loop(playerLovePetAnim);
                PlaySound();
            });
        }
    }

    public void OnNormal()
    {
        // Hides outright where a tap toggles, so repeating the call changes nothing.
        if (isShowHide) foreach (var o in objsShowHideTap) o?.SetActive(false);
        if (isSwapSprite && spriteRenderer != null) spriteRenderer.sprite = onSprite;
        if (isChangeAnim && skeletonAnimation != null) skeletonAnimation.AnimationState.SetAnimation(0, idleAnim, true);
        if (isChangeOrder && isFocusAnim)
        {
            var r = mainRenderer;
            if (r != null && originalOrder != 0) r.sortingOrder = originalOrder;
            originalOrder = 0;
        }
        if (isFocusAnim) foreach (var o in objsShowHideTap) o?.SetActive(false);
        if (isPet) PetMoveToNext();
    }

    void PlaySound()
    {
        if (!string.IsNullOrEmpty(soundChoose)) UiSounds.Play(soundChoose);
    }

    // ---- the pet ----

    void StopPet()
    {
        if (coMoving != null) StopCoroutine(coMoving);
        coMoving = null;
    }

    public void PetMoveToNext()
    {
        if (!isPet) return;
        // Leaving out the current place makes each stroll go somewhere else; a pet with a single
        // place stays there.
        var others = petIdlePos.Where(t => t != currentTrans).ToList();
        if (others.Count == 0) return;
        currentTrans = others[Rng.Range(0, others.Count)];
        PetMoveTo(currentTrans.position, () =>
        {
            // a short rest on the spot before the next stroll
            petSkeleton?.AnimationState.SetAnimation(0, RoomFigures.PetIdle, true);
            coMoving = StartCoroutine(RestThen(1.5f, PetMoveToNext));
        });
    }

    System.Collections.IEnumerator RestThen(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        // Must stay last: the next walk stops this very coroutine, which coMoving still holds.
        then();
    }

    public void PetMoveTo(Vector2 targetPos, Action onCompleted)
    {
        StopPet();
        // The stroll ends here and onCompleted is not called; Enable or OnNormal starts it again.
        if (!gameObject.activeInHierarchy) return;
        petSkeleton?.AnimationState.SetAnimation(0, petMoveAnim, true);
        Room.Face(transform, targetPos);
        coMoving = StartCoroutine(PetWalk(targetPos, onCompleted));
    }

    System.Collections.IEnumerator PetWalk(Vector2 target, Action onCompleted)
    {
        while (Vector2.Distance(transform.position, target) > 0.01f)
        {
            // One unit a second, so three units take about three seconds.
            transform.position = Room.MoveTowards(transform.position, target, 1f * Time.deltaTime);
            yield return null;
        }
        transform.position = target;
        // Cleared before the callback, which stores the rest in coMoving; clearing afterwards
        // would lose that handle and StopPet could not end the rest.
        coMoving = null;
        onCompleted?.Invoke();
    }
}
