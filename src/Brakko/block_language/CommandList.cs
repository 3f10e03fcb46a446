/*
 * Compiles card rows into a flat list of InstructionLine entries that the run steps through. Parse
 * puts the rows of the stored functions before the program, has the translator build a tree, walks
 * it with parseTree and then lets BindCalls fill in call targets. Jumps whose target isn't known
 * yet are emitted as -1 and patched once the target line exists. The first compile error sets
 * parseErrorDetected, after which parseTree does nothing more. On success the start line, counters
 * and variables are saved so that Restart can return to them.
 */
using BlocksGrammar;
using static BlocksGrammar.TokenKinds;

namespace BlocksGrammarTranslator;

/// <summary>
/// Compiles a card program, with the stored functions A, B and C, into a flat instruction list and runs it
/// one order at a time. No program, however wrong, throws: a compile gives an instruction list or one
/// localized error text, a run gives orders or ERROR with its text.
/// </summary>
public sealed partial class CommandList
{
    /// <summary>
    /// Stands in jumpLine of the REPEAT line of a repeat block, where the repeat of a Move has -1.
    /// Only lines with this mark are checked for a negative count during the run.
    /// </summary>
    public const int BLOCKS_LOOP = -2;
    static readonly string[] FunctionNames = ["A", "B", "C"];

    int[]?[] program = [];
    readonly List<KeyValuePair<string, int[]?[]>> definedFunctions = [];
    readonly MarkerTranslator translator;
    readonly Dictionary<string, string> messageTokens = [];
    bool reverseMessageOrder;
    readonly List<InstructionLine> compiledProgram = [];
    int orderCounter;
    int startOrderCounter;
    /// <summary>
    /// Loop counters, one slot per counted Move or Repeat; instruction lines refer to them by
    /// index.
    /// </summary>
    List<int> asmMemory = [];
    int asmCounter;
    List<int> asmMemoryBackup = [];
    Dictionary<string, int> variables = [];
    Dictionary<string, int> startVariables = [];
    readonly Dictionary<string, int> functionsBegining = [];
    /// <summary>
    /// One flag per entry of FunctionNames, so that a function called several times adds its rows
    /// to numberOfLine only once.
    /// </summary>
    readonly bool[] functionCounted = new bool[3];
    int numberOfLine;
    string errorMessage = "";
    bool parseErrorDetected;
    /// <summary>
    /// Number of top-level nodes already compiled. Statements nested in a block don't raise it, so
    /// messages name the enclosing top-level node.
    /// </summary>
    int actualParsedLine;
    int loopRecursionCounter;
    bool defineFunctionContext;
    readonly List<string> unrollingMethods = ["Move"];
    SyntaxNode? AST;
    // FUN_CALL lines whose target is bound once every definition is known.
    readonly List<(int line, string name)> pendingCalls = [];
    // BREAK lines of each loop being compiled, innermost last.
    readonly List<List<int>> breakScopes = [];

    public CommandList()
    {
        translator = new MarkerTranslator(messageTokens);
    }

    public void LoadConfiguration(string text) => translator.LoadConfiguration(text);

    /// <summary>
    /// The first text given for a key stays; to change it the tokens must be cleared first.
    /// </summary>
    public void addCommandMessageToken(string key, string text) => messageTokens.TryAdd(key, text);

    public void clearCommandMessageTokens() => messageTokens.Clear();

    public bool ReverseMessageOrder
    {
        set
        {
            reverseMessageOrder = value;
            translator.ReverseMessageOrder = value;
        }
    }

    public int[]?[]? Program
    {
        set
        {
            // Null is taken as an empty program. The line count set here is the program's alone
            // and grows in Parse by the rows of called functions.
            program = value ?? [];
            numberOfLine = program.Length;
        }
    }

    public string ErrorMessage
    {
        get => errorMessage;
        set => errorMessage = value ?? "";
    }

    public int NumberOfLine => numberOfLine;

