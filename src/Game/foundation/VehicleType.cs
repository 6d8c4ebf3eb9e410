namespace Springdrop.Game;

// The room character's vehicles; stored by name, so the names are saved data.
public enum VehicleType
{
    Normal = 0,
    Vehicle1 = 1,
    Vehicle2 = 2,
    Vehicle3 = 3,
}
