/*
 * Numbers the kinds that tokens and syntax tree nodes share, and gives each number a display name.
 * A kind from 0 up is also an index into tokenNames, so the constants and that array must change
 * together: inserting or removing a name shifts the names of the kinds after it.
 * SyntaxNode.FromToken copies a Token's type, text and position into a node, while
 * SyntaxNode.Created has only a kind and takes its text from NameOf, so a changed name also
 * changes what ToStringTree prints.
 */
namespace BlocksGrammar;

/// <summary>Kind numbers shared by lexer, parser and compiler.</summary>
public static class TokenKinds
{
    /// <summary>
    /// Lies below the table's first index, so NameOf handles it before the lookup.
    /// </summary>
    public const int EOF = -1;
    /// <summary>
    /// List nodes and error nodes both carry this kind, and SyntaxNode.IsList tells them apart by
    /// IsError. Adding a list node as a child splices in its children, so an ordinary node needs a
    /// nonzero kind.
    /// </summary>
    public const int Invalid = 0;
    public const int EOR = 1;
    /// <summary>
    /// Indexes 2 and 3 have names in the table but no constant here, so the numbering resumes at 4.
    /// </summary>
    public const int AND = 4;
    public const int ASSIGMENT = 5;
    public const int BLOCK_STATEMENT_ = 6;
    public const int BREAK = 7;
    public const int Back = 8;
    /// <summary>
    /// Differs from BREAK (7) only in letter case; the two are separate kinds, as are RETURN and
    /// Return.
    /// </summary>
    public const int Break = 9;
    public const int CALL_DEF_FUN = 10;
    public const int CONDITION_ = 11;
    public const int CallFunction = 12;
    public const int DEF_FUN = 13;
    public const int DIRECTION = 14;
    public const int DIVIDE_ = 15;
    public const int ELSE = 16;
    public const int ELSIF = 17;
    public const int END_FUN = 18;
    public const int END_FUNCTION = 19;
    public const int EXPRESSION = 20;
    public const int EnvelopeA = 21;
    public const int EnvelopeB = 22;
    public const int FUNCTION = 23;
    public const int FUNC_CALL = 24;
    public const int Front = 25;
    public const int Here = 26;
    public const int Hill = 27;
    public const int IF_STAT = 28;
    public const int INITIALIZATION = 29;
    public const int Ident = 30;
    public const int Infinity = 31;
    public const int Integer = 32;
    public const int IsActionable = 33;
    public const int IsEmpty = 34;
    public const int IsObstacle = 35;
    public const int IsPickable = 36;
    public const int Left = 37;
    public const int MINUS_ = 38;
    public const int MULTIPLICATION_ = 39;
    public const int NEGATIVE = 40;
    public const int OR = 41;
    public const int PLUS = 42;
    public const int PLUS_ = 43;
    public const int REPEAT_STATEMENT_ = 44;
    public const int RETURN = 45;
    public const int Return = 46;
    public const int Right = 47;
    public const int STATEMENT_ = 48;
    public const int Start = 49;
    public const int Stop = 50;
    public const int WHILE_STATEMENT_ = 51;
    public const int WS = 52;
    /// <summary>
    /// From here on the display names are quoted literals, such as '!=' for 53.
    /// </summary>
    public const int NotEqual = 53;
    public const int LParen = 54;
    public const int RParen = 55;
    public const int Less = 56;
    public const int LessEqual = 57;
    public const int Assign = 58;
    public const int Equal = 59;
    public const int Greater = 60;
    public const int GreaterEqual = 61;
    public const int Do = 62;
    public const int Else = 63;
    public const int Elsif = 64;
    public const int End = 65;
    public const int If = 66;
    public const int Repeat = 67;
    public const int Var = 68;
    public const int While = 69;

    /// <summary>
    /// A channel number, not a kind: it lies past the table's last index, 69.
    /// </summary>
    public const int HiddenChannel = 99;

    /// <summary>Display names in kind order, as the parser prints them.</summary>
    public static readonly string[] tokenNames =
    [
        "<invalid>", "<EOR>", "<DOWN>", "<UP>", "AND", "ASSIGMENT", "BLOCK_STATEMENT_", "BREAK", "Back", "Break",
        "CALL_DEF_FUN", "CONDITION_", "CallFunction", "DEF_FUN", "DIRECTION", "DIVIDE_", "ELSE", "ELSIF", "END_FUN",
        "END_FUNCTION", "EXPRESSION", "EnvelopeA", "EnvelopeB", "FUNCTION", "FUNC_CALL", "Front", "Here", "Hill",
        "IF_STAT", "INITIALIZATION", "Ident", "Infinity", "Integer", "IsActionable", "IsEmpty", "IsObstacle",
        "IsPickable", "Left", "MINUS_", "MULTIPLICATION_", "NEGATIVE", "OR", "PLUS", "PLUS_", "REPEAT_STATEMENT_",
        "RETURN", "Return", "Right", "STATEMENT_", "Start", "Stop", "WHILE_STATEMENT_", "WS", "'!='", "'('", "')'",
        "'<'", "'<='", "'='", "'=='", "'>'", "'>='", "'do'", "'else'", "'elsif'", "'end'", "'if'", "'repeat'",
        "'var'", "'while'",
    ];

    /// <summary>
    /// Does not throw for a number outside the table: 58 gives "'='", -1 gives "EOF", 70 gives
    /// "&lt;70&gt;" and -2 gives "&lt;-2&gt;".
    /// </summary>
    public static string NameOf(int kind) =>
        kind == EOF ? "EOF" : kind >= 0 && kind < tokenNames.Length ? tokenNames[kind] : "<" + kind + ">";
}

/// <summary>One lexed token; Line is 1-based, Column 0-based.</summary>
public readonly record struct Token(int Type, string Text, int Line, int Column, int Channel = 0);