    public IReadOnlyList<InstructionLine> CompiledProgram => compiledProgram;
    public int StartOrderCounter => startOrderCounter;
    public MarkerTranslator Translator => translator;

    // ---- function store ---------------------------------------------------------------------------------

    public bool addFunction(string name, int[]?[] rows)
    {
        if (Array.IndexOf(FunctionNames, name) < 0)
        {
            errorMessage = Text("IncorrectFuncionName");
            return false;
        }
        int i = definedFunctions.FindIndex(f => f.Key == name);
        var entry = new KeyValuePair<string, int[]?[]>(name, rows ?? []);
        // A redefinition keeps its place in the list, and with it the order in which Parse joins
        // the rows.
        if (i >= 0) definedFunctions[i] = entry;
        else definedFunctions.Add(entry);
        return true;
    }

    public void removeFunction(string name) => definedFunctions.RemoveAll(f => f.Key == name);

    public bool isFunctionDefined(string name) => definedFunctions.Exists(f => f.Key == name);

    /// <summary>
    /// For an unknown name Find gives a default pair, whose Value is null, and CompileCall relies
    /// on that.
    /// </summary>
    public int[]?[]? getFunction(string name) => definedFunctions.Find(f => f.Key == name).Value;

    // ---- compile ----------------------------------------------------------------------------------------

    void clear()
    {
        compiledProgram.Clear();
        asmMemory = [];
        orderCounter = startOrderCounter = asmCounter = actualParsedLine = 0;
        AST = null;
        conditionState = -1;
        errorMessage = "";
        translator.clear();
        variables = [];
        functionsBegining.Clear();
        parseErrorDetected = false;
        frames.Clear();
        counterRecursionIteration = 0;
        nextOrderLoopIteration = 0;
        halted = false;
        Array.Clear(functionCounted);
        loopRecursionCounter = 0;
        defineFunctionContext = false;
        pendingCalls.Clear();
        breakScopes.Clear();
    }

    public bool Parse()
    {
        clear();
        var rows = new List<int[]?>();
        // Definitions go first because the grammar accepts them only before Start.
        foreach (var f in definedFunctions) rows.AddRange(f.Value);
        rows.AddRange(program);
        numberOfLine = program.Length;

        AST = translator.translate([.. rows]);
        // Errors in the cards or the syntax end the compile here, so parseTree is given only trees
        // that were built without a reported error.
        if (translator.ErrorReporter.isError())
        {
            errorMessage = translator.ErrorReporter.getErrors();
            return false;
        }
        parseTree(AST);
        // Skipped after a compile error, since a missing target would overwrite the first message.
        if (!parseErrorDetected) BindCalls();
        if (parseErrorDetected) return false;

        orderCounter = startOrderCounter;
        // Taken before the first order runs, while the slots are still 0 and the variables have
        // their declared values.
        asmMemoryBackup = [.. asmMemory];
        startVariables = new Dictionary<string, int>(variables);
        return true;
    }

    /// <summary>
    /// Runs after the whole tree because a function may call one that is defined further on: when A
    /// calls C, the start of C isn't known while A is compiled.
    /// </summary>
    void BindCalls()
    {
        foreach (var (line, name) in pendingCalls)
        {
            if (functionsBegining.TryGetValue(name, out int begin)) compiledProgram[line].jumpLine = begin;
            else
            {
                Replace(Text("UndefinedFunction").Replace("{funName}", name));
                return;
            }
        }
    }

    /// <summary>Appends a line to the instruction list and returns its index, for jumps patched later.</summary>
    int Emit(Instruction? order, int jumpLine, int secondParameter = -1, SyntaxNode? node = null)
    {
        compiledProgram.Add(new InstructionLine(order, jumpLine, secondParameter, node));
        return compiledProgram.Count - 1;
    }

    /// <summary>The index the next emitted line gets.</summary>
    int Here => compiledProgram.Count;

