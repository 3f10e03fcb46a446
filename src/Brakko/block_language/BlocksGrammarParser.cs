/*
 * Turns a token list into a tree of SyntaxNode objects and keeps going through syntax errors.
 * program() runs ProgramBody through Rule, and nested rules are entered through Call, which pushes
 * the tokens that may follow, runs the body and pops them again. A body that can't go on stores
 * its reason in the error field and returns null; Rule then reports it, skips ahead through
 * Recover and puts an error node in its place. The position p, the nesting depth and the follow
 * stack are shared by the rules, so a push must be matched by a pop. The message wording matters
 * beyond display, because CodeErrorReporter picks the localized reason from it.
 */
using static BlocksGrammar.TokenKinds;

namespace BlocksGrammar;

/// <summary>
/// Recursive-descent parser of the block language. Syntax errors never stop it: each is reported once
/// (unless the error-recovery flag is on), repaired by single-token deletion or insertion, or skipped up to
/// the follow sets of the active rules; <see cref="program"/> always returns a tree.
/// </summary>
public sealed class BlocksGrammarParser
{
    public interface IErrorReporter
    {
        void reportError(string error, bool useNormal);
    }

    /// <summary>Recogniser state that a parser may share: follow stack, error-recovery flag, resync position.</summary>
    public sealed class RecognizerState
    {
        /// <summary>
        /// One token set per rule entered through Call, innermost last. CombineFollows reads it to
        /// decide where parsing may resume.
        /// </summary>
        internal readonly List<UInt128> following = [];
        /// <summary>
        /// Set when an error is reported and cleared when a token is accepted normally. While it is
        /// set, further errors are neither counted nor shown.
        /// </summary>
        public bool errorRecovery;
        /// <summary>
        /// Token position at which the last recovery began. The start value -1 equals no position,
        /// so the first recovery doesn't force a skip.
        /// </summary>
        public int lastErrorIndex = -1;
        public int syntaxErrors;
    }

    enum ErrorKind { Unwanted, Missing, Mismatched, NoViableAlt, EarlyExit, MismatchedSet }

    /// <summary>
    /// Expecting has a meaning only for Unwanted, Missing and Mismatched; the other kinds carry 0
    /// and their messages don't print it.
    /// </summary>
    readonly record struct RecognitionError(ErrorKind Kind, Token Token, int Expecting);

    /// <summary>Deeper nesting than this is refused as a syntax error rather than risking the stack.</summary>
    public const int MaxRuleDepth = 400;

    /// <summary>The text of the one message a program nested too deeply gives.</summary>
    public const string TooDeepText = "nesting too deep";

    public static string[] TokenNames => tokenNames;

    readonly List<Token> tokens;
    readonly RecognizerState state;
    IErrorReporter? errorReporter;
    int p;
    int depth;
    /// <summary>
    /// Once set it stays set: ReportError falls silent and p stays on the last token.
    /// </summary>
    bool tooDeep;
    /// <summary>
    /// Reason of the latest failure, written by Match or Fail just before a body returns null and
    /// read by Rule. A body that returns null without setting it would have an older error reported
    /// in its name.
    /// </summary>
    RecognitionError error;

    public BlocksGrammarParser(List<Token> input) : this(input, new RecognizerState()) { }

    public BlocksGrammarParser(List<Token> input, RecognizerState state)
    {
        // The list must end in EOF, because LT, Consume and Recover rely on the last token as a
        // stop. An empty list becomes a single EOF token.
        tokens = input.Count > 0 && input[^1].Type == EOF ? input : [.. input, new Token(EOF, "<EOF>", 1, 0)];
        this.state = state;
    }

    public void setErrorReporter(IErrorReporter reporter) => errorReporter = reporter;

    public void EmitErrorMessage(string msg) => errorReporter?.reportError(msg, true);

    // ---- token sets -------------------------------------------------------------------------------------

    static UInt128 Set(params int[] kinds)
    {
        UInt128 s = 0;
        foreach (int k in kinds) s |= UInt128.One << k;
        return s;
    }

