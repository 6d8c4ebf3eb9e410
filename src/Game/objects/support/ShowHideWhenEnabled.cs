// A show/hide group that switches by itself a moment after its object is enabled (real time).
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class ShowHideWhenEnabled : Component
{
    public float delayTime = 0.75f;
    public List<GameObject> objShows = new();
    public List<GameObject> objHides = new();

    protected internal override void OnEnable() => TaskUtil.Delay(this, Switch, delayTime);

    void Switch()
    {
        foreach (var g in objShows) if (g != null && !g.isDestroyed) g.SetActive(true);
        foreach (var g in objHides) if (g != null && !g.isDestroyed) g.SetActive(false);
    }
}
