// Show/hide groups: lists of objects switched on and off in one step (win poses, lose poses, collectables).
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class ShowHide : Component
{
    public float delayCallback;
    public List<GameObject> objShows = new();
    public List<GameObject> objHides = new();
    public AudioClip poseSound;

    public void ShowHideObjs(Callback onCompleted)
    {
        ShowHideObjs();
        if (onCompleted == null) return;
        // The callback belongs to the level: it never runs once the level is gone.
        var level = GameController.instance?.currentLevel;
        if (level != null) TaskUtil.Delay(level, () => onCompleted(), delayCallback);
    }

    public void ShowHideObjs()
    {
        if (poseSound != null) GameController.instance?.currentLevel?.levelSound?.PlaySound(poseSound);
        foreach (var g in objShows) if (g != null && !g.isDestroyed) g.SetActive(true);
        foreach (var g in objHides) if (g != null && !g.isDestroyed) g.SetActive(false);
    }
}
