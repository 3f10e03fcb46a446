using System.Collections;
using System.Reflection;

namespace Brakko.Engine;

/// <summary>A part of a game object. Lookups forward to the object.</summary>
public abstract class Component : Obj
{
    GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transformRef;

    public override string name { get => owner?.name ?? ""; set { if (owner != null) owner.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    internal void Attach(GameObject go) => owner = go;

    /// <summary>Engine hook: the component was just added to its object (before any callback).</summary>
    internal virtual void OnAdded() { }

    /// <summary>Engine hook: the component is being removed for good.</summary>
    internal virtual void OnRemoved() { }

    /// <summary>Called when this component's transform got a new parent.</summary>
    public virtual void OnTransformParentChanged() { }

    /// <summary>Called when a child was added to, removed from or moved within this transform.</summary>
    public virtual void OnTransformChildrenChanged() { }

    /// <summary>Copies this component's settings into <paramref name="target"/> when its object is cloned.
    /// The default copies every field declared below <see cref="Behaviour"/> (a shallow copy).</summary>
    public virtual void CopyTo(Component target) => Cloner.CopyFields(this, target);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public void SendMessage(string methodName, object? arg = null) => gameObject.SendMessage(methodName, arg);
}

/// <summary>A component with an enabled flag, lifecycle callbacks, routines and delayed calls.</summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool awoken;
    internal bool enabledCalled;
    internal bool started;
    internal bool startQueued;
    internal int routineCount;
    internal int invokeCount;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!isDestroyed) World.SyncOrDefer(gameObject);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && !isDestroyed && gameObject.activeInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    internal bool EnabledFlag => enabledFlag;
    internal void SetEnabledSilently(bool v) => enabledFlag = v;

    // --- routines ---

    /// <summary>Starts a routine owned by this component; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Routines.Start(this, routine);

    /// <summary>Starts the routine returned by the method <paramref name="methodName"/> of this component.</summary>
    public Coroutine StartCoroutine(string methodName, object? arg = null)
    {
        var m = Reflect.Method(GetType(), methodName, arg != null);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Warning($"Routine {methodName} not found on {GetType().Name}.");
            return Routines.Start(this, Routines.Empty());
        }
        var e = (IEnumerator)m.Invoke(this, m.GetParameters().Length == 0 ? null : new[] { arg })!;
        return Routines.Start(this, e);
    }

    public void StopCoroutine(Coroutine? routine) { if (routine != null && routine.owner == this) routine.Stop(); }
    public void StopCoroutine(IEnumerator routine) => Routines.StopByEnumerator(this, routine);
    public void StopAllCoroutines() => Routines.StopAll(this);

    // --- delayed calls ---

    /// <summary>Calls the method named <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        var m = Reflect.Method(GetType(), methodName, false);
        if (m == null || m.GetParameters().Length != 0)
        {
            Log.Warning($"Trying to invoke {GetType().Name}.{methodName}, which does not exist.");
            return;
        }
        DelayedCalls.Add(this, methodName, m, null, delay, -1);
    }

    public void Invoke(Action action, float delay) => DelayedCalls.Add(this, null, null, action, delay, -1);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        var m = Reflect.Method(GetType(), methodName, false);
        if (m == null) { Log.Warning($"Trying to invoke {GetType().Name}.{methodName}, which does not exist."); return; }
        DelayedCalls.Add(this, methodName, m, null, delay, Math.Max(repeatRate, 0.0001f));
    }

    public void CancelInvoke() => DelayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking() => invokeCount > 0;
    public bool IsInvoking(string methodName) => DelayedCalls.IsPending(this, methodName);
}

/// <summary>Deep copy of object hierarchies.</summary>
/// <summary>A field value that a cloned component must not share with its template (for example a listener list).</summary>
public interface ICopiedOnClone
{
    object CopyForClone();
}

internal static class Cloner
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    static FieldInfo[] Fields(Type type)
    {
        if (fieldCache.TryGetValue(type, out var f)) return f;
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(Obj); t = t.BaseType)
            foreach (var fi in t.GetFields(Flags))
                if (!fi.IsInitOnly && !fi.IsLiteral) list.Add(fi);
        return fieldCache[type] = list.ToArray();
    }

    /// <summary>Copies every field; delegates (event subscribers) are left out, lists, sets, dictionaries and arrays
    /// are copied so the clone does not share them with its template.</summary>
    public static void CopyFields(Component from, Component to)
    {
        foreach (var f in Fields(from.GetType()))
        {
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            f.SetValue(to, CopyValue(f.GetValue(from)));
        }
    }

    static object? CopyValue(object? v)
    {
        switch (v)
        {
            case null: return null;
            case Array a: return a.Clone();
        }
        if (v is ICopiedOnClone own) return own.CopyForClone();
        var t = v.GetType();
        if (!t.IsGenericType) return v;
        var g = t.GetGenericTypeDefinition();
        if (g == typeof(List<>) || g == typeof(HashSet<>) || g == typeof(Dictionary<,>))
            return Activator.CreateInstance(t, v);
        return v;
    }

    public static GameObject Clone(GameObject template, Transform? parent, System.Numerics.Vector3? position)
    {
        var map = new Dictionary<Obj, Obj>();
        GameObject root;
        using (World.DeferCallbacks())
        {
            root = CloneTree(template, parent, map);
            if (position is { } p) root.transform.position = p;
            foreach (var pair in map)
                if (pair.Value is Component c && c is not Transform) Remap(c, map);
        }
        return root;
    }

    static GameObject CloneTree(GameObject src, Transform? parent, Dictionary<Obj, Obj> map)
    {
        var go = new GameObject(src.name, src.transformRef is RectTransform);
        go.tag = src.tag;
        go.activeSelfFlag = src.activeSelfFlag;
        map[src] = go;
        map[src.transformRef] = go.transformRef;
        src.transformRef.CopyTo(go.transformRef);
        if (parent != null) go.transformRef.SetParent(parent);
        for (int i = 1; i < src.components.Count; i++)
        {
            var sc = src.components[i];
            if (sc.isDestroyed) continue;
            var c = (Component)Activator.CreateInstance(sc.GetType())!;
            c.Attach(go);
            if (sc is Behaviour sb && c is Behaviour cb) cb.SetEnabledSilently(sb.EnabledFlag);
            sc.CopyTo(c);
            go.components.Add(c);
            c.OnAdded();
            map[sc] = c;
        }
        World.RefreshActive(go);
        foreach (var child in src.transformRef.children.ToArray())
            if (!child.isDestroyed) CloneTree(child.gameObject, go.transformRef, map);
        return go;
    }

    /// <summary>Points references to objects inside the template at their copies (also inside arrays and lists).</summary>
    static void Remap(Component c, Dictionary<Obj, Obj> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is Obj o)
            {
                if (map.TryGetValue(o, out var copy) && f.FieldType.IsInstanceOfType(copy)) f.SetValue(c, copy);
            }
            else if (v is System.Collections.IList list && !list.IsReadOnly || v is Array)
            {
                var items = (System.Collections.IList)v;
                var elem = v.GetType().IsArray ? v.GetType().GetElementType()! : v.GetType().IsGenericType ? v.GetType().GetGenericArguments()[0] : typeof(object);
                if (!typeof(Obj).IsAssignableFrom(elem)) continue;
                for (int i = 0; i < items.Count; i++)
                    if (items[i] is Obj io && map.TryGetValue(io, out var ic) && elem.IsInstanceOfType(ic)) items[i] = ic;
            }
        }
    }
}
