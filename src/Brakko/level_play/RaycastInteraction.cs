/*
 * Describes a thing on a cell by flags and carries out what happens when the hero arrives on it,
 * picks it up, uses it or puts it down. Arrival runs through interact, which marks checkpoints and
 * then hands the hero to a conveyor, trampoline, teleport or exit. Pick and Leave change the
 * object's visibility later, through DisableObject and EnableObject. Progress is kept in
 * isCheckedOrPicked, which WinConditions.checkObjects reads for the verdict; where a change counts
 * as a goal, the matching ObjectsPanel counter is moved along with it.
 */
using BlocksGrammarTranslator;
using System.Numerics;
using Brakko.Core;
using Brakko.Engine;

namespace Brakko.LevelPlay;

/// <summary>What an interactive thing on a cell is; every such object also carries a 2D collider.</summary>
public class RaycastInteraction : Behaviour
{
    public bool isObstacle;
    public bool isWater;
    public bool isHill;
    public bool isCheckpoint;
    public bool isPickable;
    public bool isLeavable;
    public int objectSize = 1;
    public bool isActionable;
    public bool isEnvelopeA;
    public bool isEnvelopeB;
    public bool isConveyor;
    public bool isTrampoline;
    public bool isTeleport;
    public bool isExit;
    /// <summary>
    /// True once a checkpoint was visited, an object picked, a seedling planted, or while a
    /// lighthouse or lever is on. ObjectsPanel.setPanel counts objects that already have it as
    /// done, so a change to a counted goal must also reach the panel or the two drift apart.
    /// </summary>
    public bool isCheckedOrPicked;
    public Sprite? ActivatedTexture;
    public Sprite? ActivatedLighthouseTopTexture;
    public Sprite? DeactivatedTexture;
    public Sprite? DeactivatedLighthouseTopTexture;

    public const string TagDraw = "TileDraw";
    public const string TagSeedling = "ObjectSeedling";
    public const string TagLighthouse = "ObjectLighthouse";
    public const string TagLever = "ObjectLever";
    public const string TagWoodenLog = "ObjectWoodenLog";
    public const string TagMold = "TileMold";
    public const string TagActivation = "TileActivation";

    /// <summary>Delay before a picked object vanishes and a put-down one appears.</summary>
    public const float ObjectDelay = 0.5f;

    /// <summary>
    /// Hills and trampolines block walking but not jumping, so they appear here and not in
    /// isJumpable; obstacles and water block both.
    /// </summary>
    public bool isPassable() => !(isObstacle || isHill || isWater || isTrampoline);
    public bool isJumpable() => !(isObstacle || isWater);
    public bool isPassableByBeaver() => isWater;

    /// <summary>The hero arrives on this tile.</summary>
    public void interact(Kuvik character)
    {
        var commander = Commander.Find();
        // After an error the run is lost, so the tile must not count as reached or start a
        // mechanism.
        if (commander != null && commander.errorFlag) return;
        var drawing = character.GetComponent<Draw>()?.isDrawing ?? false;

        // The second test keeps a repeated visit from raising the counter again.
        if (isCheckpoint && !isCheckedOrPicked)
        {
            // Walking over a drawing tile without drawing leaves it open for a later visit and
            // also skips the mechanisms below.
            if (CompareTag(TagDraw) && !drawing) return;
            isCheckedOrPicked = true;
            ShowSprite(this, ActivatedTexture);
            ObjectsPanel.Find()?.collectObject(gameObject);
            LevelPlayServices.PlaySound(LevelSound.ObjectPick);
        }

        if (drawing && !CompareTag(TagDraw))
        {
            commander?.ShowPopupError(LevelTexts.Get(LevelTexts.CannotDraw));
            return;
        }

        var controller = character.GetComponent<OrderController>();
        if (isConveyor && GetComponent<Conveyor>() is { isEnabled: true } conveyor)
        {
            // Set before the mechanism starts, so that the order executor waits instead of giving
            // the next order while the hero is being moved.
            if (controller != null) controller.isInteracting = true;
            if (conveyor.CanMoveCharacter(character)) conveyor.MoveCharacter();
            else
            {
                commander?.ShowPopupError(LevelTexts.CannotExecute(LevelTexts.Get(LevelTexts.OrderMove)));
                return;
            }
        }
        if (isTrampoline && GetComponent<Trampoline>() is { } trampoline)
        {
            if (controller != null) controller.isInteracting = true;
            if (trampoline.CanJumpCharacter(character)) trampoline.JumpCharacter();
            else
            {
                commander?.ShowPopupError(LevelTexts.CannotExecute(LevelTexts.Get(LevelTexts.OrderJump)));
                return;
            }
        }
        if (isTeleport && GetComponent<Teleport>() is { } teleport)
        {
            if (controller != null) controller.isInteracting = true;
            teleport.TeleportCharacter(character);
        }
        if (isExit)
        {
            if (controller != null) controller.isInteracting = true;
            commander?.EndProgram();
        }
    }

