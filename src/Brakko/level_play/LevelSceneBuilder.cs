using static Brakko.Core.Config.GameConfig;
using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;

namespace Brakko.LevelPlay;

/// <summary>Names of the level that the level screen shows around the map.</summary>
public class LevelInfo : Behaviour
{
    public string title = "";
    public string tutorial = "";
    public string hint = "";
    public LevelData? data;
}

/// <summary>Turns a level file into the scene objects level play works on.</summary>
public static class LevelSceneBuilder
{
    public const string MapTilesTag = "MapTiles";
    public const string LevelUiScene = "LevelUI";
    public const int ObjectCounters = 4;

    /// <summary>Builds the level's objects into the scene being built; with <paramref name="withUi"/> also the
    /// panel objects that otherwise come with the level screen.</summary>
    public static void Build(LevelData data, bool withUi)
    {
        var info = new GameObject("Level").AddComponent<LevelInfo>();
        info.title = data.Title;
        info.tutorial = data.Tutorial;
        info.hint = data.Hint;
        info.data = data;

        var named = new Dictionary<string, GameObject>();
        var byKind = new Dictionary<string, List<GameObject>>();
        var counters = new Dictionary<string, int>();

        GameObject Make(ObjectKind kind, Vector2 cell, Transform parent, string? name)
        {
            counters[kind.Word] = counters.GetValueOrDefault(kind.Word) + 1;
            var o = new GameObject(name ?? kind.Word + counters[kind.Word]) { tag = kind.Tag };
            o.transform.SetParent(parent);
            o.transform.position = new Vector3(cell.X, cell.Y, 0);
            o.AddComponent<SpriteRenderer>();
            var c = o.AddComponent<BoxCollider2D>();
            if (kind.Size == 3) c.size = new Vector2(3, 1);
            var ri = o.AddComponent<RaycastInteraction>();
            kind.ApplyFlags(ri);
            ri.objectSize = kind.Size;
            if (named.ContainsKey(o.name)) throw new LevelFormatException($"{data.Scene}: two objects named {o.name}");
            named[o.name] = o;
            if (!byKind.TryGetValue(kind.Kind, out var list)) byKind[kind.Kind] = list = new List<GameObject>();
            list.Add(o);
            return o;
        }

        // Terrain: the tile container also carries the map border.
        var tiles = new GameObject("MapTiles") { tag = MapTilesTag };
        tiles.AddComponent<ParentTiles>();
        int width = data.Width, height = data.Height;
        for (var row = 0; row < height; row++)
        {
            var y = height - 1 - row;
            var line = data.Map[row];
            for (var x = 0; x < width; x++)
            {
                var ch = x < line.Length ? line[x] : LevelTerrain.Ground;
                var kind = LevelTerrain.Kind(ch);
                if (kind == null)
                {
                    var ground = new GameObject("ground");
                    ground.transform.SetParent(tiles.transform);
                    ground.transform.position = new Vector3(x, y, 0);
                    ground.AddComponent<SpriteRenderer>();
                }
                else Make(ObjectKinds.Get(kind), new Vector2(x, y), tiles.transform, null);
            }
        }
        tiles.AddComponent<MapCollider>();

        var objects = new GameObject("Objects");
        objects.AddComponent<ParentObjects>();
        var levers = new List<(RaycastInteraction Lever, List<string> Targets)>();
        foreach (var od in data.Objects)
        {
            var kind = ObjectKinds.Get(od.Kind);
            var o = Make(kind, new Vector2(od.At[0], od.At[1]), objects.transform, od.Name);
            switch (od.Kind)
            {
                case ObjectKinds.Conveyor:
                {
                    o.AddComponent<Animator>();
                    var conveyor = o.AddComponent<Conveyor>();
                    conveyor.direction = Grid.ParseFacing(od.Facing);
                    conveyor.isEnabled = od.On;
                    conveyor.Refresh();
                    break;
                }
                case ObjectKinds.Trampoline:
                    o.AddComponent<Trampoline>();
                    break;
                case ObjectKinds.Teleport:
                {
                    var t = o.AddComponent<Teleport>();
                    if (od.To != null)
                    {
                        var dest = new GameObject(o.name + "Destination");
                        dest.transform.position = new Vector3(od.To[0], od.To[1], 0);
                        t.teleportDestination = dest.transform;
                    }
                    break;
                }
                case ObjectKinds.Lever:
                    o.AddComponent<Animator>();
                    o.AddComponent<Observable>();
                    levers.Add((o.GetComponent<RaycastInteraction>()!, od.Switches));
                    break;
                case ObjectKinds.Lighthouse:
                    foreach (var part in new[] { "Body", "Top" })
                    {
                        var child = new GameObject(part);
                        child.transform.SetParent(o.transform);
                        child.transform.localPosition = Vector3.Zero;
                        child.AddComponent<SpriteRenderer>();
                    }
                    break;
                case ObjectKinds.Log:
                    RaycastInteraction.SetLogDirection(o, Grid.ParseFacing(od.Facing ?? "East"));
                    break;
            }
        }
        foreach (var (lever, targets) in levers)
        {
            var observable = lever.GetComponent<Observable>()!;
            foreach (var t in targets)
            {
                if (!named.TryGetValue(t, out var target) || target.GetComponent<Conveyor>() == null)
                    throw new LevelFormatException($"{data.Scene}: lever {lever.name} switches no conveyor named {t}");
                observable.observers.Add(target.GetComponent<DumpObserver>() ?? target.AddComponent<DumpObserver>());
            }
        }

        var hero = BuildHero(data.Hero);
        for (var i = 0; i < data.Beavers.Count; i++) BuildBeaver(data.Beavers[i], i + 1);

        new GameObject("Commander") { tag = Commander.Tag }.AddComponent<Commander>();

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera2D>();
        camera.AddComponent<CameraPosition>();

        var win = new GameObject("WinConditions") { tag = WinConditions.Tag }.AddComponent<WinConditions>();
        var w = data.Win;
        win.player = hero;
        win.checkPositionFlag = w.CheckPosition;
        for (var i = 0; i < w.Positions.Count; i++)
        {
            var target = new GameObject("Target" + (i + 1));
            target.transform.position = new Vector3(w.Positions[i][0], w.Positions[i][1], 0);
            win.positions.Add(target);
        }
        win.checkObjectsFlag = w.CheckObjects;
        win.objects = w.Objects.SelectMany(n => ResolveGoal(data.Scene, n, named, byKind)).ToArray();
        win.checkRequiredMarkersFlag = w.CheckRequiredMarkers;
        win.requiredVariables = w.RequiredVariables;
        win.requiredLoops = w.RequiredLoops;
        win.requiredFunctions = w.RequiredFunctions;
        win.reqRepeat = w.ReqRepeat;
        win.reqWhile = w.ReqWhile;
        win.reqIf = w.ReqIf;
        win.reqElseIf = w.ReqElseIf;
        win.reqElse = w.ReqElse;
        win.threshold3stars = w.Threshold3Stars;
        win.threshold2stars = w.Threshold2Stars;

        if (withUi) BuildLevelUi();
    }

