/*
 * Builds a table of short message texts and loads it into a block-language command list, so that
 * tests can compare whole messages at a glance. RegisterShort empties the list's message tokens
 * and then adds each pair from a newly built table.
 */
namespace Brakko.Tests.BlockLanguage;

/// <summary>Short stand-in translations, so expected messages show which pieces were put together.</summary>
static class Texts
{
    /// <summary>
    /// Each call builds a new dictionary, so a change made to one copy does not reach another
    /// caller. Names in braces stay plain text here.
    /// </summary>
    public static Dictionary<string, string> Short() => new()
    {
        ["ErrorInLine2"] = "[line {lineNumber}]",
        ["CannotFindBlock"] = "<no {blockName}>",
        ["StartBlock"] = "START",
        ["StopBlock"] = "STOP",
        ["BreakBlock"] = "BREAK",
        ["MissingBlockInFun"] = "needs more",
        ["CannotHasParameter"] = "takes nothing",
        ["RecursionError"] = "too deep",
        ["FunReturnError"] = "return outside",
        ["IncorrectFuncionName"] = "bad function name",
        ["UndefinedFunction"] = "no function {funName}",
        ["LoopWithMinus"] = "negative loop",
        ["BreakError"] = "{BlockName} outside loop",
        ["IncorrectVarName"] = "bad variable",
        ["InappriopriateBlockInLine"] = "bad block in",
        ["NotDefinedVariable"] = "{VarName} undefined",
        ["VariableAlreadyDefined"] = "{VarName} twice",
        ["x"] = "iks",
        ["y"] = "igrek",
        ["BlockCannotStandHere"] = "not here",
        ["UnexpectedBlock"] = "<extra>",
        ["MissingBlock"] = "<gap>",
        ["WrongBlock"] = "<no fit>",
        ["EmptyBlock"] = "<empty>",
        ["TooDeep"] = "<too nested>",
        ["TooManyBlocks"] = "too many",
        ["MoreErrors"] = "+{count}",
    };

    public static void RegisterShort(BlocksGrammarTranslator.CommandList c)
    {
        // Clearing has to come first; after the loop it would drop the texts just added.
        c.clearCommandMessageTokens();
        foreach (var (k, v) in Short()) c.addCommandMessageToken(k, v);
    }
}
