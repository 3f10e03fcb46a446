/*
 * Splits marked-up text into runs of characters that share one size, colour and weight. Parse
 * scans once from left to right, keeping open sizes and colours on stacks and bold as a depth
 * count; TryTag recognises a tag, and TryParseSize and TryParseColor check its argument. A tag
 * that passes closes the run before it and is left out of the output, while one that fails stays
 * as visible text. Strip reuses the same scan and joins the runs.
 */
using System.Globalization;
using System.Numerics;

namespace Brakko.Engine.UI;

/// <summary>Rich-text tags: &lt;size=N&gt;, &lt;color=#RRGGBB[AA]|name&gt;, &lt;b&gt;, &lt;i&gt; (drawn upright) and their closing tags. Unknown tags stay as text.</summary>
public static class RichText
{
    /// <summary>
    /// Start and End index the text given to Parse, with End exclusive, so the characters are never
    /// copied.
    /// </summary>
    public readonly record struct Run(int Start, int End, float Size, Vector4 Color, bool Bold);

    /// <summary>
    /// Appends to output without clearing it, so a caller that reuses a list must empty it first.
    /// Text made up only of accepted tags adds no runs.
    /// </summary>
    public static void Parse(string text, float size, Vector4 color, bool bold, List<Run> output)
    {
        var sizes = new Stack<float>();
        var colors = new Stack<Vector4>();
        int boldDepth = 0;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            int close;
            // A stray '<' may pair with a later tag's '>': in "a < b <b>" the first body is " b
            // <b", which is rejected, and the scan moves on one character to find the real tag.
            if (text[i] == '<' && (close = text.IndexOf('>', i + 1)) > i
                && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag, out var arg, out var closing))
            {
                // Read before the stacks change: it is both the size of the run being closed and
                // the base for relative sizes, so nested ones compound.
                float curSize = sizes.Count > 0 ? sizes.Peek() : size;
                Vector4 newColor = default;
                float newSize = 0;
                bool known = tag switch
                {
                    "size" => closing || TryParseSize(arg, curSize, out newSize),
                    "color" => closing || TryParseColor(arg, out newColor),
                    _ => true,
                };
                if (known)
                {
                    // The text before the tag keeps the state from before it.
                    if (i > runStart) output.Add(new Run(runStart, i, curSize, Top(colors, color), bold || boldDepth > 0));
                    switch (tag)
                    {
                        case "size": if (!closing) sizes.Push(newSize); else if (sizes.Count > 0) sizes.Pop(); break;
                        case "color": if (!closing) colors.Push(newColor); else if (colors.Count > 0) colors.Pop(); break;
                        // An unmatched closing tag is still removed from the text, but the depth
                        // stops at zero so that a later opening tag still works.
                        case "b": boldDepth = Math.Max(0, boldDepth + (closing ? -1 : 1)); break;
                    }
                    runStart = i = close + 1;
                    continue;
                }
            }
            i++;
        }
        // Tags left open apply up to the end of the text.
        if (text.Length > runStart)
            output.Add(new Run(runStart, text.Length, sizes.Count > 0 ? sizes.Peek() : size, Top(colors, color), bold || boldDepth > 0));
    }

    static Vector4 Top(Stack<Vector4> s, Vector4 fallback) => s.Count > 0 ? s.Peek() : fallback;

    /// <summary>The text without the tags Parse understands.</summary>
    public static string Strip(string text)
    {
        var runs = new List<Run>();
        Parse(text, 1, Vector4.One, false, runs);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var r in runs) sb.Append(text, r.Start, r.End - r.Start);
        return sb.ToString();
    }

    static bool TryTag(ReadOnlySpan<char> body, out string tag, out string arg, out bool closing)
    {
        closing = body.Length > 0 && body[0] == '/';
        if (closing) body = body[1..];
        int eq = body.IndexOf('=');
        var name = (eq >= 0 ? body[..eq] : body).Trim();
        // Quotes are optional: size="20" and size=20 give the same argument.
        arg = eq >= 0 ? body[(eq + 1)..].Trim().Trim('"').ToString() : "";
        tag = name.ToString().ToLowerInvariant();
        return tag is "size" or "color" or "b" or "i";
    }

    static bool TryParseSize(string arg, float current, out float size)
    {
        size = current;
        // With a current size of 20, "150%" gives 30. A result of zero or less rejects the tag.
        if (arg.EndsWith('%') && float.TryParse(arg[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct))
        { size = current * pct / 100f; return size > 0; }
        // A sign makes the number an offset: "-4" at size 14 gives 10.
        if (arg.StartsWith('+') || arg.StartsWith('-'))
        {
            if (!float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var delta)) return false;
            size = current + delta; return size > 0;
        }
        var num = arg.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? arg[..^2] : arg;
        return float.TryParse(num, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0;
    }

    static readonly Dictionary<string, uint> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = 0x000000FF, ["white"] = 0xFFFFFFFF, ["red"] = 0xFF0000FF, ["green"] = 0x008000FF,
        ["lime"] = 0x00FF00FF, ["blue"] = 0x0000FFFF, ["yellow"] = 0xFFFF00FF, ["orange"] = 0xFFA500FF,
        ["grey"] = 0x808080FF, ["gray"] = 0x808080FF, ["cyan"] = 0x00FFFFFF, ["magenta"] = 0xFF00FFFF,
        ["purple"] = 0x800080FF, ["brown"] = 0xA52A2AFF,
    };

    /// <summary>#RGB, #RGBA, #RRGGBB, #RRGGBBAA or a colour name, to RGBA in 0..1.</summary>
    public static bool TryParseColor(string s, out Vector4 color)
    {
        color = Vector4.One;
        uint v;
        if (s.StartsWith('#'))
        {
            var hex = s[1..];
            // Short forms double each digit, so "#F80" becomes FF8800, then gets FF as opaque
            // alpha below.
            if (hex.Length is 3 or 4) hex = string.Concat(hex.Select(ch => new string(ch, 2)));
            if (hex.Length == 6) hex += "FF";
            if (hex.Length != 8 || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out v)) return false;
        }
        else if (!Named.TryGetValue(s, out v)) return false;
        // Red is in the highest byte and alpha in the lowest, the order the named colours also
        // use.
        color = new Vector4((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
