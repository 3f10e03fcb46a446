/*
 * Defines what a compiled program is made of and the two lookups that link its words to actions. A
 * method word becomes an Instruction through returnMethodCall, an InstructionLine carries that
 * instruction with its integers and syntax node, and getOrder turns it into the Orders value for
 * the executor. Both lookups answer null when nothing matches, so a null can pass from the first
 * to the second without an exception. MemoryFrame holds what a function call needs to resume its
 * caller.
 */
using BlocksGrammar;

namespace BlocksGrammarTranslator;

/// <summary>What one compiled line does; lines with an order hand it to the executor, the others are silent.</summary>
public enum Instruction
{
    /// <summary>
    /// A member without an arm in getOrder, such as COMPARE or FUN_CALL, falls to the default arm
    /// and yields null, which makes it silent. A new member that should reach the executor
    /// therefore needs an arm there as well.
    /// </summary>
    COMPARE, DECREASE, CHECK, RESET, REPEAT, FINISH, END, LEFT, RIGHT, BACKWARD, IS_EMPTY, JUMP, FORWARD, FRONT,
    BACK, TURN_LEFT, TURN_RIGHT, PICK, BEAVER_1, BEAVER_2, BEAVER_3, KUVIK, LEAVE, USE, IS_OBSTACLE, IS_PICKABLE,
    IS_ACTIONABLE, HERE, INFINITY_LOOP, BREAK, ENVELOPE_A, ENVELOPE_B, END_FUN, FUN_CALL, MOVE, SET, UPDATE, DRAW,
    CALC, HILL,
}

/// <summary>The orders the interpreter hands to the executor.</summary>
public enum Orders
{
    /// <summary>
    /// The numeric values do not line up with Instruction: FINISH is 0 here but 5 there. Convert
    /// through getOrder, never by a cast.
    /// </summary>
    FINISH, LEFT, RIGHT, BACKWARD, IS_EMPTY, JUMP, FORWARD, FRONT, BACK, TURN_LEFT, TURN_RIGHT, PICK, BEAVER_1,
    BEAVER_2, BEAVER_3, KUVIK, LEAVE, USE, IS_OBSTACLE, IS_PICKABLE, IS_ACTIONABLE, HILL, HERE, ENVELOPE_A,
    /// <summary>
    /// No instruction maps to ERROR, so getOrder cannot return it.
    /// </summary>
    ENVELOPE_B, ERROR, DRAW,
}

/// <summary>One compiled instruction with its jump target or slot and operands.</summary>
public sealed class InstructionLine
{
    /// <summary>
    /// Nullable because the enum's zero value is COMPARE, a real instruction; null keeps "no
    /// instruction" distinct from it.
    /// </summary>
    public Instruction? order;
    public int jumpLine;
    /// <summary>
    /// Stays -1 when the line was built with the two-argument constructor.
    /// </summary>
    public int secondParameter;
    /// <summary>1 when the count of a CALC or MOVE line was negative, otherwise 0.</summary>
    public int thirdParameter;
    public SyntaxNode? node;

    public InstructionLine(Instruction? order, int jumpLine) : this(order, jumpLine, -1) { }

    /// <summary>
    /// Leaves thirdParameter at 0, so a caller that needs 1 has to set it after construction.
    /// </summary>
    public InstructionLine(Instruction? order, int jumpLine, int secondParameter, SyntaxNode? node = null)
    {
        this.order = order;
        this.jumpLine = jumpLine;
        this.secondParameter = secondParameter;
        this.node = node;
    }

    /// <summary>
    /// Leaves out thirdParameter and node: FORWARD with jumpLine 3 and no second parameter prints
    /// "FORWARD 3 -1", and a null order prints "- 3 -1".
    /// </summary>
    public override string ToString() => $"{order?.ToString() ?? "-"} {jumpLine} {secondParameter}";
}

