using System.Numerics;

namespace Brakko.Engine;

/// <summary>Base of every engine object (game objects and components) and home of the object statics.</summary>
public abstract class Obj
{
    static int nextId;
    internal readonly int id = ++nextId;
    internal bool isDestroyed;

    public virtual string name { get; set; } = "";

    /// <summary>True once the object was destroyed (a destroyed object never compares equal to null).</summary>
    public bool destroyed => isDestroyed;

    public int GetInstanceID() => id;

    public override string ToString() => name;

    public static bool IsAlive(Obj? o) => o is { isDestroyed: false };

    /// <summary>Destroys at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(Obj? o, float delay = 0) => World.ScheduleDestroy(o, delay);

    public static void DestroyImmediate(Obj? o) => World.DestroyNow(o);

    /// <summary>Keeps the object's root alive when scenes are replaced.</summary>
    public static void DontDestroyOnLoad(Obj? o)
    {
        var go = o switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null || go.isDestroyed) return;
        World.MoveToPersistent(go.transform.root.gameObject);
    }

    /// <summary>Deep copy of <paramref name="template"/> under <paramref name="parent"/> (root of the active scene when null).</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        Cloner.Clone(template, parent, null);

    public static GameObject Instantiate(GameObject template, Vector3 position, Transform? parent = null) =>
        Cloner.Clone(template, parent, position);

    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var src = component.gameObject;
        var index = src.components.IndexOf(component);
        var clone = Cloner.Clone(src, parent, null);
        return (T)clone.components[index];
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        World.Walk(go =>
        {
            if (!includeInactive && !go.activeInHierarchy) return true;
            foreach (var c in go.components)
                if (c is T t && !c.isDestroyed) { found = t; return false; }
            return true;
        }, includeInactive);
        return found;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        World.Walk(go =>
        {
            if (!includeInactive && !go.activeInHierarchy) return true;
            foreach (var c in go.components)
                if (c is T t && !c.isDestroyed) list.Add(t);
            return true;
        }, includeInactive);
        return list.ToArray();
    }
}
