/*
 * Selects the count DailyQuestController.Amount reads for a quest; login is a constant 1.
 */
namespace Springdrop.Game;

public enum DailyQuestType
{
    LoginToTheGame = 0,
    WinTheGame = 1,
    UseTheHint = 2,
    PassTheLevel = 3,
}
