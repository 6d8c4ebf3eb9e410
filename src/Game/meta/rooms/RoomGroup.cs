namespace Springdrop.Game;

// Slots of the rooms' furniture; stored as their numbers inside the saved item lists' cells, so keep the values.
public enum RoomGroup
{
    Window = 0,
    Sofa = 1,
    Table = 2,
    Shelf = 3,
    Tivi = 4,
    Carpet = 5,
    Pet = 6,
    Wall = 7,
    Bathtub = 8,
    Washstand = 9,
    Shower = 10,
    Room3Wall = 11,
    Room3Bed = 12,
    Room3Table = 13,
    Room3Lamp = 14,
    Room3Window = 15,
}

/// <summary>How a room item is unlocked: coins (Payouts.RoomItemPrice), a rewarded video, or the bonus purchase.</summary>
public enum RoomUnlockType
{
    Coin = 0,
    Video = 1,
    Bonus = 2,
}

/// <summary>Kinds of room-shop item; only vehicles are offered.</summary>
public enum ShopItemType
{
    Pet = 0,
    Ball = 1,
    Vehicle = 2,
}

public enum ShopItemUnlockType
{
    Coin = 0,
    Video = 1,
    Bonus = 2,
}
