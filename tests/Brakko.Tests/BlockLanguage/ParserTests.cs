/*
 * Checks the tree and the exact messages BlocksGrammarParser gives for program text, valid or
 * broken. Parse runs the lexer and the parser with a Recorder attached and returns both results,
 * so a test can look at either one. Valid programs must give their tree and no message. Broken
 * ones are covered twice, by their messages and by the shape the tree takes after recovery.
 */
using Xunit;
using BlocksGrammar;

namespace Brakko.Tests.BlockLanguage;

public class ParserTests
{
    /// <summary>
    /// Keeps the raw parser messages in the order they arrive and ignores the flag, so the tests
    /// see them before any translation.
    /// </summary>
    sealed class Recorder : BlocksGrammarParser.IErrorReporter
    {
        public readonly List<string> Messages = [];
        public void reportError(string error, bool useNormal) => Messages.Add(error);
    }

    /// <summary>
    /// The recorder is attached before program() is called, since errors are reported while parsing
    /// goes on.
    /// </summary>
    static (string tree, List<string> messages) Parse(string text)
    {
        var parser = new BlocksGrammarParser(BlocksGrammarLexer.Tokenize(text));
        var recorder = new Recorder();
        parser.setErrorReporter(recorder);
        return (parser.program().ToStringTree(), recorder.Messages);
    }

    /// <summary>
    /// In the tree text a node with children stands in brackets with its own name first, and an
    /// empty block is a bare BLOCK_STATEMENT_. Words such as "do" and "end" leave no node.
    /// Operators show their binding by nesting: a-1*2 gives (- a (* 1 2)), so the product is taken
    /// first, and 1-2-3 gives (- (- 1 2) 3), so equal operators group from the left. A stray "!" is
    /// gone before the parser sees it.
    /// </summary>
    [Theory]
    [InlineData("Start\nStop\n", "Start Stop")]
    [InlineData("function A\nendFunction\nfunction B\nTurnLeft()\nendFunction\nStart\nStop\n",
        "(DEF_FUN A BLOCK_STATEMENT_ END_FUN) (DEF_FUN B (BLOCK_STATEMENT_ (STATEMENT_ (FUNC_CALL TurnLeft))) END_FUN) Start Stop")]
    [InlineData("Start\nrepeat 3 do\nend\nwhile front isEmpty  do\nend\nStop\n",
        "Start (REPEAT_STATEMENT_ (EXPRESSION 3) BLOCK_STATEMENT_) (WHILE_STATEMENT_ (CONDITION_ front isEmpty) BLOCK_STATEMENT_) Stop")]
    [InlineData("Start\nx =5\nvar y =1\nStop\n",
        "Start (STATEMENT_ (ASSIGMENT x (EXPRESSION 5))) (STATEMENT_ (INITIALIZATION y (EXPRESSION 1))) Stop")]
    [InlineData("Start\nTurnLeft()\nMove(3)\nLeave(front)\nBeaver1(Move(3))\nCallFunction A\nStop\n",
        "Start (STATEMENT_ (FUNC_CALL TurnLeft)) (STATEMENT_ (FUNC_CALL Move (EXPRESSION 3))) (STATEMENT_ (FUNC_CALL Leave (DIRECTION front))) "
        + "(STATEMENT_ (FUNC_CALL Beaver1 (FUNC_CALL Move (EXPRESSION 3)))) (STATEMENT_ (CALL_DEF_FUN A)) Stop")]
    [InlineData("Start\nrepeat infinity do\nbreak\nend\nStop\n",
        "Start (REPEAT_STATEMENT_ (EXPRESSION infinity) (BLOCK_STATEMENT_ (STATEMENT_ BREAK))) Stop")]
    [InlineData("Start\nx =a-1*2\nx =-x\nx =+-3\nx =1-2-3\nx =a and b or c\nx =1<2==3\nStop\n",
        "Start (STATEMENT_ (ASSIGMENT x (EXPRESSION (- a (* 1 2))))) (STATEMENT_ (ASSIGMENT x (EXPRESSION (NEGATIVE x)))) "
        + "(STATEMENT_ (ASSIGMENT x (EXPRESSION (PLUS (NEGATIVE 3))))) (STATEMENT_ (ASSIGMENT x (EXPRESSION (- (- 1 2) 3)))) "
        + "(STATEMENT_ (ASSIGMENT x (EXPRESSION (or (and a b) c)))) (STATEMENT_ (ASSIGMENT x (EXPRESSION (== (< 1 2) 3)))) Stop")]
    [InlineData("Start\nif front isEmpty  do\nPick()\nelsif here Hill  do\nreturn\nelse\nTurnLeft()\nend\nStop\n",
        "Start (IF_STAT (CONDITION_ front isEmpty) (BLOCK_STATEMENT_ (STATEMENT_ (FUNC_CALL Pick))) "
        + "(ELSIF (CONDITION_ here Hill) (BLOCK_STATEMENT_ (STATEMENT_ RETURN))) (ELSE (BLOCK_STATEMENT_ (STATEMENT_ (FUNC_CALL TurnLeft))))) Stop")]
    [InlineData("Start\nMove(3)!\nStop\n", "Start (STATEMENT_ (FUNC_CALL Move (EXPRESSION 3))) Stop")]
    public void Valid_text_gives_tree_and_no_message(string text, string tree)
    {
        var (actual, messages) = Parse(text);
        Assert.Empty(messages);
        Assert.Equal(tree, actual);
    }

