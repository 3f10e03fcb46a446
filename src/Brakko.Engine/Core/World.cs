/*
 * Keeps the object hierarchy consistent and drives behaviours from Awake to OnDestroy. A change of
 * activity flows from RefreshActive through SyncOrDefer to Sync, which compares the flags of each
 * behaviour with the callbacks already made and runs what is missing. In a frame, GameLoop calls
 * RunStarts, RunUpdates, RunLateUpdates and RunEndOfFrameDestroys in that order. The update lists
 * are a cache that is valid only for one structureVersion, so structural edits must end in
 * StructureChanged. Exceptions from lifecycle callbacks are caught and reported, so one failing
 * behaviour does not stop the others. The state is static and has no locks, so calls must come
 * from one thread.
 */
namespace Brakko.Engine;

/// <summary>The one world of the process: scenes' hierarchies, lifecycle bookkeeping, destroy queues.</summary>
internal static class World
{
    internal static int structureVersion;
    /// <summary>
    /// Number of open defer scopes; only the end of the outermost one runs the held callbacks.
    /// </summary>
    static int deferDepth;
    /// <summary>
    /// May hold the same object several times; EndDefer removes the repeats.
    /// </summary>
    static readonly List<GameObject> deferred = new();
    static readonly List<Behaviour> startQueue = new();
    static readonly List<Obj> pendingDestroy = new();
    /// <summary>
    /// Due times are in game time, on the clock of Time.timeAsDouble.
    /// </summary>
    static readonly List<(Obj obj, double due)> delayedDestroy = new();
    static readonly List<Behaviour> updateList = new();
    static readonly List<Behaviour> lateList = new();
    /// <summary>
    /// Differs from the initial structureVersion of 0, so the first pass builds the lists.
    /// </summary>
    static int listsVersion = -1;

    /// <summary>
    /// Forgets the bookkeeping without running OnDisable or OnDestroy. The version moves on instead
    /// of returning to zero, so a number remembered from before the reset does not match by
    /// accident.
    /// </summary>
    public static void Reset()
    {
        deferDepth = 0;
        deferred.Clear();
        startQueue.Clear();
        pendingDestroy.Clear();
        delayedDestroy.Clear();
        updateList.Clear();
        lateList.Clear();
        listsVersion = -1;
        structureVersion++;
        GameObject.ResetTags();
    }

    public static void StructureChanged()
    {
        structureVersion++;
        Transform.MarkChanged();
    }

    // --- creation ---

    public static void Register(GameObject go)
    {
        var scene = SceneManager.SceneForNewObject();
        go.sceneRef = scene;
        scene.roots.Add(go.transformRef);
        // A new object is a root, so no parent can switch it off and its own flag decides.
        // Callbacks are not run here; they need a later sync.
        go.activeInHierarchyFlag = go.activeSelfFlag;
        StructureChanged();
    }

    public readonly struct DeferScope : IDisposable
    {
        /// <summary>
        /// The scope carries no identity, so each one must be disposed exactly once; a second
        /// Dispose while an outer scope is open would end that one early.
        /// </summary>
        public void Dispose() => EndDefer();
    }

    /// <summary>Holds back creation/enable callbacks until the scope ends, then runs them in hierarchy order.</summary>
    public static DeferScope DeferCallbacks()
    {
        deferDepth++;
        return new DeferScope();
    }

    static void EndDefer()
    {
        if (--deferDepth > 0) return;
        deferDepth = 0;
        if (deferred.Count == 0) return;
        // The list is emptied before any callback runs, so a callback that opens a new scope
        // starts with a clean one.
        var set = new HashSet<GameObject>(deferred);
        deferred.Clear();
        var order = new List<GameObject>(set.Count);
        // The walk stops as soon as the set is empty. Objects it does not reach, such as destroyed
        // ones, get no sync.
        Walk(go => { if (set.Remove(go)) order.Add(go); return set.Count > 0; }, includeInactive: true);
        // Syncing waits until the walk is over, because callbacks may change the hierarchy being
        // walked.
        foreach (var go in order) Sync(go);
    }

    public static bool Deferring => deferDepth > 0;

    public static void SyncOrDefer(GameObject go)
    {
        // Flags are read when the scope ends, so only the final state counts: a new object
        // switched on and off again inside the scope gets no Awake.
        if (deferDepth > 0) deferred.Add(go);
        else Sync(go);
    }

