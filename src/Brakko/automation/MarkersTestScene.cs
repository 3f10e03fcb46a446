using System.Numerics;
using Brakko.Engine;
using Brevik.Markers;

namespace Brakko.Automation;

/// <summary>A line over the camera picture, in world units.</summary>
public readonly record struct DebugLine(Vector2 From, Vector2 To, Color Color);

/// <summary>A board tile's picture.</summary>
public sealed class TokenTile : Behaviour
{
    Texture? texture;
    readonly Dictionary<Texture2D, Sprite> sprites = new();

    public Texture? Texture
    {
        get => texture;
        set
        {
            texture = value;
            if (GetComponent<SpriteRenderer>() is not { } r) return;
            if (value is not Texture2D t) { r.sprite = null; return; }
            if (!sprites.TryGetValue(t, out var s))
                sprites[t] = s = Sprite.Create(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f), Math.Max(1, t.width));
            r.sprite = s;
        }
    }
}

/// <summary>
/// Development view of the board scanner: the live camera picture on this object, outlines of the markers and
/// tokens it finds, and the board map laid out as tiles to the right of the picture.
/// </summary>
public sealed class BrevikMarkersTest : Behaviour
{
    public const string SceneName = "MarkersTestScene";
    public const int GridFieldSize = 64;
    public const float Threshold = 0.7f;

    public const string CameraIndexKey = "DeviceIndex";

    public int camidx;
    public Template? tileTemplate;
    /// <summary>Holder of the tiles and outline strokes, an object of this scene (the scene that is active while it
    /// loads may be another one, which goes when the loading is over and would take them with it).</summary>
    public Transform? tileParent;
    public Texture? bigplayground, bigwater, kuvik, hill, obstacle, bridge, checkpoint, snail, feather, water, ice;

    public WebCamTexture? wctex;
    BasicMapScanner? scanner;
    MarkersList? markers;
    public BasicTokensList? tokens, map;
    public readonly List<GameObject> gridFields = new();
    public readonly Dictionary<BasicTokenType, Texture?> gridFieldImages = new();
    public Vector2 offset;
    public readonly List<DebugLine> Lines = new();
    Texture2D? picture;
    Sprite? pictureSprite;

    public override void Start()
    {
        Log.Info("Starting...");
        var devices = WebCamTexture.devices;
        var name = camidx >= 0 && camidx < devices.Length ? devices[camidx].name : "";
        wctex = new WebCamTexture(name, 1280, 720);
        wctex.Play();
        FitToPicture();
        scanner = new BasicMapScanner(GridFieldSize, Threshold);
        Obj.FindObjectOfType<BasicMapScannerConfigurator>()?.Configure(scanner);
        markers = new MarkersList();
        tokens = new BasicTokensList();
        map = new BasicTokensList();
        gridFieldImages[BasicTokenType.BigPlayground] = bigplayground;
        gridFieldImages[BasicTokenType.BigWater] = bigwater;
        gridFieldImages[BasicTokenType.Kuvik] = kuvik;
        gridFieldImages[BasicTokenType.Hill] = hill;
        gridFieldImages[BasicTokenType.Obstacle] = obstacle;
        gridFieldImages[BasicTokenType.Bridge] = bridge;
        gridFieldImages[BasicTokenType.Checkpoint] = checkpoint;
        gridFieldImages[BasicTokenType.Snail] = snail;
        gridFieldImages[BasicTokenType.Feather] = feather;
        gridFieldImages[BasicTokenType.Water] = water;
        gridFieldImages[BasicTokenType.Ice] = ice;
        Log.Info("Started");
    }

    /// <summary>Scale and offset from the picture's size: at start, and again when the camera delivers another size
    /// than the one asked for (the outlines would be off otherwise).</summary>
    void FitToPicture()
    {
        if (wctex == null) return;
        transform.localScale = new Vector3(wctex.width / 100f, wctex.height / 100f, 1);
        offset = new Vector2(-(wctex.width / 2), -(wctex.height / 2));
        fitted = (wctex.width, wctex.height);
    }

    (int, int) fitted;

    public override void Update()
    {
        if (wctex == null || scanner == null || markers == null || tokens == null || map == null || !wctex.didUpdateThisFrame) return;
        if (fitted != (wctex.width, wctex.height)) FitToPicture();
        ShowPicture();
        scanner.Scan(wctex, LineOrder.BottomTop, tokens, markers, map);
        Lines.Clear();
        foreach (var m in markers.Markers) Outline(m.Vertices, 0.3f, 0.3f);
        foreach (var t in tokens.BasicTokens) Outline(t.Vertices, 0.2f, 0.1f);
        LayoutGrid(map.BasicTokens);
        DrawLines();
    }