    void parseTree(SyntaxNode node)
    {
        if (parseErrorDetected) return;
        switch (node.Kind)
        {
            case Invalid:
                foreach (var child in node.Children)
                {
                    // Each child of the top-level list counts as one line for messages, and the
                    // counter moves on only after the child is compiled.
                    parseTree(child);
                    actualParsedLine++;
                }
                break;
            case DEF_FUN:
                CompileDefinition(node);
                break;
            case END_FUN:
                Emit(Instruction.END_FUN, -1);
                defineFunctionContext = false;
                break;
            case Start:
                // Emits nothing; it only marks the line after all function bodies as the place
                // where the run begins.
                startOrderCounter = Here;
                break;
            case Stop:
                Emit(Instruction.FINISH, -1);
                break;
            case STATEMENT_ or ELSE or ELSIF:
                if (node.ChildCount > 0) parseTree(node.GetChild(0));
                break;
            case BLOCK_STATEMENT_:
                foreach (var child in node.Children) parseTree(child);
                break;
            case EXPRESSION:
                // The value is dropped; the call serves to find errors in the expression.
                evaluteExpression(node, report: true);
                break;
            case CONDITION_:
                // Emits one line for the direction and one for the object. The COMPARE that uses
                // the answer is added by the caller.
                foreach (var child in node.Children) Emit(InstructionTables.returnMethodCall(child.Text), -1);
                break;
            case DIRECTION:
                Emit(InstructionTables.returnMethodCall(node.GetChild(0).Text), -1);
                break;
            case ASSIGMENT:
                CompileAssignment(node);
                break;
            case INITIALIZATION:
                CompileInitialization(node);
                break;
            case TokenKinds.BREAK:
                // Inside a loop there is a list in breakScopes, because CompileLoopBody opens one
                // before it raises the counter. The target stays -1 until BindBreaks.
                if (loopRecursionCounter > 0) breakScopes[^1].Add(Emit(Instruction.BREAK, -1));
                else Replace(Text("BreakError").Replace("{BlockName}", Text("BreakBlock")));
                break;
            case RETURN:
                // An early return is the same instruction as the end of the function, so the run
                // needs no case for it.
                if (defineFunctionContext) Emit(Instruction.END_FUN, -1);
                else Replace(Text("FunReturnError"));
                break;
            case CALL_DEF_FUN:
                CompileCall(node.GetChild(0).Text ?? "");
                break;
            case FUNC_CALL:
                CompileMethodCall(node);
                break;
            case IF_STAT:
                CompileIf(node);
                break;
            case WHILE_STATEMENT_:
                CompileWhile(node);
                break;
            case REPEAT_STATEMENT_:
                CompileRepeat(node);
                break;
        }
    }

    void CompileDefinition(SyntaxNode node)
    {
        string name = node.GetChild(0).Text ?? "";
        // A second definition of the same name is refused, since calls are bound by name to a
        // single start line.
        if (functionsBegining.ContainsKey(name))
        {
            Replace(InappropriateBlock() + "\n");
            return;
        }
        defineFunctionContext = true;
        // Recorded before the body is compiled, so it is the index of the body's first line.
        functionsBegining[name] = Here;
        parseTree(node.GetChild(1));
        parseTree(node.GetChild(2));
    }

    static bool IsVariableName(string? name) => name is "x" or "y";

    void CompileAssignment(SyntaxNode node)
    {
        var name = node.GetChild(0).Text;
        if (!IsVariableName(name))
        {
            Replace(Text("IncorrectVarName"));
            return;
        }
        // Evaluated at compile time: the UPDATE line carries a finished number, and the variable's
        // name travels as a character code in jumpLine.
        int value = evaluteExpression(node.GetChild(1), report: true);
        Emit(Instruction.UPDATE, name![0], value);
    }

