/*
 * Collects sprites, animations and extra tables, then writes the sprites as PNG files with a
 * manifest.json that describes them all. Callers register sprites through Add or Tile first and
 * then the animations that use them; nothing is drawn yet. Write renders and saves each sprite and
 * finishes with the manifest, which lists everything in the order of registration.
 */
using System.Text.Json;
using SkiaSharp;

namespace Brakko.ArtBuilder;

/// Nine-slice borders in pixels of the source image.
public readonly record struct Border(int Left, int Top, int Right, int Bottom);

public sealed class SpriteEntry
{
    public required string Name { get; init; }
    public required string Purpose { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public Border? Border { get; init; }
    /// <summary>
    /// Runs anew at each Render, on a transparent canvas of Width by Height pixels.
    /// </summary>
    public required Action<SKCanvas> Draw { get; init; }
    public string File => Name + ".png";
}

/// <summary>
/// Frames holds sprite names, which Anim checks before it creates the record.
/// </summary>
public sealed record Animation(string Name, string Purpose, IReadOnlyList<string> Frames, float Fps, bool Loop);

/// Collects every sprite with its drawing code, then renders PNG files and the manifest.
public sealed class ArtSet
{
    private readonly List<SpriteEntry> sprites = [];
    private readonly List<Animation> animations = [];
    /// <summary>
    /// Serves two checks: Add refuses a name used before, and Anim refuses a frame not yet added.
    /// Upper and lower case count as different.
    /// </summary>
    private readonly HashSet<string> names = [];
    private readonly List<(string Key, Action<Utf8JsonWriter> Write)> tables = [];

    public IReadOnlyList<SpriteEntry> Sprites => sprites;
    public IReadOnlyList<Animation> Animations => animations;

    /// <summary>
    /// Returns the name, so that a caller can gather frames for Anim while adding them. A duplicate
    /// throws before the list changes.
    /// </summary>
    public string Add(string name, int w, int h, string purpose, Action<SKCanvas> draw,
        Border? border = null)
    {
        if (!names.Add(name)) throw new InvalidOperationException("Duplicate sprite " + name);
        sprites.Add(new SpriteEntry { Name = name, Width = w, Height = h, Purpose = purpose, Draw = draw, Border = border });
        return name;
    }

    /// <summary>
    /// The size has to agree with the tileSize written into the manifest.
    /// </summary>
    public string Tile(string name, string purpose, Action<SKCanvas> draw) => Add(name, 128, 128, purpose, draw);

    /// <summary>
    /// Every frame must have been added earlier. The check runs over all frames before the
    /// animation is stored, so a wrong name leaves the list as it was.
    /// </summary>
    public void Anim(string name, string purpose, IReadOnlyList<string> frames, float fps, bool loop = true)
    {
        foreach (var f in frames)
            if (!names.Contains(f)) throw new InvalidOperationException($"Animation {name} names unknown frame {f}");
        animations.Add(new Animation(name, purpose, frames, fps, loop));
    }

    /// Adds a named table (themes, block bases...) written as-is into the manifest.
    public void Table(string key, Action<Utf8JsonWriter> write) => tables.Add((key, write));

    /// <summary>
    /// The caller owns the returned bitmap and has to dispose it.
    /// </summary>
    public static SKBitmap Render(SpriteEntry s)
    {
        var bmp = new SKBitmap(new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        s.Draw(canvas);
        canvas.Flush();
        return bmp;
    }

    /// <summary>
    /// Replaces files of the same name and leaves others in the folder alone, so the picture of a
    /// sprite no longer registered stays there.
    /// </summary>
    public void Write(string artDir)
    {
        foreach (var s in sprites)
        {
            var path = Path.Combine(artDir, s.File);
            // A sprite name may contain a folder: ui/button is saved as button.png in a folder ui,
            // created here if needed.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var bmp = Render(s);
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(path, data.ToArray());
        }
        WriteManifest(Path.Combine(artDir, "manifest.json"));
    }

    private void WriteManifest(string path)
    {
        // The manifest is built in memory and saved at the end, so a table action that throws
        // leaves the existing manifest untouched.
        using var stream = new MemoryStream();
        // This inner using must end before the stream is read, because disposing the writer
        // flushes its last bytes.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteNumber("tileSize", 128);
            w.WriteStartObject("uiReference");
            w.WriteNumber("width", 1280);
            w.WriteNumber("height", 800);
            w.WriteEndObject();
            w.WriteStartArray("sprites");
            foreach (var s in sprites)
            {
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                w.WriteString("file", s.File);
                w.WriteString("purpose", s.Purpose);
                w.WriteNumber("width", s.Width);
                w.WriteNumber("height", s.Height);
                // Without a border the property is left out, not written as null.
                if (s.Border is { } b)
                {
                    w.WriteStartObject("border");
                    w.WriteNumber("left", b.Left);
                    w.WriteNumber("top", b.Top);
                    w.WriteNumber("right", b.Right);
                    w.WriteNumber("bottom", b.Bottom);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("animations");
            foreach (var a in animations)
            {
                w.WriteStartObject();
                w.WriteString("name", a.Name);
                w.WriteString("purpose", a.Purpose);
                w.WriteNumber("fps", a.Fps);
                w.WriteBoolean("loop", a.Loop);
                w.WriteStartArray("frames");
                foreach (var f in a.Frames) w.WriteStringValue(f);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // Each table becomes a property beside sprites and animations, so its key must differ
            // from theirs. Its action has to write exactly one complete value, or the JSON
            // structure breaks.
            foreach (var (key, write) in tables)
            {
                w.WritePropertyName(key);
                write(w);
            }
            w.WriteEndObject();
        }
        // The writer ends without a line break, so one is added to finish the text file.
        File.WriteAllBytes(path, [.. stream.ToArray(), (byte)'\n']);
    }
}
