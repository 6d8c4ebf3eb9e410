namespace Springdrop.Game;

// Stored as its integer under "LevelStatusKey" + level index; the numbers are saved data.
public enum LevelState
{
    Null = 0, // not read from the store yet
    Lock = 1,
    Processing = 2, // playable, not passed yet
    Pass = 3,
    UnlockByAds = 4, // opened from the level list by watching a rewarded ad
}
