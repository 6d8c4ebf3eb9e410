using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>Daily quests; until they are built, a counted event only says in the log that it was skipped.</summary>
public static class DailyQuestController
{
    public static void TriggerQuestAmount(DailyQuestType type) => Log.Info($"daily quests not built yet: {type} not counted");
}
