/*
 * Holds the data side of scene handling: the scene object with its ordered roots, the handle a
 * caller waits on during a load or unload, and the list of delegates that scenes are built from. A
 * delegate is registered under a name first; SceneManager then looks it up, creates a Scene with
 * the entry's index and runs the delegate on it. The loaded flag, the roots and the operation's
 * progress can be changed only inside the engine, while callers outside it read them.
 */
namespace Brakko.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded (or once loaded) scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<Transform> roots = new();
    /// <summary>
    /// SceneManager turns this on and off. A reference kept after unloading still works and reports
    /// isLoaded as false.
    /// </summary>
    internal bool loaded;
    readonly bool valid;

    internal Scene(string name, int buildIndex, bool valid = true)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        this.valid = valid;
    }

    /// <summary>The scene returned where there is none (<see cref="IsValid"/> false).</summary>
    public static Scene None { get; } = new("", -1, valid: false);

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded => loaded;
    public int rootCount => roots.Count;
    public bool IsValid() => valid;

    public GameObject[] GetRootGameObjects()
    {
        var a = new GameObject[roots.Count];
        for (int i = 0; i < a.Length; i++) a[i] = roots[i].gameObject;
        return a;
    }

    public void GetRootGameObjects(List<GameObject> into)
    {
        into.Clear();
        foreach (var r in roots) into.Add(r.gameObject);
    }

    public override string ToString() => valid ? name : "(no scene)";
}

/// <summary>Progress of an asynchronous operation (scene load or unload).</summary>
public class AsyncOperation : YieldInstruction
{
    Action<AsyncOperation>? completedHandlers;

    public float progress { get; internal set; }
    public bool isDone { get; private set; }

    /// <summary>Raised when done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add { if (isDone) value(this); else completedHandlers += value; }
        remove => completedHandlers -= value;
    }

    internal void Finish()
    {
        if (isDone) return;
        progress = 1f;
        // Set before the handlers run, so that a handler added by one of them is called at once;
        // the stored list is not raised again.
        isDone = true;
        var h = completedHandlers;
        completedHandlers = null;
        try { h?.Invoke(this); } catch (Exception e) { GameLoop.Report(e, null); }
    }
}

/// <summary>Named scenes built by code; build index = registration order.</summary>
public static class SceneRegistry
{
    static readonly List<(string name, Action<Scene> build)> entries = new();

    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        var i = IndexOf(name);
        // Registering a name again swaps the builder in place, so no build index shifts.
        if (i >= 0) entries[i] = (name, build);
        else entries.Add((name, build));
    }

    public static void Clear() => entries.Clear();
    public static int count => entries.Count;
    public static bool Contains(string name) => IndexOf(name) >= 0;

    public static int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++) if (entries[i].name == name) return i;
        return -1;
    }

    public static string NameAt(int buildIndex) =>
        buildIndex >= 0 && buildIndex < entries.Count ? entries[buildIndex].name : throw new ArgumentOutOfRangeException(nameof(buildIndex));

    internal static Action<Scene>? Builder(string name)
    {
        var i = IndexOf(name);
        return i < 0 ? null : entries[i].build;
    }
}