    /// <summary>
    /// A negative kind belongs to no set. Without the test the shift count would be masked, and -1
    /// would read bit 127.
    /// </summary>
    static bool Has(UInt128 set, int kind) => kind >= 0 && ((set >> kind) & UInt128.One) != 0;

    /// <summary>
    /// EOR in a follow set means that the rule may end at this point, so what follows the calling
    /// rule counts as well.
    /// </summary>
    static readonly UInt128 EorSet = Set(EOR);
    static readonly UInt128 StatementFirst = Set(Break, CallFunction, Ident, Return, If, Repeat, Var, While);
    static readonly UInt128 TermFirst = Set(Ident, Integer, MINUS_, PLUS_);
    static readonly UInt128 ExpressionFirst = TermFirst | Set(Infinity);
    static readonly UInt128 Directions = Set(Back, Front, Here, Left, Right);
    static readonly UInt128 Objects = Set(EnvelopeA, EnvelopeB, Hill, IsActionable, IsEmpty, IsObstacle, IsPickable);
    static readonly UInt128 ParameterFirst = Set(Back, CallFunction, Front, Here, Ident, Infinity, Integer, Left, MINUS_, PLUS_, Right);
    static readonly UInt128 Comparisons = Set(NotEqual, Less, LessEqual, Equal, Greater, GreaterEqual);
    /// <summary>
    /// Second tokens that make a leading Ident the start of an expression inside a call's brackets.
    /// RParen is among them so that a lone variable counts as an expression.
    /// </summary>
    static readonly UInt128 ExpressionAfterIdent = Set(AND, OR, PLUS_, MINUS_, MULTIPLICATION_, DIVIDE_, RParen) | Comparisons;

    static readonly UInt128 Follow_defineFunc_in_program = Set(FUNCTION, Start);
    static readonly UInt128 Follow_in_program = StatementFirst | Set(Stop);
    /// <summary>
    /// Left empty on purpose of the repair rule: with no token allowed to follow, Match can't
    /// invent a missing Stop and fails instead.
    /// </summary>
    static readonly UInt128 Follow_Stop_in_program = 0;
    static readonly UInt128 Follow_in_defineFunc = StatementFirst | Set(END_FUNCTION);
    static readonly UInt128 Follow_ifPart = Set(Elsif, Else, End);
    static readonly UInt128 Follow_in_block = StatementFirst | EorSet;
    static readonly UInt128 Follow_in_loop = StatementFirst | Set(End);
    static readonly UInt128 Follow_term_in_mult = Set(MULTIPLICATION_, DIVIDE_, EOR);
    static readonly UInt128 Follow_mult_in_add = Set(PLUS_, MINUS_, EOR);
    static readonly UInt128 Follow_add_in_relation = Comparisons | EorSet;
    static readonly UInt128 Follow_relation_in_expression = Set(AND, OR, EOR);

    static readonly UInt128 LogicOps = Set(AND, OR);
    static readonly UInt128 OnlyAssign = Set(Assign);
    static readonly UInt128 OnlyDo = Set(Do);
    static readonly UInt128 OnlyEnd = Set(End);
    static readonly UInt128 OnlyIdent = Set(Ident);
    static readonly UInt128 OnlyLParen = Set(LParen);
    static readonly UInt128 MultOps = Set(MULTIPLICATION_, DIVIDE_);
    static readonly UInt128 AddOps = Set(PLUS_, MINUS_);
    static readonly UInt128 OnlyRParen = Set(RParen);

    // ---- stream and recovery ----------------------------------------------------------------------------

    int LA(int i) => LT(i).Type;
    /// <summary>
    /// Looking past the end gives the last token again, which is EOF, so lookahead needs no bounds
    /// checks in the rules.
    /// </summary>
    Token LT(int i) => tokens[Math.Min(p + i - 1, tokens.Count - 1)];
    void Consume()
    {
        if (p < tokens.Count - 1) p++;
    }

    void PushFollow(UInt128 set) => state.following.Add(set);
    void PopFollow() => state.following.RemoveAt(state.following.Count - 1);