/// <summary>One active function call: where to return and the state to restore.</summary>
public sealed class MemoryFrame(int returnLine, Dictionary<string, int> variables, List<int> asmMemory)
{
    public readonly int returnLine = returnLine;
    /// <summary>
    /// Holds the caller's dictionary itself, not a copy; readonly only fixes the reference, so
    /// later changes to that dictionary show up in the frame. The same goes for asmMemory.
    /// </summary>
    public readonly Dictionary<string, int> variables = variables;
    public readonly List<int> asmMemory = asmMemory;
}

/// <summary>
/// Every instruction that returnMethodCall can produce has an arm in getOrder, so a recognised word
/// always leads to an order.
/// </summary>
public static class InstructionTables
{
    /// <summary>Instruction of a method word, compared exactly; null for any other word.</summary>
    public static Instruction? returnMethodCall(string? word) => word switch
    {
        "forward" => Instruction.FORWARD,
        "left" => Instruction.LEFT,
        "right" => Instruction.RIGHT,
        "front" => Instruction.FRONT,
        "back" => Instruction.BACK,
        "backward" => Instruction.BACKWARD,
        "isEmpty" => Instruction.IS_EMPTY,
        "jump" => Instruction.JUMP,
        "TurnLeft" => Instruction.TURN_LEFT,
        "TurnRight" => Instruction.TURN_RIGHT,
        "Pick" => Instruction.PICK,
        "Beaver1" => Instruction.BEAVER_1,
        "Beaver2" => Instruction.BEAVER_2,
        "Beaver3" => Instruction.BEAVER_3,
        "Kuvik" => Instruction.KUVIK,
        "Leave" => Instruction.LEAVE,
        "Hill" => Instruction.HILL,
        "Use" => Instruction.USE,
        "IsObstacle" => Instruction.IS_OBSTACLE,
        "isPickable" => Instruction.IS_PICKABLE,
        "isActionable" => Instruction.IS_ACTIONABLE,
        "here" => Instruction.HERE,
        "EnvelopeA" => Instruction.ENVELOPE_A,
        "EnvelopeB" => Instruction.ENVELOPE_B,
        "Draw" => Instruction.DRAW,
        _ => null,
    };

    /// <summary>The order an instruction hands out, or null for silent instructions.</summary>
    public static Orders? getOrder(Instruction? instruction) => instruction switch
    {
        Instruction.FORWARD => Orders.FORWARD,
        Instruction.LEFT => Orders.LEFT,
        Instruction.RIGHT => Orders.RIGHT,
        Instruction.BACKWARD => Orders.BACKWARD,
        Instruction.IS_EMPTY => Orders.IS_EMPTY,
        Instruction.JUMP => Orders.JUMP,
        Instruction.FINISH => Orders.FINISH,
        Instruction.HILL => Orders.HILL,
        Instruction.FRONT => Orders.FRONT,
        Instruction.BACK => Orders.BACK,
        Instruction.TURN_LEFT => Orders.TURN_LEFT,
        Instruction.TURN_RIGHT => Orders.TURN_RIGHT,
        Instruction.PICK => Orders.PICK,
        Instruction.BEAVER_1 => Orders.BEAVER_1,
        Instruction.BEAVER_2 => Orders.BEAVER_2,
        Instruction.BEAVER_3 => Orders.BEAVER_3,
        Instruction.KUVIK => Orders.KUVIK,
        Instruction.LEAVE => Orders.LEAVE,
        Instruction.USE => Orders.USE,
        Instruction.IS_OBSTACLE => Orders.IS_OBSTACLE,
        Instruction.IS_PICKABLE => Orders.IS_PICKABLE,
        Instruction.IS_ACTIONABLE => Orders.IS_ACTIONABLE,
        Instruction.HERE => Orders.HERE,
        Instruction.ENVELOPE_A => Orders.ENVELOPE_A,
        Instruction.ENVELOPE_B => Orders.ENVELOPE_B,
        Instruction.DRAW => Orders.DRAW,
        _ => null,
    };
}
