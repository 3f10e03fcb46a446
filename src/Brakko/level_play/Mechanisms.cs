/*
 * Moves the hero without an order of his own: a belt, a trampoline and a teleport each take a
 * Kuvik, change his position in Update over several frames and then call Release, which clears the
 * order controller's isInteracting flag. Conveyor and Trampoline need two calls in order: the
 * Can... method stores the hero and looks at the target cell, then MoveCharacter or JumpCharacter
 * starts the motion from those fields. Teleport starts with one call. Separately, SwitchLever
 * passes a lever's use on to its observers, and MapCollider fences the map.
 */
using System.Collections;
using System.Numerics;
using Brakko.Core;
using Brakko.Engine;

namespace Brakko.LevelPlay;

/// <summary>Shared by the tiles that move the hero by themselves.</summary>
public abstract class HeroMover : Behaviour
{
    public Commander? commander;
    public Kuvik? character;

    public override void Start() => StartCoroutine(FindCommander());

    IEnumerator FindCommander()
    {
        // Looks again each frame until a commander exists, so the tile may start before the
        // commander does.
        while (commander == null)
        {
            commander = Commander.Find();
            if (commander == null) yield return null;
        }
    }

    /// <summary>
    /// Retries the lookup while none is cached; with no commander at all the pattern fails on null
    /// and the game counts as not paused.
    /// </summary>
    protected bool Paused => (commander ??= Commander.Find()) is { isPaused: true };

    protected Vector2 HeroPosition => character == null ? Vector2.Zero : Grid.XY(character.transform.position);

    /// <summary>
    /// Sets depth to 0, unlike Teleport, which keeps the hero's Z.
    /// </summary>
    protected void PlaceHero(Vector2 p)
    {
        if (character != null) character.transform.position = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>The mechanism is done: the executor may go on, and the hero arrives where he now stands.</summary>
    protected void Release(bool arrive)
    {
        if (character == null) return;
        var controller = character.GetComponent<OrderController>();
        // Cleared before doInteractions, so that an interaction on the new cell which sets the
        // flag again is not overwritten.
        if (controller != null) controller.isInteracting = false;
        if (arrive) character.doInteractions(Grid.Query(HeroPosition));
    }

    /// <summary>
    /// Replaces the whole colour, so any tint on the sprite becomes white; objects without a
    /// renderer are skipped.
    /// </summary>
    public static void SetAlpha(GameObject? o, float alpha)
    {
        var r = o?.GetComponent<SpriteRenderer>();
        if (r != null) r.color = new Color(1f, 1f, 1f, alpha);
    }
}

/// <summary>A belt that carries the hero one cell along its direction while it runs.</summary>
public class Conveyor : HeroMover
{
    public Vector2 startPosition;
    public Vector2 endPosition;
    public float animationTime = 2f;
    public float elapsedTime = float.MaxValue;
    public bool isMoving;
    public Utils.Direction direction = Utils.Direction.East;
    public bool moveOnBeaver;
    public Beaver? beaverToSink;
    public bool isEnabled;

    /// <summary>Turns the tile to its direction and shows whether it runs.</summary>
    public void Refresh()
    {
        transform.localEulerZ = direction switch
        {
            Utils.Direction.North => 90f,
            Utils.Direction.East => 0f,
            Utils.Direction.South => 270f,
            _ => 180f,
        };
        UpdateState();
    }

    public void UpdateState() => GetComponent<Animator>()?.SetBool("IsOn", isEnabled);

    public void SwitchState()
    {
        isEnabled = !isEnabled;
        UpdateState();
    }

    /// <summary>
    /// Run this before MoveCharacter: it stores the hero, and also the beaver that MoveCharacter
    /// mounts. An empty cell is open. Otherwise one passable hit is enough, and hits without
    /// interaction data are skipped, so a cell holding nothing else is closed.
    /// </summary>
    public bool CanMoveCharacter(Kuvik hero)
    {
        character = hero;
        moveOnBeaver = false;
        beaverToSink = null;
        var hits = Grid.Query(Grid.Round(HeroPosition) + Grid.Step(direction));
        if (hits.Length == 0) return true;
        foreach (var hit in hits)
        {
            if (Grid.Interaction(hit) is not { } ri || !ri.isPassable()) continue;
            beaverToSink = hit.gameObject.GetComponent<Beaver>();
            moveOnBeaver = beaverToSink != null;
            return true;
        }
        return false;
    }