    /// <summary>Brings every behaviour of <paramref name="go"/> to the state its flags ask for (awake, enable, disable).</summary>
    public static void Sync(GameObject go)
    {
        if (go.isDestroyed) return;
        var comps = go.components;
        // Callbacks may add or remove components, so the loops run over a copy. They start at
        // index 1, which leaves nothing to do for a list of one.
        Component[]? snap = comps.Count > 1 ? comps.ToArray() : null;
        if (snap == null) return;
        for (int i = 1; i < snap.Length; i++)
        {
            if (snap[i] is not Behaviour b || b.isDestroyed) continue;
            SyncBehaviour(b);
            if (go.isDestroyed) return;
        }
        // Deactivating the object ends its routines, whereas disabling a single behaviour does not
        // end them here.
        if (!go.activeInHierarchy)
            for (int i = 1; i < snap.Length; i++)
                if (snap[i] is Behaviour b && b.routineCount > 0) Routines.StopAll(b);
    }

    static void SyncBehaviour(Behaviour b)
    {
        var go = b.gameObject;
        // Awake depends on the object being active, not on the behaviour being enabled. The flag
        // is set first, so a nested sync or an exception cannot make it run twice.
        if (!b.awoken && go.activeInHierarchy)
        {
            b.awoken = true;
            try { b.Awake(); } catch (Exception e) { GameLoop.Report(e, b); }
            if (b.isDestroyed || go.isDestroyed) return;
        }
        // Computed after Awake, so a behaviour that disables itself there gets no OnEnable.
        var want = b.awoken && b.EnabledFlag && go.activeInHierarchy;
        if (want && !b.enabledCalled)
        {
            b.enabledCalled = true;
            // startQueued prevents a second entry when the behaviour is disabled and enabled again
            // before its Start.
            if (!b.started && !b.startQueued) { b.startQueued = true; startQueue.Add(b); }
            try { b.OnEnable(); } catch (Exception e) { GameLoop.Report(e, b); }
        }
        else if (!want && b.enabledCalled)
        {
            b.enabledCalled = false;
            try { b.OnDisable(); } catch (Exception e) { GameLoop.Report(e, b); }
        }
    }

    // --- activity ---

    /// <summary>Recomputes the hierarchy-active flags below <paramref name="go"/> and runs the callbacks of those that changed.</summary>
    public static void RefreshActive(GameObject go)
    {
        var changed = new List<GameObject>();
        // A root has no parent and counts as having an active one.
        var parentActive = go.transformRef.parentRef?.gameObject.activeInHierarchyFlag ?? true;
        Propagate(go, parentActive, changed);
        if (changed.Count == 0) return;
        Transform.MarkChanged();
        // All flags below the object are final before the first callback runs, so callbacks see a
        // consistent hierarchy.
        foreach (var g in changed) SyncOrDefer(g);
    }

    static void Propagate(GameObject go, bool parentActive, List<GameObject> changed)
    {
        var now = parentActive && go.activeSelfFlag;
        if (now != go.activeInHierarchyFlag)
        {
            go.activeInHierarchyFlag = now;
            changed.Add(go);
        }
        // Parents enter the list before their children. A child that is itself switched off keeps
        // its false flag whatever the parent does, and so is not listed.
        foreach (var c in go.transformRef.children) Propagate(c.gameObject, now, changed);
    }

    // --- hierarchy ---

    public static List<Transform> SiblingList(Transform t) => t.parentRef?.children ?? t.gameObject.sceneRef.roots;

    public static void Reparent(Transform t, Transform? p, int index, bool worldStays)
    {
        // A negative index means "append". With the same parent that is no change, while an index
        // of 0 or more still reorders.
        if (t.isDestroyed || t.parentRef == p && index < 0) return;
        // A cycle would make the recursive walks endless.
        if (p != null && p.IsChildOf(t))
        {
            Log.Warning($"Cannot make '{t.name}' a child of its own descendant '{p.name}'.");
            return;
        }
        // World values must be read before the parent changes.
        var wp = t.position;
        var wz = t.eulerZ;
        var old = t.parentRef;
        // Must run while parentRef is still the old one, since SiblingList chooses the list by it.
        // The index then counts without t: moving A to 1 in A, B, C gives B, A, C.
        SiblingList(t).Remove(t);
        List<Transform> list;
        if (p != null)
        {
            t.parentRef = p;
            list = p.children;
            if (t.gameObject.sceneRef != p.gameObject.sceneRef) SetScene(t, p.gameObject.sceneRef);
        }
        else
        {
            t.parentRef = null;
            list = t.gameObject.sceneRef.roots;
        }
        if (index < 0 || index >= list.Count) list.Add(t); else list.Insert(index, t);
        if (t.physicsBelow)
        {
            // Climbing stops at the first marked ancestor, which relies on everything above a
            // marked transform being marked too.
            for (var a = p; a != null && !a.physicsBelow; a = a.parentRef) a.physicsBelow = true;
            Physics2D.Moved(t);
        }
        StructureChanged();
        if (worldStays)
        {
            t.position = wp;
            t.eulerZ = wz;
        }
        // A reorder under the same parent skips these two notices; the parent still hears of it
        // below.
        if (old != p)
        {
            t.NotifyParentChanged();
            old?.NotifyChildrenChanged();
        }
        p?.NotifyChildrenChanged();
        // Runs last, so callbacks caused by the new parent's activity see the finished move.
        RefreshActive(t.gameObject);
    }

