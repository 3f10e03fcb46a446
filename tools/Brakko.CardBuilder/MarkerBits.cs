using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Brakko.CardBuilder;

/// <summary>The cell pattern of a marker of the original 1024-marker dictionary, border included.</summary>
public static class MarkerBits
{
    /// <summary>Cells per side: a 5 × 5 code inside a one-cell border.</summary>
    public const int Cells = 7;

    static readonly Dictionary Dictionary = CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.DictArucoOriginal);
    static readonly object gate = new();

    /// <summary>Cells[row, column], row 0 at the top; true where the printed marker is dark.</summary>
    public static bool[,] Of(int id)
    {
        if (id is < 0 or > 1023) throw new ArgumentOutOfRangeException(nameof(id), id, "Marker ids run from 0 to 1023.");
        var cells = new bool[Cells, Cells];
        using var image = new Mat();
        lock (gate) Dictionary.GenerateImageMarker(id, Cells, image, 1);
        for (var r = 0; r < Cells; r++)
            for (var c = 0; c < Cells; c++)
                cells[r, c] = image.At<byte>(r, c) < 128;
        return cells;
    }
}
