namespace Brakko.Engine.Localization;

/// <summary>
/// Turns Arabic letters into their contextual presentation forms (isolated, final, initial, medial)
/// and lam followed by alef into the lam-alef ligatures. The text stays in logical order.
/// </summary>
public static class ArabicShaper
{
    // Forms in the order isolated, final, initial, medial; 0 for a form the letter lacks.
    readonly record struct Forms(char Isolated, char Final, char Initial, char Medial)
    {
        public bool JoinsForward => Initial != 0;
    }

    static readonly Dictionary<char, Forms> letters = Build();

    const char Lam = '\u0644';
    const char Tatweel = '\u0640';

    static Dictionary<char, Forms> Build()
    {
        var d = new Dictionary<char, Forms>();
        void Dual(char c, int first) =>
            d[c] = new Forms((char)first, (char)(first + 1), (char)(first + 2), (char)(first + 3));
        void Right(char c, int first) => d[c] = new Forms((char)first, (char)(first + 1), '\0', '\0');

        d['\u0621'] = new Forms('\uFE80', '\0', '\0', '\0'); // hamza never joins
        Right('\u0622', 0xFE81);
        Right('\u0623', 0xFE83);
        Right('\u0624', 0xFE85);
        Right('\u0625', 0xFE87);
        Dual('\u0626', 0xFE89);
        Right('\u0627', 0xFE8D);
        Dual('\u0628', 0xFE8F);
        Right('\u0629', 0xFE93);
        Dual('\u062A', 0xFE95);
        Dual('\u062B', 0xFE99);
        Dual('\u062C', 0xFE9D);
        Dual('\u062D', 0xFEA1);
        Dual('\u062E', 0xFEA5);
        Right('\u062F', 0xFEA9);
        Right('\u0630', 0xFEAB);
        Right('\u0631', 0xFEAD);
        Right('\u0632', 0xFEAF);
        Dual('\u0633', 0xFEB1);
        Dual('\u0634', 0xFEB5);
        Dual('\u0635', 0xFEB9);
        Dual('\u0636', 0xFEBD);
        Dual('\u0637', 0xFEC1);
        Dual('\u0638', 0xFEC5);
        Dual('\u0639', 0xFEC9);
        Dual('\u063A', 0xFECD);
        Dual('\u0641', 0xFED1);
        Dual('\u0642', 0xFED5);
        Dual('\u0643', 0xFED9);
        Dual('\u0644', 0xFEDD);
        Dual('\u0645', 0xFEE1);
        Dual('\u0646', 0xFEE5);
        Dual('\u0647', 0xFEE9);
        Right('\u0648', 0xFEED);
        Right('\u0649', 0xFEEF);
        Dual('\u064A', 0xFEF1);
        // Persian letters
        Dual('\u067E', 0xFB56);
        Dual('\u0686', 0xFB7A);
        Right('\u0698', 0xFB8A);
        Dual('\u06A9', 0xFB8E);
        Dual('\u06AF', 0xFB92);
        Dual('\u06CC', 0xFBFC);
        return d;
    }

    /// <summary>Lam-alef ligature, isolated and final form, for each alef that forms one.</summary>
    static bool LamAlef(char alef, out char isolated, out char final)
    {
        (isolated, final) = alef switch
        {
            '\u0622' => ('\uFEF5', '\uFEF6'),
            '\u0623' => ('\uFEF7', '\uFEF8'),
            '\u0625' => ('\uFEF9', '\uFEFA'),
            '\u0627' => ('\uFEFB', '\uFEFC'),
            _ => ('\0', '\0'),
        };
        return isolated != 0;
    }

    /// <summary>Harakat and other marks that sit on a letter and do not break joining.</summary>
    public static bool IsTransparent(char c) =>
        c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06ED' and not '\u06DD' and not '\u06DE' and not '\u06E9';

    /// <summary>A mark drawn on its letter (<see cref="IsTransparent"/>) as a code point.</summary>
    public static bool IsMark(int codepoint) => codepoint is > 0 and <= 0xFFFF && IsTransparent((char)codepoint);

    /// <summary>A mark that sits under its letter (kasra, kasratan, hamza below); the others sit above.</summary>
    public static bool IsMarkBelow(int codepoint) => codepoint is 0x064D or 0x0650 or 0x0655 or 0x0656 or 0x065C or 0x065F
        or 0x06E3 or 0x06EA or 0x06ED;

    public static bool IsShapedLetter(char c) => letters.ContainsKey(c);

    /// <summary>True when the text holds a letter this shaper changes.</summary>
    public static bool NeedsShaping(string text)
    {
        foreach (var c in text) if (letters.ContainsKey(c)) return true;
        return false;
    }

    static bool JoinsForward(char c) => c == Tatweel || (letters.TryGetValue(c, out var f) && f.JoinsForward);
    static bool AcceptsJoin(char c) => c == Tatweel || letters.ContainsKey(c) && c != '\u0621';

    public static string Shape(string text)
    {
        if (string.IsNullOrEmpty(text) || !NeedsShaping(text)) return text ?? "";
        var sb = new System.Text.StringBuilder(text.Length);
        // Base letter that decides how the next letter joins back (tracked in the source, before ligatures).
        char previous = '\0';
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (IsTransparent(c)) { sb.Append(c); continue; }
            if (!letters.TryGetValue(c, out var forms))
            {
                sb.Append(c);
                previous = c;
                continue;
            }
            bool joinsBack = previous != '\0' && JoinsForward(previous);
            int next = NextBase(text, i + 1);

            if (c == Lam && next >= 0 && LamAlef(text[next], out var iso, out var fin))
            {
                sb.Append(joinsBack ? fin : iso);
                // Marks between lam and alef follow the ligature.
                for (int k = i + 1; k < next; k++) sb.Append(text[k]);
                i = next;
                previous = text[next]; // the alef ends the joining
                continue;
            }

            bool joinsAhead = forms.JoinsForward && next >= 0 && AcceptsJoin(text[next]);
            char shaped = (joinsBack, joinsAhead) switch
            {
                (true, true) => forms.Medial,
                (true, false) => forms.Final,
                (false, true) => forms.Initial,
                _ => forms.Isolated,
            };
            if (joinsBack && shaped == '\0') shaped = forms.Isolated;
            sb.Append(shaped);
            previous = c;
        }
        return sb.ToString();
    }

    static int NextBase(string text, int from)
    {
        for (int k = from; k < text.Length; k++)
            if (!IsTransparent(text[k])) return k;
        return -1;
    }
}
