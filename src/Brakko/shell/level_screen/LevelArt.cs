/*
 * Puts art on the objects of a level that has already been built. Dress walks the map tiles, the
 * placed objects and the characters, then flags the goal cells. DressObject chooses by tag: a
 * fixed sprite, a pair of off and on textures on the RaycastInteraction, or a component that keeps
 * changing the picture. FrameLoop, ConveyorLook and LeverLook are those components and work out
 * their frame from the game time in Update. MapDecoration marks added pictures so that code
 * looking for map cells can leave them out.
 */
using System.Numerics;
using Brakko.Core;
using Brakko.Engine;
using Brakko.LevelPlay;

namespace Brakko.Shell.LevelScreen;

/// <summary>Gives the objects of a built level their pictures, and the moving ones their frame animations.</summary>
public static class LevelArt
{
    public const int GroundOrder = 0, TileOrder = 1, ObjectOrder = 3;

    public static void Dress()
    {
        var tiles = GameObject.FindWithTag(LevelSceneBuilder.MapTilesTag);
        if (tiles != null)
        {
            // Works on a copy of the child list, because DressObject adds ground squares to this
            // same parent during the loop.
            foreach (var child in tiles.transform.Cast<Transform>().ToList()) DressObject(child.gameObject);
            AddEdges(tiles);
        }
        foreach (var parent in Obj.FindObjectsOfType<ParentObjects>())
            foreach (Transform child in parent.transform) DressObject(child.gameObject);
        foreach (var k in Obj.FindObjectsOfType<Kuvik>()) DressCharacter(k, "Kuvik");
        foreach (var b in Obj.FindObjectsOfType<Beaver>()) DressCharacter(b, b.name);
        MarkGoals();
    }

    /// <summary>A flag on every cell the hero must reach, so a child sees where to go.</summary>
    static void MarkGoals()
    {
        var win = GameObject.FindWithTag(WinConditions.Tag)?.GetComponent<WinConditions>();
        if (win == null || !win.checkPositionFlag) return;
        foreach (var target in win.positions)
        {
            // A target that already has a renderer is skipped, so its own picture stays and a
            // second Dress adds no second flag.
            if (target == null || target.GetComponent<SpriteRenderer>() != null) continue;
            var r = target.AddComponent<SpriteRenderer>();
            r.sprite = Art.World("blocks/icons/begin");
            r.sortingOrder = GroundOrder + 1;
            target.transform.localScale = new Vector3(0.7f, 0.7f, 1);
        }
    }

    static readonly string[] obstacleSprites = ["objects/tree", "objects/rock", "objects/bush", "objects/stump"];

    /// <summary>How an obstacle on this cell is drawn: a tree, a rock, a bush or a stump, always the same for a cell.</summary>
    public static string ObstacleSprite(Vector3 p) => obstacleSprites[Variant(p, obstacleSprites.Length)];

    /// <summary>
    /// Hashes the rounded cell, so the choice is fixed per cell and needs no storage. The uint cast
    /// keeps the remainder from being negative. Cell (1, 0) gives 73856093: its remainder by 3 is
    /// 2, so grass_2, and by 4 is 1, the rock. Cell (0, 0) gives 0, the first of each.
    /// </summary>
    static int Variant(Vector3 p, int count) => (int)((uint)((int)MathF.Round(p.X) * 73856093 ^ (int)MathF.Round(p.Y) * 19349663) % count);

