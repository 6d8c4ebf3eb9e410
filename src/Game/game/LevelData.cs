using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>One level's record; its state is read from the store on first use and written through at once.</summary>
public sealed class LevelData
{
    public const string StatusKey = "LevelStatusKey";

    public readonly int id;
    LevelState state = LevelState.Null;

    public LevelData(int id) => this.id = id;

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
