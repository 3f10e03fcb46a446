using System.Globalization;
using Brakko.Automation;
using Brakko.Core;
using Brakko.Core.Config;
using Brakko.Engine;

namespace Brakko.LevelPlay;

/// <summary>What the win check found for one finished run.</summary>
public sealed record WinEvaluation(string SceneName, bool Won, int Stars, bool RequirementsMet, string Text,
    string Solution, int Cards, int Lines);

/// <summary>Judges a finished run: the hero's cell, the level's objects, then the stars.</summary>
public class WinConditions : Behaviour
{
    public Kuvik? player;
    public ObjectsPanel? objectsPanel;
    CommandList? commandList;
    GameResultPanelController? popup;
    public bool checkPositionFlag = true;
    public List<GameObject> positions = new();
    public bool checkObjectsFlag;
    public GameObject[] objects = [];
    string notCollectedObjectName = "";
    public bool checkRequiredMarkersFlag;
    public int requiredVariables;
    public int requiredLoops;
    public int requiredFunctions;
    public int reqRepeat;
    public int reqWhile;
    public int reqIf;
    public int reqElseIf;
    public int reqElse;
    string markersErrorInfo = "";
    public int threshold3stars;
    public int threshold2stars;

    public const string Tag = "WinConditions";

    /// <summary>Every evaluation, won or lost, also during automated runs (which show and store nothing).</summary>
    public static event Action<WinEvaluation>? Evaluated;

    /// <summary>A win outside a level scene (a player-made level); such a win stores no level result.</summary>
    public static event Action<WinEvaluation>? WonOutsideLevel;

    // A new world starts without the last world's listeners.
    static WinConditions() => GameLoop.WorldReset += () => Evaluated = WonOutsideLevel = null;

    /// <summary>How many nested function calls the required-blocks count follows.</summary>
    public const int MaxFunctionDepth = 8;

    public string NotCollectedObjectName => notCollectedObjectName;
    public string MarkersErrorInfo => markersErrorInfo;

    public void Init()
    {
        popup = GameObject.FindWithTag(GameResultPanelController.Tag)?.GetComponent<GameResultPanelController>();
        commandList = GameObject.FindWithTag(CommandList.Tag)?.GetComponent<CommandList>();
        objectsPanel ??= GameObject.FindWithTag(ObjectsPanel.Tag)?.GetComponent<ObjectsPanel>();
        player ??= GameObject.FindWithTag(Kuvik.Tag)?.GetComponent<Kuvik>();
        if (objectsPanel == null) return;
        if (checkObjectsFlag) objectsPanel.setPanel(objects);
        else objectsPanel.SetCloudSizeAndEnablePanels(0);
    }

    public void checkConditions()
    {
        var scene = SceneManager.GetActiveScene();
        var sceneName = scene.name;
        if (checkPositionFlag && !checkPosition())
        {
            Lose(sceneName, PositionLoseText(sceneName));
            return;
        }
        if (checkObjectsFlag && !checkObjects())
        {
            Lose(sceneName, ObjectLoseText(notCollectedObjectName));
            return;
        }

        var solution = commandList?.markersNamesToString("  ") ?? CommandList.MarkersPrefix;
        var cards = commandList?.markersCount ?? 0;
        var lines = commandList?.markersLineCount ?? 0;
        var met = !checkRequiredMarkersFlag || checkRequiredMarkers();
        var stars = met ? Stars(lines, threshold2stars, threshold3stars) : 1;

        string message;
        if (stars == 3) message = LevelTexts.Get(LevelTexts.WinGratulations);
        else if (met)
            message = LevelTexts.Get(LevelTexts.WinCanBeDoneWithLessMarkers)
                .Replace("{lineCount}", threshold3stars.ToString(CultureInfo.InvariantCulture));
        else
            message = LevelTexts.Get(LevelTexts.WinNeedRequiredMarkers)
                .Replace("{MainPart}", LevelTexts.Get(LevelTexts.WinNeedRequiredMarkersMainPart))
                .Replace("{BlocksPart}", markersErrorInfo);

        var evaluation = new WinEvaluation(sceneName, true, stars, met, message, solution, cards, lines);
        Evaluated?.Invoke(evaluation);
        if (TestAllLevels.isTesting) return;

        popup?.ShowWinWindow(message, stars);
        if (!Utils.IsLevelSceneName(sceneName))
        {
            WonOutsideLevel?.Invoke(evaluation);
            return;
        }
        LevelPlayServices.SaveLevelResult(new LevelOutcome(scene.buildIndex, sceneName,
            DateTime.Now.ToString(CultureInfo.CurrentCulture), solution, cards, lines, stars));
    }

