namespace Brevik.Markers;

/// <summary>The order of pixel rows in an image buffer.</summary>
public enum LineOrder
{
    /// <summary>The buffer begins with the image's top row.</summary>
    TopBottom = 0,
    /// <summary>The buffer begins with the image's bottom row.</summary>
    BottomTop = 1,
}

public enum PixelFormat
{
    Gray = 0,
    BGR = 1,
    BGRA = 2,
    RGB = 3,
    RGBA = 4,
    YUY2 = 5,
}

public enum MarkerType
{
    Aruco = 0,
    Frame = 1,
    Basic = 2,
}

[Flags]
public enum DetectionMode
{
    None = 0,
    /// <summary>Dark markers on a light ground.</summary>
    Positive = 1,
    /// <summary>Light markers on a dark card.</summary>
    Negative = 2,
}
