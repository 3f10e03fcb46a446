using System.Runtime.InteropServices;
using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Brakko.Tests.Markers.Synthetic;

/// <summary>A synthetic photo as 32-bit RGBA pixels (R in the lowest byte), top row first.</summary>
public sealed class SyntheticPhoto(uint[] pixels, int width, int height)
{
    public uint[] Pixels { get; } = pixels;
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>The same photo with its rows bottom first.</summary>
    public uint[] BottomFirst()
    {
        var flipped = new uint[Pixels.Length];
        for (var y = 0; y < Height; y++)
            Array.Copy(Pixels, y * Width, flipped, (Height - 1 - y) * Width, Width);
        return flipped;
    }
}

/// <summary>
/// Draws cards (a negative marker, light on a dark card, with a dark quiet zone and a caption strip) in rows
/// on a table and photographs them: tilt, perspective, light gradient, blur, noise, JPEG, a turned photo.
/// </summary>
public static class PhotoGenerator
{
    private static readonly Dictionary Markers = CvAruco.GetPredefinedDictionary(PredefinedDictionaryType.DictArucoOriginal);

    // Card geometry in marker sides.
    private const float CardWidth = 1.5f, CardHeight = 2.0f, Quiet = 0.25f, GapX = 0.2f, Margin = 1.0f;

    public static SyntheticPhoto Render(int[][] rows, PhotoStyle style)
    {
        using var layout = Layout(rows, style);
        return Render(layout, style);
    }

    /// <summary>Photographs a flat layout (BGR) as <paramref name="style"/> says; its marker side is not used.</summary>
    public static SyntheticPhoto Render(Mat layout, PhotoStyle style)
    {
        using var photo = Photograph(layout, style);
        return Finish(photo, style);
    }

    /// <summary>
    /// A camera window of <paramref name="windowHeight"/> pixels panned down the layout in steps of
    /// <paramref name="step"/> pixels, top to bottom.
    /// </summary>
    public static List<SyntheticPhoto> Pan(int[][] rows, PhotoStyle style, int windowHeight, int step)
    {
        using var layout = Layout(rows, style);
        return Pan(layout, style, windowHeight, step);
    }

    /// <summary>The same pan down a layout made elsewhere (BGR).</summary>
    public static List<SyntheticPhoto> Pan(Mat layout, PhotoStyle style, int windowHeight, int step)
    {
        var frames = new List<SyntheticPhoto>();
        for (var top = 0; ; top += step)
        {
            var y = Math.Min(top, layout.Rows - windowHeight);
            using var window = new Mat(layout, new Rect(0, y, layout.Cols, windowHeight)).Clone();
            frames.Add(Finish(window, style with { Seed = style.Seed + frames.Count }));
            if (y + windowHeight >= layout.Rows) break;
        }
        return frames;
    }

    /// <summary>One card as the printed sheet shows it, in BGR.</summary>
    public static Mat Card(int id, int markerSide)
    {
        var s = markerSide;
        var card = new Mat((int)(CardHeight * s), (int)(CardWidth * s), MatType.CV_8UC3, new Scalar(48, 40, 36));
        using var marker = new Mat();
        Markers.GenerateImageMarker(id, s, marker, 1);
        Cv2.BitwiseNot(marker, marker);
        using var colour = new Mat();
        Cv2.CvtColor(marker, colour, ColorConversionCodes.GRAY2BGR);
        var q = (int)(Quiet * s);
        colour.CopyTo(card[new Rect(q, q, s, s)]);
        var captionTop = q + s + (int)(0.3f * s);
        Cv2.Rectangle(card, new Rect(q, captionTop, s, (int)(0.3f * s)), new Scalar(190, 200, 205), -1);
        return card;
    }

    private static Mat Layout(int[][] rows, PhotoStyle style)
    {
        var s = style.MarkerSide;
        var columns = Math.Max(1, rows.Max(r => r.Length));
        var width = (int)((2 * Margin + columns * CardWidth + (columns - 1) * GapX) * s);
        var height = (int)((2 * Margin + rows.Length * CardHeight + (rows.Length - 1) * style.RowGap) * s);
        var table = Table(width, height, style.Seed);
        var random = new Random(style.Seed);
        for (var r = 0; r < rows.Length; r++)
            for (var c = 0; c < rows[r].Length; c++)
            {
                if (rows[r][c] < 0) continue;
                using var card = Card(rows[r][c], s);
                var x = (int)((Margin + c * (CardWidth + GapX) + Jitter(random, style.Jitter)) * s);
                var y = (int)((Margin + r * (CardHeight + style.RowGap) + Jitter(random, style.Jitter)) * s);
                var turn = style.CardTurn > 0 ? Jitter(random, style.CardTurn) : 0;
                if (turn == 0)
                {
                    x = Math.Clamp(x, 0, width - card.Cols);
                    y = Math.Clamp(y, 0, height - card.Rows);
                    card.CopyTo(table[new Rect(x, y, card.Cols, card.Rows)]);
                }
                else Lay(table, card, x + card.Cols / 2f, y + card.Rows / 2f, turn);
            }
        return table;
    }

