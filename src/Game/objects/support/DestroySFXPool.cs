// A pooled effect: plays its particles, then goes back to the "DestroySFX" pool a second later (real time).
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class DestroySFXPool : Component
{
    public const string PoolName = "DestroySFX";

    public List<ParticleSystem> particles = new();

    public void Active()
    {
        foreach (var ps in particles) ps?.Play();
        TaskUtil.Delay(this, Return, 1f);
    }

    void Return()
    {
        var pool = ObjectPoolManager.instance?.Get(PoolName);
        if (pool != null) pool.DeSpawn(gameObject);
        else Log.Error($"effect '{gameObject.name}' found no pool named '{PoolName}' to go back to");
        gameObject.SetActive(false);
    }

    /// <summary>Hands out the "DestroySFX" pool's first effect at <paramref name="pos"/> and plays it; null without that pool.</summary>
    public static DestroySFXPool PlayAt(Vector2 pos)
    {
        var pool = ObjectPoolManager.instance?.Get(PoolName);
        if (pool == null || pool._PoolOptions.Count == 0 || pool._PoolOptions[0]?.template == null)
        {
            Log.Warning($"no '{PoolName}' pool in the scene: effect at {pos} skipped");
            return null;
        }
        var fx = pool.Spawn(pool._PoolOptions[0].template, pos, 0)?.GetComponent<DestroySFXPool>();
        fx?.Active();
        return fx;
    }
}