    static IEnumerable<GameObject> ResolveGoal(string scene, string name, Dictionary<string, GameObject> named,
        Dictionary<string, List<GameObject>> byKind)
    {
        if (name.StartsWith("kind:", StringComparison.Ordinal))
            return byKind.GetValueOrDefault(name[5..]) ?? throw new LevelFormatException($"{scene}: no object of {name}");
        return named.TryGetValue(name, out var o) ? [o] : throw new LevelFormatException($"{scene}: no object named {name}");
    }

    static Kuvik BuildHero(CharacterData d)
    {
        var o = new GameObject("Kuvik") { tag = Kuvik.Tag };
        o.transform.position = new Vector3(d.At[0], d.At[1], 0);
        var k = CharacterComponents.AddHero(o);
        k.direction = Grid.ParseFacing(d.Facing);
        o.AddComponent<SpriteRenderer>().sortingOrder = 10;
        k.UpdateSprite();
        return k;
    }

    static void BuildBeaver(CharacterData d, int number)
    {
        var name = string.IsNullOrEmpty(d.Name) ? "Beaver" + number : d.Name;
        var o = new GameObject(name) { tag = Beaver.Tag };
        o.transform.position = new Vector3(d.At[0], d.At[1], 0);
        var b = CharacterComponents.AddBeaver(o);
        b.direction = Grid.ParseFacing(d.Facing);
        o.AddComponent<SpriteRenderer>().sortingOrder = 5;
        b.UpdateSprite();
    }

