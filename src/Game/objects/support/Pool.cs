// Pre-made inactive copies of templates, handed out and taken back. When the pool is created it registers
// with the scene's ObjectPoolManager and makes `count` idle copies of each template, named like it, under
// itself. Handing out takes the first idle copy (or makes one more when none is idle); taking back puts the
// copy under the pool again, deactivated, at the back of the idle list.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Each PoolOptions keeps the copies of one template in two lists, and Pool is the front that picks
/// the option and reports failed lookups. Pool.Awake calls Prepare, which fills the idle list;
/// Spawn and SpawnLocal move a copy from idle to active, and DeSpawn finds the option whose active
/// list holds the copy and moves it back. Prepare has to run before copies are handed out or
/// returned, because it sets the container that both new and returning copies are parented to.
/// </summary>
public sealed class PoolOptions
{
    public List<GameObject> active = new();
    public List<GameObject> inactive = new();
    public GameObject template;
    public int count = 1;
    public Transform _Container;

    public void Prepare(Transform container)
    {
        _Container = container;
        for (int i = 0; i < count; i++)
        {
            var copy = NewCopy(Vector2.Zero, 0);
            inactive.Add(copy);
            copy.SetActive(false);
        }
    }

    /// <summary>
    /// The pool grows on demand: with count 1, a second call before the first copy returns makes
    /// another, and once both are back two stay idle.
    /// </summary>
    public GameObject Active(Vector2 pos, float ros)
    {
        var obj = TakeIdle();
        if (obj != null)
        {
            // Placed before it is enabled, so OnEnable code on the copy already sees the new
            // position.
            obj.transform.SetPositionAndRotation(pos, ros);
            obj.SetActive(true);
        }
        else
        {
            obj = NewCopy(pos, ros);
            obj.SetActive(true);
        }
        active.Add(obj);
        return obj;
    }

    public GameObject ActiveLocal(Vector2 localPos, float localRos, Transform parent)
    {
        var obj = TakeIdle() ?? NewCopy(Vector2.Zero, 0);
        obj.transform.SetParent(parent, false);
        obj.transform.localPosition = localPos;
        obj.transform.localEulerZ = localRos;
        // A reused copy may carry a scale from its last use or from the change of parent, so it is
        // reset here; Active leaves scale alone.
        obj.transform.localScale = Vector2.One;
        obj.SetActive(true);
        active.Add(obj);
        return obj;
    }

    /// <summary>
    /// Expects a copy from the active list: the idle list takes it without checking, and a copy
    /// listed there twice could be handed out twice.
    /// </summary>
    public void Deactive(GameObject obj)
    {
        if (obj == null || obj.isDestroyed)
        {
            active.Remove(obj);
            return;
        }
        obj.transform.SetParent(_Container);
        obj.SetActive(false);
        active.Remove(obj);
        inactive.Add(obj);
    }

    public void DeactiveAll()
    {
        // Runs backwards because Deactive removes the entry it is given; active A, B, C join the
        // idle list as C, B, A.
        for (int i = active.Count - 1; i >= 0; i--) Deactive(active[i]);
    }

    // The first idle copy; copies destroyed behind the pool's back are dropped rather than handed out.
    GameObject TakeIdle()
    {
        while (inactive.Count > 0)
        {
            var obj = inactive[0];
            inactive.RemoveAt(0);
            if (obj != null && !obj.isDestroyed) return obj;
        }
        return null;
    }

    GameObject NewCopy(Vector2 pos, float ros)
    {
        var copy = GameObject.Instantiate(template, _Container);
        copy.name = template.name;
        copy.transform.SetPositionAndRotation(pos, ros);
        return copy;
    }
}

public sealed class Pool : Component
{
    public List<PoolOptions> _PoolOptions = new();

    /// <summary>
    /// Only options already in the list are prepared; one without a template is reported and
    /// skipped, and the rest still get their copies.
    /// </summary>
    protected internal override void Awake()
    {
        if (ObjectPoolManager.instance != null) ObjectPoolManager.instance.AddNewPool(this);
        else Log.Warning($"pool '{gameObject.name}' found no ObjectPoolManager: it works, but can't be looked up by name");
        foreach (var option in _PoolOptions)
        {
            if (option?.template == null)
            {
                Log.Error($"pool '{gameObject.name}' has an option without a template");
                continue;
            }
            option.Prepare(transform);
        }
    }

    /// <summary>
    /// Matches the template's name; if two options share a name, the first in the list serves the
    /// call.
    /// </summary>
    public GameObject Spawn(string name, Vector2 pos, float ros)
    {
        foreach (var option in _PoolOptions)
            if (option?.template != null && option.template.name == name) return option.Active(pos, ros);
        Log.Error($"pool '{gameObject.name}': '{name}' is not in the pool's list");
        return null;
    }

    public GameObject Spawn(GameObject template, Vector2 pos, float ros)
    {
        var option = Find(template);
        if (option != null) return option.Active(pos, ros);
        Log.Error($"pool '{gameObject.name}': '{template?.name}' is not in the pool's list");
        return null;
    }

    public GameObject SpawnLocal(GameObject template, Vector2 localPos, float localRos, Transform parent)
    {
        var option = Find(template);
        if (option != null) return option.ActiveLocal(localPos, localRos, parent);
        Log.Error($"pool '{gameObject.name}': '{template?.name}' is not in the pool's list");
        return null;
    }

    /// <summary>
    /// Returning the same copy twice is harmless to the lists: the second call finds it in no
    /// active list and only logs an error.
    /// </summary>
    public void DeSpawn(GameObject obj)
    {
        foreach (var option in _PoolOptions)
            if (option != null && option.active.Contains(obj))
            {
                option.Deactive(obj);
                return;
            }
        Log.Error($"pool '{gameObject.name}': '{obj?.name}' is not in the active list");
    }

    public void DeActiveAll()
    {
        for (int i = _PoolOptions.Count - 1; i >= 0; i--) _PoolOptions[i]?.DeactiveAll();
    }

    PoolOptions Find(GameObject template)
    {
        // Matching is by reference, so a copy or a same-named object does not count as the
        // template; null gives null, which callers log.
        if (template == null) return null;
        foreach (var option in _PoolOptions)
            if (option != null && ReferenceEquals(option.template, template)) return option;
        return null;
    }
}
