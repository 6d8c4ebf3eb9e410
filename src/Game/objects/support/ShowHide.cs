// Show/hide groups: lists of objects switched on and off in one step (win poses, lose poses, collectables).
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class ShowHide : Component
{
    public float delayCallback;
    public List<GameObject> objShows = new();
    public List<GameObject> objHides = new();
    public AudioClip poseSound;

    /// <summary>Switches the groups, then calls <paramref name="onCompleted"/> after delayCallback seconds of real time.</summary>
    public void ShowHideObjs(Callback onCompleted)
    {
        ShowHideObjs();
        if (onCompleted == null) return;
        // The callback belongs to the level: it never runs once the level is gone. Outside a level it
        // belongs to this group.
        Component owner = GameController.instance?.currentLevel;
        if (owner == null || owner.isDestroyed) owner = this;
        TaskUtil.Delay(owner, () => onCompleted(), delayCallback);
    }

    public void ShowHideObjs()
    {
        if (poseSound != null) PlayPoseSound();
        foreach (var g in objShows) if (Exists(g)) g.SetActive(true);
        foreach (var g in objHides) if (Exists(g)) g.SetActive(false);
    }

    void PlayPoseSound()
    {
        var sound = GameController.instance?.currentLevel?.levelSound;
        if (sound == null) Log.Info($"no level sound source: pose sound '{poseSound.name}' of '{gameObject.name}' skipped");
        else sound.PlaySound(poseSound);
    }

    static bool Exists(GameObject g) => g != null && !g.isDestroyed;
}
