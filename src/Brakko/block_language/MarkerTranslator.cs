using System.Text;
using System.Text.Json;
using BlocksGrammar;

namespace BlocksGrammarTranslator;

/// <summary>One card of the block table: its program text, optional type and parameter flags.</summary>
public sealed record BlockEntry(string Text, string? Type, bool? Parameter, bool? ReverseParameter);

/// <summary>Turns rows of card ids into block-language text, one line per row, then lexes and parses it.</summary>
public sealed class MarkerTranslator
{
    public const string MARKER_TYPE = "Type";
    public const string FUNTION_TYPE = "function";
    public const string LOOP_TYPE = "loop";
    public const string DIGIT_TYPE = "digit";
    public const string PARAMETER_TYPE = "Parameter";
    public const string REVERSE_PARAMETER = "ReverseParameter";
    public const string VARIABLE_TYPE = "variable";

    /// <summary>Function cards nested deeper than this inside one row are refused as an error of the line.</summary>
    const int MaxNestedMethods = 32;

    readonly StringBuilder code = new();
    Dictionary<int, BlockEntry> JSONData = [];
    bool reverseParameter;
    readonly Dictionary<string, string> messageTokens;
    int lineCounter = 1;
    bool reverseMessageOrder;
    readonly CodeErrorReporter errorReporter;
    int nesting;

    public MarkerTranslator() : this([]) { }

    public MarkerTranslator(Dictionary<string, string> messageTokens)
    {
        this.messageTokens = messageTokens;
        errorReporter = new CodeErrorReporter(messageTokens);
    }

    public CodeErrorReporter ErrorReporter => errorReporter;

    public bool ReverseMessageOrder
    {
        set
        {
            reverseMessageOrder = value;
            errorReporter.ReverseMessageOrder = value;
        }
    }

    /// <summary>The text built by the last translation.</summary>
    public string Code => code.ToString();

    public IReadOnlyDictionary<int, BlockEntry> Table => JSONData;

