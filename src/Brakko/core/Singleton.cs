using Brakko.Engine;

namespace Brakko.Core;

/// <summary>Behaviour base that turns the engine's creation and start callbacks into overridable hooks.</summary>
public abstract class KestrowBehaviour : Behaviour
{
    protected sealed override void Awake() => OnAwake();
    protected sealed override void Start() => OnStart();

    public virtual void OnAwake() { }
    public virtual void OnStart() { }
    public virtual void OnLateUpdate() { }
}

/// <summary>
/// A manager with one registered instance per type. A later duplicate destroys its own object at creation
/// and is marked <see cref="IsDuplicate"/>, so a subclass skips its own setup steps.
/// </summary>
public abstract class Singleton<T> : KestrowBehaviour where T : Singleton<T>
{
    static T? registered;

    /// <summary>The registered manager, or null when none is alive.</summary>
    public static T? instance => Obj.IsAlive(registered) ? registered : null;

    /// <summary>When set before creation, the registered manager survives scene changes.</summary>
    public bool IsPersistent;

    /// <summary>This object found another registered manager of its type and removed itself.</summary>
    protected bool IsDuplicate { get; private set; }

    public override void OnAwake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            IsDuplicate = true;
            Obj.DestroyImmediate(gameObject);
            return;
        }
        base.OnAwake();
        registered = (T)this;
        if (IsPersistent) Obj.DontDestroyOnLoad(gameObject);
    }

    /// <summary>Marks the registered manager persistent after it was created (objects built in code).</summary>
    public void MakePersistent()
    {
        IsPersistent = true;
        if (ReferenceEquals(instance, this)) Obj.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(registered, this)) registered = null;
    }
}
