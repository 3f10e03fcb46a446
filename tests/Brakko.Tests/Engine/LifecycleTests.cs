/*
 * Pins down when the engine calls component callbacks: at scene load, within a frame, on
 * activation, on destruction and after an exception. Most tests build a scene with Boot, step the
 * host and compare the journal with an exact list, so order counts as much as presence.
 * TakeJournal is also called just to drop entries that a later check should not see.
 */
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Engine;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void Scene_load_then_frames_follow_the_callback_order()
    {
        Boot("S", _ =>
        {
            var a = Make("A");
            // The label is set after AddComponent and still shows in A2.Awake, since creation
            // waits for the scene builder to finish.
            a.AddComponent<OtherRecorder>().label = "A2";
            Make("B", a.transform);
            Make("C");
        });
        // creation and enable at load, object by object in hierarchy order, components in order
        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable", "A2.Awake", "A2.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable",
        }, TakeJournal());

        // Callbacks run in passes: each Start comes before the first Update, and each Update
        // before the first LateUpdate. Start does not come back in the second frame.
        host.Step();
        Assert.Equal(new[]
        {
            "A.Start", "A2.Start", "B.Start", "C.Start",
            "A.Update", "A2.Update", "B.Update", "C.Update",
            "A.LateUpdate", "A2.LateUpdate", "B.LateUpdate", "C.LateUpdate",
        }, TakeJournal());

        host.Step();
        Assert.Equal(new[] { "A.Update", "A2.Update", "B.Update", "C.Update", "A.LateUpdate", "A2.LateUpdate", "B.LateUpdate", "C.LateUpdate" },
            TakeJournal());
    }

    sealed class Spawner : Behaviour
    {
        public GameObject? spawned;
        public override void Update()
        {
            // The null check limits this to one object, although Update runs each frame.
            if (spawned == null) spawned = Make("New");
        }
    }

    [Fact]
    public void A_component_added_during_update_starts_in_the_next_frame_before_its_first_update()
    {
        Boot("S", _ => new GameObject("Spawner").AddComponent<Spawner>());
        // An object made during Update gets Awake and OnEnable at once but sits out the rest of
        // that frame, LateUpdate included.
        host.Step();
        Assert.Equal(new[] { "New.Awake", "New.OnEnable" }, TakeJournal());
        host.Step();
        Assert.Equal(new[] { "New.Start", "New.Update", "New.LateUpdate" }, TakeJournal());
    }

    [Fact]
    public void Deactivating_disables_the_subtree_and_reactivating_enables_it_without_a_second_awake_or_start()
    {
        GameObject a = null!;
        Boot("S", _ => { a = Make("A"); Make("B", a.transform); });
        host.Step();
        TakeJournal();

        // B is disabled through its parent: it is no longer active in the hierarchy, while its own
        // activeSelf stays true. That is why it comes back when A does.
        a.SetActive(false);
        Assert.Equal(new[] { "A.OnDisable", "B.OnDisable" }, TakeJournal());
        Assert.False(a.transform.GetChild(0).gameObject.activeInHierarchy);
        Assert.True(a.transform.GetChild(0).gameObject.activeSelf);
        host.Step();
        Assert.Empty(TakeJournal());

        a.SetActive(true);
        Assert.Equal(new[] { "A.OnEnable", "B.OnEnable" }, TakeJournal());
        host.Step();
        Assert.Equal(new[] { "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, TakeJournal());
    }

    [Fact]
    public void A_disabled_component_gets_no_update_and_an_inactive_object_is_created_only_when_first_shown()
    {
        GameObject hidden = null!;
        Recorder r = null!;
        Boot("S", _ =>
        {
            r = Make("A").GetComponent<Recorder>()!;
            hidden = Make("Hidden");
            // Hidden before the build ends, so it gets no Awake until it is shown.
            hidden.SetActive(false);
        });
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, TakeJournal());

        // Happens before the first frame, so A has not had its Start; it is still owed when the
        // component is enabled again.
        r.enabled = false;
        Assert.Equal(new[] { "A.OnDisable" }, TakeJournal());
        host.Step();
        Assert.Empty(TakeJournal());
        Assert.False(r.isActiveAndEnabled);

        hidden.SetActive(true);
        Assert.Equal(new[] { "Hidden.Awake", "Hidden.OnEnable" }, TakeJournal());
        r.enabled = true;
        // Hidden was enabled while A was off, so it starts first, but updates go back to hierarchy
        // order.
        host.Step();
        // starts run in the order the components were first enabled
        Assert.Equal(new[] { "A.OnEnable", "Hidden.Start", "A.Start", "A.Update", "Hidden.Update", "A.LateUpdate", "Hidden.LateUpdate" },
            TakeJournal());
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_immediate_destroy_does_not()
    {
        GameObject a = null!, b = null!, never = null!;
        Boot("S", _ =>
        {
            a = Make("A");
            Make("A1", a.transform);
            b = Make("B");
            never = Make("Never");
            never.SetActive(false);
        });
        host.Step();
        TakeJournal();

        // Destroy only marks the object here. It can still be found, counts as alive and has had
        // no callback yet.
        Obj.Destroy(a);
        Assert.Same(a, GameObject.Find("A"));
        Assert.True(Obj.IsAlive(a));
        Assert.Empty(TakeJournal());
        // The marked objects still get their full frame. After it the whole subtree is disabled
        // first and then destroyed, parent before child in both passes.
        host.Step();
        Assert.Equal(new[] { "A.Update", "A1.Update", "B.Update", "A.LateUpdate", "A1.LateUpdate", "B.LateUpdate",
            "A.OnDisable", "A1.OnDisable", "A.OnDestroy", "A1.OnDestroy" }, TakeJournal());
        Assert.Null(GameObject.Find("A"));
        Assert.True(a.destroyed);
        // The child dies with its parent, but the C# references stay usable, so it can still be
        // reached through the destroyed object.
        Assert.False(Obj.IsAlive(a.transform.GetChild(0).gameObject));

        Obj.DestroyImmediate(b);
        Assert.Equal(new[] { "B.OnDisable", "B.OnDestroy" }, TakeJournal());
        Assert.Null(GameObject.Find("B"));

        // never created, never destroyed
        Obj.DestroyImmediate(never);
        Assert.Empty(TakeJournal());
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object_and_a_delayed_destroy_waits_game_time()
    {
        GameObject a = null!;
        Boot("S", _ => { a = Make("A"); a.AddComponent<Marked>(); });
        host.Step();
        TakeJournal();

        // Naming the component removes it alone; the object and its Marked component stay.
        Obj.Destroy(a.GetComponent<Recorder>());
        host.Step();
        Assert.Equal(new[] { "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy" }, TakeJournal());
        Assert.Null(a.GetComponent<Recorder>());
        Assert.NotNull(a.GetComponent<Marked>());
        Assert.True(Obj.IsAlive(a));

        Obj.Destroy(a, 0.5f);
        // With game time stopped, 60 frames take nothing off the half-second delay.
        Time.timeScale = 0;
        host.StepFrames(60);
        Assert.True(Obj.IsAlive(a));
        Time.timeScale = 1;
        Assert.True(host.RunUntil(() => a.destroyed, 1));
        // The delay counts from the call, a frame after the start, so the upper bound leaves a
        // little room above 0.5.
        Assert.InRange(Time.time, 0.5f, 0.55f);
    }

    /// <summary>
    /// Registers the first instance to wake and destroys later ones from inside Awake.
    /// </summary>
    sealed class Single : Behaviour
    {
        public static Single? instance;
        public static int awakes;
        public override void Awake()
        {
            awakes++;
            // The return matters: the method goes on after DestroyImmediate and would otherwise
            // make the destroyed duplicate the instance.
            if (instance != null && instance != this) { DestroyImmediate(gameObject); return; }
            instance = this;
        }
        /// <summary>
        /// The comparison keeps a dying duplicate from clearing the first instance's registration.
        /// </summary>
        public override void OnDestroy() { if (instance == this) instance = null; }
    }

    [Fact]
    public void A_duplicate_that_destroys_itself_in_awake_leaves_the_first_registered()
    {
        // Both statics outlive a test, so they are reset before the scene is built.
        Single.instance = null;
        Single.awakes = 0;
        Single first = null!;
        Boot("S", _ =>
        {
            first = new GameObject("One").AddComponent<Single>();
            new GameObject("Two").AddComponent<Single>();
        });
        // Two awakes show that the duplicate was really created and removed itself, not that it
        // was skipped.
        Assert.Equal(2, Single.awakes);
        Assert.Same(first, Single.instance);
        Assert.Null(GameObject.Find("Two"));
        host.Step();
        Obj.DestroyImmediate(first.gameObject);
        Assert.Null(Single.instance);
    }

    sealed class Configured : Behaviour
    {
        public bool flag;
        public bool seenInAwake;
        public override void Awake() => seenInAwake = flag;
    }

    [Fact]
    public void Fields_set_while_building_are_seen_by_awake()
    {
        Configured inScene = null!;
        // The flag is set after AddComponent but before the builder returns, and Awake runs after
        // that.
        Boot("S", _ => { inScene = new GameObject("C").AddComponent<Configured>(); inScene.flag = true; });
        Assert.True(inScene.seenInAwake);

        // Outside a scene build, the callback is the way to set fields before Awake.
        var outside = new GameObject("D").AddComponent<Configured>(c => c.flag = true);
        Assert.True(outside.seenInAwake);
        // Without the callback Awake has already run when AddComponent returns, so the flag comes
        // too late.
        var immediate = new GameObject("E").AddComponent<Configured>();
        immediate.flag = true;
        Assert.False(immediate.seenInAwake);
    }

    sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_callback_is_reported_and_the_frame_goes_on()
    {
        // The thrower stands before A, so A's callbacks show that the frame went on past the
        // exception.
        Boot("S", _ => { new GameObject("T").AddComponent<Thrower>(); Make("A"); });
        TakeJournal();
        // Step finishes the frame and then throws, with the callback's own exception as the inner
        // one. The same error is also written to the log.
        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal("boom", e.InnerException!.Message);
        Assert.Equal(new[] { "A.Start", "A.Update", "A.LateUpdate" }, TakeJournal());
        Assert.True(log.Contains(LogLevel.Error, "boom"));
    }
}
