using Brakko.Engine;

namespace Brevik.Markers;

public interface IDetector
{
    /// <summary>Detects on the live camera picture; returns the number of forbidden markers seen.</summary>
    int Detect(WebCamTexture frame, LineOrder lineOrder, MarkersList markers);

    /// <summary>Detects on an image held in memory; returns the number of forbidden markers seen.</summary>
    int Detect(Texture2D texture, LineOrder lineOrder, MarkersList markers);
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
