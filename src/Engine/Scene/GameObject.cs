// A named object in the scene: a Transform, a tag, a layer, an active flag and a list of components.
// Activation runs Awake/OnEnable on its components (parents before children); deactivation runs OnDisable
// and stops the routines its components own. Destroy is deferred to the end of the frame.
using System.Numerics;

namespace Springdrop.Engine;

/// <summary>
/// Ties components to the scene's lifecycle through two flags: attached says whether the object has
/// joined a scene, and activeCached whether it and its ancestors are switched on. Activation
/// changes from SetActive or a new parent go through RefreshActive, which calls the component steps
/// and then descends to the children. Instantiate and CreateTemplate build detached objects, on
/// which those steps stay silent until Attach registers the tree and wakes it. Destroy only queues
/// with the scene, which later calls DestroyNow to run the final steps, children before parents.
/// </summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    int layerIndex;
    bool activeSelfFlag = true;
    /// <summary>
    /// The last computed result of ComputeActive. It stays false on a detached object, even one
    /// whose activeSelf is true.
    /// </summary>
    bool activeCached;
    internal bool destroyed, destroyQueued;
    internal bool attached; // false while a clone is being assembled
    internal long sceneOrder; // when the scene registered it
    internal readonly List<Component> components = new();
    public readonly Transform transform;
    public Scene scene { get; internal set; }

    /// <summary>A new object in the current scene; under a template parent it becomes part of that template.</summary>
    public GameObject(string name = "GameObject", Transform parent = null) : this(name, parent, parent == null || parent.gameObject.attached) { }

    /// <summary>
    /// With attach false the object gets no scene and no registration, which is how clones and
    /// templates start. The parent is linked before ComputeActive runs, because the result depends
    /// on it.
    /// </summary>
    GameObject(string name, Transform parent, bool attach)
    {
        this.name = name;
        transform = new Transform { gameObject = this };
        components.Add(transform);
        // The transform counts as awake from the start, so ActivateComponent doesn't call Awake on
        // it.
        transform.awoken = true;
        if (parent != null) { transform.parentTransform = parent; parent.children.Add(transform); }
        if (!attach) return;
        scene = Scene.Current;
        attached = true;
        scene.Register(this);
        activeCached = ComputeActive();
    }

    public int layer
    {
        get => layerIndex;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            layerIndex = value;
            // Raised on every set, even to the same value. CloneTree writes layerIndex directly
            // and so raises nothing.
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Physics listens, so colliders pick up a new layer for their filters.</summary>
    internal static event Action<GameObject> LayerChanged;

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeCached && !destroyed;
    public bool isDestroyed => destroyed;

    /// <summary>
    /// Reads the parent's cached flag instead of climbing the whole chain, so a parent must be
    /// refreshed before its children. An object with activeSelf true under an inactive parent gives
    /// false.
    /// </summary>
    bool ComputeActive() => activeSelfFlag && (transform.parentTransform == null || transform.parentTransform.gameObject.activeCached);

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActive();
    }

    /// <summary>
    /// Call after parentTransform holds the new parent: moving an active object under an inactive
    /// one then runs its OnDisable steps.
    /// </summary>
    internal void OnParentChanged() => RefreshActive();

    void RefreshActive()
    {
        if (!attached || destroyed) return;
        bool now = ComputeActive();
        // An unchanged result ends the walk here, since the children depend on this object only
        // through activeCached. Calling SetActive(true) under an inactive parent stops at this
        // point.
        if (now == activeCached)
        {
            return;
        }
        activeCached = now;
        scene?.NoteStructureChange();
        if (now)
        {
            // Loops over a copy, because Awake and OnEnable may add or remove components on this
            // object.
            foreach (var c in components.ToArray()) ActivateComponent(c);
        }
        else
        {
            foreach (var c in components.ToArray()) DeactivateComponent(c);
        }
        foreach (var child in transform.children.ToArray()) child.gameObject.RefreshActive();
    }

    void ActivateComponent(Component c)
    {
        // An earlier component's callback may have destroyed this one or switched the object off
        // while the caller was still going through its copied array.
        if (c.destroyed || !activeCached) return;
        scene?.MarkStartsDirty(c);
        if (!c.awoken) { c.awoken = true; c.Awake(); }
        // Conditions are tested again because Awake may have disabled the component, deactivated
        // the object or destroyed something. The flag is set before the call, so a nested refresh
        // can't run OnEnable twice.
        if (c.enabled && !c.enabledCalled && activeCached && !c.destroyed) { c.enabledCalled = true; c.OnEnable(); }
    }

    void DeactivateComponent(Component c)
    {
        // OnDisable runs only to answer an earlier OnEnable, so a component that was disabled all
        // along gets none. Its routines are stopped either way.
        if (c.enabledCalled) { c.enabledCalled = false; c.OnDisable(); }
        Routines.StopAll(c);
    }

    /// <summary>
    /// Reached from the enabled setter. Before Awake or on an inactive object it does nothing,
    /// because ActivateComponent reads enabled later. Unlike deactivation, disabling a component
    /// here leaves its routines running.
    /// </summary>
    internal void RefreshComponent(Component c)
    {
        if (!attached || destroyed || !activeCached || !c.awoken) return;
        if (c.enabled) scene?.MarkStartsDirty(c);
        if (c.enabled && !c.enabledCalled) { c.enabledCalled = true; c.OnEnable(); }
        else if (!c.enabled && c.enabledCalled) { c.enabledCalled = false; c.OnDisable(); }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// On an active object in the scene, Awake and OnEnable run before this returns, so fields the
    /// caller sets on the result afterwards aren't visible to them. On a detached object the
    /// component is only listed, and Attach wakes it later.
    /// </summary>
    public Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one Transform");
        if (destroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object {name}");
        c.gameObject = this;
        components.Add(c);
        if (attached)
        {
            scene.Register(c);
            ActivateComponent(c);
        }
        return c;
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T result) where T : class => (result = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Searches depth first, the object itself before its children. A detached template counts as
    /// inactive, so searching one needs includeInactive.
    /// </summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in transform.children)
        {
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject g, List<T> into, bool inactive)
        {
            if (!inactive && !g.activeInHierarchy) return;
            foreach (var c in g.components) if (c is T t && !c.destroyed) into.Add(t);
            foreach (var child in g.transform.children) Collect(child.gameObject, into, inactive);
        }
    }

    /// <summary>
    /// Starts with this object and climbs to the root, whether or not the objects are active.
    /// </summary>
    public T GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parentTransform)
        {
            var r = t.gameObject.GetComponent<T>();
            if (r != null) return r;
        }
        return null;
    }

    internal IReadOnlyList<Component> Components => components;

    // ---- destruction ----

    public static void Destroy(GameObject obj)
    {
        // destroyQueued keeps a second request in the same frame from queueing the object again;
        // destroyed itself stays false until DestroyNow has run.
        if (obj == null || obj.destroyed || obj.destroyQueued) return;
        obj.destroyQueued = true;
        obj.scene?.QueueDestroy(obj);
    }

    public static void Destroy(Component c)
    {
        if (c == null || c.destroyed) return;
        // An object can't exist without its transform, so destroying that means destroying the
        // whole object.
        if (c is Transform) { Destroy(c.gameObject); return; }
        c.gameObject.scene?.QueueDestroy(c);
    }

    public static void Destroy(GameObject obj, float scaledSeconds)
    {
        if (obj == null) return;
        obj.scene?.DestroyLater(obj, scaledSeconds);
    }

    /// <summary>Runs the destroy steps now; the scene calls this at the end of the frame.</summary>
    internal void DestroyNow()
    {
        if (destroyed) return;
        // Children go first, while this object and its components are still intact. The copy is
        // needed because each child removes itself from this list.
        foreach (var child in transform.children.ToArray()) child.gameObject.DestroyNow();
        foreach (var c in components.ToArray()) DestroyComponentNow(c, false);
        // Set after the callbacks, so OnDisable and OnDestroy still see an object that isn't
        // marked destroyed.
        destroyed = true;
        activeCached = false;
        transform.parentTransform?.children.Remove(transform);
        transform.parentTransform = null;
        scene?.Unregister(this);
    }

    internal void DestroyComponentNow(Component c, bool removeFromList = true)
    {
        if (c.destroyed) return;
        if (c.enabledCalled) { c.enabledCalled = false; c.OnDisable(); }
        Routines.StopAll(c);
        // A component that never woke, such as one on an object that was never active, gets no
        // OnDestroy.
        if (c.awoken) c.OnDestroy();
        c.destroyed = true;
        if (removeFromList && c is not Transform) components.Remove(c);
    }

    // ---- templates ----

    /// <summary>Copies an object and its children with every component's fields. References that point inside
    /// the copied hierarchy are re-pointed at the copies; lists and arrays are copied, not shared.</summary>
    public static GameObject Instantiate(GameObject original, Transform parent = null, bool worldPositionStays = false)
    {
        if (original == null) throw new ArgumentNullException(nameof(original), "cannot instantiate a missing template");
        // Maps each source object, transform and component to its copy. Keys compare by reference,
        // so an overridden Equals can't merge two sources.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(original, map);
        clone.isTemplate = false;
        // Remapping waits until the whole tree is cloned, since a component may refer to one
        // further down. OnCloned has its own pass so that it finds the other copies already
        // re-pointed.
        foreach (var pair in map)
            if (pair.Value is Component cc && cc is not Transform) Cloner.Remap(cc, map);
        foreach (var pair in map)
            if (pair.Value is Component cc && cc is not Transform) cc.OnCloned();

        var keepPos = original.transform.position;
        var keepRot = original.transform.eulerZ;
        if (parent != null)
        {
            clone.transform.parentTransform = parent;
            parent.children.Add(clone.transform);
            // Set once the parent is linked, so the world pose is worked out against it. Otherwise
            // the copied local pose applies under the new parent.
            if (worldPositionStays) { clone.transform.position = keepPos; clone.transform.eulerZ = keepRot; }
        }
        // Comes last because it can run Awake, which should find references, parent and pose in
        // place.
        clone.Attach(Scene.Current);
        return clone;
    }

    public static GameObject Instantiate(GameObject original, Vector2 position, float eulerZ, Transform parent = null)
    {
        // Awake and OnEnable of an active copy have already run when the position and angle are
        // set below.
        var g = Instantiate(original, parent);
        g.transform.position = position;
        g.transform.eulerZ = eulerZ;
        return g;
    }

    public static T Instantiate<T>(T original, Transform parent = null) where T : Component
    {
        var g = Instantiate(original.gameObject, parent);
        // the component at the same index of the copy is the answer
        int index = original.gameObject.components.IndexOf(original);
        return (T)g.components[index];
    }

    static GameObject CloneTree(GameObject src, Dictionary<object, object> map)
    {
        var g = new GameObject(src.name, null, false)
        {
            tag = src.tag,
            layerIndex = src.layerIndex,
            activeSelfFlag = src.activeSelfFlag,
            isTemplate = src.isTemplate,
        };
        map[src] = g;
        map[src.transform] = g.transform;
        var t = g.transform;
        t.localPosition = src.transform.localPosition;
        t.localEulerZ = src.transform.localEulerZ;
        t.localScale = src.transform.localScale;
        t.z = src.transform.z;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = c.CloneRaw();
            copy.gameObject = g;
            // The copy begins its own life: with awoken left true from a live source,
            // ActivateComponent would skip its Awake.
            copy.awoken = copy.started = copy.enabledCalled = copy.destroyed = copy.waitingToStart = copy.readied = false;
            g.components.Add(copy);
            map[c] = copy;
        }
        foreach (var child in src.transform.children)
        {
            var cg = CloneTree(child.gameObject, map);
            cg.transform.parentTransform = t;
            t.children.Add(cg.transform);
        }
        return g;
    }

    /// <summary>
    /// Registers this object's components before waking any of them, then repeats for the children,
    /// whose ComputeActive needs the activeCached set here. A parent's Awake therefore runs before
    /// its children's.
    /// </summary>
    void Attach(Scene s)
    {
        scene = s;
        attached = true;
        s.Register(this);
        foreach (var c in components) if (c is not Transform) s.Register(c);
        activeCached = ComputeActive();
        if (activeCached) foreach (var c in components.ToArray()) ActivateComponent(c);
        foreach (var child in transform.children.ToArray()) child.gameObject.Attach(s);
    }

    /// <summary>An object kept out of the scene as a template: inactive, never stepped, copied by Instantiate.</summary>
    public static GameObject CreateTemplate(string name)
    {
        // activeSelf stays true on the template, so its copies come up active unless
        // SetActive(false) was called on it.
        return new GameObject(name, null, false) { isTemplate = true };
    }

    public bool isTemplate { get; private set; }

    /// <summary>Makes an object built outside the scene (see CreateTemplate) live, with its children, under
    /// <paramref name="parent"/>: a level is assembled whole first, so nothing half-built enters the scene.</summary>
    public void AddToScene(Transform parent = null)
    {
        if (attached) throw new InvalidOperationException($"{name} is already in the scene");
        isTemplate = false;
        // Linked directly, without OnParentChanged; Attach works out the active state afterwards.
        if (parent != null)
        {
            transform.parentTransform = parent;
            parent.children.Add(transform);
        }
        Attach(Scene.Current);
    }

    public static GameObject Find(string name) => Scene.Current.Find(name);

    public override string ToString() => $"GameObject {name}";
}