    public void MoveCharacter()
    {
        if (character == null) return;
        startPosition = HeroPosition;
        // Rounds the start first, so an offset does not carry over: from (2, 3.2) with a step of
        // (1, 0) the belt ends at (3, 3), not (3, 3.2).
        endPosition = Grid.Round(startPosition) + Grid.Step(direction);
        if (moveOnBeaver && beaverToSink != null) character.Mount(beaverToSink);
        elapsedTime = 0f;
        isMoving = true;
    }

    public override void Update()
    {
        if (!isMoving) return;
        // A pause does not stop this branch; it only holds back the arrival below, which waits
        // until the commander is no longer paused.
        if (elapsedTime < animationTime)
            PlaceHero(Vector2.Lerp(startPosition, endPosition, elapsedTime / animationTime));
        else if (!Paused)
        {
            // The last interpolated point lies short of the end, so the exact target is set before
            // Release queries the cell under the hero.
            PlaceHero(endPosition);
            isMoving = false;
            Release(arrive: true);
        }
        elapsedTime += Time.deltaTime;
    }
}

/// <summary>Throws the hero who lands on it one cell further, once.</summary>
public class Trampoline : HeroMover
{
    public Vector2 startPosition;
    public Vector2 endPosition;
    public float animationTime = 1f;
    public float elapsedTime = float.MaxValue;
    public bool isMoving;
    public bool jumpOnHill;
    public bool jumpOnBeaver;
    public Beaver? beaverToSink;
    public bool fadeOut;
    public float fadeOutElapsedTime = float.MaxValue;
    public float fadeOutDuration = 1f;

    /// <summary>
    /// Takes the direction from the hero, not from the tile, and applies the same landing rules as
    /// his own jump. The out values are fields that JumpCharacter reads, so this call must come
    /// first.
    /// </summary>
    public bool CanJumpCharacter(Kuvik hero)
    {
        character = hero;
        var hits = Grid.Query(Grid.Round(HeroPosition) + Grid.Step(hero.direction));
        return Jump.JumpTarget(hits, out jumpOnHill, out beaverToSink, out jumpOnBeaver);
    }

    public void JumpCharacter()
    {
        if (character == null) return;
        startPosition = HeroPosition;
        endPosition = Grid.Round(startPosition) + Grid.Step(character.direction);
        // A hill landing is drawn higher: a target of (4, 3) becomes (4, 3.2).
        if (jumpOnHill) endPosition.Y += Jump.hillOffset;
        if (jumpOnBeaver && beaverToSink != null) character.Mount(beaverToSink);
        elapsedTime = 0f;
        isMoving = true;
        character.GetComponent<Animator>()?.SetTrigger("jump");
        // The tile's fade has its own clock and starts together with the throw, so Update advances
        // the two independently.
        fadeOutElapsedTime = 0f;
        fadeOut = true;
    }

    public override void Update()
    {
        if (isMoving)
        {
            if (elapsedTime < animationTime)
                PlaceHero(Vector2.Lerp(startPosition, endPosition,
                    Utils.LinearWithBounds(elapsedTime / animationTime, 0.3f, 0.7f)));
            else if (!Paused)
            {
                PlaceHero(endPosition);
                isMoving = false;
                Release(arrive: true);
                // Comes after Release, since the tile must stay active until the hero has arrived.
                // Switching it off is what limits the trampoline to one throw.
                gameObject.SetActive(false);
            }
            elapsedTime += Time.deltaTime;
        }
        if (fadeOut && fadeOutElapsedTime < fadeOutDuration)
        {
            // With a duration of 1 second, alpha is 0.75 after 0.25 seconds.
            SetAlpha(gameObject, 1f - fadeOutElapsedTime / fadeOutDuration);
            fadeOutElapsedTime += Time.deltaTime;
        }
    }
}

/// <summary>Fades the hero out and in again at its destination.</summary>
public class Teleport : HeroMover
{
    public Transform? teleportDestination;
    public bool teleportFlag;
    public bool fadeOut;
    public bool fadeIn;
    public float fadeElapsedTime = float.MaxValue;
    public float fadeDuration = 0.15f;