    void CompileInitialization(SyntaxNode node)
    {
        var name = node.GetChild(0).Text;
        if (!IsVariableName(name))
        {
            Replace(Text("IncorrectVarName"));
            return;
        }
        // Evaluated before the variable is added, so a declaration that uses its own name reports
        // an undefined variable.
        int value = evaluteExpression(node.GetChild(1), report: true);
        if (parseErrorDetected) return;
        // A declaration emits no line. The value goes into variables, which Parse saves as the
        // starting state.
        if (variables.ContainsKey(name!)) Replace(Text("VariableAlreadyDefined").Replace("{VarName}", LocalizedVariable(name!)));
        else variables[name!] = value;
    }

    void CompileCall(string name)
    {
        int index = Array.IndexOf(FunctionNames, name);
        if (index < 0)
        {
            Replace(Text("IncorrectFuncionName"));
            return;
        }
        var rows = getFunction(name);
        if (rows == null)
        {
            Replace(Text("UndefinedFunction").Replace("{funName}", name));
            return;
        }
        if (!functionCounted[index])
        {
            functionCounted[index] = true;
            // numberOfLine thus counts the program plus each function it reaches through a call,
            // once each.
            numberOfLine += rows.Length;
        }
        pendingCalls.Add((Emit(Instruction.FUN_CALL, -1), name));
    }

    void CompileMethodCall(SyntaxNode node)
    {
        string word = node.GetChild(0).Text ?? "";
        SyntaxNode? parameter = node.ChildCount > 1 ? node.GetChild(1) : null;
        if (unrollingMethods.Contains(word))
        {
            CompileMove(parameter);
            return;
        }
        // A missing parameter is refused here too, because null differs from DIRECTION.
        if (word == "Leave" && parameter?.Kind != DIRECTION)
        {
            Replace(InappropriateBlock() + "\n");
            return;
        }
        // A word the table does not know would compile to a line that does nothing: the card does not fit here.
        var instruction = InstructionTables.returnMethodCall(word);
        if (instruction == null)
        {
            Replace(InappropriateBlock() + "\n");
            return;
        }
        // The line of the word comes before the line of its parameter, so the run gives the action
        // first and the direction second.
        Emit(instruction, -1);
        if (parameter != null) parseTree(parameter);
    }

    void CompileMove(SyntaxNode? parameter)
    {
        if (parameter == null)
        {
            Replace(InappropriateBlock() + "\n");
            return;
        }
        // A Move needs a finite count, so Infinity is accepted only by Repeat.
        if (parameter.Kind == EXPRESSION && parameter.ChildCount == 1 && parameter.GetChild(0).Kind == Infinity)
        {
            Append(InappropriateBlock());
            return;
        }
        if (parameter.Kind != EXPRESSION && parameter.Kind != DIRECTION)
        {
            // a call as the count: nothing to count with
            Append(InappropriateBlock());
            return;
        }
        if (parameter.ChildCount == 1 && parameter.GetChild(0).Kind == Ident)
        {
            string name = parameter.GetChild(0).Text ?? "";
            if (!variables.ContainsKey(name))
            {
                Append(Text("NotDefinedVariable").Replace("{VarName}", LocalizedVariable(name)));
                return;
            }
            // Only checks for errors. The count itself is read by SET during the run, so a change
            // made by an earlier UPDATE is seen.
            evaluteExpression(parameter, report: true);
            if (parseErrorDetected) return;
            int slot = NewSlot();
            Emit(Instruction.SET, slot, name[0]);
            int head = Emit(Instruction.REPEAT, -1);
            Emit(Instruction.DECREASE, slot);
            int check = Emit(Instruction.CHECK, -1);
            Emit(Instruction.MOVE, -1, 1);
            Emit(Instruction.END, head);
            compiledProgram[check].jumpLine = Here;
            return;
        }
        // CALC evaluates with reporting off, where a number that doesn't fit would silently count
        // as 0, so it has to be refused now.
        if (!LiteralsFit(parameter))
        {
            Append(InappropriateBlock());
            return;
        }
        int s = NewSlot();
        // The count's sign goes to the move line, patched in once that line exists.
        int calc = Emit(Instruction.CALC, s, -1, parameter);
        int loop = Emit(Instruction.REPEAT, -1);
        Emit(Instruction.DECREASE, s);
        int exit = Emit(Instruction.CHECK, -1);
        compiledProgram[calc].secondParameter = Emit(Instruction.MOVE, 0, -1);
        Emit(Instruction.END, loop);
        // The loop exits to RESET, which puts the slot back to 0 before the program goes on.
        compiledProgram[exit].jumpLine = Emit(Instruction.RESET, s, 0);
    }

