/*
 * Executes the compiled instruction list. Each call of NextOrder goes on from orderCounter,
 * carries out lines that only change state, and returns at the first line that yields an order.
 * After an order that checks a condition, the caller sets Response before the next call, and
 * COMPARE reads it. Calls push a frame with copies of the variables and counters, and END_FUN
 * restores them. An error halts the run until Restart or Parse.
 */
namespace BlocksGrammarTranslator;

public sealed partial class CommandList
{
    /// <summary>Silent lines one NextOrder may run before the run is stopped as stalled.</summary>
    public const int MAX_ORDER_LOOP_ITERATION = 100_000;
    /// <summary>Active calls allowed at once; deeper call chains stop the run.</summary>
    public const int MAX_CALL_DEPTH = 1_000;

    /// <summary>
    /// -1 means no answer yet, 0 no and 1 yes. COMPARE takes its jump only on 0.
    /// </summary>
    int conditionState = -1;
    readonly Stack<MemoryFrame> frames = new();
    int counterRecursionIteration;
    readonly int maxRecursionIteration = 5;
    /// <summary>
    /// Sign of the variable read by the last SET line, used by the MOVE line of the same loop.
    /// </summary>
    bool moveForward = true;
    int nextOrderLoopIteration;
    // set once ERROR was answered: the run stays stopped until Restart or the next Parse
    bool halted;

    /// <summary>The answer of the condition check just carried out.</summary>
    public bool Response { set => conditionState = value ? 1 : 0; }

    /// <summary>Rewinds the compiled program to its start with the variables and counters it had after compiling.</summary>
    public void Restart()
    {
        orderCounter = startOrderCounter;
        conditionState = -1;
        // Copied, because the run counts down in asmMemory and the backup must stay intact for the
        // next restart.
        asmMemory = [.. asmMemoryBackup];
        variables = new Dictionary<string, int>(startVariables);
        frames.Clear();
        counterRecursionIteration = 0;
        nextOrderLoopIteration = 0;
        halted = false;
    }

    /// <summary>Runs silent lines up to the next order and answers it.</summary>
    public Orders? NextOrder()
    {
        // Reset on each call, so the limit applies to the lines between two orders and not to the
        // whole run.
        nextOrderLoopIteration = 0;
        if (compiledProgram.Count == 0) return Orders.FINISH;
        if (halted) return Orders.ERROR;
        while (true)
        {
            if (orderCounter < 0 || orderCounter >= compiledProgram.Count) return Orders.FINISH;
            if (++nextOrderLoopIteration > MAX_ORDER_LOOP_ITERATION) return RunError("RecursionError");
            var line = compiledProgram[orderCounter];
            switch (line.order)
            {
                case Instruction.END:
                case Instruction.BREAK:
                    orderCounter = line.jumpLine;
                    break;
                case Instruction.COMPARE:
                    orderCounter = conditionState != 0 ? orderCounter + 1 : line.jumpLine;
                    break;
                // The slot gets the magnitude, and the sign goes to the line named by
                // secondParameter. For Move with 2 - 5 the slot is 3 and the MOVE line is marked
                // 1, giving three steps BACKWARD.
                case Instruction.CALC:
                    {
                        int value = evaluteExpression(line.node!, report: false);
                        asmMemory[line.jumpLine] = SafeAbs(value);
                        compiledProgram[line.secondParameter].thirdParameter = value < 0 ? 1 : 0;
                        orderCounter++;
                        break;
                    }
                case Instruction.FUN_CALL:
                    // Equal return lines mean that this same call line is calling itself again.
                    // The fifth such repeat stops the run; returning from a call doesn't lower the
                    // count.
                    if (frames.Count > 0 && frames.Peek().returnLine == orderCounter + 1) counterRecursionIteration++;
                    if (frames.Count >= MAX_CALL_DEPTH) return RunError("RecursionError");
                    // Copies are stored, so END_FUN undoes what the function did to variables and
                    // loop counters.
                    frames.Push(new MemoryFrame(orderCounter + 1, new Dictionary<string, int>(variables), [.. asmMemory]));
                    if (counterRecursionIteration == maxRecursionIteration) return RunError("RecursionError");
                    orderCounter = line.jumpLine;
                    break;
                case Instruction.END_FUN:
                    {
                        if (frames.Count == 0) return Orders.FINISH;
                        var frame = frames.Pop();
                        orderCounter = frame.returnLine;
                        variables = frame.variables;
                        asmMemory = frame.asmMemory;
                        break;
                    }
                case Instruction.REPEAT:
                    {
                        if (line.jumpLine == BLOCKS_LOOP && orderCounter > 0 && compiledProgram[orderCounter - 1].thirdParameter == 1)
                            return RunError("LoopWithMinus");
                        // Relies on the order REPEAT, DECREASE, CHECK, body: the slot is read from
                        // the next line and the exit from the one after. A slot of 2 goes to 1, 0
                        // and then -1, so the body runs twice.
                        int slot = compiledProgram[orderCounter + 1].jumpLine;
                        asmMemory[slot] -= 1;
                        orderCounter = asmMemory[slot] < 0 ? compiledProgram[orderCounter + 2].jumpLine : orderCounter + 3;
                        break;
                    }
                case Instruction.SET:
                    {
                        int value = variables.GetValueOrDefault(VariableName(line.secondParameter));
                        asmMemory[line.jumpLine] = SafeAbs(value);
                        moveForward = value >= 0;
                        orderCounter++;
                        break;
                    }
                case Instruction.RESET:
                    asmMemory[line.jumpLine] = line.secondParameter;
                    orderCounter++;
                    break;
                case Instruction.MOVE:
                    orderCounter++;
                    // A secondParameter of 1 marks a count taken from a variable; otherwise CALC
                    // has left the sign in thirdParameter.
                    bool forward = line.secondParameter == 1 ? moveForward : line.thirdParameter == 0;
                    return forward ? Orders.FORWARD : Orders.BACKWARD;
                case Instruction.UPDATE:
                    // jumpLine holds the character code of the variable's name here, not a line.
                    variables[VariableName(line.jumpLine)] = line.secondParameter;
                    orderCounter++;
                    break;
                default:
                    orderCounter++;
                    var order = InstructionTables.getOrder(line.order);
                    if (order != null) return order;
                    break;
            }
        }
    }

    Orders RunError(string key)
    {
        errorMessage = Text(key);
        halted = true;
        return Orders.ERROR;
    }

    /// <summary>
    /// Math.Abs throws for int.MinValue, which has no positive counterpart.
    /// </summary>
    static int SafeAbs(int v) => v == int.MinValue ? int.MaxValue : Math.Abs(v);

    static string VariableName(int code) => code switch
    {
        'x' => "x",
        'y' => "y",
        _ => ((char)code).ToString(),
    };
}
