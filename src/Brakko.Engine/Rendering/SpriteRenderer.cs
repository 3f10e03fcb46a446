using System.Numerics;

namespace Brakko.Engine;

/// <summary>Draws a sprite at its object's place in the world.</summary>
public class SpriteRenderer : Behaviour, IRegistered
{
    static readonly Registry<SpriteRenderer> all = new();

    /// <summary>Every live sprite renderer in creation order (the renderer filters by <see cref="Behaviour.isActiveAndEnabled"/>).</summary>
    public static IReadOnlyList<SpriteRenderer> All => all.Items;

    int IRegistered.RegistryIndex { get; set; } = -1;

    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public int sortingOrder { get; set; }
    public string sortingLayerName { get; set; } = "Default";
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    internal override void OnAdded() => all.Add(this);
    internal override void OnRemoved() => all.Remove(this);
    internal static void Reset() => all.Clear();
}

/// <summary>The world camera: looks at its object's position; <see cref="orthographicSize"/> is half the view height in world units.</summary>
public class Camera2D : Behaviour, IRegistered
{
    static readonly Registry<Camera2D> all = new();

    int IRegistered.RegistryIndex { get; set; } = -1;

    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = Color.black;

    /// <summary>The layers it sees, one bit per <see cref="GameObject.layer"/>; all by default.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>The depth it sees, from its own z: sprites whose world z lies outside are not drawn.</summary>
    public float nearClipPlane { get; set; } = -1e6f;
    public float farClipPlane { get; set; } = 1e6f;

    Rect viewport = new(0, 0, 1, 1);

    /// <summary>The part of the screen it draws into, in screen fractions (origin bottom-left); the whole screen by
    /// default. Kept inside the screen.</summary>
    public Rect rect
    {
        get => viewport;
        set
        {
            float x0 = Math.Clamp(value.x, 0, 1), y0 = Math.Clamp(value.y, 0, 1);
            float x1 = Math.Clamp(value.x + value.width, x0, 1), y1 = Math.Clamp(value.y + value.height, y0, 1);
            viewport = Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    /// <summary><see cref="rect"/> in screen pixels.</summary>
    public Rect pixelRect => PixelRectFor(Screen.width, Screen.height);

    /// <summary><see cref="rect"/> on a screen of the given size.</summary>
    public Rect PixelRectFor(float width, float height) =>
        new(viewport.x * width, viewport.y * height, viewport.width * width, viewport.height * height);

    /// <summary>Width over height of the picture it draws.</summary>
    public float aspect
    {
        get
        {
            var p = pixelRect;
            return p.height > 0 ? p.width / p.height : 1;
        }
    }

    /// <summary>Where <see cref="Render"/> draws; null for the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Whether the camera draws this sprite: its layer and depth.</summary>
    public bool Sees(SpriteRenderer r)
    {
        if ((cullingMask & (1 << (r.gameObject.layer & 31))) == 0) return false;
        var dz = r.transform.position.Z - transform.position.Z;
        return dz >= nearClipPlane && dz <= farClipPlane;
    }

    /// <summary>Draws the camera's view into <see cref="targetTexture"/> now, whether or not it is enabled.</summary>
    public void Render()
    {
        if (targetTexture == null) throw new InvalidOperationException("Camera.Render needs a target texture.");
        OffscreenRendering.Renderer.Render(this, targetTexture);
    }

    /// <summary>The first enabled camera on an active object tagged "MainCamera", else the first enabled one.</summary>
    public static Camera2D? main
    {
        get
        {
            Camera2D? first = null;
            foreach (var c in all.Items)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>World point to screen pixels (origin bottom-left, y up), through the viewport.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        var p = pixelRect;
        var k = orthographicSize * 2 / p.height;
        return new Vector2((world.X - c.X) / k + p.x + p.width / 2f, (world.Y - c.Y) / k + p.y + p.height / 2f);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var c = transform.position;
        var p = pixelRect;
        var k = orthographicSize * 2 / p.height;
        return new Vector3((screen.X - p.x - p.width / 2f) * k + c.X, (screen.Y - p.y - p.height / 2f) * k + c.Y, 0);
    }

    internal override void OnAdded() => all.Add(this);
    internal override void OnRemoved() => all.Remove(this);
    internal static void Reset() => all.Clear();
}
