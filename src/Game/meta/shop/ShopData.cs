// One item of the room shop: which vehicle, how it unlocks, and the room character's idle and walking
// animations while it is in use.
namespace Springdrop.Game;

public sealed class ShopData
{
    public ShopItemType Type = ShopItemType.Vehicle;
    public ShopItemUnlockType UnlockType = ShopItemUnlockType.Video;
    public VehicleType VehicleID;
    public string IdleAnim = RoomFigures.Idle, MoveAnim = RoomFigures.Walk;
    public string Title = "";

    /// <summary>The shop's vehicles, in display order: on foot (owned from the start), then three to unlock by video.</summary>
    public static List<ShopData> Vehicles() => new()
    {
        new ShopData { VehicleID = VehicleType.Normal, UnlockType = ShopItemUnlockType.Coin, IdleAnim = RoomFigures.Idle, MoveAnim = RoomFigures.Walk, Title = "On foot" },
        new ShopData { VehicleID = VehicleType.Vehicle1, IdleAnim = "skate-idle", MoveAnim = "skate-move", Title = "Skateboard" },
        new ShopData { VehicleID = VehicleType.Vehicle2, IdleAnim = "scooter-idle", MoveAnim = "scooter-move", Title = "Scooter" },
        new ShopData { VehicleID = VehicleType.Vehicle3, IdleAnim = "car-idle", MoveAnim = "car-move", Title = "Little car" },
    };
}
