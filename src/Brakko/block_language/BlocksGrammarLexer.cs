/*
 * Scans block-language text from front to back and turns it into tokens with their line and
 * column. NextToken picks a branch by the first character (word, blank run or operator), and
 * Advance moves the position, keeping line and column in step with it. Tokenize drives a fresh
 * lexer to the end of input and drops the hidden white-space tokens. An instance holds its reading
 * position in fields, so it goes through its text once.
 */
namespace BlocksGrammar;

/// <summary>
/// Cuts block-language text into tokens: longest match wins, keywords beat identifiers of the same length,
/// characters that begin no token are dropped silently.
/// </summary>
public sealed class BlocksGrammarLexer
{
    /// <summary>
    /// Matching is by exact case: "Start" is a keyword, while "start" becomes an identifier.
    /// </summary>
    static readonly Dictionary<string, int> Keywords = new(StringComparer.Ordinal)
    {
        ["do"] = TokenKinds.Do, ["else"] = TokenKinds.Else, ["elsif"] = TokenKinds.Elsif, ["end"] = TokenKinds.End,
        ["if"] = TokenKinds.If, ["repeat"] = TokenKinds.Repeat, ["var"] = TokenKinds.Var, ["while"] = TokenKinds.While,
        ["IsObstacle"] = TokenKinds.IsObstacle, ["Hill"] = TokenKinds.Hill, ["EnvelopeA"] = TokenKinds.EnvelopeA,
        ["EnvelopeB"] = TokenKinds.EnvelopeB, ["isPickable"] = TokenKinds.IsPickable,
        ["isActionable"] = TokenKinds.IsActionable, ["isEmpty"] = TokenKinds.IsEmpty, ["front"] = TokenKinds.Front,
        ["right"] = TokenKinds.Right, ["left"] = TokenKinds.Left, ["back"] = TokenKinds.Back, ["here"] = TokenKinds.Here,
        ["break"] = TokenKinds.Break, ["infinity"] = TokenKinds.Infinity, ["CallFunction"] = TokenKinds.CallFunction,
        ["function"] = TokenKinds.FUNCTION, ["endFunction"] = TokenKinds.END_FUNCTION, ["return"] = TokenKinds.Return,
        ["and"] = TokenKinds.AND, ["or"] = TokenKinds.OR, ["Start"] = TokenKinds.Start, ["Stop"] = TokenKinds.Stop,
    };

    /// <summary>
    /// Looks words up by span, so testing for a keyword makes no string. It must stay below
    /// Keywords, because static fields are initialised in textual order.
    /// </summary>
    static readonly Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> KeywordSpans =
        Keywords.GetAlternateLookup<ReadOnlySpan<char>>();

    readonly string text;
    int pos;
    /// <summary>
    /// Lines count from 1, columns from 0.
    /// </summary>
    int line = 1;
    int column;

    // A program repeats few words many times: each is made into a string once.
    readonly Dictionary<string, string> words = new(StringComparer.Ordinal);
    /// <summary>
    /// A view over words, so entries added there are found here at once.
    /// </summary>
    readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> wordSpans;
    /// <summary>
    /// When false, white-space tokens carry empty text; Tokenize turns it off because it discards
    /// them anyway.
    /// </summary>
    bool hiddenText = true;

