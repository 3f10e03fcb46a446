using System.Numerics;

namespace Brevik.Markers;

/// <summary>One detected marker: its id (the card id) and its four corners in image pixels.</summary>
public readonly struct Marker
{
    public Marker(int id, Vector2[] vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (vertices.Length != 4)
            throw new ArgumentException($"A marker has 4 corners, not {vertices.Length}.", nameof(vertices));
        Id = id;
        Vertices = vertices;
    }

    public int Id { get; }

    /// <summary>The four corners, in the order the library gives them.</summary>
    public Vector2[] Vertices { get; }
}
