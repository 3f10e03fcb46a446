/*
 * Checks how BlocksGrammarLexer cuts program text into tokens, and which place each token carries.
 * Most cases go through Lex, which writes the whole token list as one string of names and texts to
 * compare. The last test calls NextToken itself, because white space shows up there on the hidden
 * channel but not in the list from Tokenize.
 */
using Xunit;
using BlocksGrammar;

namespace Brakko.Tests.BlockLanguage;

public class LexerTests
{
    /// <summary>
    /// EOF is written without a text, so each expected string ends in a bare EOF, also for empty
    /// input.
    /// </summary>
    static string Lex(string text) =>
        string.Join(" ", BlocksGrammarLexer.Tokenize(text).Select(t => t.Type == TokenKinds.EOF ? "EOF" : TokenKinds.tokenNames[t.Type] + ":" + t.Text));

    /// <summary>
    /// The longest match wins, so a keyword counts only as a whole word: "do" is a keyword, "done"
    /// and "do1" are identifiers, and "123abc" is one identifier, not a number and a name. Case
    /// matters too: isEmpty and IsObstacle are keywords, IsEmpty and isobstacle are not. Characters
    /// outside the grammar, such as "_", ":" or a lone "!", give no token but still part their
    /// neighbours, so "a_b" becomes two identifiers.
    /// </summary>
    [Theory]
    [InlineData("do", "'do':do EOF")]
    [InlineData("done do1 doX", "Ident:done Ident:do1 Ident:doX EOF")]
    [InlineData("end endFunction endFunctionX", "'end':end END_FUNCTION:endFunction Ident:endFunctionX EOF")]
    [InlineData("else elsif elsifx", "'else':else 'elsif':elsif Ident:elsifx EOF")]
    [InlineData("123 123abc 1x", "Integer:123 Ident:123abc Ident:1x EOF")]
    [InlineData("isobstacle IsObstacle IsEmpty isEmpty", "Ident:isobstacle IsObstacle:IsObstacle Ident:IsEmpty IsEmpty:isEmpty EOF")]
    [InlineData("x=3", "Ident:x '=':= Integer:3 EOF")]
    [InlineData("x==3", "Ident:x '==':== Integer:3 EOF")]
    [InlineData("a!b", "Ident:a Ident:b EOF")]
    [InlineData("a!=b", "Ident:a '!=':!= Ident:b EOF")]
    [InlineData("< = <= > >= ( ) + - * /", "'<':< '=':= '<=':<= '>':> '>=':>= '(':( ')':) PLUS_:+ MINUS_:- MULTIPLICATION_:* DIVIDE_:/ EOF")]
    [InlineData("Start Stop function return break infinity CallFunction and or var",
        "Start:Start Stop:Stop FUNCTION:function Return:return Break:break Infinity:infinity CallFunction:CallFunction AND:and OR:or 'var':var EOF")]
    [InlineData("front back left right here Hill EnvelopeA EnvelopeB isPickable isActionable",
        "Front:front Back:back Left:left Right:right Here:here Hill:Hill EnvelopeA:EnvelopeA EnvelopeB:EnvelopeB IsPickable:isPickable IsActionable:isActionable EOF")]
    [InlineData("a_b:c é!", "Ident:a Ident:b Ident:c EOF")]
    [InlineData("Move(12)", "Ident:Move '(':( Integer:12 ')':) EOF")]
    [InlineData("", "EOF")]
    public void Text_gives_tokens(string text, string expected) => Assert.Equal(expected, Lex(text));

    [Fact]
    public void Tokens_carry_line_and_column_and_white_space_is_hidden()
    {
        var lexer = new BlocksGrammarLexer("Start\n  Move(3)\n");
        var all = new List<Token>();
        // The loop takes the first EOF without storing it, so the calls at the end of the test
        // read past the end.
        for (var t = lexer.NextToken(); t.Type != TokenKinds.EOF; t = lexer.NextToken()) all.Add(t);
        Assert.All(all.Where(t => t.Type == TokenKinds.WS), t => Assert.Equal(TokenKinds.HiddenChannel, t.Channel));
        var move = all.Single(t => t.Text == "Move");
        // Lines count from 1 and columns from 0: two spaces stand before Move, so its column is 2.
        Assert.Equal((2, 2), (move.Line, move.Column));
        // end of input stands on the line after the last line break, column 0, and repeats
        Assert.Equal((TokenKinds.EOF, 3, 0), (lexer.NextToken().Type, lexer.NextToken().Line, lexer.NextToken().Column));
    }
}
