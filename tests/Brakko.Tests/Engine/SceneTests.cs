/*
 * Checks how scenes registered by name are built, replaced, stacked and unloaded, and what happens
 * to their objects on the way. A test registers builders with SceneRegistry, boots one through the
 * inherited host, then drives SceneManager and compares the journal of callbacks, the active scene
 * and the events. Registration has to come first, since booting an unknown name throws. Plain
 * loads take effect within the call, while async loads need host steps to finish.
 */
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Engine;

public class SceneTests : EngineTest
{
    /// <summary>
    /// Texts written by the event handlers a test subscribes. xUnit creates a new instance of the
    /// class for each test, so the list starts empty.
    /// </summary>
    readonly List<string> changes = new();

    /// <summary>
    /// Gives each name a builder that makes one object called name + "Obj", so scene "A" shows up
    /// in the journal and in Find as "AObj".
    /// </summary>
    void Register(params string[] names)
    {
        foreach (var n in names) SceneRegistry.Register(n, _ => Make(n + "Obj"));
    }

    [Fact]
    public void Build_indices_follow_registration_order()
    {
        Register("StartingScene", "LoadingScreen", "MainMenu", "m01level01");
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { "StartingScene", "LoadingScreen", "MainMenu", "m01level01" }.Select(SceneRegistry.IndexOf));
        host.Boot("MainMenu");
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        SceneManager.LoadScene(3);
        Assert.Equal("m01level01", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Replacing_scenes_destroys_their_objects_but_persistent_ones_survive_and_are_found()
    {
        Register("A", "B");
        host.Boot("A");
        var keep = Make("Keeper");
        Obj.DontDestroyOnLoad(keep);
        Assert.Equal("DontDestroyOnLoad", keep.scene.name);
        var child = Make("KeeperChild", keep.transform);
        // The step and the discarded journal get boot and first-frame entries out of the way, so
        // the exact comparison below holds just what the load causes.
        host.Step();
        TakeJournal();

        SceneManager.LoadScene("B");
        // The old scene is torn down completely before the new builder runs. Keeper and its child
        // are missing from the list, so they get no callback from the switch.
        Assert.Equal(new[] { "AObj.OnDisable", "AObj.OnDestroy", "BObj.Awake", "BObj.OnEnable" }, TakeJournal());
        Assert.True(Obj.IsAlive(keep));
        Assert.Same(child, GameObject.Find("Keeper/KeeperChild"));
        Assert.Null(GameObject.Find("AObj"));
        // The scene that holds Keeper is not counted: B alone gives 1.
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.False(SceneManager.GetSceneByName("A").IsValid());
        host.Step();
        Assert.Contains("Keeper.Update", TakeJournal());
    }

    [Fact]
    public void Registries_keep_creation_order_through_removals_and_unloads()
    {
        SceneRegistry.Register("Many", _ =>
        {
            for (int i = 0; i < 50; i++) new GameObject("R" + i).AddComponent<SpriteRenderer>();
        });
        SceneRegistry.Register("Small", _ => new GameObject("Late").AddComponent<SpriteRenderer>());
        host.Boot("Many");
        var keep = new GameObject("Keep");
        keep.AddComponent<SpriteRenderer>();
        Obj.DontDestroyOnLoad(keep);
        // One renderer goes with its object (R3), the other as a component whose object stays
        // (R7). With Keep that leaves 50 + 1 - 2 = 49, and the gaps must close without moving the
        // rest.
        Obj.DestroyImmediate(GameObject.Find("R3")!);
        Obj.DestroyImmediate(GameObject.Find("R7")!.GetComponent<SpriteRenderer>()!);
        var names = SpriteRenderer.All.Select(r => r.name).ToList();
        Assert.Equal(49, names.Count);
        Assert.Equal(new[] { "R0", "R1", "R2", "R4", "R5", "R6", "R8" }, names.Take(7));
        Assert.Equal("Keep", names[^1]);

        SceneManager.LoadScene("Small");
        // Keep was created after R0 to R49 but before Late, so it moves to the front once the
        // unload has taken the others out.
        Assert.Equal(new[] { "Keep", "Late" }, SpriteRenderer.All.Select(r => r.name));
        Assert.Null(GameObject.Find("R0"));
        new GameObject("Last").AddComponent<SpriteRenderer>();
        Assert.Equal(new[] { "Keep", "Late", "Last" }, SpriteRenderer.All.Select(r => r.name));
    }

    /// <summary>
    /// Notes whether its scene still counts as loaded at the moment OnDisable runs, which is how a
    /// component tells a plain deactivation from an unload.
    /// </summary>
    sealed class UnloadAware : Behaviour
    {
        /// <summary>
        /// Static, so it outlives the component and the test instance; the test clears it before
        /// use.
        /// </summary>
        public static readonly List<string> seen = new();
        public override void OnDisable() => seen.Add(gameObject.scene.isLoaded ? "acting" : "unloading");
    }

    [Fact]
    public void Disable_callbacks_during_an_unload_can_tell_it_is_an_unload()
    {
        UnloadAware.seen.Clear();
        SceneRegistry.Register("B", _ => { });
        Boot("A", _ => new GameObject("X").AddComponent<UnloadAware>());
        var x = GameObject.Find("X")!;
        // Switching off by hand gives "acting". The object is switched on again because an
        // inactive one would have nothing left to disable when the scene unloads.
        x.SetActive(false);
        x.SetActive(true);
        SceneManager.LoadScene("B");
        Assert.Equal(new[] { "acting", "unloading" }, UnloadAware.seen);
    }

    /// <summary>
    /// Creates an object in the middle of the teardown, when the old scene is on its way out and
    /// the new one is not yet built.
    /// </summary>
    sealed class Spawner : Behaviour
    {
        public override void OnDestroy() => new GameObject("Spawned");
    }

    [Fact]
    public void Objects_made_while_scenes_are_replaced_belong_to_the_new_scene()
    {
        SceneRegistry.Register("B", _ => { });
        Boot("A", _ => new GameObject("S").AddComponent<Spawner>());
        SceneManager.LoadScene("B");
        // If the spawned object had gone into A, A would stay behind as a second scene or the
        // object would be lost with it.
        Assert.Equal(new[] { "B" }, Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name));
        Assert.Equal("B", GameObject.Find("Spawned")!.scene.name);
    }