    /// <summary>
    /// Without exact, joins the sets of all open rules, giving each token at which some rule could
    /// resume. With exact, walks outward only as long as each rule may end here. For a stack of
    /// Follow_in_program and then EorSet, the inner set passes the search on and the result is
    /// StatementFirst plus Stop.
    /// </summary>
    UInt128 CombineFollows(bool exact)
    {
        var f = state.following;
        UInt128 set = 0;
        for (int i = f.Count - 1; i >= 0; i--)
        {
            set |= f[i];
            if (!exact) continue;
            if (Has(f[i], EOR))
            {
                // The next outer set takes the place of EOR, so it is dropped. It survives only
                // when even the outermost set contains it.
                if (i > 0) set &= ~EorSet;
            }
            else break;
        }
        return set;
    }

    /// <summary>
    /// Decides whether the expected token was merely left out, which holds when the current token
    /// could come right after it.
    /// </summary>
    bool MismatchIsMissingToken(UInt128 follow)
    {
        if (Has(follow, EOR))
        {
            follow |= CombineFollows(exact: true);
            if (state.following.Count > 0) follow &= ~EorSet;
        }
        // EOR is still in the set only when the follow stack is empty, at the level of
        // ProgramBody. There the end of input check accepts whatever comes, so two extra tokens
        // after Stop give one "missing" message and the tree is kept.
        return Has(follow, LA(1)) || Has(follow, EOR);
    }

    /// <summary>Matches the expected token, repairing a single extra or missing token; false when the rule fails.</summary>
    bool Match(int ttype, UInt128 follow, out Token matched)
    {
        matched = LT(1);
        if (matched.Type == ttype)
        {
            Consume();
            state.errorRecovery = false;
            return true;
        }
        // Single-token deletion: if the token after this one is the expected one, this one is
        // surplus. With "End Do" where Do is wanted, End is reported and Do is returned. The
        // recovery flag stays on, so an error right behind it is not reported again.
        if (LA(2) == ttype)
        {
            ReportError(new RecognitionError(ErrorKind.Unwanted, LT(1), ttype));
            Consume();
            matched = LT(1);
            Consume();
            return true;
        }
        // Single-token insertion: p doesn't move, and the invented token takes the place of the
        // current one in line and column. Deletion is tried first, so this applies only when the
        // next token doesn't fit either.
        if (MismatchIsMissingToken(follow))
        {
            ReportError(new RecognitionError(ErrorKind.Missing, LT(1), ttype));
            var at = LT(1);
            matched = new Token(ttype, "<missing " + NameOf(ttype) + ">", at.Line, at.Column);
            return true;
        }
        error = new RecognitionError(ErrorKind.Mismatched, LT(1), ttype);
        return false;
    }

    /// <summary>
    /// Stores the failure for Rule to report; it doesn't report or skip anything itself, so the
    /// caller still has to return null.
    /// </summary>
    bool Fail(ErrorKind kind, Token at)
    {
        error = new RecognitionError(kind, at, 0);
        return false;
    }

    void ReportError(RecognitionError e)
    {
        // One mistake often makes several rules fail in a row; only the first of them is counted
        // and shown.
        if (state.errorRecovery || tooDeep) return;
        state.syntaxErrors++;
        state.errorRecovery = true;
        EmitErrorMessage(GetErrorHeader(e) + " " + GetErrorMessage(e));
    }

    static string GetErrorHeader(RecognitionError e) => string.Format("{0}line {1}:{2}", "", e.Token.Line, e.Token.Column + 1);

    static string ExpectedName(int kind) => kind == EOF ? "EndOfFile" : tokenNames[kind];

    /// <summary>
    /// Line breaks and tabs are written as escapes so that a message stays on one line. A token
    /// without text shows its kind number in angle brackets.
    /// </summary>
    static string Display(Token t) =>
        "'" + (t.Text ?? (t.Type == EOF ? "<EOF>" : "<" + t.Type + ">")).Replace("\n", "\\n").Replace("\r", "\\r").Replace("\t", "\\t") + "'";

