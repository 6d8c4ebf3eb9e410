// The running scene and its frame. One frame, in order:
//   1. time advances (Time.BeginFrame)
//   2. Start for every component that has not started and is active and enabled (new components are
//      looked at once; one left waiting is looked at again only once it is activated or enabled, so
//      neither a quiet frame nor a new rope walks the hidden interface)
//   3. zero or more physics steps: FixedUpdate on components, the systems' fixed step (physics and its
//      contact notices), routines waiting for the physics step
//   4. Update on components, routines, the systems' frame step (tweens), LateUpdate
//   5. drawing (the caller's callback)
//   6. routines waiting for the end of the frame, then deferred destruction
// Systems (physics, tweens, particles) register once per scene and are reset with it.
namespace Springdrop.Engine;

public interface ISceneSystem
{
    void FixedStep(float dt) { }
    void FrameStep() { }
    void LateFrameStep() { }
    void EndFrame() { }
    void Reset() { }
}

public sealed class Scene
{
    static Scene current;
    public static Scene Current => current ??= new Scene();

    readonly List<GameObject> objects = new();
    readonly List<Component> all = new();
    // not started yet: the ones added since the last start pass, and the ones a pass found not ready that
    // have been activated or enabled since (the others can't be ready, so no pass looks at them)
    readonly List<Component> freshStarts = new(), readiedStarts = new();
    readonly List<Component> startBatch = new();
    long startOrder;
    readonly List<Component> updaters = new(), fixedUpdaters = new(), lateUpdaters = new();
    readonly List<object> destroyQueue = new();
    readonly List<(GameObject obj, float at)> delayedDestroys = new();
    readonly List<ISceneSystem> systems = new();
    ISceneSystem[] systemsSnapshot = Array.Empty<ISceneSystem>(); // a system may register another mid-step
    bool listsDirty;
    int deadInAll; // about how many destroyed components the list of all still holds
    long structureChanges;
    long registrations; // objects keep their order of registration, so a removal finds its place by halving
    bool tearingDown; // the whole scene goes: its lists are dropped, not edited one object at a time

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Drops every object, routine, tween and body, and starts a fresh scene with a fresh clock.</summary>
    public static Scene Reset()
    {
        var old = current;
        if (old != null)
        {
            old.tearingDown = true;
            try
            {
                foreach (var g in old.objects.ToArray())
                    if (g.transform.parent == null) g.DestroyNow();
            }
            finally
            {
                old.tearingDown = false;
                old.objects.RemoveAll(static g => g.destroyed);
            }
            foreach (var s in old.systems) s.Reset();
        }
        Routines.Clear();
        Time.Reset();
        current = new Scene();
        if (old != null) foreach (var s in old.systems) current.AddSystem(s);
        return current;
    }

    /// <summary>Carries out every pending destruction (timed ones too) and resets the systems (physics, tweens,
    /// particles), keeping the objects: the scene as it would be before its first frame, for the kept objects.</summary>
    internal void ResetSystems()
    {
        foreach (var (obj, _) in delayedDestroys) QueueDestroy(obj);
        delayedDestroys.Clear();
        FlushDestroys();
        foreach (var s in systems) s.Reset();
    }

    public void AddSystem(ISceneSystem system)
    {
        if (systems.Contains(system)) return;
        systems.Add(system);
        systemsSnapshot = systems.ToArray();
    }

    public T GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Counts objects and components added or removed, objects shown or hidden and physics bodies built:
    /// a frame that leaves it unchanged built nothing (benchmarks tell steady frames from frames that build a
    /// rope, open a popup or pick up a coin by it).</summary>
    public long StructureChanges => structureChanges;

    internal void Register(GameObject g)
    {
        g.sceneOrder = registrations++;
        objects.Add(g);
        structureChanges++;
    }

    internal void NoteStructureChange() => structureChanges++;

    internal void Unregister(GameObject g)
    {
        structureChanges++;
        if (tearingDown) return;
        int i = IndexOf(g);
        if (i >= 0) objects.RemoveAt(i);
        deadInAll += g.components.Count;
        listsDirty = true;
    }

