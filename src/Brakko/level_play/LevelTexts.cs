using BlocksGrammarTranslator;
namespace Brakko.LevelPlay;

/// <summary>Texts of level play, read by term key through <see cref="LevelPlayServices.TermLookup"/>, English otherwise.</summary>
public static class LevelTexts
{
    public const string CannotExecuteOrder = "Popup/Lose/CannotExecuteOrder2";
    public const string OrderPick = "Popup/Lose/Orders/Pick";
    public const string OrderLeave = "Popup/Lose/Orders/Leave";
    public const string OrderUse = "Popup/Lose/Orders/Use";
    public const string OrderJump = "Popup/Lose/Orders/Jump";
    public const string OrderMove = "Popup/Lose/Orders/Move";
    public const string OrderTurn = "Popup/Lose/Orders/Turn";
    public const string OrderCheck = "Popup/Lose/Orders/Check";
    public const string OrderDraw = "Popup/Lose/Orders/Draw";
    public const string OrderOther = "Popup/Lose/Orders/Other";
    public const string CannotControlBeaver = "Popup/Lose/CannotControlBeaver";
    public const string CannotDraw = "Popup/Lose/CannotDraw";
    public const string NeedGoToDestinationTiles = "Popup/Lose/WinConditions/NeedGoToDestinationTiles";
    public const string NeedGoToTheEndOfTheRoadVosk = "Popup/Lose/WinConditions/NeedGoToTheEndOfTheRoadVOSK";
    public const string MarlockNeedToGoToTheExit = "Marlock/Popup/Lose/WinConditions/NeedToGoToTheExit";
    public const string NeedToGoThroughX = "Popup/Lose/WinConditions/NeedToGoThroughX";
    public const string NeedCollectObjects = "Popup/Lose/WinConditions/NeedCollectObjects";
    public const string NeedTurnOnLighthouses = "Popup/Lose/WinConditions/NeedTurnOnLighthouses";
    public const string NeedToBuildRoad = "Popup/Lose/WinConditions/NeedToBuildRoad";
    public const string NeedToPlantPlants = "Popup/Lose/WinConditions/NeedToPlantPlants";
    public const string NeedToDrawAllPaths = "Popup/Lose/WinConditions/NeedToDrawAllPaths";
    /// <summary>Shown when a goal object's name names no known kind of goal.</summary>
    public const string NeedToReachAllGoals = "Popup/Lose/WinConditions/NeedToReachAllGoals";
    /// <summary>Shown when compiling failed in an unexpected way.</summary>
    public const string ProgramCannotBeRead = "Popup/Lose/ProgramCannotBeRead";
    public const string WinGratulations = "Popup/Win/Gratulations";
    public const string WinCanBeDoneWithLessMarkers = "Popup/Win/CanBeDoneWithLessMarkers2";
    public const string WinNeedRequiredMarkers = "Popup/Win/NeedUseRequiredMarkers2";
    public const string WinNeedRequiredMarkersMainPart = "Popup/Win/NeedUseRequiredMarkers2MainPart";
    public const string WinNeedRequiredMarkersBlocksPart = "Popup/Win/NeedUseRequiredMarkers2BlocksPart";

    static readonly Dictionary<string, string> English = new()
    {
        [CannotExecuteOrder] = "I can't {orderName} here!",
        [OrderPick] = "pick up",
        [OrderLeave] = "put down",
        [OrderUse] = "use",
        [OrderJump] = "jump",
        [OrderMove] = "step",
        [OrderTurn] = "turn",
        [OrderCheck] = "check that",
        [OrderDraw] = "draw",
        [OrderOther] = "do that",
        [CannotControlBeaver] = "There is no such beaver here!",
        [CannotDraw] = "I can draw only on the drawing tiles!",
        [NeedGoToDestinationTiles] = "Go to the destination tile!",
        [NeedGoToTheEndOfTheRoadVosk] = "Go to the end of the road!",
        [MarlockNeedToGoToTheExit] = "Go to the exit!",
        [NeedToGoThroughX] = "Go through every cross!",
        [NeedCollectObjects] = "Collect every object!",
        [NeedTurnOnLighthouses] = "Turn on every lighthouse!",
        [NeedToBuildRoad] = "Build the whole road!",
        [NeedToPlantPlants] = "Plant every seedling!",
        [NeedToDrawAllPaths] = "Draw every path!",
        [NeedToReachAllGoals] = "Reach every goal of the level!",
        [ProgramCannotBeRead] = "I can't read this program. Check the cards and try again!",
        [WinGratulations] = "Congratulations!",
        [WinCanBeDoneWithLessMarkers] = "Well done! Can you do it in {lineCount} lines?",
        [WinNeedRequiredMarkers] = "{MainPart} {BlocksPart}",
        [WinNeedRequiredMarkersMainPart] = "Well done! For more stars use:",
        [WinNeedRequiredMarkersBlocksPart] = "{blockName} ({count})",
        ["Blocks/Title/Variable"] = "Variable",
        ["Blocks/Loop"] = "loop",
        ["Blocks/Title/RepeatUntil"] = "Repeat while",
        ["Blocks/Title/Repeat"] = "Repeat",
        ["Blocks/Title/If"] = "If",
        ["Blocks/Title/ElseIf"] = "Else if",
        ["Blocks/Title/Else"] = "Else",
        ["Blocks/Title/CallFunction"] = "Call function",
    };

    /// <summary>Every term key level play reads (its own texts; the compiler's are listed by the facade).</summary>
    public static IEnumerable<string> Keys => English.Keys;

    /// <summary>Text of a term: the translation when there is one, else the English text, else the key.</summary>
    public static string Get(string key)
    {
        var text = LevelPlayServices.TermLookup(key);
        if (!string.IsNullOrEmpty(text)) return text;
        return English.TryGetValue(key, out var en) ? en : key;
    }

    /// <summary>The cannot-execute text naming an order by the term of its name (or its plain name).</summary>
    public static string CannotExecute(string orderName) => Get(CannotExecuteOrder).Replace("{orderName}", orderName);
}
