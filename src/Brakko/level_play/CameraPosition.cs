using System.Numerics;
using Brakko.Engine;

namespace Brakko.LevelPlay;

/// <summary>Places and zooms the level camera so that the whole map fits the screen.</summary>
public class CameraPosition : Behaviour
{
    public float cameraYAxisOffset = 0.5f;
    public float mapAspectRationModifier = 2.5f;
    public float[] cameraSizesPerMapHeight = [3f, 3f, 3f, 3f, 3.6f, 4.3f, 4.9f, 5.5f, 5.9f];

    public override void Start() => SetCameraPositionAndSize();

    public void SetCameraPositionAndSize()
    {
        var tiles = GameObject.FindWithTag(LevelSceneBuilder.MapTilesTag);
        if (tiles == null)
        {
            Log.Warning("CameraPosition: the level has no tile container (MapTiles).");
            return;
        }
        float xMax = -1, yMax = -1;
        for (var i = 0; i < tiles.transform.childCount; i++)
        {
            var p = tiles.transform.GetChild(i).position;
            xMax = MathF.Max(xMax, p.X);
            yMax = MathF.Max(yMax, p.Y);
        }
        transform.position = new Vector3(xMax / 2, yMax / 2 + cameraYAxisOffset, -100);
        var height = (int)yMax + 1;
        // Maps taller than the table use its last entry.
        var size = cameraSizesPerMapHeight[Math.Clamp(height - 1, 0, cameraSizesPerMapHeight.Length - 1)];
        var mapRatio = (xMax + 1) / (yMax + 1);
        var camera = GetComponent<Camera2D>();
        // The camera's own picture, which may be letterboxed inside the screen.
        var screenRatio = Screen.height > 0 ? camera?.aspect ?? (float)Screen.width / Screen.height : mapRatio;
        if (screenRatio < mapRatio) size += (mapRatio - screenRatio) * mapAspectRationModifier;
        if (camera != null) camera.orthographicSize = size;
    }
}
