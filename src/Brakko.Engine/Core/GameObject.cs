/*
 * Ties a named object to its transform and components, and answers look-ups by component type, tag
 * and name. The component list is changed here first, and World is told afterwards, so that its
 * walks and callbacks meet a finished object. Tag queries try the static registries and fall back
 * to a World walk when these cannot decide. SendMessage gets its target methods from Reflect,
 * which caches by type and name so that the reflection search is not repeated.
 */
using System.Reflection;

namespace Brakko.Engine;

/// <summary>Marks components that need a <see cref="RectTransform"/> on their object.</summary>
public interface IUiComponent { }

/// <summary>A named object in a scene's hierarchy holding an ordered list of components (the transform first).</summary>
public class GameObject : Obj, IRegistered
{
    // Objects by tag ("Untagged" left out), so that a tag held by one object is found without a walk.
    static readonly Dictionary<string, Registry<GameObject>> tagged = new(StringComparer.Ordinal);
    /// <summary>
    /// The slot in the registry of the current tag, -1 when in none. One index means an object can
    /// sit in only one registry at a time.
    /// </summary>
    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>
    /// Index 0 is the transform, the same instance as transformRef. Order matters beyond that:
    /// Obj.Instantiate finds a cloned component by its index in the source.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal Transform transformRef;
    internal Scene sceneRef = null!;
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal bool destroying;
    string tagValue = "Untagged";

    /// <summary>The layer a camera's <see cref="Camera2D.cullingMask"/> selects by; 0 is the default layer.</summary>
    public int layer { get; set; }

    public GameObject(string name = "GameObject", bool isUi = false)
    {
        this.name = name;
        transformRef = isUi ? new RectTransform() : new Transform();
        // Attached and listed before World.Register, so the object already has its transform when
        // World sees it.
        transformRef.Attach(this);
        components.Add(transformRef);
        World.Register(this);
    }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    /// <summary>Bumped whenever objects, components, parents or sibling order change (renderers cache against it).</summary>
    public static int hierarchyVersion => World.structureVersion;

    public Transform transform => transformRef;
    public Scene scene => sceneRef;
    public GameObject gameObject => this;

    public string tag
    {
        get => tagValue;
        set
        {
            var v = string.IsNullOrEmpty(value) ? "Untagged" : value;
            if (v == tagValue) return;
            // Must run before tagValue changes, because Untag looks up the registry by the old
            // tag.
            Untag();
            tagValue = v;
            // A destroyed object still stores its new tag but stays out of the registries.
            if (v == "Untagged" || isDestroyed) return;
            if (!tagged.TryGetValue(v, out var reg)) tagged[v] = reg = new Registry<GameObject>();
            reg.Add(this);
        }
    }

    internal void Untag()
    {
        // Leaves tagValue as it is. Repeated calls do no harm, since Remove ignores an item that
        // is not at its recorded index.
        if (tagged.TryGetValue(tagValue, out var reg)) reg.Remove(this);
    }

    internal static void ResetTags() => tagged.Clear();

    /// <summary>The one active object with the tag, null when none; false when several have it (the caller walks).</summary>
    static bool OnlyTagged(string tag, out GameObject? only)
    {
        only = null;
        // An unknown tag is a definite answer (true with null), whereas "Untagged" is not indexed
        // and returns false to force a walk.
        if (tag == "Untagged" || !tagged.TryGetValue(tag, out var reg)) return tag != "Untagged";
        var scenes = SceneManager.UpdateOrder();
        foreach (var go in reg.Items)
        {
            // Registered objects may be inactive or in a scene outside the update order; neither
            // counts as a match.
            if (!go.activeInHierarchy || !scenes.Contains(go.sceneRef)) continue;
            // On a second match the out value still holds the first one, in tagging order rather
            // than hierarchy order, so callers must not use it after false.
            if (only != null) return false;
            only = go;
        }
        return true;
    }

    public bool CompareTag(string t) => string.Equals(tagValue, t, StringComparison.Ordinal);

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag && !isDestroyed;

