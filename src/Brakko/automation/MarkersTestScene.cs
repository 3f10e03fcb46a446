using System.Numerics;
using Brakko.Engine;
using Brevik.Markers;

namespace Brakko.Automation;

/// <summary>The pictures a board token can show (the marker library's numbering).</summary>
public enum BoardTokenKind { None = 0, BigPlayground = 1, BigWater = 2, Kuvik = 3, Hill = 4, Obstacle = 5, Bridge = 6, Checkpoint = 7, Snail = 8, Feather = 9, Water = 10, Ice = 11 }

/// <summary>A token found on the board: its picture, grid cell, quarter turns and corners in picture pixels.</summary>
public readonly record struct BoardToken(BoardTokenKind Type, int X, int Y, int Orientation, Vector2[] Vertices);

/// <summary>Reads one camera frame: the markers and tokens seen in it, and the board map gathered so far.</summary>
public interface IBoardScanner : IDisposable
{
    int Scan(WebCamTexture frame, LineOrder lineOrder, List<BoardToken> currentTokens, MarkersList currentMarkers, List<BoardToken> allTokens);
}

/// <summary>The marker detector alone: our marker library has no board scanner, so no tokens are reported.</summary>
public sealed class MarkersOnlyScanner : IBoardScanner
{
    readonly Detector detector = new(MarkerType.Aruco, DetectionMode.Negative | DetectionMode.Positive);

    public int Scan(WebCamTexture frame, LineOrder lineOrder, List<BoardToken> currentTokens, MarkersList currentMarkers, List<BoardToken> allTokens)
    {
        currentTokens.Clear();
        return detector.Detect(frame, lineOrder, currentMarkers);
    }

    public void Dispose() => detector.Dispose();
}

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

    /// <summary>Makes the scanner; the board scanner of the marker library goes here once there is one.</summary>
    public static Func<int, float, IBoardScanner> CreateScanner = (_, _) => new MarkersOnlyScanner();

    public int camidx;
    public Template? tileTemplate;
    public Texture? bigplayground, bigwater, kuvik, hill, obstacle, bridge, checkpoint, snail, feather, water, ice;

    public WebCamTexture? wctex;
    IBoardScanner? scanner;
    MarkersList? markers;
    public readonly List<BoardToken> tokens = new();
    public readonly List<BoardToken> map = new();
    public readonly List<GameObject> gridFields = new();
    public readonly Dictionary<BoardTokenKind, Texture?> gridFieldImages = new();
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
        scanner = CreateScanner(GridFieldSize, Threshold);
        markers = new MarkersList();
        gridFieldImages[BoardTokenKind.BigPlayground] = bigplayground;
        gridFieldImages[BoardTokenKind.BigWater] = bigwater;
        gridFieldImages[BoardTokenKind.Kuvik] = kuvik;
        gridFieldImages[BoardTokenKind.Hill] = hill;
        gridFieldImages[BoardTokenKind.Obstacle] = obstacle;
        gridFieldImages[BoardTokenKind.Bridge] = bridge;
        gridFieldImages[BoardTokenKind.Checkpoint] = checkpoint;
        gridFieldImages[BoardTokenKind.Snail] = snail;
        gridFieldImages[BoardTokenKind.Feather] = feather;
        gridFieldImages[BoardTokenKind.Water] = water;
        gridFieldImages[BoardTokenKind.Ice] = ice;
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
        if (wctex == null || scanner == null || markers == null || !wctex.didUpdateThisFrame) return;
        if (fitted != (wctex.width, wctex.height)) FitToPicture();
        ShowPicture();
        scanner.Scan(wctex, LineOrder.BottomTop, tokens, markers, map);
        Lines.Clear();
        foreach (var m in markers.Markers) Outline(m.Vertices, 0.3f, 0.3f);
        foreach (var t in tokens) Outline(t.Vertices, 0.2f, 0.1f);
        LayoutGrid(map);
    }

    void ShowPicture()
    {
        if (GetComponent<SpriteRenderer>() is not { } r || wctex == null) return;
        if (picture == null || picture.width != wctex.width || picture.height != wctex.height)
        {
            picture = new Texture2D(wctex.width, wctex.height);
            pictureSprite = Sprite.Create(picture, new Rect(0, 0, picture.width, picture.height), new Vector2(0.5f, 0.5f), picture.width);
        }
        wctex.GetPixels32(picture.RawPixels);
        picture.Apply();
        r.sprite = pictureSprite;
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
    public void LayoutGrid(IReadOnlyList<BoardToken> board)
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
            t.position = new Vector3(token.X + 20, 7 - token.Y, 0);
            t.eulerZ = 90 * token.Orientation;
            if (gridFields[i].GetComponent<TokenTile>() is { } tile)
                tile.Texture = gridFieldImages.TryGetValue(token.Type, out var tex) ? tex : null;
            if (token.Type is BoardTokenKind.BigPlayground or BoardTokenKind.BigWater)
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
        var go = tileTemplate != null ? tileTemplate.Instantiate(null) : DefaultTile(null);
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
        wctex?.Stop();
        markers?.Dispose();
        markers = null;
        scanner?.Dispose();
        scanner = null;
        Log.Info("Destroyed");
    }

    /// <summary>The scene: the picture quad with this component on it, using the first camera.</summary>
    public static void BuildScene(Scene scene)
    {
        var quad = new GameObject("CameraQuad");
        quad.AddComponent<SpriteRenderer>();
        quad.AddComponent<BrevikMarkersTest>(t => t.tileTemplate = new Template("Tile", DefaultTile));
    }
}