    /// <summary>One star, plus one for each threshold the program's length stays within.</summary>
    public static int Stars(int lines, int threshold2, int threshold3) =>
        1 + (lines <= threshold2 ? 1 : 0) + (lines <= threshold3 ? 1 : 0);

    void Lose(string sceneName, string text)
    {
        Evaluated?.Invoke(new WinEvaluation(sceneName, false, 0, false, text, "", 0, 0));
        var commander = Commander.Find();
        if (commander != null) commander.ShowPopupError(text);
        else popup?.ShowLoseWindow(text, true, true);
    }

    public bool checkPosition()
    {
        if (player == null) return false;
        var p = player.transform.position;
        return positions.Any(t => t != null && t.transform.position.X == p.X && t.transform.position.Y == p.Y);
    }

    public bool checkObjects()
    {
        foreach (var o in objects)
        {
            if (o == null) continue;
            if (o.GetComponent<RaycastInteraction>() is { isCheckedOrPicked: true }) continue;
            notCollectedObjectName = o.name;
            return false;
        }
        return true;
    }

    static readonly string[] KnownEditions = Enum.GetNames<GameConfig.GameVersions>();

    /// <summary>The lose text when the hero is not on a target cell; a general one where the edition has none.</summary>
    public static string PositionLoseText(string sceneName)
    {
        var module = ModuleOf(sceneName);
        var edition = LevelPlayServices.Edition();
        if (module == 2 && edition == "KAVRA") return LevelTexts.Get(LevelTexts.NeedGoToDestinationTiles);
        if (module == 7 && edition == "VOSK") return LevelTexts.Get(LevelTexts.NeedGoToTheEndOfTheRoadVosk);
        if (edition == "MARLOCK") return LevelTexts.Get(LevelTexts.MarlockNeedToGoToTheExit);
        // every other module of the known editions asks for the destination tiles too
        if (!KnownEditions.Contains(edition)) Log.Warning("Unsupported lose condition!");
        return LevelTexts.Get(LevelTexts.NeedGoToDestinationTiles);
    }

    static readonly (string[] Words, string Term)[] ObjectWords =
    [
        (["iks"], LevelTexts.NeedToGoThroughX),
        (["slimak", "pioro", "zloto", "bambus", "srubka", "diamond"], LevelTexts.NeedCollectObjects),
        (["latarnia"], LevelTexts.NeedTurnOnLighthouses),
        (["zwirek"], LevelTexts.NeedToBuildRoad),
        (["sadzonka"], LevelTexts.NeedToPlantPlants),
        (["rysowanie"], LevelTexts.NeedToDrawAllPaths),
    ];

    /// <summary>The lose text naming what a not-done object asks for; a general one for an unknown name.</summary>
    public static string ObjectLoseText(string objectName)
    {
        foreach (var (words, term) in ObjectWords)
            if (words.Any(objectName.Contains)) return LevelTexts.Get(term);
        Log.Warning("Unsupported object name for the win conditions: " + objectName);
        return LevelTexts.Get(LevelTexts.NeedToReachAllGoals);
    }

    /// <summary>Module number from characters 1-2 of a scene name, or null when they are not digits.</summary>
    public static int? ModuleOf(string sceneName)
    {
        if (sceneName.Length < 3 || !char.IsAsciiDigit(sceneName[1]) || !char.IsAsciiDigit(sceneName[2])) return null;
        return (sceneName[1] - '0') * 10 + (sceneName[2] - '0');
    }