    static void DressObject(GameObject o)
    {
        var r = o.GetComponent<SpriteRenderer>();
        var ri = o.GetComponent<RaycastInteraction>();
        if (r == null) return;
        // Anything directly under ParentTiles counts as a tile, even with a RaycastInteraction;
        // only an interactive object elsewhere gets ObjectOrder. The ground case below lowers its
        // order again.
        r.sortingOrder = ri == null || o.transform.parent?.GetComponent<ParentTiles>() != null ? TileOrder : ObjectOrder;
        var p = o.transform.position;
        string? sprite = null;
        switch (o.tag)
        {
            case "Untagged" when o.name == "ground":
                sprite = "tiles/grass_" + Variant(p, 3);
                r.sortingOrder = GroundOrder;
                break;
            case "TileObstacle": sprite = ObstacleSprite(p); break;
            case "TileWater": Animate(o, 4, "tiles/water_0", "tiles/water_1", "tiles/water_2", "tiles/water_3"); break;
            case "TileHill": sprite = "tiles/hill"; break;
            case "ObjectX": Swap(ri, "tiles/mark_x", "tiles/mark_x_done"); break;
            case "TileDraw": Swap(ri, "tiles/draw", "tiles/draw_done"); break;
            case "TileGrit": Swap(ri, "tiles/road", "tiles/road_done"); break;
            case "TileExit": Animate(o, 6, "tiles/exit_0", "tiles/exit_1", "tiles/exit_2", "tiles/exit_3"); break;
            case "TileMold": sprite = "tiles/mold"; break;
            case "TileActivation": sprite = "tiles/activation"; break;
            case "TileEnvelopeA": sprite = "objects/envelope_a"; break;
            case "TileEnvelopeB": sprite = "objects/envelope_b"; break;
            case "TileConveyor": o.AddComponent<ConveyorLook>(); break;
            case "TileTrampoline": sprite = "objects/trampoline_0"; break;
            case "TileTeleport": Animate(o, 8, "objects/teleport_a_0", "objects/teleport_a_1", "objects/teleport_a_2", "objects/teleport_a_3"); break;
            case "ObjectLever": o.AddComponent<LeverLook>(); break;
            case "ObjectLighthouse": DressLighthouse(o, ri); break;
            case "ObjectWoodenLog": sprite = "objects/log_long"; break;
            case "ObjectSeedling": Swap(ri, "objects/seedling", "objects/seedling_planted"); break;
            case "ObjectSnail": sprite = "objects/snail"; break;
            case "ObjectFeather": sprite = "objects/feather"; break;
            case "ObjectGold": sprite = "objects/gold"; break;
            case "ObjectBamboo": sprite = "objects/bamboo"; break;
            case "ObjectScrew": sprite = "objects/screw"; break;
            case "ObjectDiamond": sprite = "objects/diamond"; break;
        }
        // Still null for the cases that swap, animate or add a component, so their picture is not
        // overwritten here.
        if (sprite != null) r.sprite = Art.World(sprite);
        // Shows the texture that fits the current state, so an object that starts checked looks
        // checked. The lighthouse is left out, since its textures belong to its two children.
        if (ri is { DeactivatedTexture: not null } && o.tag != "ObjectLighthouse")
            r.sprite = ri.isCheckedOrPicked ? ri.ActivatedTexture : ri.DeactivatedTexture;
        // Plain ground lies under every tile and object that is not terrain.
        if (o.transform.parent?.GetComponent<ParentTiles>() != null && o.name != "ground" && o.tag is not ("TileWater" or "TileHill"))
            AddGround(o.transform.parent, p);
    }

    static void Swap(RaycastInteraction? ri, string off, string on)
    {
        if (ri == null) return;
        ri.DeactivatedTexture = Art.World(off);
        ri.ActivatedTexture = Art.World(on);
    }

    static void Animate(GameObject o, float fps, params string[] frames)
    {
        var a = o.AddComponent<FrameLoop>();
        a.fps = fps;
        a.frames = frames.Select(Art.World).ToArray();
        // Shows a frame now, after fps and frames are set, so the object has a picture before its
        // first Update.
        a.Show();
    }

    static void DressLighthouse(GameObject o, RaycastInteraction? ri)
    {
        // Child 0 is taken as the body and child 1 as the top, drawn one order higher; with fewer
        // than two children nothing is set.
        if (ri == null || o.transform.childCount < 2) return;
        ri.ActivatedTexture = Art.World("objects/lighthouse_body_on");
        ri.DeactivatedTexture = Art.World("objects/lighthouse_body_off");
        ri.ActivatedLighthouseTopTexture = Art.World("objects/lighthouse_top_on");
        ri.DeactivatedLighthouseTopTexture = Art.World("objects/lighthouse_top_off");
        var body = o.transform.GetChild(0).GetComponent<SpriteRenderer>();
        var top = o.transform.GetChild(1).GetComponent<SpriteRenderer>();
        if (body != null) { body.sprite = ri.isCheckedOrPicked ? ri.ActivatedTexture : ri.DeactivatedTexture; body.sortingOrder = ObjectOrder; }
        if (top != null) { top.sprite = ri.isCheckedOrPicked ? ri.ActivatedLighthouseTopTexture : ri.DeactivatedLighthouseTopTexture; top.sortingOrder = ObjectOrder + 1; }
    }

    static void AddGround(Transform parent, Vector3 at)
    {
        var g = new GameObject("groundUnder");
        g.transform.SetParent(parent);
        g.transform.position = at;
        var r = g.AddComponent<SpriteRenderer>();
        // The same rule as for a ground tile, so a cell gets the same grass whether it is bare or
        // covered.
        r.sprite = Art.World("tiles/grass_" + Variant(at, 3));
        r.sortingOrder = GroundOrder;
        // Not a map cell: the camera frames the cells only.
        g.AddComponent<MapDecoration>();
    }

