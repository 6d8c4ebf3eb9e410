// The scene's pools by name, so an effect can hand itself back to the pool it came from.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class ObjectPoolManager : Component
{
    public static ObjectPoolManager instance;

    public Dictionary<string, Pool> _Pool = new();

    protected internal override void Awake() => instance = this;
    protected internal override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>Registers the pool under its object's name; a second pool with a name already taken is refused.</summary>
    public void AddNewPool(Pool pool)
    {
        if (pool == null) return;
        string key = pool.gameObject.name;
        if (_Pool.TryGetValue(key, out var known))
        {
            if (known != pool && !known.isDestroyed)
                Log.Error($"pool '{key}' is already registered: names of pools must be unique in a scene, the second one is not registered");
            else _Pool[key] = pool;
            return;
        }
        _Pool.Add(key, pool);
    }

    /// <summary>The pool registered under <paramref name="poolName"/>, or null.</summary>
    public Pool Get(string poolName) =>
        _Pool.TryGetValue(poolName, out var pool) && pool != null && !pool.isDestroyed ? pool : null;
}