    /// <summary>
    /// Leaves out the base class's commander search, because the fades here never ask whether the
    /// game is paused.
    /// </summary>
    public override void Start() { }

    /// <summary>Puts the character on the centre of the destination's cell, in world coordinates, keeping its depth.</summary>
    static void MoveToDestinationCell(Transform character, Transform destination)
    {
        var to = destination.position;
        // Rounding centres the hero even if the destination is placed off the grid: (4.3, 1.8)
        // becomes (4, 2).
        character.position = new Vector3(MathF.Round(to.X), MathF.Round(to.Y), character.position.Z);
    }

    public void TeleportCharacter(Kuvik hero)
    {
        character = hero;
        // Hands control back at once, since without a destination Update would never reach its own
        // Release.
        if (teleportDestination == null)
        {
            Log.Warning("Teleport destination reference is null!");
            Release(arrive: false);
            return;
        }
        teleportFlag = true;
        fadeOut = true;
        fadeElapsedTime = 0f;
    }

    public override void Update()
    {
        if (!teleportFlag || character == null) return;
        // Runs in two phases on one timer. When the fade-out time is used up, the hero is moved
        // while nearly invisible, the timer restarts and the fade-in begins on the next frame.
        if (fadeOut)
        {
            if (fadeElapsedTime < fadeDuration)
            {
                SetAlpha(character.gameObject, 1f - fadeElapsedTime / fadeDuration);
                fadeElapsedTime += Time.deltaTime;
                return;
            }
            fadeOut = false;
            if (teleportDestination != null) MoveToDestinationCell(character.transform, teleportDestination);
            fadeElapsedTime = 0f;
            fadeIn = true;
            return;
        }
        if (!fadeIn) return;
        if (fadeElapsedTime < fadeDuration)
        {
            SetAlpha(character.gameObject, fadeElapsedTime / fadeDuration);
            fadeElapsedTime += Time.deltaTime;
            return;
        }
        fadeIn = false;
        teleportFlag = false;
        // Does not run the interactions of the destination cell, so arriving there triggers
        // nothing by itself.
        Release(arrive: false);
        // The last fade-in frame leaves alpha below 1, so full opacity is set explicitly.
        SetAlpha(character.gameObject, 1f);
    }
}

/// <summary>A lever's list of things it switches.</summary>
public class Observable : Behaviour
{
    public List<Observer> observers = new();

    public void SwitchLever()
    {
        // Calls the observers one after another in list order, within the same frame.
        foreach (var o in observers) o.MakeAction();
    }
}

public abstract class Observer : Behaviour
{
    public abstract void MakeAction();
}

/// <summary>Switches the conveyor on its own object when the lever is used.</summary>
public class DumpObserver : Observer
{
    /// <summary>
    /// Does nothing if the object has no conveyor.
    /// </summary>
    public override void MakeAction() => GetComponent<Conveyor>()?.SwitchState();
}

/// <summary>Closes the map with colliders just outside its outermost tiles.</summary>
public class MapCollider : Behaviour
{
    public override void Start()
    {
        // Starting from -1 means a map without children gets its far borders at 0, right beside
        // the near ones at -1.
        float xMax = -1, yMax = -1;
        for (var i = 0; i < transform.childCount; i++)
        {
            var p = transform.GetChild(i).position;
            xMax = MathF.Max(xMax, p.X);
            yMax = MathF.Max(yMax, p.Y);
        }
        // Removes earlier borders at once, so that running Start again does not pile up colliders.
        foreach (var old in GetComponents<BoxCollider2D>()) Obj.DestroyImmediate(old);
        AddBorder(new Vector2(-1, -1), new Vector2(100, 1));
        AddBorder(new Vector2(-1, -1), new Vector2(1, 100));
        // The strip is one cell thick and centred one cell past the last row: with yMax 7 it lies
        // at 8 and covers 7.5 to 8.5. Its length of 100, centred on -1, reaches up to 49.
        AddBorder(new Vector2(-1, yMax + 1), new Vector2(100, 1));
        AddBorder(new Vector2(xMax + 1, -1), new Vector2(1, 100));
    }

    void AddBorder(Vector2 offset, Vector2 size)
    {
        var c = gameObject.AddComponent<BoxCollider2D>();
        c.offset = offset;
        c.size = size;
    }
}
