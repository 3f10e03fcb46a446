using System.Numerics;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Shell.InputHelpers;

namespace Brakko.Shell.LevelScreen;

/// <summary>Joins a level scene to the level screen: the camera framing of the map and the executor's buttons.</summary>
public static class LevelScreenSetup
{
    /// <summary>Heights of the camera table: one entry per map height, up to the 10 rows quests allow.</summary>
    public static readonly float[] CameraSizes = [3, 3, 3, 3, 3.6f, 4.3f, 4.9f, 5.5f, 5.9f, 6.4f];

    /// <summary>Screen pixels kept free between the map and a control.</summary>
    public const float ControlGap = 6;

    /// <summary>How far the pictures of a map reach past its cells: the earth cliff under the bottom row, and
    /// the tops of objects standing in the top row (world units).</summary>
    public const float CliffDepth = 0.375f, TopOverhang = 0.1f;

    /// <summary>
    /// Frames the map with the level camera, with an entry for every map height in use: the camera rule first,
    /// then, when the map would run under a control or off the screen, the least zoom-out that clears them.
    /// </summary>
    public static void FrameMap()
    {
        var position = Obj.FindObjectOfType<CameraPosition>();
        if (position == null) return;
        position.cameraSizesPerMapHeight = CameraSizes;
        position.SetCameraPositionAndSize();
        var camera = position.GetComponent<Camera2D>();
        var tiles = GameObject.FindWithTag(LevelSceneBuilder.MapTilesTag);
        if (camera == null || tiles == null || tiles.transform.childCount == 0) return;
        var bounds = MapBounds(tiles.transform);
        camera.orthographicSize = ClearedSize(camera.orthographicSize, bounds, camera.transform.position, camera.pixelRect, MapClearance.ScreenRects());
        if (position.GetComponent<MapFraming>() == null) position.gameObject.AddComponent<MapFraming>();
    }

    /// <summary>The world rect the map's pictures cover: its cells, the cliff under them and what stands on the top row.</summary>
    public static Rect MapBounds(Transform tiles)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < tiles.childCount; i++)
        {
            var p = tiles.GetChild(i).position;
            (x0, x1, y0, y1) = (MathF.Min(x0, p.X), MathF.Max(x1, p.X), MathF.Min(y0, p.Y), MathF.Max(y1, p.Y));
        }
        return Rect.MinMaxRect(x0 - 0.5f, y0 - 0.5f - CliffDepth, x1 + 0.5f, y1 + 0.5f + TopOverhang);
    }

    /// <summary>
    /// The smallest camera size from <paramref name="ruleSize"/> up at which the map, seen from a camera at
    /// <paramref name="centre"/>, lies inside the view and clear of every control rect (screen pixels). A control
    /// over the view's centre cannot be cleared by zooming and is left out.
    /// </summary>
    public static float ClearedSize(float ruleSize, Rect map, Vector3 centre, Rect view, IEnumerable<Rect> controls)
    {
        if (ruleSize <= 0 || view.height <= 0) return ruleSize;
        // pixels per world unit, and the map's reach from the centre in each direction
        var k = view.height / (2 * ruleSize);
        float left = centre.X - map.xMin, right = map.xMax - centre.X, down = centre.Y - map.yMin, up = map.yMax - centre.Y;
        float cx = view.x + view.width / 2, cy = view.y + view.height / 2;
        static float Bound(float room, float reach) => reach > 0 ? MathF.Max(room, 0) / reach : float.MaxValue;
        k = MathF.Min(k, MathF.Min(Bound(cx - view.xMin, left), Bound(view.xMax - cx, right)));
        k = MathF.Min(k, MathF.Min(Bound(cy - view.yMin, down), Bound(view.yMax - cy, up)));
        foreach (var c in controls)
        {
            // the largest scale at which the map stays clear of this control on one of its four sides
            var best = -1f;
            if (c.xMin - ControlGap >= cx) best = MathF.Max(best, Bound(c.xMin - ControlGap - cx, right));
            if (c.xMax + ControlGap <= cx) best = MathF.Max(best, Bound(cx - c.xMax - ControlGap, left));
            if (c.yMin - ControlGap >= cy) best = MathF.Max(best, Bound(c.yMin - ControlGap - cy, up));
            if (c.yMax + ControlGap <= cy) best = MathF.Max(best, Bound(cy - c.yMax - ControlGap, down));
            if (best > 0) k = MathF.Min(k, best);
        }
        return k > 0 ? MathF.Max(ruleSize, view.height / (2 * k)) : ruleSize;
    }

    /// <summary>Gives the executor the level screen's run buttons and result panel.</summary>
    public static void ConnectCommander(Commander commander)
    {
        commander.pauseButton = GameObject.FindByName("ButtonPause", true);
        commander.stopButton = GameObject.FindByName("ButtonStop", true);
        commander.accelerationButton = GameObject.FindByName("ButtonSpeed", true);
        commander.popup ??= GameObject.FindWithTag(GameResultPanelController.Tag)?.GetComponent<GameResultPanelController>();
        // A replayed program starts before the level screen is joined: show its run buttons now.
        if (!commander.isRunning) return;
        foreach (var b in new[] { commander.pauseButton, commander.stopButton, commander.accelerationButton }) b?.SetActive(true);
    }
}

/// <summary>Frames the map again when the window changes size or a control around the map moves, shows or hides.</summary>
public sealed class MapFraming : Behaviour
{
    int width, height, controls;

    public override void Start() => (width, height, controls) = (Screen.width, Screen.height, MapClearance.Signature());

    public override void LateUpdate()
    {
        var signature = MapClearance.Signature();
        if (Screen.width == width && Screen.height == height && signature == controls) return;
        (width, height, controls) = (Screen.width, Screen.height, signature);
        LevelScreenSetup.FrameMap();
    }
}
