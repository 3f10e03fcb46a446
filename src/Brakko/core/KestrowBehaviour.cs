using System.Collections;
using Brakko.Engine;

namespace Brakko.Core;

/// <summary>Base of the game's components: turns the engine callbacks into overridable hooks.</summary>
public abstract class BaseBehaviour : Behaviour
{
    public override void Start() { }
    public override void Awake() { }
    public override void LateUpdate() { }
}

public abstract class KestrowBehaviour : BaseBehaviour
{
    /// <summary>Cached at creation.</summary>
    public new Transform transform { get; private set; } = null!;

    public sealed override void Start() => OnStart();

    public sealed override void Awake()
    {
        transform = base.transform;
        OnAwake();
    }

    protected virtual void OnAwake() { }
    protected virtual void OnStart() { }

    /// <summary>Runs when the object is destroyed; the most derived override is called.</summary>
    public override void OnDestroy() { }

    /// <summary>Never called: kept as a hook for subclasses that call it themselves.</summary>
    protected virtual void OnLateUpdate() { }

    public KestrowCoroutine CreateKestrowCoroutine(IEnumerator routine) => new(this, routine);
}