    [Fact]
    public void Async_additive_load_reports_progress_over_frames_and_is_done_when_created()
    {
        Register("Base", "Extra");
        host.Boot("Base");
        SceneManager.sceneLoaded += s => changes.Add("loaded " + s.name);
        var op = SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive);
        var completed = 0;
        op.completed += _ => completed++;
        Assert.Equal(0f, op.progress);
        Assert.False(op.isDone);

        // The first step moves the progress but does not run the builder, so ExtraObj cannot be
        // found yet. The second step builds the scene and completes the operation.
        host.Step();
        Assert.InRange(op.progress, 0.01f, 0.99f);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("ExtraObj"));

        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completed);
        Assert.Contains("ExtraObj.Awake", Recorder.Journal);
        Assert.Equal(new[] { "loaded Extra" }, changes);
        Assert.Equal("Base", SceneManager.GetActiveScene().name);   // additive loads do not change the active scene
        Assert.Equal(2, SceneManager.sceneCount);
        // A handler added after completion runs at once, without another step, so late subscribers
        // are not left waiting.
        var late = 0;
        op.completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void Loading_screen_flow_activates_the_first_scene_of_the_load_list_when_the_loading_screen_unloads()
    {
        Register("StartingScene", "LoadingScreen", "m01level02", "LevelUI");
        host.Boot("StartingScene");
        SceneManager.activeSceneChanged += (o, n) => changes.Add($"{o.name}>{n.name}");
        SceneManager.activeSceneChanged += (o, n) => changes.Add("second listener");

        SceneManager.LoadScene("LoadingScreen");
        Assert.Equal(new[] { "StartingScene>LoadingScreen", "second listener" }, changes);
        changes.Clear();

        // ToArray starts the two loads here, once. Left as a lazy query, each pass over ops would
        // request the scenes again.
        var ops = new[] { "m01level02", "LevelUI" }.Select(n => SceneManager.LoadSceneAsync(n, LoadSceneMode.Additive)).ToArray();
        Assert.True(host.RunUntil(() => ops.All(o => o.isDone), 1));
        Assert.Equal("LoadingScreen", SceneManager.GetActiveScene().name);
        Assert.Empty(changes);

        // Unloading the active scene passes the role to the first of the remaining scenes in load
        // order: m01level02, which was requested before LevelUI.
        var unload = SceneManager.UnloadSceneAsync("LoadingScreen");
        Assert.True(host.RunUntil(() => unload.isDone, 1));
        Assert.Equal("m01level02", SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { "LoadingScreen>m01level02", "second listener" }, changes);
        Assert.Equal(new[] { "m01level02", "LevelUI" }, Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name));
    }

    [Fact]
    public void Loading_screen_unloaded_before_the_first_scene_is_in_hands_over_when_it_arrives()
    {
        Register("LoadingScreen", "WorldMap");
        host.Boot("LoadingScreen");
        SceneManager.activeSceneChanged += (o, n) => changes.Add($"{o.name}>{n.name}");
        var load = SceneManager.LoadSceneAsync("WorldMap", LoadSceneMode.Additive);
        // The unload is requested while WorldMap is still loading, so no other scene can take over
        // yet. The change is reported once, on arrival, with LoadingScreen still named as the old
        // scene.
        SceneManager.UnloadSceneAsync("LoadingScreen");
        Assert.True(host.RunUntil(() => load.isDone, 1));
        Assert.Equal("WorldMap", SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { "LoadingScreen>WorldMap" }, changes);
    }

    [Fact]
    public void Unknown_scenes_and_double_unloads_are_refused_without_throwing()
    {
        Register("A");
        host.Boot("A");
        SceneManager.LoadScene("Nope");
        Assert.True(log.Contains(LogLevel.Error, "Nope"));
        // A refused request returns an operation that is already done, so code waiting for it does
        // not hang. Boot, in contrast, throws.
        Assert.True(SceneManager.LoadSceneAsync("Nope").isDone);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.True(SceneManager.UnloadSceneAsync("Missing").isDone);
        Assert.False(SceneManager.SetActiveScene(Scene.None));
        Assert.Throws<ArgumentException>(() => host.Boot("Nope"));
    }

    [Fact]
    public void Set_active_scene_fires_only_on_a_change_and_new_objects_go_to_the_active_scene()
    {
        Register("A", "B");
        host.Boot("A");
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        SceneManager.activeSceneChanged += (o, n) => changes.Add($"{o.name}>{n.name}");
        Assert.True(SceneManager.SetActiveScene(SceneManager.GetSceneByName("B")));
        // Choosing the scene that is already active succeeds but raises no event, hence the single
        // "A>B".
        Assert.True(SceneManager.SetActiveScene(SceneManager.GetSceneByName("B")));
        Assert.Equal(new[] { "A>B" }, changes);
        Assert.Equal("B", new GameObject("n").scene.name);
    }
}