    /// <summary>Lays a card turned by <paramref name="degrees"/> around its centre onto the table.</summary>
    private static void Lay(Mat table, Mat card, float cx, float cy, float degrees)
    {
        using var turn = Cv2.GetRotationMatrix2D(new Point2f(card.Cols / 2f, card.Rows / 2f), -degrees, 1);
        // shift the card's centre to its place on the table
        turn.Set(0, 2, turn.At<double>(0, 2) + cx - card.Cols / 2f);
        turn.Set(1, 2, turn.At<double>(1, 2) + cy - card.Rows / 2f);
        using var mask = new Mat(card.Size(), MatType.CV_8UC1, new Scalar(255));
        using var turned = new Mat();
        using var turnedMask = new Mat();
        Cv2.WarpAffine(card, turned, turn, table.Size(), InterpolationFlags.Linear);
        Cv2.WarpAffine(mask, turnedMask, turn, table.Size(), InterpolationFlags.Linear);
        turned.CopyTo(table, turnedMask);
    }

    private static float Jitter(Random random, float amount) => (float)(random.NextDouble() * 2 - 1) * amount;

    /// <summary>A light wooden table: a warm colour with soft blotches.</summary>
    internal static Mat Table(int width, int height, int seed)
    {
        using var blotches = new Mat(Math.Max(2, height / 40), Math.Max(2, width / 40), MatType.CV_8UC1);
        Cv2.SetTheRNG((ulong)seed);
        Cv2.Randu(blotches, new Scalar(0), new Scalar(40));
        using var large = new Mat();
        Cv2.Resize(blotches, large, new Size(width, height), interpolation: InterpolationFlags.Cubic);
        using var shade = new Mat();
        Cv2.CvtColor(large, shade, ColorConversionCodes.GRAY2BGR);
        var table = new Mat(height, width, MatType.CV_8UC3, new Scalar(120, 160, 185));
        Cv2.Add(table, shade, table);
        return table;
    }

    private static Mat Photograph(Mat layout, PhotoStyle style)
    {
        float w = layout.Cols, h = layout.Rows;
        var target = style.Lean > 0 || style.Yaw != 0 ? Seen(w, h, style) : Flat(w, h, style);
        var turn = style.Tilt * MathF.PI / 180;
        var (cos, sin) = (MathF.Cos(turn), MathF.Sin(turn));
        for (var i = 0; i < 4; i++)
        {
            var (x, y) = (target[i].X - w / 2, target[i].Y - h / 2);
            target[i] = new Point2f(x * cos - y * sin, x * sin + y * cos);
        }
        Point2f[] source = [new(0, 0), new(w, 0), new(w, h), new(0, h)];
        var minX = target.Min(p => p.X);
        var minY = target.Min(p => p.Y);
        var spanX = target.Max(p => p.X) - minX;
        var spanY = target.Max(p => p.Y) - minY;
        int outW, outH;
        float scale;
        if (style.Width > 0 && style.Height > 0)
        {
            (outW, outH) = (style.Width, style.Height);
            scale = MathF.Min(outW / spanX, outH / spanY);
        }
        else
        {
            (outW, outH) = ((int)MathF.Ceiling(spanX), (int)MathF.Ceiling(spanY));
            scale = 1;
        }
        for (var i = 0; i < 4; i++)
            target[i] = new Point2f((target[i].X - minX - spanX / 2) * scale + outW / 2f,
                (target[i].Y - minY - spanY / 2) * scale + outH / 2f);

        using var homography = Cv2.GetPerspectiveTransform(source, target);
        var photo = new Mat();
        Cv2.WarpPerspective(layout, photo, homography, new Size(outW, outH), InterpolationFlags.Linear,
            BorderTypes.Constant, new Scalar(110, 140, 160));
        return photo;
    }

    /// <summary>Where the layout's corners fall in a photo of the old kind: keystone and a slant from one side.</summary>
    private static Point2f[] Flat(float w, float h, PhotoStyle style)
    {
        var inset = style.Perspective * w / 2;
        Point2f[] target = [new(inset, style.Perspective * h * 0.3f), new(w - inset, style.Perspective * h * 0.3f), new(w, h), new(0, h)];
        // seen from one side: the other edge is farther, shorter and nearer the middle (left edge when positive)
        var slant = MathF.Abs(style.SideSlant);
        var (top, bottom, inwards) = style.SideSlant >= 0 ? (0, 3, 1) : (1, 2, -1);
        target[top] = new Point2f(target[top].X + inwards * slant * w * 0.3f, target[top].Y + slant * h / 2);
        target[bottom] = new Point2f(target[bottom].X + inwards * slant * w * 0.3f, target[bottom].Y - slant * h / 2);
        return target;
    }