    /// <summary>
    /// Changes only the scene references of the subtree; callers keep the root lists in step.
    /// </summary>
    static void SetScene(Transform t, Scene s)
    {
        t.gameObject.sceneRef = s;
        foreach (var c in t.children) SetScene(c, s);
    }

    public static void MoveToPersistent(GameObject root)
    {
        var ddol = SceneManager.Persistent;
        if (root.sceneRef == ddol) return;
        // The object must be a root: a child is not in this list and would end up both under its
        // parent and among the persistent roots.
        root.sceneRef.roots.Remove(root.transformRef);
        ddol.roots.Add(root.transformRef);
        SetScene(root.transformRef, ddol);
        StructureChanged();
    }

    // --- traversal ---

    /// <summary>Visits objects in update order (persistent objects, then scenes in load order, depth first)
    /// until <paramref name="visit"/> returns false; skips inactive subtrees unless asked for.</summary>
    public static void Walk(Func<GameObject, bool> visit, bool includeInactive)
    {
        foreach (var scene in SceneManager.UpdateOrder())
        {
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++)
                if (!WalkFrom(roots[i], visit, includeInactive)) return;
        }
    }

    static bool WalkFrom(Transform t, Func<GameObject, bool> visit, bool includeInactive)
    {
        var go = t.gameObject;
        // True means "carry on with the next sibling", so the whole subtree is skipped without
        // ending the walk.
        if (go.isDestroyed || !includeInactive && !go.activeInHierarchy) return true;
        if (!visit(go)) return false;
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++)
            if (!WalkFrom(ch[i], visit, includeInactive)) return false;
        return true;
    }

    public static GameObject? FindPath(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var rootOnly = path.StartsWith('/');
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        GameObject? found = null;
        Walk(go =>
        {
            // A leading slash ties the first name to a root; otherwise it may match at any depth.
            // For "A/B", an A without a matching B is passed over and the search goes on.
            if (go.name != parts[0] || rootOnly && go.transformRef.parentRef != null) return true;
            if (parts.Length == 1) { found = go; return false; }
            var t = Transform.FindParts(go.transformRef, parts, 1, includeInactive: false);
            if (t != null) { found = t.gameObject; return false; }
            return true;
        }, includeInactive: false);
        return found;
    }

    // --- frame passes ---

    static void EnsureLists()
    {
        if (listsVersion == structureVersion) return;
        updateList.Clear();
        lateList.Clear();
        // Inactive objects are collected too, because a change of activity does not raise
        // structureVersion; the passes filter them out.
        foreach (var scene in SceneManager.UpdateOrder())
            foreach (var r in scene.roots) CollectLists(r);
        listsVersion = structureVersion;
    }

    static void CollectLists(Transform t)
    {
        var comps = t.gameObject.components;
        for (int i = 1; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            var (u, l) = Reflect.Overrides(b.GetType());
            if (u) updateList.Add(b);
            if (l) lateList.Add(b);
        }
        var ch = t.children;
        for (int i = 0; i < ch.Count; i++) CollectLists(ch[i]);
    }

    public static void RunStarts()
    {
        // Behaviours queued by a Start callback land behind the first n entries and wait for the
        // next call.
        var n = startQueue.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var b = startQueue[i];
            // Cleared before the checks, so a behaviour skipped for being disabled can queue again
            // when it is enabled.
            b.startQueued = false;
            if (b.isDestroyed || b.started || !b.isActiveAndEnabled) continue;
            b.started = true;
            try { b.Start(); } catch (Exception e) { GameLoop.Report(e, b); }
        }
        startQueue.RemoveRange(0, n);
    }

    public static void RunUpdates()
    {
        EnsureLists();
        var list = updateList;
        var n = list.Count;
        // The list can shrink during the pass, for example when a callback resets the world, so
        // both bounds are needed.
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var b = list[i];
            // The list may be older than the latest changes, so the state is checked again for
            // each behaviour.
            if (!b.started || b.isDestroyed || !b.enabledCalled) continue;
            try { b.Update(); } catch (Exception e) { GameLoop.Report(e, b); }
        }
    }

    public static void RunLateUpdates()
    {
        // Updates, routines and delayed calls may have changed the structure since the update
        // pass.
        EnsureLists();
        var list = lateList;
        var n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var b = list[i];
            if (!b.started || b.isDestroyed || !b.enabledCalled) continue;
            try { b.LateUpdate(); } catch (Exception e) { GameLoop.Report(e, b); }
        }
    }

    // --- destroy ---

    public static void ScheduleDestroy(Obj? o, float delay)
    {
        if (o == null || o.isDestroyed) return;
        if (delay > 0) delayedDestroy.Add((o, Time.timeAsDouble + delay));
        else pendingDestroy.Add(o);
    }

    public static void RunEndOfFrameDestroys()
    {
        // Going backwards keeps RemoveAt from skipping entries; objects due together are therefore
        // destroyed in reverse order of scheduling.
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].due > Time.timeAsDouble + Time.Epsilon) continue;
            pendingDestroy.Add(delayedDestroy[i].obj);
            delayedDestroy.RemoveAt(i);
        }
        // OnDestroy may schedule more destruction, which is handled in the same frame for up to
        // 100 batches; the rest waits for the next frame.
        for (int guard = 0; pendingDestroy.Count > 0 && guard < 100; guard++)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    public static void DestroyNow(Obj? o)
    {
        // Other kinds of Obj match no case and are left as they are.
        switch (o)
        {
            case null: return;
            case GameObject go: DestroyObject(go); break;
            case Transform t: Log.Error($"Cannot destroy the transform of '{t.name}'; destroy the object instead."); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    static void DestroyComponent(Component c)
    {
        if (c.isDestroyed) return;
        var go = c.gameObject;
        if (c is Behaviour b)
        {
            if (b.enabledCalled)
            {
                // Cleared before the call, so destroying the component again from OnDisable does
                // not repeat the callback.
                b.enabledCalled = false;
                try { b.OnDisable(); } catch (Exception e) { GameLoop.Report(e, b); }
            }
            // OnDisable may already have destroyed this component.
            if (c.isDestroyed) return;
            if (b.awoken)
                try { b.OnDestroy(); } catch (Exception e) { GameLoop.Report(e, b); }
            Routines.StopAll(b);
            DelayedCalls.Cancel(b, null);
        }
        c.isDestroyed = true;
        c.OnRemoved();
        go.components.Remove(c);
        StructureChanged();
    }

    static void DestroyObject(GameObject go)
    {
        if (go.isDestroyed || go.destroying) return;
        var all = new List<GameObject>();
        CollectSubtree(go.transformRef, all);
        // The whole subtree is marked before any callback, so a nested destroy of one of its
        // objects returns at once.
        foreach (var g in all) g.destroying = true;
        // Every OnDisable in the subtree comes before the first OnDestroy, so no behaviour is
        // disabled after a neighbour is already gone.
        foreach (var g in all)
            foreach (var c in g.components.ToArray())
                if (c is Behaviour { enabledCalled: true } b)
                {
                    b.enabledCalled = false;
                    try { b.OnDisable(); } catch (Exception e) { GameLoop.Report(e, b); }
                }
        foreach (var g in all)
        {
            foreach (var c in g.components.ToArray())
            {
                // An earlier callback may have destroyed this component separately.
                if (c.isDestroyed) continue;
                if (c is Behaviour b)
                {
                    if (b.awoken)
                        try { b.OnDestroy(); } catch (Exception e) { GameLoop.Report(e, b); }
                    Routines.StopAll(b);
                    DelayedCalls.Cancel(b, null);
                }
                c.isDestroyed = true;
                c.OnRemoved();
            }
            g.isDestroyed = true;
            g.activeInHierarchyFlag = false;
            g.Untag();
        }
        var parent = go.transformRef.parentRef;
        // an unloading scene drops its root list whole afterwards
        if (parent != null || go.sceneRef.isLoaded)
            SiblingList(go.transformRef).Remove(go.transformRef);
        // Only the top object leaves its sibling list; the links inside the destroyed subtree
        // stay.
        StructureChanged();
        if (parent is { isDestroyed: false }) parent.NotifyChildrenChanged();
    }

    static void CollectSubtree(Transform t, List<GameObject> into)
    {
        into.Add(t.gameObject);
        foreach (var c in t.children) CollectSubtree(c, into);
    }
}
