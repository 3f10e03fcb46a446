using System.Text;
using System.Text.Json.Nodes;
using BlocksGrammarTranslator;
using Brakko.Catalogue;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.Localization;
using Compiler = BlocksGrammarTranslator.CommandList;

namespace Brakko.LevelPlay;

/// <summary>
/// The game's entry into the block language: holds the photographed program, owns the one compiler,
/// hands out the orders of the running program and keeps functions A, B and C across levels.
/// </summary>
public class Translator : Singleton<Translator>
{
    /// <summary>The photographed program; null when nothing was photographed since the level was entered.</summary>
    public int[][]? Program;

    /// <summary>The card catalogue of the build, taken from the configuration.</summary>
    public BlocksManager? blocksManager;

    Compiler? commandList;
    bool programRestarted;
    string blockTableText = "{}";
    JsonObject? blockTable;

    public const string LoadingScreenName = "LoadingScreen";

    /// <summary>Block kind name of a card id ("STEP", "CALL_FUNCTION", ...), or null.</summary>
    public Func<int, string?> BlockKindOf => id => blocksManager?.getBlockNameById(id);

    /// <summary>The first card id of a block kind in the catalogue, or null.</summary>
    public int? CardIdOf(string kind) => blocksManager?.getIDListByName(kind) is { Count: > 0 } ids ? ids[0] : null;

    /// <summary>The block table (card id to text and flags) as loaded at start.</summary>
    public JsonObject? BlockTableJson => blockTable;

    public Compiler? Compiler => commandList;

    /// <summary>How a program is compiled (replaced in tests to reach the failure path; a new world compiles again).</summary>
    internal static Func<Compiler, bool> Compile = Parse;

    static bool Parse(Compiler c) => c.Parse();

    static Translator() => GameLoop.WorldReset += () => Compile = Parse;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (IsDuplicate) return;
        if (GameConfigManager.instance != null) blocksManager = GameConfigManager.instance.BlocksManager;
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (IsDuplicate) return;
        SceneManager.activeSceneChanged += ActiveSceneChanged;
        commandList = new Compiler();
        if (blocksManager == null) Log.Warning("Translator: no card catalogue; programs cannot be read.");
        blockTableText = blocksManager?.getJSON() ?? "{}";
        try { blockTable = JsonNode.Parse(blockTableText) as JsonObject; }
        catch (System.Text.Json.JsonException e) { Log.Error("Translator: the block table cannot be read: " + e.Message); }
        commandList.LoadConfiguration(blockTableText);
        AddCommandListMessageTokens();
        LocalizationManager.OnLocalizeEvent += AddCommandListMessageTokens;
    }

    public override void OnDestroy()
    {
        if (!IsDuplicate)
        {
            SceneManager.activeSceneChanged -= ActiveSceneChanged;
            LocalizationManager.OnLocalizeEvent -= AddCommandListMessageTokens;
        }
        base.OnDestroy();
    }

    /// <summary>Registers the current text of every error term with the compiler.</summary>
    public void AddCommandListMessageTokens()
    {
        if (commandList == null) return;
        ErrorTexts.Register(commandList, LevelPlayServices.TermLookup);
    }

    /// <summary>Compiles the photographed program with the stored functions; false with a text to show.</summary>
    public bool Parse()
    {
        if (commandList == null) return false;
        try
        {
            commandList.Program = Program;
            commandList.ReverseMessageOrder = LevelPlayServices.IsRightToLeft();
            return Compile(commandList);
        }
        catch (Exception e)
        {
            var message = new StringBuilder("Error in Translator. Code: ").Append(codeToString(Program));
            foreach (var name in FunctionNames)
                if (commandList.isFunctionDefined(name))
                    message.Append("& ").Append(codeToString(getFunction(name)));
            message.Append(" Exception: ").Append(e.Message);
            Log.Error(message.ToString());
            commandList.ErrorMessage = LevelTexts.Get(LevelTexts.ProgramCannotBeRead);
            return false;
        }
    }

    public string getMessageError() => commandList?.ErrorMessage ?? "";

    public Orders? NextOrder() => commandList?.NextOrder() ?? Orders.FINISH;

    public void SetResponse(bool value)
    {
        if (commandList != null) commandList.Response = value;
    }

    /// <summary>Rewinds the compiled program; it starts again once the reloaded level is shown.</summary>
    public void RestartProgram()
    {
        commandList?.Restart();
        programRestarted = true;
    }

    public int getNumberOfLine() => commandList?.NumberOfLine ?? 0;

    public static readonly string[] FunctionNames = ["A", "B", "C"];

    public void addFuncion(string name, int[][] function) => commandList?.addFunction(name, function);
    public void removeFunction(string name) => commandList?.removeFunction(name);
    public bool isFunctionDefined(string name) => commandList?.isFunctionDefined(name) ?? false;

    public int[][]? getFunction(string name) =>
        commandList?.getFunction(name)?.Select(r => r ?? []).ToArray();

    /// <summary>Every card id followed by a blank, and "|" after each row.</summary>
    public static string codeToString(int[][]? code)
    {
        if (code == null) return "";
        var sb = new StringBuilder();
        foreach (var row in code)
        {
            foreach (var id in row ?? []) sb.Append(id).Append(' ');
            sb.Append('|');
        }
        return sb.ToString();
    }

    void ActiveSceneChanged(Scene previous, Scene next)
    {
        if (previous.name != LoadingScreenName || commandList == null) return;
        if (programRestarted)
        {
            programRestarted = false;
            GameObject.FindWithTag(Commander.Tag)?.GetComponent<Commander>()?.StartExecutingProgram();
            // The reloaded card list gets the same names, card count and line count as the first run.
            GameObject.FindWithTag(CommandList.Tag)?.GetComponent<CommandList>()?.setMarkersAndCount(Program);
            return;
        }
        commandList.Program = [];
        commandList.Parse();
        Program = null;
    }
}