    public void SetActive(bool value)
    {
        if (isDestroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        World.RefreshActive(this);
    }

    /// <summary>Replaces a plain transform by a <see cref="RectTransform"/> keeping place, parent and children.</summary>
    public RectTransform EnsureRectTransform()
    {
        if (transformRef is RectTransform r) return r;
        var old = transformRef;
        var rt = new RectTransform();
        // Attach comes before TakeOver, which reaches the parent rect and the scene roots through
        // gameObject.
        rt.Attach(this);
        // Moves children and sibling slot across and solves the anchored position. For example, a
        // root at (10, 20) laid out in an 800x600 rect at the origin has its centred anchors at
        // (400, 300), so it gets (-390, -280).
        rt.TakeOver(old);
        transformRef = rt;
        // Replaced in place, so the other components keep their indices.
        components[0] = rt;
        // Only the old transform is marked, not the object. References to it held elsewhere go
        // stale and must be read again from transform.
        old.isDestroyed = true;
        World.StructureChanged();
        return rt;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component, letting <paramref name="configure"/> set its fields before its creation callback runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        // Holds back what SyncOrDefer would start until configure has returned. OnAdded is not
        // held back and runs before configure.
        using (World.DeferCallbacks())
        {
            var c = AddComponent<T>();
            configure(c);
            return c;
        }
    }

    public Component AddComponent(Type type)
    {
        if (isDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        if (type == typeof(RectTransform)) return EnsureRectTransform();
        if (typeof(Transform).IsAssignableFrom(type)) throw new InvalidOperationException("An object has exactly one transform.");
        // Swapped before the component is created, so that its constructor and OnAdded come after
        // the object has a rect.
        if (typeof(IUiComponent).IsAssignableFrom(type)) EnsureRectTransform();
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this);
        components.Add(c);
        c.OnAdded();
        World.StructureChanged();
        World.SyncOrDefer(this);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Replaces the list's contents, unlike CollectInChildren, which appends so that its
        // recursion can share one list.
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch. Otherwise the search is depth
        // first, own components before children.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transformRef.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) list.Add(t);
        foreach (var child in transformRef.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transformRef; t != null; t = t.parent)
        {
            // Skips the object but keeps climbing, since an inactive child can have an active
            // parent.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls <paramref name="methodName"/> on every component of this object that has it (0 or 1 parameter).</summary>
    public void SendMessage(string methodName, object? arg = null, bool requireReceiver = false)
    {
        var received = false;
        // Iterates over a copy because a receiver may add or remove components; the check below
        // skips those destroyed by an earlier receiver.
        foreach (var c in components.ToArray())
        {
            if (c.isDestroyed) continue;
            // A null argument matches parameterless methods only: with Hit(int), passing 5 finds
            // it and passing null does not.
            var m = Reflect.Method(c.GetType(), methodName, arg != null);
            if (m == null) continue;
            received = true;
            // Exceptions thrown inside the method arrive wrapped; the inner one is reported and
            // the remaining components still get the message.
            try { m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { arg }); }
            catch (TargetInvocationException e) { GameLoop.Report(e.InnerException ?? e, c); }
        }
        if (!received && requireReceiver)
            Log.Warning($"SendMessage {methodName} on '{name}' has no receiver.");
    }

    // --- statics: lookup ---

    /// <summary>Finds an active object by name or by path "A/B/C" (a leading '/' means from a root only).</summary>
    public static GameObject? Find(string nameOrPath) => World.FindPath(nameOrPath);

    public static GameObject? FindWithTag(string tag)
    {
        if (OnlyTagged(tag, out var found)) return found;
        // Returning false from the callback stops the walk, so the first match in walk order
        // overwrites any value left by OnlyTagged.
        World.Walk(go => { if (go.CompareTag(tag)) { found = go; return false; } return true; }, false);
        return found;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        if (OnlyTagged(tag, out var only)) return only == null ? [] : [only];
        var list = new List<GameObject>();
        World.Walk(go => { if (go.CompareTag(tag)) list.Add(go); return true; }, false);
        return list.ToArray();
    }

    public static GameObject? FindByName(string name, bool includeInactive = false)
    {
        GameObject? found = null;
        World.Walk(go =>
        {
            if ((includeInactive || go.activeInHierarchy) && go.name == name) { found = go; return false; }
            return true;
        }, includeInactive);
        return found;
    }
}

/// <summary>Cached reflection look-ups (done once per type and name, never per frame).</summary>
internal static class Reflect
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly Dictionary<(Type, string, bool), MethodInfo?> methods = new();

    /// <summary>A method named <paramref name="name"/> with no parameter, or with one when <paramref name="oneArg"/> (falling back to none).</summary>
    public static MethodInfo? Method(Type type, string name, bool oneArg)
    {
        var key = (type, name, oneArg);
        // A stored null counts as a hit, so a missing method is searched for only once.
        if (methods.TryGetValue(key, out var m)) return m;
        m = null;
        // Climbs from the type to its bases one level at a time, which also reaches private base
        // methods. The nearest level with a match wins: with oneArg, a derived Hit() is chosen
        // over a base Hit(int).
        for (var t = type; t != null && m == null; t = t.BaseType)
        {
            foreach (var cand in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (cand.Name != name || cand.IsGenericMethodDefinition) continue;
                var n = cand.GetParameters().Length;
                if (oneArg && n == 1) { m = cand; break; }
                // Kept as the fallback while the loop goes on looking for a one-parameter overload
                // at this level.
                if (n == 0) m ??= cand;
            }
        }
        methods[key] = m;
        return m;
    }

    static readonly Dictionary<Type, (bool update, bool late)> overrides = new();

    public static (bool update, bool late) Overrides(Type type)
    {
        if (overrides.TryGetValue(type, out var r)) return r;
        bool Declared(string n)
        {
            var mi = type.GetMethod(n, Flags, Type.EmptyTypes);
            // True when the method found is declared by a class other than Behaviour. A type that
            // overrides just Update gives (true, false).
            return mi != null && mi.DeclaringType != typeof(Behaviour);
        }
        r = (Declared("Update"), Declared("LateUpdate"));
        overrides[type] = r;
        return r;
    }
}
