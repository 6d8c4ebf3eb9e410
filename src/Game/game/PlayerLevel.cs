// A level from outside the numbered files: a level being edited (its test play, the lab's replays of it) or
// one of the player's own. While GameController.playerLevel is set, loading a level loads this one; a win
// ends in `ended` instead of the win popup, so the player's progress through the numbered levels, the
// quests and the ads stay as they were.
namespace Springdrop.Game;

/// <param name="label">What the level screen's label shows.</param>
/// <param name="ended">Called once the win has played (true); null leaves the level at its end.</param>
public sealed record PlayerLevel(LevelDefinition def, string label, Action<bool> ended);