    /// <summary>Whether every number literal in the tree fits a 32-bit integer.</summary>
    static bool LiteralsFit(SyntaxNode node)
    {
        if (node.Kind == Integer && !int.TryParse(node.Text, out _)) return false;
        foreach (var child in node.Children)
            if (!LiteralsFit(child)) return false;
        return true;
    }

    /// <summary>
    /// The slot added and the index returned stay in step because asmMemory and asmCounter are
    /// cleared together and grow only here.
    /// </summary>
    int NewSlot()
    {
        asmMemory.Add(0);
        return asmCounter++;
    }

    void CompileIf(SyntaxNode node)
    {
        // END lines of the branches. Their common target, the line after the whole chain, is known
        // only at the end.
        var ends = new List<int>();
        int i = 0;
        // first branch: CONDITION_ then its block; then ELSIF and ELSE children
        while (i < node.ChildCount && !parseErrorDetected)
        {
            var child = node.GetChild(i);
            if (child.Kind == CONDITION_)
            {
                CompileBranch(child, node.GetChild(i + 1), ends);
                // The condition and its block are two children, while an ELSIF holds both in one.
                // For condition, block, ELSIF and ELSE the index goes 0, 2, 3, 4.
                i += 2;
            }
            else if (child.Kind == ELSIF)
            {
                CompileBranch(child.GetChild(0), child.GetChild(1), ends);
                i++;
            }
            else
            {
                parseTree(child);
                ends.Add(Emit(Instruction.END, -1));
                i++;
            }
        }
        foreach (int e in ends) compiledProgram[e].jumpLine = Here;
    }

    void CompileBranch(SyntaxNode condition, SyntaxNode body, List<int> ends)
    {
        parseTree(condition);
        int compare = Emit(Instruction.COMPARE, -1);
        parseTree(body);
        ends.Add(Emit(Instruction.END, -1));
        // Set after the END line, so a failed condition lands on the next branch, or behind the
        // chain if there is none.
        compiledProgram[compare].jumpLine = Here;
    }

    void CompileWhile(SyntaxNode node)
    {
        // The loop returns to the first condition line and not to COMPARE, so the condition is
        // checked again before each pass.
        int head = Here;
        parseTree(node.GetChild(0));
        int compare = Emit(Instruction.COMPARE, -1);
        CompileLoopBody(node.GetChild(1));
        Emit(Instruction.END, head);
        compiledProgram[compare].jumpLine = Here;
        BindBreaks();
    }

