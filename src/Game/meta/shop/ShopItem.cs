// One cell of the room shop: the vehicle's picture and its state (in use with a tick, owned, or locked with
// the mark of how it unlocks). Items that are not vehicles show nothing and ignore taps.
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class ShopItem : Component
{
    public ShopData Data;
    public Image _image;
    public Color _spriteLock = Color.Hex("#E3E8EF"), _spriteUse = Color.Hex("#D8F5E1"), _spriteActive = Color.white;
    public GameObject _adsIcon, _tickIcon, _coinIcon, _bonusIcon;

    public Image ShopItemImage => _image;
    RoomShopPopup shop => RoomShopPopup.instance;

    public bool IsOwned => shop != null && shop.ListVehicleActives.Contains(Data.VehicleID);
    public bool IsInUse => shop != null && shop.CurrentVehicle == this;

    public void UpdateUI()
    {
        _adsIcon?.SetActive(false);
        _tickIcon?.SetActive(false);
        _coinIcon?.SetActive(false);
        _bonusIcon?.SetActive(false);
        if (Data == null || Data.Type != ShopItemType.Vehicle) return;
        if (IsInUse)
        {
            if (_image != null) _image.color = _spriteUse;
            _tickIcon?.SetActive(true);
        }
        else if (IsOwned)
        {
            if (_image != null) _image.color = _spriteActive;
        }
        else
        {
            if (_image != null) _image.color = _spriteLock;
            var icon = Data.UnlockType switch { ShopItemUnlockType.Video => _adsIcon, ShopItemUnlockType.Coin => _coinIcon, _ => _bonusIcon };
            icon?.SetActive(true);
        }
    }

    public void OnItemClick()
    {
        if (shop == null || Data == null || Data.Type != ShopItemType.Vehicle || IsInUse) return;
        if (IsOwned)
        {
            shop.ChangeVehicle(Data.VehicleID);
            return;
        }
        if (Data.UnlockType == ShopItemUnlockType.Video)
        {
            var vehicle = Data.VehicleID;
            Bridge.ShowRewardedAd(() => RoomShopPopup.instance?.ChangeVehicle(vehicle));
        }
        // coin and bonus vehicles are not sold here
    }
}
