namespace Springdrop.Game;

public enum GameState
{
    Normal = 0,      // menus, level list
    GamePlaying = 1, // a level runs
    Ending = 2,      // a level was won or lost and its outcome is being shown
}
