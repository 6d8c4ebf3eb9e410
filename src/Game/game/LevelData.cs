using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>One level's record; its state is read from the store on first use and written through at once.</summary>
public sealed class LevelData
{
    public const string StatusKey = "LevelStatusKey";

    public readonly int id;
    LevelState state = LevelState.Null;

    public LevelData(int id) => this.id = id;

    /// <summary>The furthest level the player has reached: the highest unlocked one, or the one after the
    /// highest passed (replaying after every level is won moves LastLevel back; what was reached stays).</summary>
    public static int FurthestLevel
    {
        get
        {
            int furthest = SectionSettings.LastLevel, total = SectionSettings.TotalLevel;
            for (int id = total - 1; id >= furthest; id--)
                if (Prefs.GetInt(StatusKey + id, (int)LevelState.Lock) == (int)LevelState.Pass) return Math.Min(id + 2, total);
            return furthest;
        }
    }

    public LevelState State
    {
        get
        {
            if (state == LevelState.Null) state = (LevelState)Prefs.GetInt(StatusKey + id, (int)LevelState.Lock);
            return state;
        }
        set
        {
            state = value;
            Prefs.SetInt(StatusKey + id, (int)value);
        }
    }
}
