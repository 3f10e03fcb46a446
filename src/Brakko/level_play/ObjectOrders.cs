/*
 * Carries out the hero's orders that handle objects, answer conditions or toggle the pen. Pick,
 * Leave and Use gather their objects in CanExecute and act on that stored list in Execute, so the
 * two must be called in turn with nothing changing the cells between them. Pick appends to the
 * hero's inventory and Leave takes from its end. Check instead does its query in Execute and gives
 * the result to the Translator. Each order finishes by asking for the next one, at once or after
 * ActionTime.
 */
using BlocksGrammarTranslator;
using System.Numerics;
using Brakko.Engine;

namespace Brakko.LevelPlay;

/// <summary>Base of the hero's object and condition orders.</summary>
public abstract class HeroOrder : OrderComponent
{
    public Kuvik? character;

    public override void Awake() => character = GetComponent<Kuvik>();

    /// <summary>
    /// The position is not rounded, so on a hill it includes the raised height. Without a hero it
    /// is (0, 0).
    /// </summary>
    protected Vector2 HeroCell => character == null ? Vector2.Zero : Grid.XY(character.transform.position);

    protected Vector2 CellInDirection(Orders? parameter) =>
        character == null ? Vector2.Zero : Grid.CellInDirection(HeroCell, character.direction, parameter);

    protected void RefreshInventory() => ObjectsPanel.Find()?.RefreshInventoryPanel();
}

/// <summary>Picks up everything pickable on the hero's cell.</summary>
public class Pick : HeroOrder
{
    public Collider2D[] hits = [];
    public List<RaycastInteraction> pickableObjects = new();

    public override bool CheckType(Orders? order) => order == Orders.PICK;

    public override bool CanExecute(Orders? parameter)
    {
        pickableObjects.Clear();
        hits = Grid.Query(HeroCell);
        // Worked out for the whole cell first, because the water may come after the log in the
        // array. A log in water cannot be picked up, while other pickable things there can.
        var water = hits.Any(h => Grid.Interaction(h) is { isWater: true });
        foreach (var hit in hits)
        {
            var ri = Grid.Interaction(hit);
            if (ri == null || !ri.isPickable) continue;
            if (water && hit.gameObject.CompareTag(RaycastInteraction.TagWoodenLog)) continue;
            pickableObjects.Add(ri);
        }
        return pickableObjects.Count > 0;
    }

    public override void Execute(Orders? parameter)
    {
        foreach (var ri in pickableObjects)
        {
            ri.Pick();
            // Adding at the end keeps the inventory in picking order, which Leave relies on to
            // find the newest object.
            character?.inventory.Add(ri.gameObject);
        }
        RefreshInventory();
        character?.GetComponent<Animator>()?.SetTrigger("activate");
        ExecuteNextOrderAfterDelay(ActionTime);
    }
}

/// <summary>Puts the most recently picked leavable object down.</summary>
public class Leave : HeroOrder
{
    public Collider2D[] hits = [];
    public List<RaycastInteraction> leavableObjects = new();

    public override bool CheckType(Orders? order) => order == Orders.LEAVE;

    /// <summary>
    /// Only the newest leavable object is considered; if it does not fit, older ones are not tried.
    /// The size decides which cells are examined, and the object's tag decides what they must
    /// contain.
    /// </summary>
    public override bool CanExecute(Orders? parameter)
    {
        leavableObjects.Clear();
        if (character == null) return false;
        foreach (var o in character.inventory)
            if (o.GetComponent<RaycastInteraction>() is { isLeavable: true } ri) leavableObjects.Add(ri);
        if (leavableObjects.Count == 0) return false;
        var item = leavableObjects[^1];
        var isLog = item.gameObject.CompareTag(RaycastInteraction.TagWoodenLog);
        var cells = new List<Vector2>();
        switch (item.objectSize)
        {
            case 1:
                cells.Add(CellInDirection(parameter));
                break;
            // Put down on the spot, a long object reaches one cell to each side, so the front and
            // back cells are examined but not the hero's own.
            case 3 when parameter == Orders.HERE:
                cells.Add(CellInDirection(Orders.FRONT));
                cells.Add(CellInDirection(Orders.BACK));
                break;
            case 3:
            {
                // The difference of two cells gives a single step. With the hero at (2, 2) and a
                // step of (1, 0), a log examines (2, 2) and (4, 2), and another object of size 3
                // examines (2, 2) and (5, 2). A missing parameter counts as FRONT.
                var step = CellInDirection(parameter == null ? Orders.FRONT : parameter) - HeroCell;
                cells.Add(HeroCell);
                cells.Add(HeroCell + step * (isLog ? 2 : 3));
                break;
            }
            default:
                Log.Error("Can only leave objects with size 1 or 3.");
                return false;
        }
        hits = cells.SelectMany(Grid.Query).ToArray();
        // A log needs all examined cells empty, whereas a seedling needs something actionable
        // there, so an empty cell refuses it.
        if (isLog && hits.Length == 0) return true;
        if (item.gameObject.CompareTag(RaycastInteraction.TagSeedling)
            && hits.Any(h => Grid.Interaction(h) is { isActionable: true })) return true;
        // Reached only when the object cannot be left.
        Log.Info("Leave can execute: " + item.name + " " + hits.Length);
        return false;
    }

