using Brakko.Core;
using Brakko.Engine;

namespace Brakko.LevelPlay;

/// <summary>A character on the grid: the hero or a beaver.</summary>
public abstract class Character : Behaviour
{
    public Utils.Direction direction = Utils.Direction.East;
    public Sprite? FrontTexture;
    public Sprite? RightTexture;
    public Sprite? BackTexture;
    public Sprite? LeftTexture;

    /// <summary>The character has arrived on a cell holding these hits.</summary>
    public virtual void doInteractions(Collider2D[] hits) { }

    public void UpdateSprite()
    {
        var r = GetComponent<SpriteRenderer>();
        if (r == null) return;
        var s = direction switch
        {
            Utils.Direction.North => BackTexture,
            Utils.Direction.East => RightTexture,
            Utils.Direction.South => FrontTexture,
            _ => LeftTexture,
        };
        if (s != null) r.sprite = s;
    }

    /// <summary>Facing, sprite and the animator's "direction" follow a turn.</summary>
    public void TurnBy(int quarterTurns)
    {
        direction = Grid.Turn(direction, quarterTurns);
        GetComponent<Animator>()?.SetInteger("direction", (int)direction);
        UpdateSprite();
    }

    public override void Start()
    {
        GetComponent<Animator>()?.SetInteger("direction", (int)direction);
    }
}

/// <summary>The hero.</summary>
public class Kuvik : Character
{
    public const string Tag = "Kuvik";
    public List<GameObject> inventory = new();
    public bool onBeaver;
    public Beaver? beaver;

    public override void Start()
    {
        base.Start();
        foreach (var hit in Grid.Query(Grid.XY(transform.position)))
        {
            if (hit.gameObject.GetComponent<RaycastInteraction>() == null) continue;
            var b = hit.gameObject.GetComponent<Beaver>();
            if (b == null) continue;
            Mount(b);
            break;
        }
    }

    /// <summary>The hero now stands on this beaver, which sinks a little.</summary>
    public void Mount(Beaver b)
    {
        beaver = b;
        onBeaver = true;
        b.GetComponent<Animator>()?.SetBool("sunk", true);
    }

    /// <summary>The hero leaves the beaver he stands on; returns that beaver (its "sunk" is lifted by the caller).</summary>
    public Beaver? Dismount()
    {
        var b = onBeaver ? beaver : null;
        onBeaver = false;
        beaver = null;
        return b;
    }

    public bool IsDrawing => GetComponent<Draw>()?.isDrawing ?? false;

    public override void doInteractions(Collider2D[] hits)
    {
        var commander = Commander.Find();
        if (hits.Length == 0)
        {
            if (IsDrawing) commander?.ShowPopupError(LevelTexts.Get(LevelTexts.CannotDraw));
            return;
        }
        foreach (var hit in hits)
        {
            if (commander != null && commander.errorFlag) return;
            if (!Obj.IsAlive(hit) || !hit.gameObject.activeInHierarchy) continue;
            hit.gameObject.GetComponent<RaycastInteraction>()?.interact(this);
        }
    }
}

/// <summary>A beaver: swims in water and carries the hero.</summary>
public class Beaver : Character
{
    public const string Tag = "Beaver";
}

/// <summary>Marks a hero standing on a hill; data only.</summary>
public class IntegerPosition : Behaviour
{
    public bool onHill;
    public float hillOffset = 0.2f;
}

/// <summary>Marks the container of a level's objects.</summary>
public class ParentObjects : Behaviour { }

/// <summary>Marks the container of a level's tiles.</summary>
public class ParentTiles : Behaviour { }
