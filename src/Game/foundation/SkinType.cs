namespace Springdrop.Game;

// The character's skins; stored as integers, so the numbers are saved data.
public enum SkinType
{
    Normal = 0,
    Skin_1 = 1,
    Skin_2 = 2,
    Skin_3 = 3,
    Skin_4 = 4,
    Skin_5 = 5,
    Skin_6 = 6,
    Skin_7 = 7,
    Skin_8 = 8,
    Skin_9 = 9,
    Skin_10 = 10,
    Skin_11 = 11,
}
