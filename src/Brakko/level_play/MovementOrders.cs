/*
 * Carries out the movement and turn orders of the hero and the beavers. An order passes through
 * CheckType, which may remember which variant was asked for, then CanExecute, which examines the
 * target cell and stores what it finds, then Execute, which relies on those fields; the calls must
 * keep this order. Steps and jumps are spread over frames by StepOrder.Update, which calls
 * OnArrived and then ExecuteNextOrder. Turns happen at once and only wait ActionTime before the
 * next order.
 */
using BlocksGrammarTranslator;
using System.Numerics;
using Brakko.Core;
using Brakko.Engine;

namespace Brakko.LevelPlay;

/// <summary>A movement from one cell to the next, advanced by the game time of each frame.</summary>
public abstract class StepOrder<TCharacter> : OrderComponent where TCharacter : Character
{
    public Vector2 startPosition;
    public Vector2 endPosition;
    public float animationTime = 1f;
    public float elapsedTime = float.MaxValue;
    public bool isMoving;
    public TCharacter? character;
    /// <summary>
    /// Filled by CanExecute and handed to doInteractions on arrival, so the interactions concern
    /// what stood on the cell before the step, not a fresh query.
    /// </summary>
    public Collider2D[] hits = [];

    /// <summary>
    /// Stays null if the object lacks the expected character; CanExecute then refuses and Execute
    /// does nothing.
    /// </summary>
    public override void Awake() => character = GetComponent<TCharacter>();

    protected Vector2 Position => Grid.XY(transform.position);

    protected static void Place(Component c, Vector2 p) => c.transform.position = new Vector3(p.X, p.Y, 0f);

    /// <summary>Share of the way covered at a share of the time.</summary>
    protected virtual float Progress(float t) => t;

    /// <summary>
    /// Resets the timer and raises isMoving, without which Update does nothing; the character
    /// itself is first moved in Update.
    /// </summary>
    protected void Begin(Vector2 from, Vector2 to)
    {
        startPosition = from;
        endPosition = to;
        elapsedTime = 0f;
        isMoving = true;
    }

    /// <summary>The character stands on a point of the way (or at its end).</summary>
    protected virtual void OnMoved(Vector2 point) { }

    /// <summary>The character has reached the end of the way.</summary>
    protected abstract void OnArrived();

    public override void Update()
    {
        if (!isMoving) return;
        if (elapsedTime < animationTime)
        {
            // With animationTime 1 and plain progress, a step from x = 2 to x = 3 stands at 2.25
            // after 0.25 seconds.
            var p = Vector2.Lerp(startPosition, endPosition, Progress(elapsedTime / animationTime));
            Place(this, p);
            OnMoved(p);
        }
        else
        {
            Place(this, endPosition);
            // Must be cleared before ExecuteNextOrder: the next order may be handled by this same
            // component, whose Begin sets the flag again, and clearing it afterwards would cancel
            // that new step.
            isMoving = false;
            OnArrived();
            ExecuteNextOrder();
        }
        elapsedTime += Time.deltaTime;
    }

    /// <summary>
    /// Backward means the direction two quarter turns away; only the travel direction changes, the
    /// character keeps facing as before.
    /// </summary>
    protected static Utils.Direction StepDirection(Character c, Orders? order) =>
        order == Orders.BACKWARD ? Grid.Turn(c.direction, 2) : c.direction;
}

/// <summary>The hero's step forward or backward.</summary>
public class Move : StepOrder<Kuvik>
{
    public Orders? order;
    public bool moveOnBeaver;
    public bool moveOutBeaver;
    public Beaver? beaverToSink;
    public Beaver? beaverToUnsink;

    public override bool CheckType(Orders? o)
    {
        if (o is not (Orders.FORWARD or Orders.BACKWARD)) return false;
        order = o;
        return true;
    }

    /// <summary>
    /// More than a test: it takes the hero off his beaver and overwrites the fields that Execute
    /// uses, so call it once for an order, directly before Execute.
    /// </summary>
    public override bool CanExecute(Orders? parameter)
    {
        if (character == null) return false;
        moveOnBeaver = false;
        beaverToSink = null;
        // Read before Dismount, so it holds the state before the call. The beaver that Dismount
        // returns is kept for Execute to raise again.
        moveOutBeaver = character.onBeaver;
        beaverToUnsink = character.Dismount();
        hits = Grid.Query(Grid.Round(Position) + Grid.Step(StepDirection(character, order)));
        if (hits.Length == 0) return true;
        foreach (var hit in hits)
        {
            var ri = Grid.Interaction(hit);
            // One passable hit opens the cell even if others block, so a passable beaver can carry
            // the hero over a cell that is otherwise closed. Only the first passable hit is
            // checked for a beaver.
            if (ri == null || !ri.isPassable()) continue;
            beaverToSink = hit.gameObject.GetComponent<Beaver>();
            moveOnBeaver = beaverToSink != null;
            return true;
        }
        return false;
    }

