namespace Springdrop.Game;

/// <summary>Names on the event bus; each value is its own name.</summary>
public static class EventName
{
    public const string DoWin = "DoWin";
    public const string On_Ball_Changed = "On_Ball_Changed";
    public const string On_Pet_Changed = "On_Pet_Changed";
    public const string On_Vehicle_Changed = "On_Vehicle_Changed";
    public const string On_Special_Skin_Changed = "On_Special_Skin_Changed";
}