    // The list is sorted by registration order (objects are only appended, removals keep the order).
    int IndexOf(GameObject g)
    {
        int lo = 0, hi = objects.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long at = objects[mid].sceneOrder;
            if (at == g.sceneOrder) return ReferenceEquals(objects[mid], g) ? mid : -1;
            if (at < g.sceneOrder) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    /// <summary><paramref name="c"/> became active or enabled: if it was waiting to start it may be ready now.</summary>
    internal void MarkStartsDirty(Component c)
    {
        if (!c.waitingToStart || c.readied) return;
        c.readied = true;
        readiedStarts.Add(c);
    }

    internal void Register(Component c)
    {
        if (c is Transform) return;
        structureChanges++;
        all.Add(c);
        c.startOrder = startOrder++;
        freshStarts.Add(c);
        var info = StepInfo.Of(c.GetType());
        if (info.update) updaters.Add(c);
        if (info.fixedUpdate) fixedUpdaters.Add(c);
        if (info.lateUpdate) lateUpdaters.Add(c);
        // which contact notices its type handles, looked up now rather than at its first contact in play
        PhysicsSystem.NoticesOf(c);
    }

    internal void QueueDestroy(object target)
    {
        if (!destroyQueue.Contains(target)) destroyQueue.Add(target);
    }

    internal void DestroyLater(GameObject g, float seconds) => delayedDestroys.Add((g, Time.time + seconds));

    /// <summary>Runs one whole frame of <paramref name="realDelta"/> real seconds; <paramref name="draw"/> runs before end-of-frame work.</summary>
    public void Frame(float realDelta, Action draw = null)
    {
        Time.BeginFrame(realDelta);
        RunStarts();
        while (Time.TakeFixedStep())
        {
            Time.inFixedStep = true;
            Step(fixedUpdaters, static c => c.FixedUpdate());
            foreach (var s in systemsSnapshot) s.FixedStep(Time.fixedDeltaTime);
            Time.inFixedStep = false;
            Routines.Resume(RoutineWake.FixedStep);
        }
        RunStarts();
        Step(updaters, static c => c.Update());
        Routines.Resume(RoutineWake.Frame);
        foreach (var s in systemsSnapshot) s.FrameStep();
        Step(lateUpdaters, static c => c.LateUpdate());
        foreach (var s in systemsSnapshot) s.LateFrameStep();
        draw?.Invoke();
        Routines.Resume(RoutineWake.EndOfFrame);
        foreach (var s in systemsSnapshot) s.EndFrame();
        FlushDestroys();
        FrameEnded?.Invoke();
    }

    /// <summary>Called after every frame of every scene, once all of it has run (the ads' simulation settles
    /// its SDK threads here in runs that must repeat exactly).</summary>
    public static Action FrameEnded;

    void RunStarts()
    {
        // Components created by a Start are started in the same pass; ones still inactive wait their turn.
        // A pass looks at the new components and at the waiting ones that were activated or enabled since
        // they were last looked at, in the order they joined the line (startOrder).
        for (int guard = 0; guard < 64 && (freshStarts.Count > 0 || readiedStarts.Count > 0); guard++)
        {
            startBatch.Clear();
            if (readiedStarts.Count > 0)
            {
                readiedStarts.Sort(static (a, b) => a.startOrder.CompareTo(b.startOrder));
                int r = 0, f = 0;
                while (r < readiedStarts.Count || f < freshStarts.Count)
                    startBatch.Add(f >= freshStarts.Count || r < readiedStarts.Count && readiedStarts[r].startOrder < freshStarts[f].startOrder
                        ? readiedStarts[r++] : freshStarts[f++]);
                readiedStarts.Clear();
            }
            else startBatch.AddRange(freshStarts);
            freshStarts.Clear();
            foreach (var c in startBatch)
            {
                c.readied = false;
                if (c.destroyed || c.started) continue;
                if (!c.isActiveAndEnabled || !c.awoken)
                {
                    c.waitingToStart = true;
                    c.startOrder = startOrder++; // back at the end of the line
                    continue;
                }
                c.waitingToStart = false;
                c.started = true;
                c.Start();
            }
            startBatch.Clear();
        }
    }

    static void Step(List<Component> list, Action<Component> step)
    {
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.started && !c.destroyed && c.enabled && c.gameObject.activeInHierarchy) step(c);
        }
    }

    void FlushDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
                if (Time.time >= delayedDestroys[i].at)
                {
                    QueueDestroy(delayedDestroys[i].obj);
                    delayedDestroys.RemoveAt(i);
                }
        }
        // Destroy steps may destroy more; run until quiet.
        for (int guard = 0; guard < 16 && destroyQueue.Count > 0; guard++)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var t in batch)
            {
                if (t is GameObject g) g.DestroyNow();
                else if (t is Component c && !c.destroyed) { c.gameObject.DestroyComponentNow(c); deadInAll++; }
            }
            listsDirty = true;
        }
        if (listsDirty)
        {
            listsDirty = false;
            // the searches skip destroyed components, so the long list is swept once enough have gone
            if (deadInAll * 8 >= all.Count)
            {
                all.RemoveAll(static c => c.destroyed);
                deadInAll = 0;
            }
            updaters.RemoveAll(static c => c.destroyed);
            fixedUpdaters.RemoveAll(static c => c.destroyed);
            lateUpdaters.RemoveAll(static c => c.destroyed);
            freshStarts.RemoveAll(static c => c.destroyed);
            readiedStarts.RemoveAll(static c => c.destroyed);
        }
    }

    public GameObject Find(string name)
    {
        foreach (var g in objects) if (g.name == name && g.activeInHierarchy) return g;
        return null;
    }

    public T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in all)
            if (c is T t && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy)) return t;
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) instead of making a list.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var c in all)
            if (c is T t && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy)) results.Add(t);
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in all)
            if (c is T t && !c.destroyed && (includeInactive || c.gameObject.activeInHierarchy)) list.Add(t);
        return list;
    }

    /// <summary>Which engine steps a component type overrides, so the frame skips the rest.</summary>
    sealed class StepInfo
    {
        static readonly Dictionary<Type, StepInfo> cache = new();
        public bool update, fixedUpdate, lateUpdate;

        public static StepInfo Of(Type t)
        {
            lock (cache)
            {
                if (cache.TryGetValue(t, out var i)) return i;
                i = new StepInfo
                {
                    update = Overrides(t, nameof(Component.Update)),
                    fixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
                    lateUpdate = Overrides(t, nameof(Component.LateUpdate)),
                };
                return cache[t] = i;
            }
        }

        static bool Overrides(Type t, string method)
        {
            // The step itself, not an overload a component adds (a skeleton's manual Update(float) must not hide it).
            var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Component);
        }
    }
}
