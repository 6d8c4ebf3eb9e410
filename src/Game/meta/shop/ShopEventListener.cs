// The room shop's preview: the room character drawn in the interface, wearing the selected skin and standing
// as the vehicle in use has it stand. It follows the vehicle (and pet and ball) change notices.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class ShopEventListener : Component
{
    public ShopItemType _dataType = ShopItemType.Vehicle;
    public bool _isUIPreview = true;
    public UiSkeleton _skeletonGraphic;
    public GameObject _currentPetObj;

    readonly Callback onPet, onBall, onVehicle;

    public ShopEventListener()
    {
        onPet = UpdatePet;
        onBall = UpdateBall;
        onVehicle = UpdateVehicle;
    }

    protected internal override void Start()
    {
        EventDispacher.AddListener(EventName.On_Pet_Changed, onPet);
        EventDispacher.AddListener(EventName.On_Ball_Changed, onBall);
        EventDispacher.AddListener(EventName.On_Vehicle_Changed, onVehicle);
    }

    protected internal override void OnDestroy()
    {
        EventDispacher.RemoveListener(EventName.On_Pet_Changed, onPet);
        EventDispacher.RemoveListener(EventName.On_Ball_Changed, onBall);
        EventDispacher.RemoveListener(EventName.On_Vehicle_Changed, onVehicle);
    }

    protected internal override void OnEnable() => UpdateData(_dataType);

    protected internal override void Update() => _skeletonGraphic?.Advance(Time.unscaledDeltaTime);

    public void UpdatePet() => UpdateData(ShopItemType.Pet);
    public void UpdateBall() => UpdateData(ShopItemType.Ball);
    public void UpdateVehicle() => UpdateData(ShopItemType.Vehicle);

    public void UpdateData(ShopItemType type)
    {
        if (_dataType != ShopItemType.Vehicle || type != ShopItemType.Vehicle) return;
        var data = RoomShopPopup.instance?.CurrentVehicle?.Data;
        if (data == null || !_isUIPreview || _skeletonGraphic == null) return;
        ChangeSkinType();
        _skeletonGraphic.state.SetAnimation(0, data.IdleAnim, true);
    }

    public void ChangeSkinType()
    {
        int index = (int)SectionSettings.CurrentSkinActive;
        string skin = index == 0 ? "char-1" : "char-" + (index + 1);
        if (!_skeletonGraphic.skeleton.SetSkin(skin)) _skeletonGraphic.skeleton.SetSkin("char-1");
    }

    public void DestroyPet()
    {
        if (_currentPetObj != null) GameObject.Destroy(_currentPetObj);
        _currentPetObj = null;
    }
}

/// <summary>A skeleton drawn inside an interface widget: its owner advances it, an image draws it.</summary>
public sealed class UiSkeleton
{
    public readonly Skeleton skeleton;
    public readonly AnimationState state;

    public UiSkeleton(SkeletonData data)
    {
        skeleton = new Skeleton(data);
        state = new AnimationState(data);
    }

    public string CurrentAnimation => state.GetCurrent(0)?.Animation.Name;

    public void Advance(float seconds) => state.Update(seconds);

    /// <summary>Draws the skeleton standing on the bottom centre of the widget, <paramref name="height"/> widget-heights tall per rig unit.</summary>
    public ImageDrawer Drawer(float unitsTall) => (ui, r, c) =>
    {
        state.Apply(skeleton);
        float u = r.height / unitsTall;
        var feet = new Vector2(r.center.X, r.y + r.height * 0.08f);
        skeleton.Data.Drawer.Draw(new SkeletonDrawContext(ui.painter, skeleton, Color.white.WithAlpha(c.a), feet, 0, new Vector2(u, u)));
    };
}