    public override void Execute(Orders? parameter)
    {
        if (character == null) return;
        var from = Position;
        // Starts from the real position but aims from the rounded one, so a hero at height 3.2 on
        // a hill comes back to whole cells with this step.
        Begin(from, Grid.Round(from) + Grid.Step(StepDirection(character, order)));
        if (moveOutBeaver) beaverToUnsink?.GetComponent<Animator>()?.SetBool("sunk", false);
        // Mounts when the step begins, not when it ends, so the hero already belongs to the beaver
        // while he is still on the way.
        if (moveOnBeaver && beaverToSink != null) character.Mount(beaverToSink);
        GetComponent<Animator>()?.SetBool("isMoving", true);
        LevelPlayServices.PlaySound(LevelSound.MoveGrass);
    }

    protected override void OnArrived()
    {
        GetComponent<Animator>()?.SetBool("isMoving", false);
        // Runs before Update asks for the next order, so the interactions of the cell have started
        // by then.
        character?.doInteractions(hits);
    }
}

/// <summary>A beaver's step; it swims only in water, carries a hero standing on it and pushes trampolines.</summary>
public class MoveBeaver : StepOrder<Beaver>
{
    public Orders? order;
    public Kuvik? kuvik;
    public bool moveKuvik;
    public GameObject? trampoline;
    public bool moveTrampoline;
    public Vector3 trampolineOffset;

    public override void Start() => kuvik = GameObject.FindWithTag(Kuvik.Tag)?.GetComponent<Kuvik>();

    public override bool CheckType(Orders? o)
    {
        if (o is not (Orders.FORWARD or Orders.BACKWARD)) return false;
        order = o;
        return true;
    }

    /// <summary>
    /// The rules are the reverse of the hero's for an empty cell: no hits means no water, so the
    /// beaver stays. Water hits are passed over, and the first hit with other interaction flags
    /// decides: a trampoline that can be pushed lets the beaver go, anything else stops it.
    /// </summary>
    public override bool CanExecute(Orders? parameter)
    {
        if (character == null) return false;
        var dir = StepDirection(character, order);
        var target = Grid.Round(Position) + Grid.Step(dir);
        hits = Grid.Query(target);
        trampoline = null;
        moveTrampoline = false;
        if (hits.Length == 0)
        {
            Log.Info("Beaver can NOT move");
            return false;
        }
        foreach (var hit in hits)
        {
            var ri = Grid.Interaction(hit);
            // The map border carries no interaction flags but closes the water too.
            if (ri == null && hit.gameObject.GetComponent<MapCollider>() != null) return false;
            if (ri == null || ri.isWater) continue;
            // Looks two cells ahead: a beaver at (1, 1) stepping by (1, 0) meets the trampoline at
            // (2, 1) and needs (3, 1) to be free water.
            if (ri.isTrampoline && CanPushTrampoline(target + Grid.Step(dir)))
            {
                trampoline = hit.gameObject;
                moveTrampoline = true;
                return true;
            }
            return false;
        }
        return true;
    }

    /// <summary>
    /// The cell beyond must have hits, and none of them may be the map border or have interaction
    /// data without the water flag.
    /// </summary>
    static bool CanPushTrampoline(Vector2 beyond)
    {
        var ahead = Grid.Query(beyond);
        if (ahead.Length == 0) return false;
        foreach (var hit in ahead)
            if (Grid.Interaction(hit) is { isWater: false } || hit.gameObject.GetComponent<MapCollider>() != null)
                return false;
        return true;
    }

    public override void Execute(Orders? parameter)
    {
        if (character == null) return;
        // Tries again here in case the hero did not exist yet when Start ran.
        kuvik ??= GameObject.FindWithTag(Kuvik.Tag)?.GetComponent<Kuvik>();
        // The hero rides along only while he stands on this beaver.
        moveKuvik = kuvik != null && kuvik.onBeaver && kuvik.beaver == character;
        var dir = StepDirection(character, order);
        var step = Grid.Step(dir);
        // Keeps the trampoline exactly one step ahead of the beaver along the whole way.
        trampolineOffset = new Vector3(step.X, step.Y, 0f);
        var from = Position;
        Begin(from, Grid.Round(from) + step);
    }

    protected override void OnMoved(Vector2 point)
    {
        if (moveKuvik && kuvik != null) Place(kuvik, point);
        if (moveTrampoline && trampoline != null)
            trampoline.transform.position = new Vector3(point.X, point.Y, 0f) + trampolineOffset;
    }

    protected override void OnArrived()
    {
        // Update has placed only the beaver on the end point, so the hero and the trampoline are
        // brought there here, before the flags that select them are cleared.
        OnMoved(endPosition);
        moveTrampoline = false;
        moveKuvik = false;
        character?.doInteractions(hits);
    }
}

/// <summary>The hero's jump one cell forward: onto hills, trampolines and beavers.</summary>
public class Jump : StepOrder<Kuvik>
{
    /// <summary>
    /// Added to the height of a landing on a hill, both here and in Trampoline. It is below half a
    /// cell, so rounding the position still gives the hill's own cell.
    /// </summary>
    public const float hillOffset = 0.2f;
    public bool jumpOnHill;
    public bool jumpOnBeaver;
    public bool jumpOutBeaver;
    public Beaver? beaverToSink;
    public Beaver? beaverToUnsink;