    /// <summary>Thin strokes drawing <see cref="Lines"/> over the picture, reused from frame to frame.</summary>
    public readonly List<GameObject> strokes = new();

    static Sprite? strokeSprite;

    void DrawLines()
    {
        if (strokeSprite == null)
        {
            var white = new Texture2D(1, 1);
            white.RawPixels[0] = new Color32(255, 255, 255, 255);
            white.Apply();
            strokeSprite = Sprite.Create(white, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1);
        }
        while (strokes.Count < Lines.Count)
        {
            var stroke = new GameObject("Stroke");
            stroke.transform.SetParent(tileParent);
            stroke.AddComponent<SpriteRenderer>(r => { r.sprite = strokeSprite; r.sortingOrder = 10; });
            strokes.Add(stroke);
        }
        for (var i = 0; i < strokes.Count; i++)
        {
            strokes[i].SetActive(i < Lines.Count);
            if (i >= Lines.Count) continue;
            var line = Lines[i];
            var along = line.To - line.From;
            var t = strokes[i].transform;
            t.position = new Vector3((line.From + line.To) / 2, -0.1f);
            t.localScale = new Vector3(Math.Max(along.Length(), StrokeWidth), StrokeWidth, 1);
            t.eulerZ = MathF.Atan2(along.Y, along.X) * 180 / MathF.PI;
            strokes[i].GetComponent<SpriteRenderer>()!.color = line.Color;
        }
    }

    /// <summary>Width of an outline stroke in world units (100 picture pixels a unit).</summary>
    const float StrokeWidth = 0.04f;

    /// <summary>
    /// The camera picture on a child of the quad: a sprite one unit wide, stretched by the child to the quad's unit
    /// square, so the quad's scale alone gives the picture its size in the world.
    /// </summary>
    void ShowPicture()
    {
        if (wctex == null) return;
        var holder = transform.Find("Picture")?.gameObject;
        if (holder == null)
        {
            holder = new GameObject("Picture");
            holder.transform.SetParent(transform, false);
            holder.AddComponent<SpriteRenderer>();
        }
        if (picture == null || picture.width != wctex.width || picture.height != wctex.height)
        {
            picture = new Texture2D(wctex.width, wctex.height);
            pictureSprite = Sprite.Create(picture, new Rect(0, 0, picture.width, picture.height), new Vector2(0.5f, 0.5f), picture.width);
            holder.transform.localScale = new Vector3(1, (float)picture.width / picture.height, 1);
        }
        wctex.GetPixels32(picture.RawPixels);
        picture.Apply();
        holder.GetComponent<SpriteRenderer>()!.sprite = pictureSprite;
    }

    /// <summary>A picture point in world units: the picture's centre at the origin, 100 pixels a unit.</summary>
    public Vector2 ToWorld(Vector2 pixel) => (pixel + offset) / 100f;

    /// <summary>The four edges red, green, blue and white, and a white mark across the first corner.</summary>
    void Outline(Vector2[] corners, float alongFirst, float alongLast)
    {
        if (corners.Length < 4) return;
        var (a, b, c, d) = (ToWorld(corners[0]), ToWorld(corners[1]), ToWorld(corners[2]), ToWorld(corners[3]));
        Lines.Add(new DebugLine(a, b, Color.red));
        Lines.Add(new DebugLine(b, c, Color.green));
        Lines.Add(new DebugLine(c, d, Color.blue));
        Lines.Add(new DebugLine(d, a, Color.white));
        Lines.Add(new DebugLine(Vector2.Lerp(a, b, alongFirst), Vector2.Lerp(a, d, alongLast), Color.white));
    }

    /// <summary>One tile per token of the map, reused from the last frame; surplus tiles go from the end.</summary>
    public void LayoutGrid(IReadOnlyList<BasicToken> board)
    {
        while (gridFields.Count > board.Count)
        {
            var last = gridFields[^1];
            gridFields.RemoveAt(gridFields.Count - 1);
            Obj.Destroy(last);
        }
        while (gridFields.Count < board.Count) gridFields.Add(NewTile());
        for (var i = 0; i < board.Count; i++)
        {
            var token = board[i];
            var t = gridFields[i].transform;
            t.localScale = Vector3.One;
            t.position = new Vector3(token.Position.X + 20, 7 - token.Position.Y, 0);
            t.eulerZ = 90 * token.Orientation;
            if (gridFields[i].GetComponent<TokenTile>() is { } tile)
                tile.Texture = gridFieldImages.TryGetValue(token.Type, out var tex) ? tex : null;
            if (token.Type is BasicTokenType.BigPlayground or BasicTokenType.BigWater)
            {
                // moved in the tile's own turned frame, then stretched over the big field
                var turn = MathF.PI / 180 * t.eulerZ;
                var (sin, cos) = MathF.SinCos(turn);
                t.position += new Vector3(cos * 1 - sin * -2, sin * 1 + cos * -2, 0);
                t.localScale = new Vector3(3, 5, 1);
            }
        }
    }