    /// <summary>Whether the photographed program uses the required blocks, called functions counted in.</summary>
    public bool checkRequiredMarkers()
    {
        var ids = new List<int>();
        var program = Translator.instance?.Program;
        if (program != null) Add2DArrayToMarkersList(ids, program);
        var need = RequiredBlocks.Count(ids, Translator.instance?.BlockKindOf ?? (_ => null));
        var missing = new RequiredBlocks(requiredVariables, requiredLoops, requiredFunctions, reqRepeat, reqWhile,
            reqIf, reqElseIf, reqElse).Missing(need);
        markersErrorInfo = string.Join(", ", missing.Select(m => LevelTexts.Get(LevelTexts.WinNeedRequiredMarkersBlocksPart)
            .Replace("{blockName}", LevelTexts.Get(m.Term))
            .Replace("{count}", m.Count.ToString(CultureInfo.InvariantCulture))));
        return missing.Count == 0;
    }

    /// <summary>Appends every card id of a program, and after each call card the cards of the function it calls.</summary>
    public void Add2DArrayToMarkersList(List<int> list, int[][] program) =>
        AddCards(list, program, new HashSet<string>());

    void AddCards(List<int> list, int[][] program, HashSet<string> expanding)
    {
        var kindOf = Translator.instance?.BlockKindOf;
        foreach (var row in program)
        {
            if (row == null) continue;
            for (var i = 0; i < row.Length; i++)
            {
                list.Add(row[i]);
                if (kindOf?.Invoke(row[i]) != "CALL_FUNCTION" || i + 1 >= row.Length) continue;
                var name = CommandList.getMarkerStringById(row[i + 1]);
                if (string.IsNullOrEmpty(name) || expanding.Contains(name) || expanding.Count >= MaxFunctionDepth) continue;
                var function = Translator.instance?.getFunction(name);
                if (function == null) continue;
                expanding.Add(name);
                AddCards(list, function, expanding);
                expanding.Remove(name);
            }
        }
    }
}

/// <summary>The required-block counts of a level and what a list of cards lacks of them.</summary>
public sealed record RequiredBlocks(int Variables, int Loops, int Functions, int Repeat, int While, int If,
    int ElseIf, int Else)
{
    /// <summary>Uses found among the cards, by the first kind each card belongs to.</summary>
    public sealed record Uses(bool X, bool Y, int While, int Repeat, int If, int ElseIf, int Else, bool A, bool B, bool C);

    public static Uses Count(IEnumerable<int> ids, Func<int, string?> kindOf)
    {
        bool x = false, y = false, a = false, b = false, c = false;
        int w = 0, r = 0, i = 0, ei = 0, e = 0;
        foreach (var id in ids)
        {
            switch (kindOf(id))
            {
                case "VARIABLE_X": x = true; break;
                case "VARIABLE_Y": y = true; break;
                case "REPEAT_WHILE": w++; break;
                case "REPEAT": r++; break;
                case "IF": i++; break;
                case "ELSE_IF": ei++; break;
                case "ELSE": e++; break;
                case "FUNCTION_A": a = true; break;
                case "FUNCTION_B": b = true; break;
                case "FUNCTION_C": c = true; break;
            }
        }
        return new Uses(x, y, w, r, i, ei, e, a, b, c);
    }

    /// <summary>The unmet requirements in message order, each with its block-name term and required count.</summary>
    public List<(string Term, int Count)> Missing(Uses u)
    {
        var list = new List<(string, int)>();
        var variables = (u.X ? 1 : 0) + (u.Y ? 1 : 0);
        var functions = (u.A ? 1 : 0) + (u.B ? 1 : 0) + (u.C ? 1 : 0);
        if (Variables - variables > 0) list.Add(("Blocks/Title/Variable", Variables));
        if (Loops - u.While - u.Repeat > 0) list.Add(("Blocks/Loop", Loops));
        if (While - u.While > 0) list.Add(("Blocks/Title/RepeatUntil", While));
        if (Repeat - u.Repeat > 0) list.Add(("Blocks/Title/Repeat", Repeat));
        if (If - u.If > 0) list.Add(("Blocks/Title/If", If));
        if (ElseIf - u.ElseIf > 0) list.Add(("Blocks/Title/ElseIf", ElseIf));
        if (Else - u.Else > 0) list.Add(("Blocks/Title/Else", Else));
        // the functions a program uses are the ones its Call function cards run
        if (Functions - functions > 0) list.Add(("Blocks/Title/CallFunction", Functions));
        return list;
    }
}
