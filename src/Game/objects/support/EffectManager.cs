// Hit, explosion and collect effects at a world point: three fixed groups of particle systems, each under its
// own parent, moved to the point and replayed. A manager whose groups were not set up gets the game's own.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class EffectManager : Component
{
    public static EffectManager instance;

    public Transform hitParent, boomParent, collectParent;
    public List<ParticleSystem> hitFXs = new();
    public List<ParticleSystem> boomFXs = new();
    public List<ParticleSystem> collectFXs = new();

    protected internal override void Awake()
    {
        instance = this;
        if (hitParent == null && boomParent == null && collectParent == null) EffectPrefabs.BuildGroups(this);
    }

    protected internal override void OnDestroy() { if (instance == this) instance = null; }

    public void PlayHitFX(Vector2 pos) => Play(hitParent, hitFXs, pos, "hit");
    public void PlayBoomFX(Vector2 pos) => Play(boomParent, boomFXs, pos, "explosion");
    public void PlayCollectFX(Vector2 pos) => Play(collectParent, collectFXs, pos, "collect");

    static void Play(Transform parent, List<ParticleSystem> group, Vector2 pos, string what)
    {
        if (parent == null || parent.isDestroyed)
        {
            Log.Warning($"no {what} effect group: effect at {pos} skipped");
            return;
        }
        parent.position = pos;
        foreach (var ps in group) if (ps != null && !ps.isDestroyed) ps.Play();
    }
}