    /// <summary>Reads the block table (card id in decimal to its entry); false, with an empty table, when the text is not one.</summary>
    public bool LoadConfiguration(string text)
    {
        var table = new Dictionary<int, BlockEntry>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                JSONData = table;
                return false;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!int.TryParse(member.Name, out int id) || member.Value.ValueKind != JsonValueKind.Object) continue;
                var v = member.Value;
                if (!v.TryGetProperty("Text", out var t) || t.ValueKind != JsonValueKind.String) continue;
                table[id] = new BlockEntry(t.GetString()!, ReadString(v, MARKER_TYPE), ReadFlag(v, PARAMETER_TYPE), ReadFlag(v, REVERSE_PARAMETER));
            }
            JSONData = table;
            return true;
        }
        catch (JsonException)
        {
            JSONData = table;
            return false;
        }
    }

    static string? ReadString(JsonElement v, string name) =>
        v.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;

    static bool? ReadFlag(JsonElement v, string name)
    {
        if (!v.TryGetProperty(name, out var p)) return null;
        return p.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String => bool.TryParse(p.GetString(), out bool b) ? b : null,
            _ => null,
        };
    }

    public void clear()
    {
        lineCounter = 1;
        code.Clear();
        errorReporter.clear();
    }

    /// <summary>A program of more cards than this, stored functions included, is refused before it is read: no
    /// table holds one (the compile benchmarks go up to 100,000), and its compile would take memory without bound.</summary>
    public const int MaxProgramCards = 120_000;

    /// <summary>Builds the text of the rows, lexes and parses it with the reporter as the error sink.</summary>
    public SyntaxNode translate(int[]?[] rows)
    {
        long cards = 0;
        for (int i = 0; i < rows.Length; i++)
        {
            cards += rows[i]?.Length ?? 0;
            if (cards <= MaxProgramCards) continue;
            code.Clear();
            lineCounter = i + 1;
            ReportLine("TooManyBlocks");
            return SyntaxNode.Error();
        }
        parseToCode(rows);
        var parser = new BlocksGrammarParser(BlocksGrammarLexer.Tokenize(code.ToString()));
        parser.setErrorReporter(errorReporter);
        return parser.program();
    }

    /// <summary>The program text of the rows, one line per row, numbered from 1 for messages.</summary>
    public string parseToCode(int[]?[] rows)
    {
        code.Clear();
        lineCounter = 1;
        foreach (var row in rows)
        {
            TranslateRow(row ?? []);
            code.Append('\n');
            lineCounter++;
        }
        return code.ToString();
    }

    void TranslateRow(int[] row)
    {
        int head = -1;
        BlockEntry? headCard = null;
        for (int i = 0; i < row.Length && head < 0; i++)
            if (JSONData.TryGetValue(row[i], out var e) && e.Type is FUNTION_TYPE or LOOP_TYPE or VARIABLE_TYPE)
            {
                head = i;
                headCard = e;
            }

        // Loop and variable rows are written once from their first card; the leading cards are part of them.
        if (headCard?.Type == LOOP_TYPE)
        {
            addLoop(row);
            return;
        }
        if (headCard?.Type == VARIABLE_TYPE)
        {
            addVariable(row);
            return;
        }
        int plainEnd = head < 0 ? row.Length : head;
        for (int i = 0; i < plainEnd; i++)
        {
            if (JSONData.TryGetValue(row[i], out var e)) code.Append(e.Text);
            else ReportLine(null);
        }
        if (headCard != null) addMethod(row, 1, headCard);
    }

    /// <summary>
    /// Writes a method call: the card's text and, in parentheses, the cards of row[from..] (the method row's
    /// cards from its second on); all must share the type of the first parameter card unless it is untyped.
    /// </summary>
    void addMethod(int[] row, int from, BlockEntry card)
    {
        int count = row.Length - from + 1;
        code.Append(card.Text).Append('(');
        if (!reverseParameter)
        {
            if (card.Parameter == true && count == 1) ReportLine("MissingBlockInFun");
            if (card.Parameter != true && count >= 2) ReportLine("CannotHasParameter");
        }
        if (card.ReverseParameter == true) reverseParameter = true;
        string p = from < row.Length && JSONData.TryGetValue(row[from], out var first) ? first.Type ?? "" : "";
        for (int k = from; k < row.Length; k++)
        {
            if (!JSONData.TryGetValue(row[k], out var e))
            {
                ReportLine(null);
                continue;
            }
            if (e.Type == FUNTION_TYPE)
            {
                if (k == from && nesting < MaxNestedMethods)
                {
                    nesting++;
                    addMethod(row, k + 1, e);
                    nesting--;
                }
                else ReportLine(null);
                continue;
            }
            if (p.Length == 0 || e.Type == p) code.Append(e.Text);
            else ReportLine(null);
        }
        code.Append(')');
        reverseParameter = false;
    }

    void addLoop(int[] row)
    {
        for (int k = 0; k < row.Length; k++)
        {
            if (!JSONData.TryGetValue(row[k], out var e))
            {
                ReportLine(null);
                continue;
            }
            if (e.Type == FUNTION_TYPE)
            {
                if (row.Length > 1) addMethod(row, 2, e);
                code.Append(' ').Append(" do");
                return;
            }
            code.Append(e.Text);
            if (e.Type != null && e.Type != DIGIT_TYPE) code.Append(' ');
        }
        code.Append(" do");
    }

    void addVariable(int[] row)
    {
        for (int k = 0; k < row.Length; k++)
        {
            if (!JSONData.TryGetValue(row[k], out var e))
            {
                ReportLine(null);
                continue;
            }
            code.Append(e.Text);
            if (k < row.Length - 1 && e.Type != null && e.Type != DIGIT_TYPE) code.Append(' ');
        }
    }

    /// <summary>Reports an error of the current row with the text of a key; a card that cannot stand where it
    /// lies when none is given.</summary>
    void ReportLine(string? key)
    {
        if (!errorReporter.KeepsCardRowMessages)
        {
            errorReporter.countLine(lineCounter);
            return;
        }
        string line = ErrorTexts.Text(messageTokens, "ErrorInLine2").Replace("{lineNumber}", lineCounter.ToString());
        key ??= "BlockCannotStandHere";
        string message = reverseMessageOrder ? ErrorTexts.Text(messageTokens, key) + ". " + line
            : line + ErrorTexts.Text(messageTokens, key) + ".";
        errorReporter.reportLine(lineCounter, message);
    }
}
