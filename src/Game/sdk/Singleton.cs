// The single-instance base of the monetisation managers. Each manager type T has its own instance, lock
// and quitting flag. The accessor finds a placed component or creates an object named after T; once the
// registered instance is destroyed at the application's end it answers nothing, so nothing is re-created
// while the game shuts down.
using Springdrop.Engine;

namespace TALMORE;

public abstract class Singleton<T> : Component where T : Component, new()
{
    static T instance;
    static readonly object lockObject = new();
    static bool applicationIsQuitting;

    /// <summary>The registered manager; found or created on first use; nothing after the application quit.</summary>
    public static T Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning($"[Singleton] Instance '{typeof(T).FullName}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            if (instance == null || instance.isDestroyed)
            {
                lock (lockObject)
                {
                    if (instance == null || instance.isDestroyed)
                        instance = Scene.Current.FindObjectOfType<T>(true) ?? new GameObject(typeof(T).Name).AddComponent<T>();
                }
            }
            return instance;
        }
    }

    /// <summary>The registered instance without finding or creating one (null when there is none).</summary>
    public static T Current => instance != null && !instance.isDestroyed ? instance : null;

    protected internal override void Awake()
    {
        if (instance != null && instance != this && !instance.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = (T)(Component)this;
    }

    protected internal override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        // Only the end of the application retires a manager for good; a scene rebuilt in the same run
        // (tests, a restart) gets a new one.
        if (Application.isQuitting) applicationIsQuitting = true;
    }

    /// <summary>Whether this component is the registered one (a duplicate is on its way out).</summary>
    protected bool IsRegistered => instance == this;

    /// <summary>For tests: forget the quitting flag, as a new process would.</summary>
    internal static void ResetForTests()
    {
        applicationIsQuitting = false;
        instance = null;
    }
}