    /// <summary>
    /// CodeErrorReporter compares the opening words, and also looks for "expecting Stop" and
    /// "missing Start". Rewording a message here changes which localized reason the user sees.
    /// </summary>
    static string GetErrorMessage(RecognitionError e) => e.Kind switch
    {
        ErrorKind.Unwanted => "extraneous input " + Display(e.Token) + " expecting " + ExpectedName(e.Expecting),
        ErrorKind.Missing => "missing " + ExpectedName(e.Expecting) + " at " + Display(e.Token),
        ErrorKind.Mismatched => "mismatched input " + Display(e.Token) + " expecting " + ExpectedName(e.Expecting),
        ErrorKind.NoViableAlt => "no viable alternative at input " + Display(e.Token),
        ErrorKind.EarlyExit => "required (...)+ loop did not match anything at input " + Display(e.Token),
        _ => "mismatched input " + Display(e.Token) + " expecting set ",
    };

    void Recover()
    {
        // Guarantees progress. A statement that is an Ident followed by End fails without
        // consuming anything, and recovery stops at the same Ident because it can start a
        // statement. The loop then tries it again, and this second recovery at the same position
        // drops the Ident; without that the loop would never end.
        if (state.lastErrorIndex == p) Consume();
        state.lastErrorIndex = p;
        // The sets of outer rules count too, so a token that only an enclosing rule can use still
        // stops the skipping.
        var set = CombineFollows(exact: false);
        while (LA(1) != EOF && !Has(set, LA(1))) Consume();
    }

    /// <summary>Runs one rule body; a failed body is reported, resynchronised and stands as an error node.</summary>
    SyntaxNode Rule(Func<BlocksGrammarParser, SyntaxNode?> body)
    {
        SyntaxNode? result;
        if (++depth > MaxRuleDepth)
        {
            // Said once; the rest of the input is skipped, so every rule still open ends at once, silently.
            if (!tooDeep)
            {
                // Sent directly instead of through ReportError, so it appears even while the
                // recovery flag is on; syntaxErrors is not raised for it.
                EmitErrorMessage(GetErrorHeader(new RecognitionError(ErrorKind.NoViableAlt, LT(1), 0)) + " " + TooDeepText);
                tooDeep = true;
                // Moves to the final EOF, where no statement or operator loop finds a token to go
                // on with.
                p = tokens.Count - 1;
            }
            error = new RecognitionError(ErrorKind.NoViableAlt, LT(1), 0);
            result = null;
        }
        else result = body(this);
        depth--;
        if (result != null) return result;
        ReportError(error);
        // Must run while the failed rule's follow set is still on the stack, so that the tokens
        // expected after it stop the skipping.
        Recover();
        return SyntaxNode.Error();
    }

    /// <summary>
    /// Enters a rule with the tokens that may come after it at this place. The result is not null,
    /// since Rule replaces a failure by an error node, so callers go on without a check.
    /// </summary>
    SyntaxNode Call(UInt128 follow, Func<BlocksGrammarParser, SyntaxNode?> body)
    {
        PushFollow(follow);
        var node = Rule(body);
        PopFollow();
        return node;
    }

    static SyntaxNode Node(int kind, params ReadOnlySpan<SyntaxNode?> children)
    {
        var n = SyntaxNode.Created(kind);
        foreach (var c in children) n.AddChild(c);
        return n;
    }

    static SyntaxNode Leaf(Token t) => SyntaxNode.FromToken(t);

    // ---- rules ------------------------------------------------------------------------------------------

    public SyntaxNode program()
    {
        // The state can be handed in from outside; sets left on the stack would make recovery stop
        // at tokens that no open rule expects.
        state.following.Clear();
        return Rule(static r => r.ProgramBody());
    }

    /// <summary>
    /// Gives a flat list: definitions, the Start leaf, statements, the Stop leaf. It runs without a
    /// follow set of its own, which is why the stack is empty when its own tokens are matched.
    /// </summary>
    SyntaxNode? ProgramBody()
    {
        var list = SyntaxNode.List();
        while (LA(1) == FUNCTION) list.AddChild(Call(Follow_defineFunc_in_program, static r => r.DefineFunc()));
        if (!Match(Start, Follow_in_program, out var start)) return null;
        list.AddChild(Leaf(start));
        while (Has(StatementFirst, LA(1))) list.AddChild(Call(Follow_in_program, static r => r.Statement()));
        // If Stop is neither here nor the next token, the whole body fails and the tree is a
        // single error node.
        if (!Match(Stop, Follow_Stop_in_program, out var stop)) return null;
        list.AddChild(Leaf(stop));
        if (!Match(EOF, EorSet, out _)) return null;
        return list.Simplified();
    }

