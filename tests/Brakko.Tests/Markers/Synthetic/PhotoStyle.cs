namespace Brakko.Tests.Markers.Synthetic;

/// <summary>How a synthetic photo of laid-out cards is taken.</summary>
public sealed record PhotoStyle
{
    /// <summary>Side of a marker in layout pixels (before tilt and perspective).</summary>
    public int MarkerSide { get; init; } = 40;

    /// <summary>Turn of the whole layout on the table, in degrees.</summary>
    public float Tilt { get; init; }

    /// <summary>How much narrower the far (top) edge is than the near one, 0 to about 0.3.</summary>
    public float Perspective { get; init; }

    /// <summary>How much shorter the far edge is than the near one in a photo from the side: the left edge when positive, the right one when negative, up to about 0.7 either way.</summary>
    public float SideSlant { get; init; }

    /// <summary>
    /// A camera held over the table: degrees it leans away from looking straight down (0: no such camera; 60 and
    /// more: held low, the far rows small and close together). Replaces <see cref="Perspective"/> and
    /// <see cref="SideSlant"/>.
    /// </summary>
    public float Lean { get; init; }

    /// <summary>Degrees the layout is turned on the table under a leaning camera, so its rows run into the distance.</summary>
    public float Yaw { get; init; }

    /// <summary>The leaning camera's distance from the layout's centre, in the layout's longer sides.</summary>
    public float Distance { get; init; } = 1.2f;

    /// <summary>Largest random turn of each card on the table, in degrees either way.</summary>
    public float CardTurn { get; init; }

    /// <summary>Gap between card rows, in marker sides (a card is 2 high).</summary>
    public float RowGap { get; init; } = 0.35f;

    /// <summary>Light falling off from one corner to the other, 0 (even) to about 0.6.</summary>
    public float Gradient { get; init; }

    /// <summary>Gaussian blur sigma in pixels; 0 is sharp.</summary>
    public float Blur { get; init; }

    /// <summary>Sensor noise sigma in grey levels; 0 is clean.</summary>
    public float Noise { get; init; }

    /// <summary>JPEG quality 1 to 100; 0 leaves the photo uncompressed.</summary>
    public int Jpeg { get; init; }

    /// <summary>Turn of the finished photo: 0, 90, 180 or 270 degrees clockwise.</summary>
    public int Turn { get; init; }

    /// <summary>Fixed photo size; 0 fits the photo to the layout.</summary>
    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>Random jitter of each card's place, in marker sides.</summary>
    public float Jitter { get; init; } = 0.04f;

    public int Seed { get; init; } = 7;
}
