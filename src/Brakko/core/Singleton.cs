using Brakko.Engine;

namespace Brakko.Core;

/// <summary>
/// A manager with one registered instance per type. A later duplicate removes its own object at creation;
/// subclasses check <see cref="IsDuplicate"/> after calling the base and skip their own setup.
/// </summary>
public abstract class Singleton<T> : KestrowBehaviour where T : Singleton<T>
{
    public static T? instance { get; private set; }

    static Singleton() => GameLoop.WorldReset += () => instance = null;

    /// <summary>When set, the registered manager's object survives scene replacement.</summary>
    public bool IsPersistent;

    /// <summary>True when this component found another registered manager and removed itself.</summary>
    protected bool IsDuplicate { get; private set; }

    protected override void OnAwake()
    {
        if (instance != null && !ReferenceEquals(instance, this) && Obj.IsAlive(instance))
        {
            IsDuplicate = true;
            Obj.DestroyImmediate(gameObject);
            return;
        }
        base.OnAwake();
        instance = (T)this;
        if (IsPersistent) Obj.DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
