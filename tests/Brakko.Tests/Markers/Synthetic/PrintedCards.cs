using OpenCvSharp;

namespace Brakko.Tests.Markers.Synthetic;

/// <summary>
/// Rows of the game's own printed card pictures (content/cards/en/KAVRA, named by their marker ids) laid on a
/// table: a layout for <see cref="PhotoGenerator"/>.
/// </summary>
public static class PrintedCards
{
    private static readonly Dictionary<int, Mat> Pictures = new();

    /// <summary>The printed picture of card <paramref name="id"/>, BGR.</summary>
    public static Mat Picture(int id)
    {
        lock (Pictures)
        {
            if (Pictures.TryGetValue(id, out var known)) return known;
            var folder = Path.Combine(BoardGenerator.ContentFolder, "cards", "en", "KAVRA");
            var file = Directory.GetFiles(folder, $"{id:0000}_*.png").SingleOrDefault()
                ?? throw new FileNotFoundException($"No printed card {id} in {folder}");
            var picture = Cv2.ImRead(file, ImreadModes.Color);
            if (picture.Empty()) throw new FileNotFoundException("Unreadable card picture " + file);
            return Pictures[id] = picture;
        }
    }

    /// <summary>Share of a card's width its marker takes on the printed picture.</summary>
    private const float MarkerShare = 413f / 555f;

    /// <summary>The cards in rows, each scaled so that its marker is <paramref name="markerSide"/> pixels across.</summary>
    public static Mat Layout(int[][] rows, int markerSide, int seed = 3)
    {
        var cardWidth = (int)MathF.Round(markerSide / MarkerShare);
        var cardHeight = (int)MathF.Round(cardWidth * 815f / 555f);
        int gapX = markerSide / 5, gapY = markerSide / 3, margin = markerSide;
        var columns = rows.Max(r => r.Length);
        var table = PhotoGenerator.Table(2 * margin + columns * cardWidth + (columns - 1) * gapX,
            2 * margin + rows.Length * cardHeight + (rows.Length - 1) * gapY, seed);
        using var card = new Mat();
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
            {
                Cv2.Resize(Picture(rows[r][c]), card, new Size(cardWidth, cardHeight), interpolation: InterpolationFlags.Area);
                card.CopyTo(table[new Rect(margin + c * (cardWidth + gapX), margin + r * (cardHeight + gapY), cardWidth, cardHeight)]);
            }
        return table;
    }
}
