using OpenCvSharp;

// Usage: dotnet run --project tools/Brakko.OutroBuilder -- <content folder> [output file] [frame picture folder]
// Draws the outro clip from the game's art: the finished ship over the world map, Kuvik waving, stars bursting,
// then the ship flying off. Motion-JPEG in an AVI file, which OpenCV reads back without extra codecs.
const int Width = 640, Height = 360, Fps = 10, Seconds = 9, Quality = 55;

var content = args.Length > 0 ? args[0] : "content";
var output = args.Length > 1 ? args[1] : Path.Combine(content, "video", "outro.avi");
string Art(string name) => Path.Combine(content, "art", name);

Mat Load(string name, int width)
{
    var image = Cv2.ImRead(Art(name), ImreadModes.Unchanged);
    if (image.Empty()) throw new FileNotFoundException("Missing art: " + Art(name));
    if (image.Channels() == 3) Cv2.CvtColor(image, image, ColorConversionCodes.BGR2BGRA);
    var height = Math.Max(1, image.Rows * width / image.Cols);
    var scaled = new Mat();
    Cv2.Resize(image, scaled, new Size(width, height), 0, 0, InterpolationFlags.Area);
    image.Dispose();
    return scaled;
}

// Blends a BGRA sprite centred at (cx, cy) onto the BGR frame, with an extra opacity.
void Draw(Mat frame, Mat sprite, double cx, double cy, double opacity = 1, double scale = 1)
{
    using var sized = new Mat();
    var w = Math.Max(1, (int)(sprite.Cols * scale));
    var h = Math.Max(1, (int)(sprite.Rows * scale));
    Cv2.Resize(sprite, sized, new Size(w, h), 0, 0, InterpolationFlags.Linear);
    int x0 = (int)(cx - w / 2.0), y0 = (int)(cy - h / 2.0);
    for (int y = 0; y < h; y++)
    {
        int fy = y0 + y;
        if (fy < 0 || fy >= frame.Rows) continue;
        for (int x = 0; x < w; x++)
        {
            int fx = x0 + x;
            if (fx < 0 || fx >= frame.Cols) continue;
            var p = sized.At<Vec4b>(y, x);
            var a = p.Item3 / 255.0 * opacity;
            if (a <= 0) continue;
            var d = frame.At<Vec3b>(fy, fx);
            frame.Set(fy, fx, new Vec3b((byte)(d.Item0 + (p.Item0 - d.Item0) * a), (byte)(d.Item1 + (p.Item1 - d.Item1) * a),
                (byte)(d.Item2 + (p.Item2 - d.Item2) * a)));
        }
    }
}

static double Ease(double t) => t <= 0 ? 0 : t >= 1 ? 1 : t * t * (3 - 2 * t);

using var background = Cv2.ImRead(Art("worldmap/background.png"), ImreadModes.Color);
if (background.Empty()) throw new FileNotFoundException("Missing art: " + Art("worldmap/background.png"));
using var back = new Mat();
Cv2.Resize(background, back, new Size(Width, Height), 0, 0, InterpolationFlags.Area);
using var ship = Load("worldmap/ship_complete.png", 230);
using var star = Load("ui/stars/star_full.png", 56);
var sparkles = Enumerable.Range(0, 4).Select(i => Load($"ui/stars/sparkle_{i}.png", 40)).ToArray();
var hero = Enumerable.Range(0, 4).Select(i => Load($"hero/idle_east_{i}.png", 110)).ToArray();

Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
using (var writer = new VideoWriter(output, FourCC.MJPG, Fps, new Size(Width, Height)))
{
    if (!writer.IsOpened()) throw new InvalidOperationException("Cannot write " + output);
    writer.Set(VideoWriterProperties.Quality, Quality);
    var starPlaces = new (double x, double y, double start)[] { (120, 80, 1.5), (520, 90, 2.0), (320, 50, 2.5), (200, 140, 3.2), (450, 150, 3.8) };
    using var frame = new Mat();
    for (int n = 0; n < Fps * Seconds; n++)
    {
        double t = n / (double)Fps;
        back.CopyTo(frame);
        // The ship comes up to the middle, bobs, and flies off up and to the right at the end.
        var arrive = Ease(t / 2.0);
        var leave = Ease((t - 6.5) / 2.0);
        var shipX = Width / 2.0 + leave * 420;
        var shipY = Height + 120 - arrive * (Height / 2.0 + 150) + Math.Sin(t * 2.4) * 6 - leave * 330;
        Draw(frame, ship, shipX, shipY, 1, 1 - 0.4 * leave);
        foreach (var (x, y, start) in starPlaces)
        {
            var age = t - start;
            if (age < 0 || age > 3) continue;
            Draw(frame, star, x, y - age * 8, 1 - Ease((age - 2) / 1.0), 0.4 + 0.6 * Ease(age / 0.5));
            Draw(frame, sparkles[(int)(age * 8) % sparkles.Length], x + 30, y - 20, 1 - Ease(age / 1.5));
        }
        Draw(frame, hero[n / 2 % hero.Length], 95, Height - 70 + Math.Abs(Math.Sin(t * 3)) * -6, 1 - leave * 0.2);
        writer.Write(frame);
        if (args.Length > 2 && n % 15 == 0) Cv2.ImWrite(Path.Combine(args[2], $"outro_{n:000}.png"), frame);
    }
}
Console.WriteLine($"{output}: {Fps * Seconds} frames, {new FileInfo(output).Length} bytes");