    public override bool CheckType(Orders? o) => o == Orders.JUMP;

    public override bool CanExecute(Orders? parameter)
    {
        // As with Move, this already dismounts the hero and records his former beaver, so it is
        // not a test without effects.
        if (character == null) return false;
        jumpOnBeaver = false;
        beaverToSink = null;
        jumpOutBeaver = character.onBeaver;
        beaverToUnsink = character.Dismount();
        hits = Grid.Query(Grid.Round(Position) + Grid.Step(character.direction));
        return JumpTarget(hits, out jumpOnHill, out beaverToSink, out jumpOnBeaver);
    }

    /// <summary>Whether a cell can be jumped onto; a hill anywhere among its hits raises the landing.</summary>
    public static bool JumpTarget(Collider2D[] hits, out bool onHill, out Beaver? beaver, out bool onBeaver)
    {
        onHill = false;
        beaver = null;
        onBeaver = false;
        if (hits.Length == 0) return true;
        // Needs its own pass, because the loop below returns at the first jumpable hit and could
        // miss a hill that comes later in the array.
        foreach (var hit in hits)
            if (Grid.Interaction(hit) is { isHill: true }) onHill = true;
        foreach (var hit in hits)
        {
            var ri = Grid.Interaction(hit);
            if (ri == null || !ri.isJumpable()) continue;
            beaver = hit.gameObject.GetComponent<Beaver>();
            onBeaver = beaver != null;
            return true;
        }
        // Clears what the first pass may have found, so a refused jump leaves no raised landing
        // behind.
        onHill = false;
        return false;
    }

    public override void Execute(Orders? parameter)
    {
        if (character == null) return;
        var from = Position;
        var to = Grid.Round(from) + Grid.Step(character.direction);
        // Only this jump's target is raised; the next move starts from rounded coordinates and
        // drops the offset.
        if (jumpOnHill) to.Y += hillOffset;
        Begin(from, to);
        if (jumpOutBeaver) beaverToUnsink?.GetComponent<Animator>()?.SetBool("sunk", false);
        if (jumpOnBeaver && beaverToSink != null) character.Mount(beaverToSink);
        GetComponent<Animator>()?.SetTrigger("jump");
        LevelPlayServices.PlaySound(LevelSound.MoveGrass);
    }

    /// <summary>
    /// Uses the same bounds as the trampoline's throw, so both flights share one timing curve.
    /// </summary>
    protected override float Progress(float t) => Utils.LinearWithBounds(t, 0.3f, 0.7f);

    protected override void OnArrived() => character?.doInteractions(hits);
}

/// <summary>The hero's quarter turn.</summary>
public class Turn : OrderComponent
{
    public Orders? order;
    public Kuvik? character;

    public override void Awake() => character = GetComponent<Kuvik>();

    public override bool CheckType(Orders? o)
    {
        if (o is not (Orders.TURN_LEFT or Orders.TURN_RIGHT)) return false;
        order = o;
        return true;
    }

    public override bool CanExecute(Orders? parameter) => true;

    public override void Execute(Orders? parameter)
    {
        // TurnBy counts quarter turns in one direction, so a left turn is three of them: 270
        // degrees one way equals 90 the other.
        character?.TurnBy(order == Orders.TURN_LEFT ? 3 : 1);
        // There is no motion for Update to finish, so the delay paces the program. It is requested
        // even without a character, which keeps the order sequence going.
        ExecuteNextOrderAfterDelay(ActionTime);
    }
}

/// <summary>A beaver's quarter turn; a hero standing on it turns with it.</summary>
public class TurnBeaver : OrderComponent
{
    public Orders? order;
    public Beaver? character;
    public Kuvik? kuvik;

    public override void Awake() => character = GetComponent<Beaver>();
    public override void Start() => kuvik = GameObject.FindWithTag(Kuvik.Tag)?.GetComponent<Kuvik>();

    public override bool CheckType(Orders? o)
    {
        if (o is not (Orders.TURN_LEFT or Orders.TURN_RIGHT)) return false;
        order = o;
        return true;
    }

    public override bool CanExecute(Orders? parameter) => true;

    public override void Execute(Orders? parameter)
    {
        var turns = order == Orders.TURN_LEFT ? 3 : 1;
        kuvik ??= GameObject.FindWithTag(Kuvik.Tag)?.GetComponent<Kuvik>();
        if (kuvik != null && character != null)
        {
            var d = kuvik.transform.position - character.transform.position;
            // Decides by distance, not by onBeaver: the hero turns along if he is within 0.1 on
            // both axes. One standing 0.2 higher is left alone.
            if (MathF.Abs(d.X) <= 0.1f && MathF.Abs(d.Y) <= 0.1f) kuvik.TurnBy(turns);
        }
        character?.TurnBy(turns);
        ExecuteNextOrderAfterDelay(ActionTime);
    }
}
