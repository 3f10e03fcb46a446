namespace Brevik.Markers;

/// <summary>A live camera frame: its size and its current pixels as 32-bit RGBA values (R in the lowest byte).</summary>
public interface ICameraFrame
{
    int width { get; }
    int height { get; }

    /// <summary>Writes the frame's width x height pixels into <paramref name="pixels"/>, which holds exactly that many.</summary>
    void GetPixels32(uint[] pixels);
}

/// <summary>An image held in memory: its size and a fresh copy of its pixels as 32-bit RGBA values.</summary>
public interface IStillTexture
{
    int width { get; }
    int height { get; }
    uint[] GetPixels32();
}

public interface IDetector
{
    int Detect(ICameraFrame frame, LineOrder lineOrder, MarkersList markers);
    int Detect(IStillTexture texture, LineOrder lineOrder, MarkersList markers);
}

public interface ISorter
{
    void Sort(MarkersList detectedMarkers, MarkersListsList sortedMarkers);
}

public interface IMerger
{
    void Merge(MarkersListsList sortedMarkers, MarkersListsList mergedMarkers);
    void Reset();
}