    void CompileRepeat(SyntaxNode node)
    {
        var count = node.GetChild(0);
        if (count.ChildCount == 1 && count.GetChild(0).Kind == Infinity)
        {
            int forever = Emit(Instruction.INFINITY_LOOP, -1);
            CompileLoopBody(node.GetChild(1));
            // There is no counter or exit line; such a loop is left only by a break, a return or
            // the end of the run.
            Emit(Instruction.END, forever);
            BindBreaks();
            return;
        }
        // Serves only to refuse errors and a negative count early. CALC works the count out again
        // during the run, when variables may have changed.
        int value = evaluteExpression(count, report: true);
        if (parseErrorDetected) return;
        if (value < 0)
        {
            Replace(Text("LoopWithMinus"));
            return;
        }
        int s = NewSlot();
        // The count's sign stays on the count line itself, where the loop head reads it.
        int calc = Emit(Instruction.CALC, s, -1, count);
        // Must be the line directly before REPEAT, because the run looks for the sign one line
        // above the loop head.
        compiledProgram[calc].secondParameter = calc;
        int head = Emit(Instruction.REPEAT, BLOCKS_LOOP);
        Emit(Instruction.DECREASE, s);
        int check = Emit(Instruction.CHECK, -1);
        CompileLoopBody(node.GetChild(1));
        Emit(Instruction.END, head);
        compiledProgram[check].jumpLine = Emit(Instruction.RESET, s, 0);
        // Done after RESET is emitted, so a break lands behind it. The slot then keeps its old
        // count until CALC sets it again.
        BindBreaks();
    }

    void CompileLoopBody(SyntaxNode body)
    {
        // The scope stays open after the body; the caller must close it with BindBreaks once the
        // loop's last line is emitted.
        breakScopes.Add([]);
        loopRecursionCounter++;
        parseTree(body);
        loopRecursionCounter--;
    }

    /// <summary>Points the breaks of the loop just compiled at the line after it.</summary>
    void BindBreaks()
    {
        foreach (int b in breakScopes[^1]) compiledProgram[b].jumpLine = Here;
        breakScopes.RemoveAt(breakScopes.Count - 1);
    }

    /// <summary>Value of an expression; with report, errors are recorded as compile errors.</summary>
    public int evaluteExpression(SyntaxNode node, bool report)
    {
        switch (node.Kind)
        {
            case EXPRESSION:
                int sum = 0;
                foreach (var child in node.Children) sum = unchecked(sum + evaluteExpression(child, report));
                return sum;
            case Integer:
                if (int.TryParse(node.Text, out int n)) return n;
                break;
            case Ident when IsVariableName(node.Text):
                if (variables.TryGetValue(node.Text!, out int v)) return v;
                if (report) Replace(Text("NotDefinedVariable").Replace("{VarName}", node.Text));
                return 0;
            case Ident:
                if (report) Replace(Text("IncorrectVarName"));
                return 0;
            // The child count keeps malformed nodes away from GetChild; they fall through to the
            // message below.
            case PLUS_ when node.ChildCount == 2:
                return unchecked(evaluteExpression(node.GetChild(0), report) + evaluteExpression(node.GetChild(1), report));
            case MINUS_ when node.ChildCount == 2:
                return unchecked(evaluteExpression(node.GetChild(0), report) - evaluteExpression(node.GetChild(1), report));
            case NEGATIVE when node.ChildCount == 1:
                return unchecked(-evaluteExpression(node.GetChild(0), report));
            case PLUS when node.ChildCount == 1:
                return evaluteExpression(node.GetChild(0), report);
        }
        // Reached by a number that doesn't fit and by kinds without a case, such as Infinity,
        // products and comparisons, although the grammar accepts them.
        if (report) Append(InappropriateBlock());
        return 0;
    }

    // ---- messages ---------------------------------------------------------------------------------------

    string Text(string key) => ErrorTexts.Text(messageTokens, key);

    /// <summary>
    /// Without a localized name the variable's own name is shown.
    /// </summary>
    string LocalizedVariable(string name) => messageTokens.GetValueOrDefault(name, name);

    string InappropriateBlock() => Text("InappriopriateBlockInLine") + " " + (actualParsedLine + 1);

    /// <summary>
    /// Drops any earlier text, so the message stands alone, whereas Append keeps what was there.
    /// </summary>
    void Replace(string text)
    {
        parseErrorDetected = true;
        errorMessage = text;
    }

    void Append(string text)
    {
        parseErrorDetected = true;
        // In reversed order the newest message goes to the front.
        errorMessage = reverseMessageOrder ? text + "\n" + errorMessage : errorMessage + text + "\n";
    }
}
