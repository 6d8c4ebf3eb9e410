namespace Springdrop.Game;

// The rope colours; stored as integers, so the numbers are saved data.
public enum LineColor
{
    Normal = 0,
    Line_1 = 1,
    Line_2 = 2,
    Line_3 = 3,
    Line_4 = 4,
    Line_5 = 5,
    Line_6 = 6,
    Line_7 = 7,
    Line_8 = 8,
    Line_9 = 9,
    Line_10 = 10,
    Line_11 = 11,
}
