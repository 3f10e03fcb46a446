using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.LevelPlay.Hud;

namespace Brakko.Shell.LevelScreen;

/// <summary>The level's tutorial template and hint (implemented by the tutorial manager).</summary>
public interface ILevelTutorialTemplate
{
    void SetTutorialAndMiniTutorial();
}

/// <summary>The level screen's tutorials (implemented by the tutorial component).</summary>
public interface ILevelTutorial
{
    void Init();
}

/// <summary>Puts the level screen together once the loading screen gives way to the level.</summary>
public sealed class UILoader : Behaviour
{
    /// <summary>Raised before each start-up step with the step's name; a new world starts without listeners.</summary>
    public static event Action<string>? StepStarted;

    static UILoader() => GameLoop.WorldReset += () => StepStarted = null;

    public bool Subscribed { get; private set; }

    public override void Awake()
    {
        SceneManager.activeSceneChanged += InitalizeUI;
        Subscribed = true;
    }

    public override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (!Subscribed) return;
        SceneManager.activeSceneChanged -= InitalizeUI;
        Subscribed = false;
    }

    public void InitalizeUI(Scene oldScene, Scene newScene)
    {
        if (oldScene.name != LoadingSceneManager.LOADING_SCENE_NAME) return;
        Unsubscribe();
        // A quest's own loader builds its map and starts it.
        if (newScene.name == LoadingSceneManager.QUEST_SCENE_NAME) return;
        Run();
    }

    /// <summary>The start-up steps in their fixed order.</summary>
    public static void Run()
    {
        Step("TutorialManager.SetTutorialAndMiniTutorial", () => Obj.FindObjectOfType<ILevelTutorialTemplate>()?.SetTutorialAndMiniTutorial());
        Step("WinConditions.Init", () =>
        {
            Obj.FindObjectOfType<WinConditions>()?.Init();
            var panel = ObjectsPanel.Find();
            var cloud = panel?.GetComponent<ObjectsPanelCloud>();
            if (panel != null && cloud != null) cloud.SetCloudSize(ObjectsPanelCloud.ShownCounters(panel));
        });
        Step("TaskInfoManager.Init", () => Obj.FindObjectOfType<TaskInfoManager>()?.Init());
        Step("ImageChoosen.Init", () => Obj.FindObjectOfType<ImageChoosen>()?.Init());
        Step("Tutorial.Init", () => Obj.FindObjectOfType<ILevelTutorial>()?.Init());
        Step("OrderController.Init", () =>
        {
            foreach (var c in Obj.FindObjectsOfType<OrderController>()) c.Init();
        });
        Step("Commander.Init", () =>
        {
            var commander = GameObject.FindWithTag(Commander.Tag)?.GetComponent<Commander>();
            if (commander == null) return;
            commander.Init();
            LevelScreenSetup.ConnectCommander(commander);
        });
        LevelArt.Dress();
        LevelScreenSetup.FrameMap();
    }

    static void Step(string name, Action action)
    {
        StepStarted?.Invoke(name);
        action();
    }
}
