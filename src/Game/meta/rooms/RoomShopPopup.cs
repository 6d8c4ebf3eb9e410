// The room shop: vehicles for the room character (on foot, skateboard, scooter, little car), each owned or
// locked; a locked one unlocks by a rewarded video. The vehicle in use decides how the character stands and
// walks in the rooms and in the shop's preview. It also carries the remove-ads button.
//   creation  the owned list gets the first vehicle if missing, and the vehicle in use is found
//   open      fades in; the coin counter hides while it is open
//   close     the counter comes back and an interstitial is asked for
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class RoomShopPopup : Component, IRoomVehicles
{
    public static RoomShopPopup instance;

    public CanvasGroup _container;
    public List<ShopItem> ShopVehicleItems = new();
    public List<VehicleType> ListVehicleActives = new();
    public ShopItem CurrentVehicle;
    ShopItem IRoomVehicles.CurrentVehicle => CurrentVehicle;
    public Toggle _vehicleToggle;
    public GameObject _vehivleTab, _vehiclePreview;
    public BaseButton _removeAdsButton;
    /// <summary>The character on the preview and on each vehicle card: they wear the skin the player wears.</summary>
    public readonly List<UiSkeleton> figures = new();

    bool initialized;

    protected internal override void Awake() => InitData();

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (Room.Vehicles == this) Room.Vehicles = null;
    }

    public void InitData()
    {
        if (initialized) return;
        initialized = true;
        instance = this;
        Room.Vehicles = this;
        var stored = SectionSettings.CurrentVehicleActive;
        CurrentVehicle = ShopVehicleItems.FirstOrDefault(i => i.Data.VehicleID == stored);
        ListVehicleActives = SectionSettings.GetListVehicleActives;
        var first = ShopVehicleItems.FirstOrDefault(i => i.Data.Type == ShopItemType.Vehicle);
        if (first != null && !ListVehicleActives.Contains(first.Data.VehicleID))
        {
            ListVehicleActives.Insert(0, first.Data.VehicleID);
            SectionSettings.SetListVehicleActives(ListVehicleActives);
        }
        UpdateItems();
    }

    void UpdateItems()
    {
        foreach (var i in ShopVehicleItems) i.UpdateUI();
    }

    public void ChangeVehicle(VehicleType vehicleType)
    {
        if (!ListVehicleActives.Contains(vehicleType))
        {
            ListVehicleActives.Add(vehicleType);
            SectionSettings.SetListVehicleActives(ListVehicleActives);
        }
        CurrentVehicle = ShopVehicleItems.FirstOrDefault(i => i.Data.VehicleID == vehicleType);
        SectionSettings.CurrentVehicleActive = vehicleType;
        UpdateItems();
        EventDispacher.Dispatch(EventName.On_Vehicle_Changed);
    }

    public void OnOpen()
    {
        gameObject.SetActive(true);
        WearTheCurrentSkin();
        MetaKit.FadeIn(_container, unscaledTime: true);
        RemoveAdsButtonState(SectionSettings.RemoveAds);
        OnToggleChange(true);
        UIController.instance?.coinContainer?.Hide();
    }

    void WearTheCurrentSkin()
    {
        string skin = "char-" + ((int)SectionSettings.CurrentSkinActive + 1);
        foreach (var f in figures) f.skeleton.SetSkin(skin);
    }

    public void OnClose()
    {
        MetaKit.Hide(_container);
        gameObject.SetActive(false);
        UIController.instance?.coinContainer?.Show();
        Bridge.ShowInterstitialAd(false);
    }

    public void OnToggleChange(bool isOn)
    {
        bool on = _vehicleToggle == null || _vehicleToggle.isOn;
        _vehivleTab?.SetActive(on);
        _vehiclePreview?.SetActive(on);
    }

    public void RemoveAdsButtonState(bool removeAds) => _removeAdsButton?.gameObject.SetActive(!removeAds);

    public void OnClickRemoveADS() => UIController.instance?.PurchaseRemoveAds(null);
}
