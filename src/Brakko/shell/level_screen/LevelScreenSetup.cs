using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Shell.InputHelpers;

namespace Brakko.Shell.LevelScreen;

/// <summary>Joins a level scene to the level screen: the camera framing of the map and the executor's buttons.</summary>
public static class LevelScreenSetup
{
    /// <summary>Heights of the camera table: one entry per map height, up to the 10 rows quests allow.</summary>
    public static readonly float[] CameraSizes = [3, 3, 3, 3, 3.6f, 4.3f, 4.9f, 5.5f, 5.9f, 6.4f];

    /// <summary>Part of the screen the map may use between the panels around it (width, height).</summary>
    public const float FreeWidth = 940f / 1280, FreeHeight = 540f / 800;

    /// <summary>
    /// Frames the map with the level camera, with an entry for every map height in use. The widening for wide
    /// maps stops where the map already fits between the panels, so a long thin map is not shown tiny.
    /// </summary>
    public static void FrameMap()
    {
        var position = Obj.FindObjectOfType<CameraPosition>();
        if (position == null) return;
        position.cameraSizesPerMapHeight = CameraSizes;
        // The map's picture keeps the game's aspect ratio: bars on a screen of another shape.
        if (position.GetComponent<Camera2D>() != null && position.GetComponent<CameraAspect>() == null)
            position.gameObject.AddComponent<CameraAspect>();
        position.SetCameraPositionAndSize();
        var camera = position.GetComponent<Camera2D>();
        var tiles = GameObject.FindWithTag(LevelSceneBuilder.MapTilesTag);
        if (camera == null || tiles == null || tiles.transform.childCount == 0) return;
        float columns = 0, rows = 0;
        foreach (Transform t in tiles.transform)
        {
            columns = MathF.Max(columns, t.position.X + 1);
            rows = MathF.Max(rows, t.position.Y + 1);
        }
        camera.orthographicSize = FittedSize(camera.orthographicSize, columns, rows, camera.aspect);
        if (position.GetComponent<MapFraming>() == null) position.gameObject.AddComponent<MapFraming>();
    }

    /// <summary>Half the view height below which a small map is not zoomed further (a cell at most a quarter of it).</summary>
    public const float SmallestSize = 2;

    /// <summary>The camera size of the table and aspect rule, no larger than what shows the whole map between the
    /// panels; a small map is brought closer, so that it fills the free space instead of floating in it.</summary>
    public static float FittedSize(float ruleSize, float columns, float rows, float screenRatio)
    {
        var tableSize = CameraSizes[Math.Clamp((int)rows - 1, 0, CameraSizes.Length - 1)];
        var fit = MathF.Max((rows + 1) / 2 / FreeHeight, (columns + 1) / (2 * screenRatio) / FreeWidth);
        return MathF.Min(MathF.Min(ruleSize, MathF.Max(tableSize, fit)), MathF.Max(fit, SmallestSize));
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

/// <summary>Frames the map again when the window changes size, so that the level follows the window.</summary>
public sealed class MapFraming : Behaviour
{
    int width, height;

    public override void Start() => (width, height) = (Screen.width, Screen.height);

    public override void Update()
    {
        if (Screen.width == width && Screen.height == height) return;
        (width, height) = (Screen.width, Screen.height);
        LevelScreenSetup.FrameMap();
    }
}
