namespace BlocksGrammarTranslator;

/// <summary>
/// The message keys of the block language, the translation term behind each and an English default
/// used while no text is registered for a key.
/// </summary>
public static class ErrorTexts
{
    /// <summary>Key, translation term and English default, in registration order.</summary>
    public static readonly IReadOnlyList<(string Key, string Term, string English)> Table =
    [
        ("RecursionError", "CommandList/RecursionError", "The program calls a function from itself too many times"),
        ("FunReturnError", "CommandList/FunReturnError", "The return block can only be used inside a function"),
        ("IncorrectFuncionName", "CommandList/IncorrectFuncionName", "A function can only be called A, B or C"),
        ("UndefinedFunction", "CommandList/UndefinedFunction", "Function {funName} has not been saved yet"),
        ("CannotHasParameter", "CommandList/CannotHasParameter", "this block cannot have other blocks after it"),
        ("ErrorInLine", "CommandList/ErrorInLine", "Error in line"),
        ("ErrorInLine2", "CommandList/ErrorInLine2", "Error in line {lineNumber}: "),
        ("MissingBlockInFun", "CommandList/MissingBlockInFun", "this block needs another block after it"),
        ("StartBlock", "Blocks/Title/Start", "Start"),
        ("StopBlock", "Blocks/Title/End", "Stop"),
        ("BreakBlock", "Blocks/Title/Break", "Break"),
        ("CannotFindBlock", "CommandList/CannotFindBlock", "the {blockName} block is missing."),
        ("LoopWithMinus", "CommandList/LoopWithMinusError", "A loop cannot repeat a negative number of times"),
        ("BreakError", "CommandList/BreakError", "The {BlockName} block can only be used inside a loop"),
        ("IncorrectVarName", "CommandList/IncorrectVariableName", "A variable can only be called x or y"),
        ("InappriopriateBlockInLine", "CommandList/InappriopriateBlockInLine", "A block does not fit here, in line"),
        ("NotDefinedVariable", "CommandList/VariableIsNotDefined", "Variable {VarName} has no value yet"),
        ("VariableAlreadyDefined", "CommandList/VariableAlreadyDefined", "Variable {VarName} already has a value"),
        ("x", "CommandList/VariableXName", "x"),
        ("y", "CommandList/VariableYName", "y"),
        // The reasons of errors that would otherwise show only their row.
        ("BlockCannotStandHere", "CommandList/BlockCannotStandHere", "This card cannot stand here"),
        ("UnexpectedBlock", "CommandList/UnexpectedBlock", "This card does not belong here."),
        ("MissingBlock", "CommandList/MissingBlock", "A card is missing here."),
        ("WrongBlock", "CommandList/WrongBlock", "These cards do not fit together here."),
        ("EmptyBlock", "CommandList/EmptyBlock", "This part needs at least one card inside."),
        ("TooDeep", "CommandList/TooDeep", "The program has too many cards inside one another."),
        ("TooManyBlocks", "CommandList/TooManyBlocks", "The program has more cards than the game can read"),
        ("MoreErrors", "CommandList/MoreErrors", "... and {count} more mistakes."),
    ];

    static readonly Dictionary<string, string> Defaults = Table.ToDictionary(t => t.Key, t => t.English);

    /// <summary>The English default of a key, or null for a key that is not a message key.</summary>
    public static string? English(string key) => Defaults.GetValueOrDefault(key);

    /// <summary>The registered text of a key, else its English default, else the key itself.</summary>
    public static string Text(IReadOnlyDictionary<string, string> registered, string key) =>
        registered.TryGetValue(key, out var text) ? text : Defaults.GetValueOrDefault(key, key);

    /// <summary>
    /// Clears the compiler's texts and registers, in table order, the current text of each key's term;
    /// a term the lookup does not know keeps the English default.
    /// </summary>
    public static void Register(CommandList compiler, Func<string, string?> termLookup)
    {
        compiler.clearCommandMessageTokens();
        foreach (var (key, term, english) in Table)
            compiler.addCommandMessageToken(key, termLookup(term) ?? english);
    }
}