    SyntaxNode? DefineFunc()
    {
        if (!Match(FUNCTION, OnlyIdent, out _)) return null;
        if (!Match(Ident, Follow_in_defineFunc, out var name)) return null;
        var body = SyntaxNode.Created(BLOCK_STATEMENT_);
        while (Has(StatementFirst, LA(1))) body.AddChild(Call(Follow_in_defineFunc, static r => r.Statement()));
        if (!Match(END_FUNCTION, EorSet, out _)) return null;
        // The compiler relies on this order: name, body, then END_FUN, which it turns into the
        // return from the function.
        return Node(DEF_FUN, Leaf(name), body, SyntaxNode.Created(END_FUN));
    }

    SyntaxNode? Statement()
    {
        // Callers enter only on a token in StatementFirst, and each kind in that set has a case
        // here. A kind added to the set needs a case too, or it ends in the default error.
        switch (LA(1))
        {
            case Ident:
                int second = LA(2);
                if (second == LParen) return Node(STATEMENT_, Call(EorSet, static r => r.FunctionCall()));
                if (second == Assign) return Node(STATEMENT_, Call(EorSet, static r => r.Assigment()));
                // The Ident alone was acceptable, so the error is placed at the token after it.
                Fail(ErrorKind.NoViableAlt, LT(2));
                return null;
            case Var: return Node(STATEMENT_, Call(EorSet, static r => r.Assigment()));
            case CallFunction: return Node(STATEMENT_, Call(EorSet, static r => r.FunctionCall()));
            // If, Repeat and While give their own node without a STATEMENT_ around it.
            case If: return Call(EorSet, static r => r.IfStatemnt());
            case Repeat: return Call(EorSet, static r => r.RepeatStatement());
            case While: return Call(EorSet, static r => r.WhileStatement());
            case Break:
                if (!Match(Break, EorSet, out _)) return null;
                return Node(STATEMENT_, SyntaxNode.Created(BREAK));
            case Return:
                if (!Match(Return, EorSet, out _)) return null;
                return Node(STATEMENT_, SyntaxNode.Created(RETURN));
            default:
                Fail(ErrorKind.NoViableAlt, LT(1));
                return null;
        }
    }

    SyntaxNode? Assigment()
    {
        bool declaration = LA(1) == Var;
        if (declaration)
        {
            if (!Match(Var, OnlyIdent, out _)) return null;
        }
        else if (LA(1) != Ident)
        {
            Fail(ErrorKind.NoViableAlt, LT(1));
            return null;
        }
        if (!Match(Ident, OnlyAssign, out var name)) return null;
        if (!Match(Assign, ExpressionFirst, out _)) return null;
        var e = Call(EorSet, static r => r.Expression());
        // The node kind tells the compiler whether the variable is being declared or changed; the
        // children are the same in both cases.
        return Node(declaration ? INITIALIZATION : ASSIGMENT, Leaf(name), Node(EXPRESSION, e));
    }

    SyntaxNode? IfStatemnt()
    {
        if (!Match(If, Directions, out _)) return null;
        var condition = Call(OnlyDo, static r => r.Condition());
        if (!Match(Do, StatementFirst, out _)) return null;
        // The children are the condition, its block, any ELSIF nodes and at most one ELSE, and
        // CompileIf walks them in that order. Block goes through Call here, so an empty body is
        // reported and parsing continues towards End.
        var node = Node(IF_STAT, Node(CONDITION_, condition), Call(Follow_ifPart, static r => r.Block(EorSet, oneOrMore: true)));
        while (LA(1) == Elsif) node.AddChild(Call(Follow_ifPart, static r => r.ElsifPart()));
        if (LA(1) == Else) node.AddChild(Call(OnlyEnd, static r => r.ElsePart()));
        if (!Match(End, EorSet, out _)) return null;
        return node;
    }