    GameObject NewTile()
    {
        var go = tileTemplate != null ? tileTemplate.Instantiate(tileParent) : DefaultTile(tileParent);
        if (go.GetComponent<TokenTile>() == null) go.AddComponent<TokenTile>();
        return go;
    }

    public static GameObject DefaultTile(Transform? parent)
    {
        var go = new GameObject("Tile");
        go.transform.SetParent(parent);
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<TokenTile>();
        return go;
    }

    public override void OnDestroy()
    {
        Log.Info("Destroying...");
        wctex?.Release();
        picture?.Release();
        map?.Dispose();
        map = null;
        markers?.Dispose();
        markers = null;
        tokens?.Dispose();
        tokens = null;
        scanner?.Dispose();
        scanner = null;
        Log.Info("Destroyed");
    }

    /// <summary>Token pictures of the art set, by token type, as printed on the board's tokens.</summary>
    public static readonly IReadOnlyList<(BasicTokenType Type, string Art)> TokenArt =
    [
        (BasicTokenType.Kuvik, "tokens/kuvik"), (BasicTokenType.Hill, "tokens/hill"), (BasicTokenType.Obstacle, "tokens/obstacle"),
        (BasicTokenType.Bridge, "tokens/bridge"), (BasicTokenType.Checkpoint, "tokens/checkpoint"), (BasicTokenType.Snail, "tokens/snail"),
        (BasicTokenType.Feather, "tokens/feather"), (BasicTokenType.Water, "tokens/water"), (BasicTokenType.Ice, "tokens/ice"),
    ];

    static Texture2D? Art(string name) => Texture2D.Load(Paths.Content("art", name + ".png"));

    /// <summary>
    /// The scene: the picture quad using the first camera, the scanner's configurator with one picture per token
    /// type, and the tile textures (the big fields show plain grass and deep water).
    /// </summary>
    public static void BuildScene(Scene scene)
    {
        var pictures = TokenArt.ToDictionary(t => t.Type, t => Art(t.Art));
        Texture2D[] Of(BasicTokenType type) => pictures[type] is { } t ? [t] : [];
        var setup = new GameObject("BoardScannerSetup");
        setup.AddComponent<BasicMapScannerConfigurator>(c =>
        {
            c.kuvik = Of(BasicTokenType.Kuvik);
            c.hill = Of(BasicTokenType.Hill);
            c.obstacle = Of(BasicTokenType.Obstacle);
            c.bridge = Of(BasicTokenType.Bridge);
            c.checkpoint = Of(BasicTokenType.Checkpoint);
            c.snail = Of(BasicTokenType.Snail);
            c.feather = Of(BasicTokenType.Feather);
            c.water = Of(BasicTokenType.Water);
            c.ice = Of(BasicTokenType.Ice);
        });
        // frames the picture (12.8 x 7.2 units round the origin) and the board map (x 20 to 29, y 1 to 7)
        var view = new GameObject("Main Camera") { tag = "MainCamera" };
        view.transform.position = new Vector3(12, 1.8f, -10);
        view.AddComponent<Camera2D>(c => { c.orthographicSize = 12; c.backgroundColor = new Color(0.16f, 0.18f, 0.22f, 1); });
        var quad = new GameObject("CameraQuad");
        quad.AddComponent<LibraryLoader>();
        quad.AddComponent<BrevikMarkersTest>(t =>
        {
            // the camera chosen in the settings: a webcam, or the Photos folder
            t.camidx = Prefs.GetInt(CameraIndexKey, 0);
            t.tileTemplate = new Template("Tile", DefaultTile);
            t.tileParent = new GameObject("BoardMap").transform;
            t.bigplayground = Art("tiles/grass_0");
            t.bigwater = Art("tiles/water_deep");
            t.kuvik = pictures[BasicTokenType.Kuvik];
            t.hill = pictures[BasicTokenType.Hill];
            t.obstacle = pictures[BasicTokenType.Obstacle];
            t.bridge = pictures[BasicTokenType.Bridge];
            t.checkpoint = pictures[BasicTokenType.Checkpoint];
            t.snail = pictures[BasicTokenType.Snail];
            t.feather = pictures[BasicTokenType.Feather];
            t.water = pictures[BasicTokenType.Water];
            t.ice = pictures[BasicTokenType.Ice];
        });
    }
}