    /// <summary>The result panel, the scanned card list and the collectables panel of the level screen.</summary>
    public static void BuildLevelUi()
    {
        var panel = new GameObject("GameResultPanel", isUi: true) { tag = GameResultPanelController.Tag };
        var result = panel.AddComponent<GameResultPanelController>();
        var lose = Child(panel, "LoseWindow");
        result.losePanel = lose;
        result.loseMessage = Child(lose, "Message").AddComponent<Text>();
        result.loseRunAgainButton = ButtonChild(lose, "RunAgain", result.ReplayProgram);
        ButtonChild(lose, "Retry", result.RestartMap);
        ButtonChild(lose, "WorldMap", result.BackToMainMenu);
        lose.SetActive(false);
        var winWindow = Child(panel, "WinWindow");
        result.winPanel = winWindow;
        result.winMessage = Child(winWindow, "Message").AddComponent<Text>();
        var buttons = Child(winWindow, "Buttons");
        ButtonChild(buttons, "NextMap", result.NextMap);
        ButtonChild(buttons, "WorldMap", result.BackToMainMenu);
        ButtonChild(buttons, "Replay", result.ReplayProgram);
        result.stars = Enumerable.Range(1, 3).Select(i =>
        {
            var s = Child(winWindow, "Star" + i);
            s.SetActive(false);
            return s;
        }).ToArray();
        winWindow.SetActive(false);

        new GameObject("CommandList") { tag = CommandList.Tag }.AddComponent<CommandList>();
        BuildFunctionPanel();

        var objectsPanel = new GameObject("ObjectsPanel", isUi: true) { tag = ObjectsPanel.Tag };
        var op = objectsPanel.AddComponent<ObjectsPanel>();
        op.panels = Enumerable.Range(0, ObjectCounters).Select(i =>
        {
            var counter = Child(objectsPanel, "Counter" + (i + 1));
            counter.AddComponent<Text>();
            return counter.AddComponent<ObjectPanel>();
        }).ToArray();
        op.inventoryPanel = Child(objectsPanel, "Inventory");
    }

    static void BuildFunctionPanel()
    {
        var root = new GameObject("FunctionPanel", isUi: true);
        var functions = root.AddComponent<FunctionController>();
        functions.mainPanel = Child(root, "MainPanel");
        functions.scannedVisPanel = Child(functions.mainPanel, "ScannedProgram");
        var buttons = Child(root, "FunctionButtons");
        functions.functionButtons = buttons;
        functions.buttons = FunctionController.letters.Select(c =>
        {
            var name = c.ToString();
            return ButtonChild(buttons, "Function" + name, () => functions.FunctionButtonOnClick(name)).GetComponent<Button>();
        }).ToArray();
        buttons.SetActive(false);
        var preview = Child(root, "FunctionPreview");
        functions.functionPreview = preview;
        ButtonChild(preview, "Delete", functions.RemoveFunctionButton);
        preview.SetActive(false);
    }

    static GameObject Child(GameObject parent, string name)
    {
        var c = new GameObject(name, isUi: true);
        c.transform.SetParent(parent.transform);
        return c;
    }

    static GameObject ButtonChild(GameObject parent, string name, Action onClick)
    {
        var b = Child(parent, name);
        b.AddComponent<Button>().onClick.AddListener(onClick);
        return b;
    }
}

/// <summary>The level files of an edition (content/levels/EDITION/) and their scenes.</summary>
public static class LevelScenes
{
    sealed class EditionChoice
    {
        public GameVersions Value = GameVersions.KAVRA;
    }

    /// <summary>The edition whose levels this world registers and loads by name.</summary>
    public static GameVersions Edition
    {
        get => WorldServices.Get<EditionChoice>()?.Value ?? GameVersions.KAVRA;
        set => WorldServices.GetOrAdd<EditionChoice>().Value = value;
    }

    public static string Folder => FolderOf(Edition);

    /// <summary>The folder name comes from the edition value only.</summary>
    public static string FolderOf(GameVersions edition) => Paths.Content("levels", edition.ToString());

    /// <summary>Level scene names that have a file, in name order.</summary>
    public static IReadOnlyList<string> Names() => Names(Edition);

    public static IReadOnlyList<string> Names(GameVersions edition)
    {
        var folder = FolderOf(edition);
        return Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension)
                .Where(n => Brakko.Core.Utils.IsLevelSceneName(n)).OfType<string>().Order(StringComparer.Ordinal).ToList()
            : [];
    }

    public static LevelData Load(string sceneName) => Load(Edition, sceneName);

    public static LevelData Load(GameVersions edition, string sceneName)
    {
        if (!Brakko.Core.Utils.IsLevelSceneName(sceneName))
            throw new LevelFormatException($"{sceneName} is not a level scene name");
        return LevelData.Load(Path.Combine(FolderOf(edition), sceneName + ".json"));
    }

    /// <summary>Registers the level screen's panels as their own scene, loaded beside each level.</summary>
    public static void RegisterLevelUi() => SceneRegistry.Register(LevelSceneBuilder.LevelUiScene, _ => LevelSceneBuilder.BuildLevelUi());

    /// <summary>Registers one scene per level file (and the level screen's panels in each when asked).</summary>
    public static void RegisterAll(bool withUi)
    {
        foreach (var name in Names())
        {
            var data = Load(name);
            SceneRegistry.Register(name, _ => LevelSceneBuilder.Build(data, withUi));
        }
    }
}

/// <summary>The level-play part of a level's start-up: win conditions, order controllers, executor.</summary>
public static class LevelPlaySetup
{
    public static void Init()
    {
        GameObject.FindWithTag(WinConditions.Tag)?.GetComponent<WinConditions>()?.Init();
        foreach (var c in Obj.FindObjectsOfType<OrderController>()) c.Init();
        Commander.Find()?.Init();
    }
}