    /// <summary>
    /// The number after the colon is the token's column counted from 1, one more than the lexer's:
    /// in "x 5" the 5 has column 2 and is reported as 2:3. One unexpected token is called
    /// extraneous when the token after it fits, as with a stray end right before Stop; when Move
    /// follows instead, the same end is a mismatch. Loops without an end are reported at Stop, the
    /// place where the end was due.
    /// </summary>
    public static TheoryData<string, string[]> Errors => new()
    {
        // empty branches of if / elsif / else; the block is closed
        { "Start\nif front isEmpty  do\nend\nStop\n", ["line 3:1 required (...)+ loop did not match anything at input 'end'"] },
        { "Start\nif front isEmpty  do\nPick()\nelse\nend\nStop\n", ["line 5:1 required (...)+ loop did not match anything at input 'end'"] },
        // an identifier alone: one message naming the next token
        { "Start\nx\nStop\n", ["line 3:1 no viable alternative at input 'Stop'"] },
        { "Start\nMove(1)\nStop\n".Replace("Move(1)", "x 5"), ["line 2:3 no viable alternative at input '5'"] },
        // Start missing, Stop missing
        { "Move(1)\nStop\n", ["line 1:1 missing Start at 'Move'"] },
        { "Start\nMove(1)\n", ["line 3:1 mismatched input '<EOF>' expecting Stop"] },
        { "", ["line 1:1 mismatched input '<EOF>' expecting Start"] },
        // a stray end
        { "Start\nend\nStop\n", ["line 2:1 extraneous input 'end' expecting Stop"] },
        { "Start\nend\nMove(1)\nStop\n", ["line 2:1 mismatched input 'end' expecting Stop"] },
        // tokens after Stop
        { "Start\nStop\nend\n", ["line 3:1 extraneous input 'end' expecting EndOfFile"] },
        { "Start\nStop\nend\nend\n", ["line 3:1 missing EndOfFile at 'end'"] },
        // a loop's end missing before Stop
        { "Start\nrepeat 2 do\nTurnLeft()\nStop\n", ["line 4:1 missing 'end' at 'Stop'"] },
        { "Start\nwhile front isEmpty  do\nStop\n", ["line 3:1 missing 'end' at 'Stop'"] },
        // swapped condition: set error, then the skipped direction
        { "Start\nif isEmpty front  do\nPick()\nend\nStop\n",
            ["line 2:4 mismatched input 'isEmpty' expecting set ", "line 2:12 extraneous input 'front' expecting 'do'"] },
        // errors separated by a matched token give one message each
        { "Start\nx\nTurnLeft()\ny\nStop\n", ["line 3:1 no viable alternative at input 'TurnLeft'", "line 5:1 no viable alternative at input 'Stop'"] },
        // infinity takes no sign and stands alone
        { "Start\nMove(infinity+1)\nStop\n", ["line 2:14 mismatched input '+' expecting ')'"] },
        { "Start\nMove(x 1)\nStop\n", ["line 2:8 no viable alternative at input '1'"] },
        // the sign stays for the operator loop, whose match clears the recovery flag: the same token is reported twice
        { "Start\nx =-do\nStop\n", ["line 2:5 no viable alternative at input 'do'", "line 2:5 no viable alternative at input 'do'"] },
        { "Start\nrepeat do\nend\nStop\n", ["line 2:8 no viable alternative at input 'do'"] },
        { "Start\nLeave(isEmpty)\nStop\n", ["line 2:7 extraneous input 'isEmpty' expecting ')'"] },
        { "Start\nLeave(isEmpty Pick)\nStop\n", ["line 2:7 mismatched input 'isEmpty' expecting ')'"] },
    };

    /// <summary>
    /// The whole list is compared, so an extra message, a missing one or a changed order fails. The
    /// texts must match to the letter, including the blank after "expecting set", because
    /// CodeErrorReporter takes its input in this form.
    /// </summary>
    [Theory]
    [MemberData(nameof(Errors))]
    public void Syntax_errors_give_exact_messages(string text, string[] messages) =>
        Assert.Equal(messages, Parse(text).messages);

    /// <summary>
    /// The number of error nodes need not match the number of messages: the lone x gives two nodes
    /// but a single message. A stray end that can be skipped leaves no trace in the tree, and a
    /// missing Start is filled in as a node of its own. Where the parser cannot go on, at a
    /// mismatch or on empty text, the whole tree is one error node.
    /// </summary>
    [Theory]
    [InlineData("Start\nx\nStop\n", "Start <error> <error> Stop")]
    [InlineData("Start\nend\nStop\n", "Start Stop")]
    [InlineData("Start\nend\nMove(1)\nStop\n", "<error>")]
    [InlineData("", "<error>")]
    [InlineData("Move(1)\nStop\n", "<missing Start> (STATEMENT_ (FUNC_CALL Move (EXPRESSION 1))) Stop")]
    public void Recovery_shapes_the_tree(string text, string tree) => Assert.Equal(tree, Parse(text).tree);

    [Fact]
    public void Absurd_nesting_is_a_syntax_error_not_a_crash()
    {
        // All 5000 loops are closed, so depth is the only fault. A parser that calls itself for
        // each level could run out of stack here, and in .NET a stack overflow ends the whole
        // process, which no assert could report.
        var text = "Start\n" + string.Concat(Enumerable.Repeat("repeat 1 do\n", 5000)) + string.Concat(Enumerable.Repeat("end\n", 5000)) + "Stop\n";
        Assert.NotEmpty(Parse(text).messages);
        // Signs nest as well, one level for each minus, so an expression needs the limit just as
        // blocks do.
        Assert.NotEmpty(Parse("Start\nx =" + new string('-', 5000) + "1\nStop\n").messages);
    }
}
