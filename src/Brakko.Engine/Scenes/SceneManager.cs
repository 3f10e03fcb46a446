/*
 * Keeps the list of loaded scenes, decides which one is active and which one receives new objects,
 * and raises the scene events. A direct load runs DoLoad at once, while asynchronous loads and
 * unloads wait in the pending list until RunPending, called once per frame, carries them to the
 * same DoLoad and Unload. Each change to the loaded list must be followed by RebuildOrder, because
 * the update order is a cached copy. A hand-over from a loading screen spans several calls:
 * NoteRequest collects the additive requests, Unload picks the first of them, and DoLoad activates
 * it if it was not loaded yet.
 */
namespace Brakko.Engine;

/// <summary>Loads, unloads and activates scenes built by the <see cref="SceneRegistry"/>.</summary>
public static class SceneManager
{
    sealed class PendingOp
    {
        public readonly AsyncOperation op = new();
        public string name = "";
        public LoadSceneMode mode;
        /// <summary>
        /// Null marks a load; a value marks an unload of that scene.
        /// </summary>
        public Scene? unload;
        public bool reported;
    }

    static readonly List<Scene> loaded = new();
    static readonly List<Scene> updateOrder = new();
    static readonly List<PendingOp> pending = new();
    static readonly List<string> loadList = new();
    static Scene persistent = NewPersistent();
    static Scene active = Scene.None;
    /// <summary>
    /// The scene whose builder is running, or which is replacing others; null otherwise. DoLoad
    /// saves and restores it, so a load started inside a builder nests correctly.
    /// </summary>
    static Scene? building;
    static string? activateWhenLoaded;

    /// <summary>The scene whose unloading hands the active role to the first scene of the load list.</summary>
    public static string loadingSceneName { get; set; } = "LoadingScreen";

    public static event Action<Scene, Scene>? activeSceneChanged;
    public static event Action<Scene>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    static Scene NewPersistent() => new("DontDestroyOnLoad", -1) { loaded = true };

    internal static void Reset()
    {
        loaded.Clear();
        pending.Clear();
        loadList.Clear();
        persistent = NewPersistent();
        active = Scene.None;
        building = null;
        activateWhenLoaded = null;
        activeSceneChanged = null;
        sceneLoaded = null;
        sceneUnloaded = null;
        loadingSceneName = "LoadingScreen";
        // Runs last, since the order must hold the new persistent scene and not the old one.
        RebuildOrder();
    }

    internal static Scene Persistent => persistent;

    /// <summary>The scene holding the objects that survive scene replacement (not counted in <see cref="sceneCount"/>).</summary>
    public static Scene GetPersistentScene() => persistent;

    /// <summary>Persistent objects first, then the loaded scenes in load order.</summary>
    internal static List<Scene> UpdateOrder() => updateOrder;

    static void RebuildOrder()
    {
        updateOrder.Clear();
        updateOrder.Add(persistent);
        updateOrder.AddRange(loaded);
        World.StructureChanged();
    }

    /// <summary>
    /// The scene being built wins over the active one, so an additive build puts its objects in its
    /// own scene. With nothing loaded, an "Untitled" scene is created and made active without
    /// raising activeSceneChanged.
    /// </summary>
    internal static Scene SceneForNewObject()
    {
        if (building != null) return building;
        if (active.isLoaded) return active;
        if (loaded.Count > 0) return loaded[0];
        var s = new Scene("Untitled", -1) { loaded = true };
        loaded.Add(s);
        RebuildOrder();
        active = s;
        return s;
    }

    public static int sceneCount => loaded.Count;
    public static Scene GetSceneAt(int index) => loaded[index];
    /// <summary>
    /// The field can still refer to a scene that has been unloaded, hence the check.
    /// </summary>
    public static Scene GetActiveScene() => active.isLoaded ? active : Scene.None;

    public static Scene GetSceneByName(string name)
    {
        foreach (var s in loaded) if (s.name == name) return s;
        return Scene.None;
    }

    public static Scene GetSceneByBuildIndex(int index)
    {
        // Scenes made outside the registry carry -1, so asking for -1 can find "Untitled". The
        // persistent scene is not in this list and is not found.
        foreach (var s in loaded) if (s.buildIndex == index) return s;
        return Scene.None;
    }

