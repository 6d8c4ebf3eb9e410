// One item's cell on the room screen: the item's drawing with a marker for its state (shown, owned, or
// locked with its price: coins, a video, or the bonus pack).
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Looks CellID up in the current RoomPopup's shown and unlocked lists and paints the item's state
/// from them. Nothing here calls UpdateUI, so it must be called again after either list changes. A
/// click only hands the cell to the popup.
/// </summary>
public sealed class RoomCellView : Component
{
    public int CellID;
    public int RoomID;
    public bool IsDefault;
    public RoomUnlockType UnlockType;
    public RoomGroup Group;
    public Image image;
    public Color lockSprite = Color.Hex("#E3E8EF"), unlockSprite = Color.white, currentSprite = Color.Hex("#D8F5E1");
    public GameObject lockObj, currentObj, videoObj, coinObj, bonusObj;

    public RoomPopup popup => RoomPopup.instance;

    /// <summary>
    /// With no popup, this and IsOwned are false, so UpdateUI paints the cell as locked.
    /// </summary>
    public bool IsShown => popup != null && popup.ListRoomActives.Contains(CellID);
    public bool IsOwned => popup != null && popup.ListRoomUnlocks.Contains(CellID);

    public void UpdateUI()
    {
        lockObj?.SetActive(false);
        currentObj?.SetActive(false);
        videoObj?.SetActive(false);
        coinObj?.SetActive(false);
        bonusObj?.SetActive(false);
        // Tested before ownership: an item in both lists gets the shown look.
        if (IsShown)
        {
            currentObj?.SetActive(true);
            if (image != null) image.color = currentSprite;
        }
        else if (IsOwned)
        {
            if (image != null) image.color = unlockSprite;
        }
        else
        {
            // A default item in neither list skips the lock but still gets the locked tint and a
            // marker.
            if (!IsDefault) lockObj?.SetActive(true);
            if (image != null) image.color = lockSprite;
            var marker = UnlockType switch { RoomUnlockType.Coin => coinObj, RoomUnlockType.Video => videoObj, _ => bonusObj };
            marker?.SetActive(true);
        }
    }

    public void OnCellClick() => popup?.OnCellClick(this);
}
