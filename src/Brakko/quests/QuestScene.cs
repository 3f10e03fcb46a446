/*
 * Sets up the scene in which a quest is played and starts it in two phases. Build creates the
 * containers, goals, commander and camera, then links them to a builder and a loader. The loader's
 * Awake takes the quest from LoadingSceneManager and has the builder make its terrain and objects.
 * Its Start then waits for the active scene to change from the loading scene, and InitalizeUI
 * readies goals, panels, commander and colours once.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.LevelPlay.Hud;
using Brakko.Shell.LevelScreen;
using QuestModel;

namespace Brakko.Quests;

/// <summary>The "QuestScene": the map containers, goals, executor and camera of a quest, built by its loader.</summary>
public static class QuestScene
{
    public const string SceneName = LoadingSceneManager.QUEST_SCENE_NAME;

    /// <summary>Registers the quest scene with the game's scenes.</summary>

    public static void Build(Scene scene)
    {
        var tiles = new GameObject("MapTiles") { tag = LevelSceneBuilder.MapTilesTag };
        tiles.AddComponent<ParentTiles>();
        tiles.AddComponent<MapCollider>();
        var objects = new GameObject("Objects");
        objects.AddComponent<ParentObjects>();
        var inventory = new GameObject("Inventory");
        var win = new GameObject("WinConditions") { tag = WinConditions.Tag }.AddComponent<WinConditions>();
        // InitalizeUI finds this object again by its tag, so the tag set here and the one looked
        // up there must stay the same.
        new GameObject("Commander") { tag = Commander.Tag }.AddComponent<Commander>();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera2D>();
        camera.AddComponent<CameraPosition>();

        var root = new GameObject("QuestSceneBuilder");
        var builder = root.AddComponent<QuestSceneBuilder>(b =>
        {
            b.tilesContainer = tiles.transform;
            b.objectsContainer = objects.transform;
            b.inventoryContainer = inventory.transform;
            b.winConditionsComponent = win;
        });
        // The loader's Awake gives up when questSceneBuilder is null, so the reference is set in
        // the callback passed to AddComponent. The builder has to exist before this line.
        root.AddComponent<QuestSceneLoader>(l => l.questSceneBuilder = builder);
    }
}

/// <summary>The quest scene's start-up: builds the handed-over quest, then readies play once the loading screen is gone.</summary>
public sealed class QuestSceneLoader : Behaviour
{
    public QuestSceneBuilder? questSceneBuilder;

    /// <summary>
    /// Lets Unsubscribe be called twice without harm: once by InitalizeUI and again by OnDestroy.
    /// </summary>
    bool subscribed;

    /// <summary>Whether the quest was built; false for a missing quest or one the templates cannot show.</summary>
    public bool Built { get; private set; }

    public override void Awake()
    {
        if (questSceneBuilder == null) { Log.Error("Quest scene: no scene builder."); return; }
        // The pattern rejects a null as well as an object of another type, so both end with Built
        // false.
        if (LoadingSceneManager.currentQuest is not Quest quest)
        {
            Log.Error("Quest scene: no quest was handed over.");
            return;
        }
        try
        {
            // SetQuest must come first, because both build steps throw without a quest. Passing
            // true also makes later changes to the map rebuild the scene.
            questSceneBuilder.SetQuest(quest, true);
            questSceneBuilder.BuildTerrain();
            questSceneBuilder.BuildObjects();
            Built = true;
        }
        catch (QuestException e)
        {
            // Only a QuestException, such as a missing template, is handled here; Built then stays
            // false and other exceptions pass through.
            Log.Error("Quest scene cannot be built: " + e.Message);
        }
    }

    public override void Start()
    {
        SceneManager.activeSceneChanged += InitalizeUI;
        subscribed = true;
    }

    /// <summary>
    /// The event belongs to SceneManager and would otherwise keep calling a destroyed loader if the
    /// loading screen never ended.
    /// </summary>
    public override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (!subscribed) return;
        SceneManager.activeSceneChanged -= InitalizeUI;
        subscribed = false;
    }

    public void InitalizeUI(Scene oldScene, Scene newScene)
    {
        // Changes from any other scene are ignored and the subscription stays; the first change
        // from the loading scene ends it, so the steps below run once.
        if (oldScene.name != LoadingSceneManager.LOADING_SCENE_NAME) return;
        Unsubscribe();
        // The builder filled in the goals' fields during Awake, before this Init.
        var win = questSceneBuilder?.winConditionsComponent ?? Obj.FindObjectOfType<WinConditions>();
        win?.Init();
        var panel = ObjectsPanel.Find();
        if (panel != null && panel.GetComponent<ObjectsPanelCloud>() is { } cloud) cloud.SetCloudSize(ObjectsPanelCloud.ShownCounters(panel));
        foreach (var c in Obj.FindObjectsOfType<OrderController>()) c.Init();
        if (GameObject.FindWithTag(Commander.Tag)?.GetComponent<Commander>() is { } commander)
        {
            commander.Init();
            LevelScreenSetup.ConnectCommander(commander);
        }
        // GetQuestEnvironment throws when no quest is set, hence the check.
        if (questSceneBuilder?.quest != null) ApplyLook(questSceneBuilder.GetQuestEnvironment());
        // a quest has no module and level number: its plate shows the quest's name
        if (questSceneBuilder?.quest is { } quest)
            Obj.FindObjectOfType<TaskInfoManager>()?.Show(ShippedQuestNames.Current.LabelName(quest));
        LevelScreenSetup.FrameMap();
    }

    /// <summary>The environment's colours and pictures on the level screen.</summary>
    static void ApplyLook(QuestEnvironment environment)
    {
        // The camera is coloured even without an ImageChoosen; the frame and icon need one, and an
        // empty sprite name leaves the present picture.
        var look = Obj.FindObjectOfType<ImageChoosen>();
        var camera = look?.mainCamera ?? Camera2D.main;
        if (camera != null) camera.backgroundColor = environment.screenBackgroundColor;
        if (look == null) return;
        if (look.GuiBgColor != null) look.GuiBgColor.color = environment.screenBackgroundColor;
        if (look.GuiFrame != null && !string.IsNullOrEmpty(environment.screenFrameSprite))
            look.GuiFrame.sprite = Art.Ui(environment.screenFrameSprite);
        if (look.GuiCharacterIcon != null && !string.IsNullOrEmpty(environment.screenCharacterIconSprite))
            look.GuiCharacterIcon.sprite = Art.Ui(environment.screenCharacterIconSprite);
    }
}
