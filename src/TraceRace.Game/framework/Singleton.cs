using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>
/// A manager of which one instance exists per class, reached through <see cref="Instance"/>.
/// The instance registers itself when created (and then survives scene replacement), or is found
/// among the loaded scenes on first read; either way <see cref="Init"/> runs once for it.
/// </summary>
public abstract class Singleton<T> : OrvBehaviour where T : Singleton<T>
{
    protected static T? m_Instance;
    protected static bool _isInitialized;

    // Each manager class forgets its instance when the engine starts afresh.
    static Singleton() => ResetRegistry.Register($"Singleton<{typeof(T).FullName}>", ResetClassState);

    public static T? Instance
    {
        get
        {
            if (!Alive(m_Instance)) m_Instance = FindObjectOfType<T>();
            if (!Alive(m_Instance)) return null;
            if (!_isInitialized)
            {
                _isInitialized = true;
                m_Instance.Init();
            }
            return m_Instance;
        }
    }

    /// <summary>Whether <see cref="Init"/> has run for the current instance.</summary>
    public static bool IsInitialized => _isInitialized;

    /// <summary>Registration: the first instance stays and is kept across scene loads; a later copy loses this component at once.</summary>
    protected override void Awake()
    {
        if (!Alive(m_Instance)) m_Instance = (T)this;
        else if (!ReferenceEquals(m_Instance, this))
        {
            DestroyImmediate(this);
            return;
        }
        if (!_isInitialized)
        {
            DontDestroyOnLoad(sceneObject);
            _isInitialized = true;
            Init();
        }
    }

    /// <summary>Runs once for the registered instance.</summary>
    public virtual void Init() { }

    protected override void OnDestroy()
    {
        // Only the registered instance going away un-initialises the class; a rejected copy must not
        // make the surviving instance run its initialisation a second time.
        if (ReferenceEquals(m_Instance, this) || !Alive(m_Instance)) _isInitialized = false;
    }

    protected override void OnApplicationQuit()
    {
        m_Instance = null;
    }

    /// <summary>Forgets the class-wide state (a fresh game in tests).</summary>
    internal static void ResetClassState()
    {
        m_Instance = null;
        _isInitialized = false;
    }
}