    /// <summary>An earth cliff under the bottom row, so the map reads as an island.</summary>
    static void AddEdges(GameObject tiles)
    {
        // Leaves out the ground squares that dressing has just added. The empty check has to come
        // before Max, which throws on an empty sequence.
        var cells = tiles.transform.Cast<Transform>().Where(t => t.GetComponent<MapDecoration>() == null).ToList();
        if (cells.Count == 0) return;
        var maxX = (int)MathF.Round(cells.Max(t => t.position.X));
        var edge = new GameObject("MapEdge");
        edge.AddComponent<MapDecoration>();
        for (var x = 0; x <= maxX; x++)
        {
            var e = new GameObject("edge" + x);
            e.transform.SetParent(edge.transform);
            // Cells are centred on whole units, so -0.5 is the lower side of row 0. The further
            // 0.1875 is 24 pixels at Art.TileSize, giving y = -0.6875.
            e.transform.position = new Vector3(x, -0.5f - 0.1875f, 0);
            var r = e.AddComponent<SpriteRenderer>();
            r.sprite = Art.World("tiles/edge_south");
            r.sortingOrder = GroundOrder;
        }
    }

    static void DressCharacter(Character c, string key)
    {
        // Reuses a look that is already there, so dressing again does not leave two of them
        // setting the same sprite.
        var look = c.gameObject.GetComponent<CharacterLook>() ?? c.gameObject.AddComponent<CharacterLook>();
        look.Setup(key);
    }
}

/// <summary>Marks a picture that is not a map cell.</summary>
public sealed class MapDecoration : Behaviour { }

/// <summary>Cycles a sprite renderer through frames in game time.</summary>
public sealed class FrameLoop : Behaviour
{
    public Sprite?[] frames = [];
    public float fps = 6;

    public void Show()
    {
        var r = GetComponent<SpriteRenderer>();
        if (r == null || frames.Length == 0) return;
        // At fps 4 with 4 frames, time 1.3 gives 5.2, cut to 5, and 5 % 4 is frame 1.
        r.sprite = frames[(int)(Time.time * fps) % frames.Length];
    }

    public override void Update() => Show();
}

/// <summary>A conveyor runs its belt frames while on, shows the stopped belt while off, and points its way.</summary>
public sealed class ConveyorLook : Behaviour
{
    Sprite?[] frames = [];
    Sprite? off;

    public override void Awake()
    {
        frames = Enumerable.Range(0, 4).Select(i => Art.World("objects/conveyor_" + i)).ToArray();
        off = Art.World("objects/conveyor_off");
        Update();
    }

    public override void Update()
    {
        var r = GetComponent<SpriteRenderer>();
        var c = GetComponent<Conveyor>();
        if (r == null || c == null) return;
        r.sprite = c.isEnabled ? frames[(int)(Time.time * 8) % frames.Length] : off;
        // The unturned art stands for east, the default case; angles run counter-clockwise, so
        // north is 90.
        transform.localEulerZ = c.direction switch
        {
            Utils.Direction.North => 90, Utils.Direction.West => 180, Utils.Direction.South => 270, _ => 0,
        };
    }
}

/// <summary>A lever plays its switching frames when its "IsOn" changes.</summary>
public sealed class LeverLook : Behaviour
{
    Sprite?[] frames = [];
    bool shownOn;
    /// <summary>
    /// Far enough in the past that a lever at rest starts on its end frame: at time 0, (0 + 10) * 8
    /// = 80, clamped to 3.
    /// </summary>
    float changedAt = -10;

    public override void Awake()
    {
        frames = Enumerable.Range(0, 4).Select(i => Art.World("objects/lever_" + i)).ToArray();
        // Takes the starting state as already shown, so a lever that begins on does not play its
        // switch when the Animator agrees.
        shownOn = GetComponent<RaycastInteraction>()?.isCheckedOrPicked ?? false;
        Update();
    }

    public override void Update()
    {
        var r = GetComponent<SpriteRenderer>();
        if (r == null) return;
        var on = GetComponent<Animator>()?.GetBool("IsOn") ?? false;
        if (on != shownOn) { shownOn = on; changedAt = Time.time; }
        // Eight frames a second: 0.25 s after a change is step 2, and step 3 holds from 0.375 s
        // on.
        var step = Math.Clamp((int)((Time.time - changedAt) * 8), 0, 3);
        // Switching off plays the same frames backwards: step 0 is frame 3.
        r.sprite = frames[on ? step : 3 - step];
    }
}
