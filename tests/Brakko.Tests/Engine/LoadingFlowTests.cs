/*
 * Plays a whole screen switch on the test host, with Loader as the persistent manager.
 * RegisterGame must run before host.Boot, because booting StartingScene builds the Loader whose
 * Start calls Load. Load starts two coroutines that meet through shared fields: Screen shows the
 * loading scene and sets finished once the wait is over, and Scenes then starts One for each
 * target and unloads the loading scene when progress reaches 1. The tests read the recorded times,
 * the progress samples and the list of active-scene changes.
 */
using System.Collections;
using Brakko.Engine;
using Xunit;

namespace Brakko.Tests.Engine;

/// <summary>The way the game switches screens: a persistent loader shows "LoadingScreen" for a while, loads the
/// targets additively with summed progress, then unloads the loading screen.</summary>
public class LoadingFlowTests : EngineTest
{
    sealed class Loader : Behaviour
    {
        public static Loader? instance;
        public float delay = 5;
        bool finished;
        float progress;
        int count;
        public readonly List<float> progressSeen = new();
        public double shownAt, hiddenAt;

        public override void Awake()
        {
            // The return keeps a later copy from taking over the static instance, so callers go on
            // seeing the first loader.
            if (instance != null && instance != this) { DestroyImmediate(gameObject); return; }
            instance = this;
            DontDestroyOnLoad(gameObject);
        }

        public override void Start()
        {
            if (SceneManager.GetActiveScene().name == "StartingScene") Load(delay, "MainMenu");
        }

        public void Load(float wait, params string[] scenes)
        {
            // Screen has to start first. A coroutine runs at once up to its first yield, so
            // finished and progress are reset before Scenes looks at them; otherwise a second Load
            // would find finished still true from the one before.
            StartCoroutine(Screen(wait));
            StartCoroutine(Scenes(scenes));
        }

        IEnumerator Screen(float wait)
        {
            finished = false;
            progress = 0;
            SceneManager.LoadScene("LoadingScreen");
            shownAt = Time.timeAsDouble;
            yield return null;
            SceneManager.SetActiveScene(SceneManager.GetSceneByName("LoadingScreen"));
            Assert.NotNull(GameObject.Find("Canvas/Panel/ProgressBar"));
            yield return new WaitForSeconds(wait);
            finished = true;
        }

        IEnumerator Scenes(string[] names)
        {
            yield return new WaitUntil(() => finished);
            // Set before the loop, since One runs at once and may divide by it.
            count = names.Length;
            foreach (var n in names) StartCoroutine(One(n));
            yield return new WaitUntil(() => progress >= 1);
            hiddenAt = Time.timeAsDouble;
            SceneManager.UnloadSceneAsync("LoadingScreen");
        }

        IEnumerator One(string name)
        {
            var op = SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
            var previous = 0f;
            while (true)
            {
                // The last tenth is added only on completion. With one target, 0.9 from the
                // operation plus 0.1 here gives the 1 that Scenes waits for.
                if (op.isDone) { progress += 0.1f; yield return null; yield break; }
                var now = op.progress / count;
                // Only the change since the last look is added, so several loads can feed one
                // total. With two targets, an operation going from 0 to 0.9 contributes 0.45.
                progress += now - previous;
                previous = now;
                progressSeen.Add(progress);
                yield return null;
            }
        }
    }

    readonly List<string> changes = new();

    void RegisterGame()
    {
        // The field is static and outlives a test; a loader left in it could make the new one
        // destroy itself in Awake.
        Loader.instance = null;
        SceneRegistry.Register("StartingScene", _ => new GameObject("Loader").AddComponent<Loader>());
        SceneRegistry.Register("LoadingScreen", _ =>
        {
            var canvas = new GameObject("Canvas");
            var panel = new GameObject("Panel");
            panel.transform.SetParent(canvas.transform);
            new GameObject("ProgressBar").transform.SetParent(panel.transform);
        });
        foreach (var n in new[] { "MainMenu", "m01level02", "LevelUI" })
            SceneRegistry.Register(n, _ => new GameObject(n + "Root"));
        SceneManager.activeSceneChanged += (o, n) => changes.Add($"{o.name}>{n.name}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Start_up_shows_the_loading_screen_for_its_minimum_game_time_then_the_main_menu(float timeScale)
    {
        RegisterGame();
        host.Boot("StartingScene");
        Time.timeScale = timeScale;
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == "MainMenu", 10));
        host.StepFrames(2);
        var loader = Loader.instance!;
        // Both stamps are game time, so the same range holds for both scales. The 0.3 leaves room
        // for whole frames: at scale 3 and 60 frames a second, one frame is 0.05.
        Assert.InRange(loader.hiddenAt - loader.shownAt, 5.0, 5.3);
        Assert.Equal(new[] { ">StartingScene", "StartingScene>LoadingScreen", "LoadingScreen>MainMenu" }, changes);
        Assert.Equal(new[] { "MainMenu" }, Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name));
        Assert.Same(loader, GameObject.Find("Loader")!.GetComponent<Loader>());
        // Samples are taken only while the operation is not done, so the final tenth never shows
        // up here.
        Assert.Equal(0.9f, loader.progressSeen.Max(), 3);
    }

    [Fact]
    public void A_level_load_activates_the_level_not_its_ui_and_the_start_scene_manager_stays_single()
    {
        RegisterGame();
        host.Boot("StartingScene");
        Loader.instance!.delay = 0;
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == "MainMenu", 10));
        changes.Clear();

        Loader.instance.Load(0, "m01level02", "LevelUI");
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == "m01level02", 10));
        // Loader itself activates only the loading screen. Unloading that active scene passes the
        // role on, and the first name given to Load receives it.
        Assert.Equal(new[] { "MainMenu>LoadingScreen", "LoadingScreen>m01level02" }, changes);
        Assert.NotNull(GameObject.Find("LevelUIRoot"));
        Assert.Null(GameObject.Find("MainMenuRoot"));

        // a second copy of the start scene does not replace the manager
        var first = Loader.instance;
        SceneManager.LoadScene("StartingScene", LoadSceneMode.Additive);
        Assert.Same(first, Loader.instance);
        Assert.Single(Obj.FindObjectsOfType<Loader>());
    }
}