    /// <summary>The hero picks this object up.</summary>
    public void Pick()
    {
        if (!isPickable)
        {
            Log.Error("Cannot pick non-pickable object!");
            return;
        }
        // The goal is counted at once below, while the object itself stays visible until the delay
        // has passed.
        Invoke(nameof(DisableObject), ObjectDelay);
        // Picking a seedling is only half of its goal; EnableObject marks and counts it when it is
        // planted.
        if (!CompareTag(TagSeedling))
        {
            isCheckedOrPicked = true;
            ObjectsPanel.Find()?.collectObject(gameObject);
        }
        LevelPlayServices.PlaySound(LevelSound.ObjectPick);
    }

    /// <summary>The hero uses this object (lever, lighthouse, planting spot).</summary>
    public void Use()
    {
        if (!isActionable) return;
        if (CompareTag(TagLighthouse))
        {
            // Each use flips the state, so the counter goes up and down with it: from 0/2, one use
            // gives 1/2 and a second on the same lighthouse gives 0/2 again.
            isCheckedOrPicked = !isCheckedOrPicked;
            var body = transform.childCount > 0 ? transform.GetChild(0) : null;
            var top = transform.childCount > 1 ? transform.GetChild(1) : null;
            // A missing child is only logged: ShowSprite skips null, and the state and counter
            // still change.
            if (body == null || top == null) Log.Error($"Lighthouse {name} needs a body and a top child.");
            if (isCheckedOrPicked)
            {
                ShowSprite(body, ActivatedTexture);
                ShowSprite(top, ActivatedLighthouseTopTexture);
                ObjectsPanel.Find()?.collectObject(gameObject);
            }
            else
            {
                ShowSprite(body, DeactivatedTexture);
                ShowSprite(top, DeactivatedLighthouseTopTexture);
                ObjectsPanel.Find()?.decollectObject(gameObject);
            }
        }
        else if (CompareTag(TagLever))
        {
            isCheckedOrPicked = !isCheckedOrPicked;
            GetComponent<Animator>()?.SetBool("IsOn", isCheckedOrPicked);
            GetComponent<Observable>()?.SwitchLever();
        }
        LevelPlayServices.PlaySound(LevelSound.ObjectUse);
    }

    /// <summary>Puts this carried object down next to the hero (or on his cell with HERE).</summary>
    public void Leave(Kuvik character, Orders? parameter)
    {
        var hero = character.transform.position;
        // Only Y is rounded, with halves going to the even number: 2.5 becomes 2 and 3.5 becomes
        // 4.
        var point = new Vector2(hero.X, MathF.Round(hero.Y, MidpointRounding.ToEven));
        var dir = character.direction;
        if (parameter != Orders.HERE)
        {
            // The parameter turns relative to the hero's facing. One that gives no quarter turns
            // counts as 0, which puts the object straight ahead.
            dir = Grid.Turn(dir, Grid.QuarterTurns(parameter) ?? 0);
            point += Grid.Step(dir);
        }
        if (CompareTag(TagWoodenLog))
            SetLogDirection(gameObject, dir);
        // The position is set before the delayed EnableObject, which looks up the tiles to clear
        // from where the object now lies.
        transform.position = new Vector3(point.X, point.Y, hero.Z);
        Invoke(nameof(EnableObject), ObjectDelay);
    }

    /// <summary>Turns a wooden log to lie along a direction: east-west at 0 degrees, north-south at 270.</summary>
    public static void SetLogDirection(GameObject log, Utils.Direction dir)
    {
        var alongX = dir is Utils.Direction.East or Utils.Direction.West;
        log.transform.eulerZ = alongX ? 0f : 270f;
    }

    public void DisableObject() => gameObject.SetActive(false);

    /// <summary>
    /// For most objects this just makes them visible again; for a seedling it completes the
    /// planting, with the new picture, the cleared spot and the counted goal.
    /// </summary>
    public void EnableObject()
    {
        gameObject.SetActive(true);
        if (!CompareTag(TagSeedling)) return;
        isCheckedOrPicked = true;
        ShowSprite(this, ActivatedTexture);
        foreach (var hit in Grid.Query(Grid.XY(transform.position)))
            if (hit.gameObject.CompareTag(TagMold) || hit.gameObject.CompareTag(TagActivation))
                hit.gameObject.SetActive(false);
        // From now on Pick refuses the seedling, so it can't be carried off and planted for a
        // second count.
        isPickable = false;
        ObjectsPanel.Find()?.collectObject(gameObject);
    }

    static void ShowSprite(Component? on, Sprite? sprite)
    {
        // Without a picture or a target the old sprite stays, so the texture fields may be left
        // unset.
        if (on == null || sprite == null) return;
        var r = on.GetComponent<SpriteRenderer>();
        if (r != null) r.sprite = sprite;
    }
}
