// What the rooms' model asks of the screens that show it. The screens set themselves on Room while they
// live, so the model names no screen.
namespace Springdrop.Game;

public interface IRoomScreen
{
    /// <summary>The items shown in the rooms, as the screen keeps them.</summary>
    List<int> ListRoomActives { get; }
    Room CurrentRoom { get; }
    void ShowHideUnlockLv30(bool isShow);
    void ShowHideUnlockLv60(bool isShow);
    /// <summary>Owns the bonus pack's items in every room, putting up those owned only now.</summary>
    void UnlockBonusCellItem();
}

public interface IRoomVehicles
{
    /// <summary>The vehicle in use; null before the shop has its data.</summary>
    ShopItem CurrentVehicle { get; }
}