    /// <summary>
    /// Null is read as empty text, so the first NextToken answers EOF.
    /// </summary>
    public BlocksGrammarLexer(string text)
    {
        this.text = text ?? "";
        wordSpans = words.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    string Word(ReadOnlySpan<char> span)
    {
        if (wordSpans.TryGetValue(span, out var s)) return s;
        s = span.ToString();
        words[s] = s;
        return s;
    }

    /// <summary>Whether the keyword table gives this exact word a kind of its own.</summary>
    public static bool IsReservedWord(string word) => Keywords.ContainsKey(word);

    /// <summary>
    /// ASCII only: an underscore belongs to no word, so "a_b" yields the identifiers a and b.
    /// </summary>
    static bool IsAlnum(char c) => c is >= '0' and <= '9' or >= 'A' and <= 'Z' or >= 'a' and <= 'z';
    static bool IsBlank(char c) => c is ' ' or '\t' or '\r' or '\n';

    /// <summary>The next token, white space included; end of input answers EOF on every further call.</summary>
    public Token NextToken()
    {
        while (pos < text.Length)
        {
            // Taken before anything advances, so a token carries the place of its first character.
            int startLine = line, startColumn = column, start = pos;
            char c = text[pos];
            if (IsAlnum(c))
            {
                bool digitsOnly = true;
                while (pos < text.Length && IsAlnum(text[pos]))
                {
                    // Letters all sort above '9' in ASCII, so one comparison is enough here. "12"
                    // becomes an integer, "12a" an identifier.
                    if (text[pos] > '9') digitsOnly = false;
                    Advance();
                }
                var word = text.AsSpan(start, pos - start);
                // Tested only after the whole run is read, so "ifx" is not cut into "if" and "x".
                // The token reuses the table's own key as its text.
                if (KeywordSpans.TryGetValue(word, out var keyword, out int kw)) return new Token(kw, keyword, startLine, startColumn);
                return new Token(digitsOnly ? TokenKinds.Integer : TokenKinds.Ident, Word(word), startLine, startColumn);
            }
            if (IsBlank(c))
            {
                while (pos < text.Length && IsBlank(text[pos])) Advance();
                return new Token(TokenKinds.WS, hiddenText ? text[start..pos] : "", startLine, startColumn, TokenKinds.HiddenChannel);
            }
            // At the end of the text '\0' stands in for the missing character and cannot match
            // '='.
            char next = pos + 1 < text.Length ? text[pos + 1] : '\0';
            // The two-character cases must come first, or "<=" would be cut into "<" and "=".
            // "===" gives Equal, then Assign. A lone '!' matches nothing and yields 0.
            int op = c switch
            {
                '!' when next == '=' => TokenKinds.NotEqual,
                '<' when next == '=' => TokenKinds.LessEqual,
                '>' when next == '=' => TokenKinds.GreaterEqual,
                '=' when next == '=' => TokenKinds.Equal,
                '(' => TokenKinds.LParen,
                ')' => TokenKinds.RParen,
                '<' => TokenKinds.Less,
                '>' => TokenKinds.Greater,
                '=' => TokenKinds.Assign,
                '+' => TokenKinds.PLUS_,
                '-' => TokenKinds.MINUS_,
                '*' => TokenKinds.MULTIPLICATION_,
                '/' => TokenKinds.DIVIDE_,
                _ => 0,
            };
            if (op == 0)
            {
                Advance(); // no token starts here: drop the character
                continue;
            }
            int length = op is TokenKinds.NotEqual or TokenKinds.LessEqual or TokenKinds.GreaterEqual or TokenKinds.Equal ? 2 : 1;
            for (int i = 0; i < length; i++) Advance();
            return new Token(op, Word(text.AsSpan(start, length)), startLine, startColumn);
        }
        return new Token(TokenKinds.EOF, "<EOF>", line, column);
    }

    /// <summary>
    /// Needs pos inside the text. Only '\n' starts a new line, so "\r\n" counts as one.
    /// </summary>
    void Advance()
    {
        if (text[pos] == '\n')
        {
            line++;
            column = 0;
        }
        else column++;
        pos++;
    }

    /// <summary>All tokens the parser sees (default channel), ended by one EOF token.</summary>
    public static List<Token> Tokenize(string text)
    {
        var lexer = new BlocksGrammarLexer(text) { hiddenText = false };
        // The capacity is an estimate of one token to three characters, at least 16: 300
        // characters reserve 100 places, and the list grows if more are needed.
        var tokens = new List<Token>(Math.Max(16, text.Length / 3));
        while (true)
        {
            var t = lexer.NextToken();
            // Skips white space. EOF is made without the hidden channel, so it gets past this test
            // and ends the loop.
            if (t.Channel != 0) continue;
            tokens.Add(t);
            if (t.Type == TokenKinds.EOF) return tokens;
        }
    }
}