    /// <summary>
    /// Where the layout's corners fall in the photo of a pinhole camera leaning <see cref="PhotoStyle.Lean"/>
    /// degrees from straight down, aimed at the layout's centre, the layout turned <see cref="PhotoStyle.Yaw"/>
    /// degrees on the table; one layout pixel at the centre's distance is one photo pixel.
    /// </summary>
    private static Point2f[] Seen(float w, float h, PhotoStyle style)
    {
        var lean = style.Lean * MathF.PI / 180;
        var yaw = style.Yaw * MathF.PI / 180;
        var distance = style.Distance * MathF.Max(w, h);
        var camera = new System.Numerics.Vector3(0, -distance * MathF.Sin(lean), distance * MathF.Cos(lean));
        var forward = System.Numerics.Vector3.Normalize(-camera);
        var right = System.Numerics.Vector3.UnitX;
        var up = System.Numerics.Vector3.Cross(right, forward);
        Point2f[] corners = [new(0, 0), new(w, 0), new(w, h), new(0, h)];
        return corners.Select(p =>
        {
            // the layout's top edge lies farthest from the camera
            float x = p.X - w / 2, y = h / 2 - p.Y;
            var onTable = new System.Numerics.Vector3(x * MathF.Cos(yaw) - y * MathF.Sin(yaw), x * MathF.Sin(yaw) + y * MathF.Cos(yaw), 0);
            var d = onTable - camera;
            var depth = System.Numerics.Vector3.Dot(d, forward);
            return new Point2f(w / 2 + distance * System.Numerics.Vector3.Dot(d, right) / depth,
                h / 2 - distance * System.Numerics.Vector3.Dot(d, up) / depth);
        }).ToArray();
    }

    private static SyntheticPhoto Finish(Mat photo, PhotoStyle style)
    {
        if (style.Gradient > 0) Darken(photo, style.Gradient);
        if (style.Blur > 0) Cv2.GaussianBlur(photo, photo, new Size(0, 0), style.Blur);
        if (style.Noise > 0)
        {
            using var noise = new Mat(photo.Size(), MatType.CV_16SC3);
            Cv2.SetTheRNG((ulong)style.Seed * 31 + 1);
            Cv2.Randn(noise, new Scalar(0, 0, 0), new Scalar(style.Noise, style.Noise, style.Noise));
            using var wide = new Mat();
            photo.ConvertTo(wide, MatType.CV_16SC3);
            Cv2.Add(wide, noise, wide);
            wide.ConvertTo(photo, MatType.CV_8UC3);
        }
        if (style.Jpeg > 0)
        {
            Cv2.ImEncode(".jpg", photo, out var bytes, new ImageEncodingParam(ImwriteFlags.JpegQuality, style.Jpeg));
            using var decoded = Cv2.ImDecode(bytes, ImreadModes.Color);
            decoded.CopyTo(photo);
        }
        if (style.Turn != 0)
        {
            var flag = style.Turn switch
            {
                90 => RotateFlags.Rotate90Clockwise,
                180 => RotateFlags.Rotate180,
                270 => RotateFlags.Rotate90Counterclockwise,
                _ => throw new ArgumentException($"A photo turns by 0, 90, 180 or 270 degrees, not {style.Turn}."),
            };
            Cv2.Rotate(photo, photo, flag);
        }
        using var rgba = new Mat();
        Cv2.CvtColor(photo, rgba, ColorConversionCodes.BGR2RGBA);
        var raw = new int[rgba.Rows * rgba.Cols];
        Marshal.Copy(rgba.Data, raw, 0, raw.Length);
        var pixels = MemoryMarshal.Cast<int, uint>(raw).ToArray();
        return new SyntheticPhoto(pixels, rgba.Cols, rgba.Rows);
    }

    /// <summary>Light falls off towards the top left corner by up to <paramref name="amount"/>.</summary>
    private static void Darken(Mat photo, float amount)
    {
        int rows = photo.Rows, cols = photo.Cols;
        var factors = new float[rows * cols];
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < cols; x++)
                factors[y * cols + x] = 1 - amount * (1 - 0.5f * ((float)x / cols + (float)y / rows));
        using var single = Mat.FromPixelData(rows, cols, MatType.CV_32FC1, factors);
        using var ramp = new Mat();
        Cv2.CvtColor(single, ramp, ColorConversionCodes.GRAY2BGR);
        using var light = new Mat();
        photo.ConvertTo(light, MatType.CV_32FC3);
        Cv2.Multiply(light, ramp, light);
        light.ConvertTo(photo, MatType.CV_8UC3);
    }
}