    /// <summary>Makes a loaded scene active; the change event fires with (old, new) when it differs.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (scene == null || !scene.isLoaded || scene == persistent)
        {
            Log.Warning($"SetActiveScene: scene '{scene}' is not loaded.");
            return false;
        }
        ChangeActive(scene);
        return true;
    }

    static void ChangeActive(Scene scene)
    {
        if (scene == active) return;
        var old = active;
        // Assigned before the event, so listeners that ask for the active scene get the new one.
        active = scene;
        if (activeSceneChanged == null) return;
        // Listeners are called one by one, so an exception in one is reported and the rest still
        // run.
        foreach (var d in activeSceneChanged.GetInvocationList())
            try { ((Action<Scene, Scene>)d)(old, scene); } catch (Exception e) { GameLoop.Report(e, null); }
    }

    static void Raise(Action<Scene>? ev, Scene s)
    {
        if (ev == null) return;
        foreach (var d in ev.GetInvocationList())
            try { ((Action<Scene>)d)(s); } catch (Exception e) { GameLoop.Report(e, null); }
    }

    // --- loading ---

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Check(name)) return;
        NoteRequest(name, mode);
        DoLoad(name, mode);
    }

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadScene(SceneRegistry.NameAt(buildIndex), mode);

    /// <summary>Starts a load; progress reaches 0.9 in the next frame pass and the scene is built (done) one frame later.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var p = new PendingOp { name = name, mode = mode };
        // An unknown name gives an operation that is already finished, so a caller waiting on it
        // does not hang.
        if (!Check(name)) { p.op.Finish(); return p.op; }
        NoteRequest(name, mode);
        pending.Add(p);
        return p.op;
    }

    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadSceneAsync(SceneRegistry.NameAt(buildIndex), mode);

    public static AsyncOperation UnloadSceneAsync(string name) => UnloadSceneAsync(GetSceneByName(name));

    /// <summary>Unloads in the next frame pass (its objects get their disable and destroy callbacks).</summary>
    public static AsyncOperation UnloadSceneAsync(Scene scene)
    {
        var p = new PendingOp { unload = scene, name = scene?.name ?? "" };
        if (scene == null || !scene.isLoaded || scene == persistent)
        {
            Log.Warning($"UnloadSceneAsync: scene '{scene}' is not loaded.");
            p.op.Finish();
            return p.op;
        }
        pending.Add(p);
        return p.op;
    }

    static bool Check(string name)
    {
        if (SceneRegistry.Contains(name)) return true;
        Log.Error($"Scene '{name}' is not in the scene registry.");
        return false;
    }

    /// <summary>
    /// Runs when a load is requested, not when it is built, so the list keeps request order. For
    /// example, a request for the loading scene followed by additive "A" and "B" leaves [A, B], and
    /// "A" is the one to become active.
    /// </summary>
    static void NoteRequest(string name, LoadSceneMode mode)
    {
        if (name == loadingSceneName) { loadList.Clear(); activateWhenLoaded = null; }
        else if (mode == LoadSceneMode.Additive) loadList.Add(name);
        else loadList.Clear();
    }

    /// <summary>Advances asynchronous loads and unloads (once per frame).</summary>
    internal static void RunPending()
    {
        if (pending.Count == 0) return;
        // Works on a copy, because callbacks may queue more operations; those wait for the next
        // pass.
        var batch = pending.ToArray();
        foreach (var p in batch)
        {
            if (p.unload != null)
            {
                pending.Remove(p);
                // The scene may have been unloaded since the request, for instance by a Single
                // load; the operation finishes either way.
                if (p.unload.isLoaded) Unload(p.unload);
                p.op.Finish();
            }
            else if (!p.reported)
            {
                p.reported = true;
                p.op.progress = 0.9f;
            }
            else
            {
                pending.Remove(p);
                DoLoad(p.name, p.mode);
                p.op.Finish();
            }
        }
    }

    static void DoLoad(string name, LoadSceneMode mode)
    {
        // Not null, because both public load paths check the name before they get here.
        var build = SceneRegistry.Builder(name)!;
        var old = active;
        var scene = new Scene(name, SceneRegistry.IndexOf(name)) { loaded = true };
        // Taken before the new scene is added, so that a Single load does not unload the scene it
        // is creating.
        var others = loaded.ToArray();
        loaded.Add(scene);
        RebuildOrder();
        if (mode == LoadSceneMode.Single)
        {
            // objects made by callbacks of the scenes going away land in the new scene
            var outerBuild = building;
            building = scene;
            try { foreach (var s in others) Unload(s, replacing: true); }
            finally { building = outerBuild; }
        }
        // An additive load takes the active role only if no loaded scene has it and no hand-over
        // is waiting for a particular scene.
        var makeActive = mode == LoadSceneMode.Single || !active.isLoaded && activateWhenLoaded == null;
        // Set without an event, so the builder already sees its own scene as active.
        if (makeActive) active = scene;
        var outer = building;
        building = scene;
        try
        {
            // The deferral ends while building still points to this scene, so objects made at that
            // moment also land in it. If the builder throws, the error is reported and the scene
            // stays loaded with whatever was made.
            using (World.DeferCallbacks())
            {
                try { build(scene); }
                catch (Exception e) { GameLoop.Report(e, null); }
            }
        }
        finally { building = outer; }
        if (makeActive && old != scene)
        {
            // Puts the old value back so that ChangeActive sees a difference and raises the event
            // with (old, new). After a Single load the old scene is already unloaded by then.
            active = old;
            ChangeActive(scene);
        }
        if (activateWhenLoaded == name)
        {
            activateWhenLoaded = null;
            ChangeActive(scene);
        }
        Raise(sceneLoaded, scene);
    }

    static void Unload(Scene scene, bool replacing = false)
    {
        // isLoaded is already false in the disable/destroy callbacks of its objects
        scene.loaded = false;
        // Iterates over a copy, since destroying objects can change the root list.
        foreach (var r in scene.roots.ToArray()) World.DestroyNow(r.gameObject);
        scene.roots.Clear();
        loaded.Remove(scene);
        RebuildOrder();
        Raise(sceneUnloaded, scene);
        // In a Single load DoLoad chooses the active scene itself, so no stopgap is activated
        // here.
        if (replacing) return;
        if (scene.name == loadingSceneName && loadList.Count > 0)
        {
            var next = GetSceneByName(loadList[0]);
            if (next.isLoaded) { ChangeActive(next); return; }
            // The first listed scene is not loaded yet. DoLoad activates it on arrival; until then
            // "B" arriving before "A" does not take the role.
            activateWhenLoaded = loadList[0];
            return;
        }
        // The earliest loaded scene takes over. If none is left, the field keeps the unloaded
        // scene and GetActiveScene returns Scene.None.
        if (scene == active && loaded.Count > 0) ChangeActive(loaded[0]);
    }
}