    /// <summary>Statements of a body; with oneOrMore an empty body is a syntax error at the next token.</summary>
    SyntaxNode? Block(UInt128 endFollow, bool oneOrMore)
    {
        var block = SyntaxNode.Created(BLOCK_STATEMENT_);
        while (Has(StatementFirst, LA(1))) block.AddChild(Call(StatementFirst | endFollow, static r => r.Statement()));
        // For "If ... Do End" the loop takes nothing, and the error is placed at End.
        if (oneOrMore && block.ChildCount == 0)
        {
            Fail(ErrorKind.EarlyExit, LT(1));
            return null;
        }
        return block;
    }

    SyntaxNode? ElsifPart()
    {
        if (!Match(Elsif, Directions, out _)) return null;
        var condition = Call(OnlyDo, static r => r.Condition());
        if (!Match(Do, StatementFirst, out _)) return null;
        // Called directly and not through Call, so an empty body fails the whole ElsifPart and
        // Rule reports the error that Block stored.
        var body = Block(EorSet, oneOrMore: true);
        if (body == null) return null;
        return Node(ELSIF, Node(CONDITION_, condition), body);
    }

    SyntaxNode? ElsePart()
    {
        if (!Match(Else, StatementFirst, out _)) return null;
        var body = Block(EorSet, oneOrMore: true);
        if (body == null) return null;
        return Node(ELSE, body);
    }

    SyntaxNode? RepeatStatement()
    {
        if (!Match(Repeat, ExpressionFirst, out _)) return null;
        var count = Call(OnlyDo, static r => r.Expression());
        if (!Match(Do, Follow_in_loop, out _)) return null;
        // With oneOrMore false Block has no failing path, which is what the null-forgiving mark
        // relies on.
        var body = Block(OnlyEnd, oneOrMore: false)!;
        if (!Match(End, EorSet, out _)) return null;
        return Node(REPEAT_STATEMENT_, Node(EXPRESSION, count), body);
    }

    SyntaxNode? WhileStatement()
    {
        if (!Match(While, Directions, out _)) return null;
        var condition = Call(OnlyDo, static r => r.Condition());
        if (!Match(Do, Follow_in_loop, out _)) return null;
        var body = Block(OnlyEnd, oneOrMore: false)!;
        if (!Match(End, EorSet, out _)) return null;
        return Node(WHILE_STATEMENT_, Node(CONDITION_, condition), body);
    }

    SyntaxNode? Condition()
    {
        var list = SyntaxNode.List();
        // If the direction is left out, as in "Hill Do", this part fails at Hill, recovery stops
        // there because Objects may follow, and the next line still reads Hill.
        list.AddChild(Call(Objects, static r => r.TokenSet(Directions)));
        list.AddChild(Call(EorSet, static r => r.TokenSet(Objects)));
        return list;
    }

    SyntaxNode? FunctionCall()
    {
        if (LA(1) == Ident)
        {
            // The result can be ignored because the token kind was tested just above.
            Match(Ident, OnlyLParen, out var word);
            if (!Match(LParen, ParameterFirst | OnlyRParen, out _)) return null;
            // Empty brackets give a null parameter; otherwise a token that can start one selects
            // the Parameter rule.
            SyntaxNode? parameter = Has(ParameterFirst, LA(1)) ? Call(OnlyRParen, static r => r.Parameter()) : null;
            if (!Match(RParen, EorSet, out _)) return null;
            return Node(FUNC_CALL, Leaf(word), parameter);
        }
        if (LA(1) == CallFunction)
        {
            Match(CallFunction, OnlyIdent, out _);
            if (!Match(Ident, EorSet, out var name)) return null;
            return Node(CALL_DEF_FUN, Leaf(name));
        }
        Fail(ErrorKind.NoViableAlt, LT(1));
        return null;
    }

