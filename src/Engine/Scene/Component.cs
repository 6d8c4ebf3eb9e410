// A component: behaviour attached to one GameObject. Its steps, in the order they run:
//   Awake       once, when the component is added to an object that is active (or when it first becomes active)
//   OnEnable    after Awake, and whenever it or its object becomes enabled/active again
//   Start       once, before its first Update (components created during another Start start in the same frame)
//   FixedUpdate each physics step, while enabled and active
//   Update, LateUpdate  each frame, while enabled and active
//   OnDisable   when it or its object is disabled, and before OnDestroy
//   OnDestroy   when it or its object is destroyed; destruction is deferred to the end of the frame
// Contact notices (OnCollision*/OnTrigger*) arrive after each physics step, to every enabled component
// of the object that owns the collider. Routines started here stop when the object is deactivated or destroyed.
namespace Springdrop.Engine;

public abstract class Component
{
    public GameObject gameObject { get; internal set; }
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    bool enabledSelf = true;
    internal bool awoken, started, enabledCalled, destroyed;
    internal bool wantsFrames;
    internal bool waitingToStart; // looked at by the scene's start pass and not ready then
    internal bool readied;        // activated or enabled since, and in line for the next start pass
    internal long startOrder;     // its place in the scene's line of components waiting to start
    internal int noticeMask = -1; // the contact notices its type handles, once the physics has looked

    /// <summary>Disabled components get no frame, physics or contact steps.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            gameObject?.RefreshComponent(this);
        }
    }

    public bool isActiveAndEnabled => enabledSelf && gameObject != null && gameObject.activeInHierarchy && !destroyed;
    public bool isDestroyed => destroyed || gameObject == null || gameObject.isDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Called on the copy after Instantiate cloned this component; drop runtime state that must not be shared.</summary>
    protected internal virtual void OnCloned() { }

    internal Component MemberwiseCloneInternal() => (Component)MemberwiseClone();

    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public Routine StartCoroutine(IEnumerator<object> routine) => Routines.Start(this, routine);
    public Routine StartCoroutine(System.Collections.IEnumerator routine) => Routines.Start(this, routine);
    public void StopCoroutine(Routine routine) => Routines.Stop(routine);
    public void StopAllCoroutines() => Routines.StopAll(this);

    /// <summary>Calls a method after scaled seconds, like the engine's invoke; stops with the object.</summary>
    public Routine Invoke(Action action, float seconds) => Routines.Start(this, Routines.After(seconds, false, action));

    public override string ToString() => $"{GetType().Name} on {gameObject?.name}";
}
