using System.Collections;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;

namespace Brakko.Core;

/// <summary>
/// Every change of screen: shows "LoadingScreen" for a minimum time with a warning and a progress bar,
/// loads the target scenes additively, then removes the loading screen.
/// Loads run one at a time from a queue; a level or quest load asked for while one runs is dropped.
/// </summary>
public sealed class LoadingSceneManager : Singleton<LoadingSceneManager>
{
    public const string STARTING_SCENE_NAME = "StartingScene";
    public const string MAIN_MENU_SCENE_NAME = "MainMenu";
    public const string WORLD_MAP_SCENE_NAME = "WorldMap";
    public const string LEVEL_UI_SCENE_NAME = "LevelUI";
    public const string INTRO_SCENE_NAME = "Intro";
    public const string OUTRO_SCENE_NAME = "Outro";
    public const string LOADING_SCENE_NAME = "LoadingScreen";
    public const string QUEST_SCENE_NAME = "QuestScene";

    /// <summary>The quest to play, read by the quest scene when it starts; a new world starts without one.</summary>
    public static object? currentQuest;

    static LoadingSceneManager() => GameLoop.WorldReset += () => currentQuest = null;

    /// <summary>Term lookup for the warning text; the localization package sets it.</summary>
    public static Func<string, string> Translate = key => LocalizationManager.GetTranslation(key);

    /// <summary>Edition check for the warning text: the schools' edition unless the configuration says otherwise.</summary>
    public static bool IsKavraEdition() =>
        GameConfigManager.instance?.GameConfig?.GameVersion is null or Config.GameConfig.GameVersions.KAVRA;

    public float StartingDelay = 5f;

    public bool isSceneLoading { get; private set; }
    public bool isLoadingFinished { get; private set; }
    public float loadingProgress { get; private set; }
    public float numberOfScenes { get; private set; }

    Text? arWarningText;
    Image? progressBar;

    /// <param name="FromProcessStart">The delay counts from the start of the process, not from the request.</param>
    sealed record LoadRequest(string[] Scenes, float Delay, bool IsLevelLoad, bool FromProcessStart = false);

    readonly Queue<LoadRequest> queue = new();
    LoadRequest? running;

    /// <summary>Raised when a load has finished and the loading screen is gone.</summary>
    public event Action<string[]>? LoadFinished;

    public bool IsBusy => running != null || queue.Count > 0;

    protected override void OnAwake()
    {
        base.OnAwake();
    }

    protected override void OnStart()
    {
        if (IsDuplicate) return;
        // The start's loading screen shows until this long after the process started (the runtime and the
        // window have used part of it already).
        if (SceneManager.GetActiveScene().name == STARTING_SCENE_NAME)
            Enqueue(new LoadRequest([DevelopmentScenes.Requested(GameConfigManager.LaunchArguments) ?? MAIN_MENU_SCENE_NAME], StartingDelay, false,
                FromProcessStart: true));
    }

    public void LoadMainMenu(float delay) => Enqueue(new LoadRequest([MAIN_MENU_SCENE_NAME], delay, false));
    public void LoadWorldMap() => Enqueue(new LoadRequest([WORLD_MAP_SCENE_NAME], 0, false));
    public void LoadIntro() => Enqueue(new LoadRequest([INTRO_SCENE_NAME], 0, false));
    public void LoadOutro() => Enqueue(new LoadRequest([OUTRO_SCENE_NAME], 0, false));

    public void LoadMap(string scene)
    {
        if (isSceneLoading) return;
        isSceneLoading = true;
        Enqueue(new LoadRequest([scene, LEVEL_UI_SCENE_NAME], 0, true));
    }

    public void LoadQuest(object quest)
    {
        if (isSceneLoading) return;
        currentQuest = quest;
        isSceneLoading = true;
        Enqueue(new LoadRequest([QUEST_SCENE_NAME, LEVEL_UI_SCENE_NAME], 0, true));
    }

    /// <summary>Keeps the quest for an editor; there is no editor scene, so nothing is loaded or latched.</summary>
    public void LoadQuestEditor(object quest)
    {
        if (isSceneLoading) return;
        currentQuest = quest;
    }

    void Enqueue(LoadRequest request)
    {
        // A second tap on the same target while it is pending or running loads it once.
        if (Same(running, request) || queue.Any(q => Same(q, request))) return;
        queue.Enqueue(request);
        if (running == null) StartNext();
    }

    static bool Same(LoadRequest? a, LoadRequest b) => a != null && a.Scenes.SequenceEqual(b.Scenes);

    void StartNext()
    {
        if (queue.Count == 0) { running = null; return; }
        running = queue.Dequeue();
        StartCoroutine(LoadingScreenRoutine(running.Delay, running.FromProcessStart));
        StartCoroutine(SceneRoutine(running));
    }

    IEnumerator LoadingScreenRoutine(float delay, bool fromProcessStart)
    {
        isLoadingFinished = false;
        loadingProgress = 0;
        SceneManager.LoadScene(LOADING_SCENE_NAME, LoadSceneMode.Single);
        yield return null;

        var loading = SceneManager.GetSceneByName(LOADING_SCENE_NAME);
        if (loading.IsValid()) SceneManager.SetActiveScene(loading);
        arWarningText = GameObject.Find("Canvas/Panel/ARWarningText")?.GetComponent<Text>();
        progressBar = GameObject.Find("Canvas/Panel/ProgressBar")?.GetComponent<Image>();
        if (progressBar != null) progressBar.fillAmount = 0;
        if (arWarningText != null)
            arWarningText.text = Translate("LoadingScreen/ARWarning2") + " " +
                Translate(IsKavraEdition() ? "LoadingScreen/ARWarning1Kavra" : "LoadingScreen/ARWarning1");

        // Game time, but a frozen clock (time scale 0) must not hold the screen forever.
        if (fromProcessStart)
            while (Application.SecondsSinceProcessStart() < delay) yield return null;
        else
        {
            float waited = 0;
            while (waited < delay)
            {
                yield return null;
                waited += Time.timeScale > 0 ? Time.deltaTime : Time.unscaledDeltaTime;
            }
        }
        isLoadingFinished = true;
    }

    IEnumerator SceneRoutine(LoadRequest request)
    {
        while (!isLoadingFinished) yield return null;

        numberOfScenes = request.Scenes.Length;
        var ops = new List<AsyncOperation>();
        foreach (var name in request.Scenes)
        {
            var op = SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
            if (op == null) Log.Error($"Scene \"{name}\" cannot be loaded: it is not registered.");
            else ops.Add(op);
        }

        while (true)
        {
            float sum = 0;
            bool all = true;
            foreach (var op in ops)
            {
                sum += op.isDone ? 1f : op.progress;
                all &= op.isDone;
            }
            loadingProgress = ops.Count == 0 ? 1 : sum / ops.Count;
            if (progressBar != null) progressBar.fillAmount = loadingProgress;
            if (all) break;
            yield return null;
        }
        yield return null;

        var screen = SceneManager.GetSceneByName(LOADING_SCENE_NAME);
        if (screen.IsValid()) SceneManager.UnloadSceneAsync(screen);
        isSceneLoading = queue.Any(q => q.IsLevelLoad);
        arWarningText = null;
        progressBar = null;
        running = null;
        Log.Info("Loaded: " + string.Join(", ", request.Scenes) + " ("
            + Application.SecondsSinceProcessStart().ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s after the process started)");
        LoadFinished?.Invoke(request.Scenes);
        StartNext();
    }
}