    SyntaxNode? Parameter()
    {
        int first = LA(1);
        if (first == Ident)
        {
            // An Ident alone doesn't decide: a bracket after it means a nested call, an operator
            // or closing bracket means an expression.
            int second = LA(2);
            if (second == LParen) return Call(EorSet, static r => r.FunctionCall());
            if (Has(ExpressionAfterIdent, second)) return Node(EXPRESSION, Call(EorSet, static r => r.Expression()));
            Fail(ErrorKind.NoViableAlt, LT(2));
            return null;
        }
        if (Has(ExpressionFirst, first)) return Node(EXPRESSION, Call(EorSet, static r => r.Expression()));
        if (first == CallFunction) return Call(EorSet, static r => r.FunctionCall());
        if (Has(Directions, first)) return Node(DIRECTION, Call(EorSet, static r => r.TokenSet(Directions)));
        Fail(ErrorKind.NoViableAlt, LT(1));
        return null;
    }

    SyntaxNode? Expression()
    {
        if (Has(TermFirst, LA(1)))
            return Operators(LogicOps, Follow_relation_in_expression, static r => r.Relation());
        // Infinity stands alone as an expression. An operator after it is not taken here and is
        // left for the caller's next Match to reject.
        if (LA(1) == Infinity)
        {
            Match(Infinity, EorSet, out var t);
            return Leaf(t);
        }
        Fail(ErrorKind.NoViableAlt, LT(1));
        return null;
    }

    /// <summary>
    /// Each level takes its operands from the next tighter one, so 1 + 2 * 3 becomes + with the
    /// children 1 and 2 * 3. Logic operators bind loosest, then comparisons, sums and products.
    /// </summary>
    SyntaxNode? Relation() => Operators(Comparisons, Follow_add_in_relation, static r => r.Add());
    SyntaxNode? Add() => Operators(AddOps, Follow_mult_in_add, static r => r.Mult());
    SyntaxNode? Mult() => Operators(MultOps, Follow_term_in_mult, static r => r.Term());

    /// <summary>operand (op operand)*, operators grouped to the left.</summary>
    SyntaxNode? Operators(UInt128 ops, UInt128 follow, Func<BlocksGrammarParser, SyntaxNode?> operand)
    {
        // For 5 - 2 - 1 the root starts as 5, becomes 5 - 2 and then (5 - 2) - 1, which is 2. Each
        // operator token becomes the node above its two operands.
        var root = Call(follow, operand);
        while (Has(ops, LA(1)))
        {
            var op = Leaf(LT(1));
            Consume();
            // The operator is consumed without Match, so the flag has to be cleared by hand for
            // later errors to be reported.
            state.errorRecovery = false;
            op.AddChild(root);
            op.AddChild(Call(follow, operand));
            root = op;
        }
        return root;
    }

    SyntaxNode? Term()
    {
        int first = LA(1);
        if (first is Ident or Integer)
        {
            Match(first, EorSet, out var t);
            return Leaf(t);
        }
        if (first is MINUS_ or PLUS_)
        {
            // Signs get kinds of their own, so the evaluator can tell -x from a subtraction.
            int kind = first == MINUS_ ? NEGATIVE : PLUS;
            int second = LA(2);
            if (second == Ident)
            {
                Match(first, OnlyIdent, out _);
                if (!Match(Ident, EorSet, out var name)) return null;
                return Node(kind, Leaf(name));
            }
            if (second is Integer or MINUS_ or PLUS_)
            {
                Match(first, TermFirst, out _);
                // Signs may be stacked: - - 3 gives two nested NEGATIVE nodes. Each further sign
                // is one more rule level and counts towards MaxRuleDepth.
                return Node(kind, Call(EorSet, static r => r.Term()));
            }
            Fail(ErrorKind.NoViableAlt, LT(2));
            return null;
        }
        Fail(ErrorKind.NoViableAlt, LT(1));
        return null;
    }

    /// <summary>
    /// Accepts one token out of the set. Unlike Match it tries no repair, because with several
    /// choices there is no single token to insert or look ahead for.
    /// </summary>
    SyntaxNode? TokenSet(UInt128 set)
    {
        if (!Has(set, LA(1)))
        {
            Fail(ErrorKind.MismatchedSet, LT(1));
            return null;
        }
        var leaf = Leaf(LT(1));
        Consume();
        state.errorRecovery = false;
        return leaf;
    }
}