    public override void Execute(Orders? parameter)
    {
        if (character == null || leavableObjects.Count == 0) return;
        var item = leavableObjects[^1];
        item.Leave(character, parameter);
        // Removed before the refresh, so the panel is redrawn without the object.
        character.inventory.Remove(item.gameObject);
        RefreshInventory();
        character.GetComponent<Animator>()?.SetTrigger("activate");
        ExecuteNextOrderAfterDelay(ActionTime);
    }
}

/// <summary>Switches what is actionable around the hero (not behind him).</summary>
public class Use : HeroOrder
{
    /// <summary>
    /// The order matters: the hero's direction, cast to int, is used as an index here to find the
    /// cell behind him. Reordering the entries would skip the wrong side.
    /// </summary>
    public Vector2[] directions = [new(0, -1), new(-1, 0), new(0, 1), new(1, 0)];
    public Collider2D[] hits = [];
    public List<RaycastInteraction> activableObjects = new();

    public override bool CheckType(Orders? order) => order == Orders.USE;

    public override bool CanExecute(Orders? parameter)
    {
        activableObjects = new List<RaycastInteraction>();
        if (character == null) return false;
        var behind = (int)character.direction;
        for (var i = 0; i < directions.Length; i++)
        {
            if (i == behind) continue;
            // Overwritten for each side, so after the loop it holds only the last side examined;
            // the full result is in activableObjects.
            hits = Grid.Query(HeroCell + directions[i]);
            foreach (var hit in hits)
                if (Grid.Interaction(hit) is { isActionable: true } ri) activableObjects.Add(ri);
        }
        return activableObjects.Count > 0;
    }

    public override void Execute(Orders? parameter)
    {
        foreach (var ri in activableObjects) ri.Use();
        ExecuteNextOrderAfterDelay(ActionTime);
    }
}

/// <summary>Answers a condition for one cell.</summary>
public class Check : HeroOrder
{
    public Orders? order;

    public override bool CheckType(Orders? o)
    {
        if (o is not (Orders.IS_EMPTY or Orders.IS_OBSTACLE or Orders.IS_PICKABLE or Orders.IS_ACTIONABLE
            or Orders.HILL or Orders.ENVELOPE_A or Orders.ENVELOPE_B)) return false;
        order = o;
        return true;
    }

    public override bool CanExecute(Orders? parameter) => true;

    public override void Execute(Orders? parameter)
    {
        // The answer is stored before the next order is requested, so it is available when the
        // program goes on.
        Translator.instance?.SetResponse(Answer(Grid.Query(CellInDirection(parameter)), order));
        ExecuteNextOrder();
    }

    /// <summary>The answer of a condition object for the hits of one cell.</summary>
    public static bool Answer(Collider2D[] hits, Orders? condition)
    {
        // Counts colliders of any sort, so an object without interaction data makes the cell not
        // empty, although it fulfils none of the other conditions.
        if (condition == Orders.IS_EMPTY) return hits.Length == 0;
        Func<RaycastInteraction, bool> test = condition switch
        {
            Orders.IS_OBSTACLE => r => r.isObstacle,
            Orders.IS_PICKABLE => r => r.isPickable,
            Orders.IS_ACTIONABLE => r => r.isActionable,
            Orders.HILL => r => r.isHill,
            Orders.ENVELOPE_A => r => r.isEnvelopeA,
            Orders.ENVELOPE_B => r => r.isEnvelopeB,
            _ => _ => false,
        };
        // One matching hit is enough; an empty cell gives false.
        return hits.Any(h => Grid.Interaction(h) is { } r && test(r));
    }
}

/// <summary>Puts the drawing pen down or lifts it.</summary>
public class Draw : OrderComponent
{
    public bool isDrawing;

    public override bool CheckType(Orders? order) => order == Orders.DRAW;
    public override bool CanExecute(Orders? parameter) => true;

    public override void Execute(Orders? parameter)
    {
        // Each order flips the state, so the same order both starts and ends a line.
        isDrawing = !isDrawing;
        ExecuteNextOrder();
    }
}
