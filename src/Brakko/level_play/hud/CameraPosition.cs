using System.Numerics;
using Brakko.Engine;

namespace Brakko.LevelPlay.Hud;

/// <summary>Places the level camera over the middle of the map and zooms it so the whole map fits.</summary>
public sealed class CameraPosition : Behaviour
{
    public float cameraYAxisOffset = 0.5f;
    public float mapAspectRationModifier = 2.5f;

    /// <summary>Orthographic half-height for maps of 1 to 10 rows (quests allow 10).</summary>
    public float[] cameraSizesPerMapHeight = [3, 3, 3, 3, 3.6f, 4.3f, 4.9f, 5.5f, 5.9f, 6.4f];

    public override void Start() => SetCameraPositionAndSize();

    /// <summary>Returns false when the level has no tile container (the camera stays as it is).</summary>
    public bool SetCameraPositionAndSize()
    {
        var tiles = GameObject.FindWithTag(LevelSceneBuilder.MapTilesTag);
        if (tiles == null)
        {
            Log.Warning("CameraPosition: the level has no tile container (MapTiles).");
            return false;
        }
        float xMax = -1, yMax = -1;
        foreach (Transform child in tiles.transform)
        {
            if (child.GetComponent<Shell.LevelScreen.MapDecoration>() != null) continue;
            xMax = MathF.Max(xMax, child.position.X);
            yMax = MathF.Max(yMax, child.position.Y);
        }
        transform.position = new Vector3(xMax / 2, yMax / 2 + cameraYAxisOffset, -100);
        var size = SizeFor(xMax + 1, yMax + 1, (float)Screen.width / Screen.height);
        var camera = GetComponent<Camera2D>();
        if (camera != null) camera.orthographicSize = size;
        return true;
    }

    /// <summary>The size for a map of the given columns and rows on a screen of the given width / height.</summary>
    public float SizeFor(float columns, float rows, float screenRatio)
    {
        if (cameraSizesPerMapHeight.Length == 0) return 5;
        // Taller maps than the table use its last entry; an empty map its first.
        var index = Math.Clamp((int)rows - 1, 0, cameraSizesPerMapHeight.Length - 1);
        var size = cameraSizesPerMapHeight[index];
        if (rows > 0)
        {
            var mapRatio = columns / rows;
            if (screenRatio < mapRatio) size += (mapRatio - screenRatio) * mapAspectRationModifier;
        }
        return size;
    }
}
