using System.Globalization;
using System.Text;
using BlocksGrammar;

namespace BlocksGrammarTranslator;

/// <summary>
/// Collects the messages of card-row translation and of parsing, localizing the parser's own with the reason of
/// each. Only the first <see cref="MaxShown"/> messages in row order are kept, followed by a line that says how
/// many more there were, so a program of any size gives a short list.
/// </summary>
public sealed class CodeErrorReporter : BlocksGrammarParser.IErrorReporter
{
    /// <summary>How many messages are shown before the line that counts the rest.</summary>
    public const int MaxShown = 10;

    // Each source reports in row order; the first messages of each are kept and merged by row when read.
    readonly List<(int Line, string Text)> cardRows = [];
    readonly List<(int Line, string Text)> parser = [];
    int total;
    int lastCardLine;
    readonly Dictionary<string, string> messageTokens;
    bool reverseMessageOrder;

    public CodeErrorReporter(Dictionary<string, string> messageTokens) => this.messageTokens = messageTokens;

    public bool ReverseMessageOrder { set => reverseMessageOrder = value; }

    /// <summary>The messages shown, in row order, the count of the others last.</summary>
    public IReadOnlyList<string> Messages
    {
        get
        {
            var shown = new List<string>(MaxShown + 1);
            int a = 0, b = 0;
            while (shown.Count < MaxShown && (a < cardRows.Count || b < parser.Count))
            {
                // A card-row message comes before a parser message of the same row: it arrived first.
                bool takeCard = b >= parser.Count || (a < cardRows.Count && cardRows[a].Line <= parser[b].Line);
                shown.Add(takeCard ? cardRows[a++].Text : parser[b++].Text);
            }
            if (total > shown.Count)
                shown.Add(Text("MoreErrors").Replace("{count}", (total - shown.Count).ToString(CultureInfo.InvariantCulture)));
            return shown;
        }
    }

    /// <summary>All messages reported, the ones not kept included.</summary>
    public int Count => total;

    /// <summary>With useNormal false the text is a finished message; otherwise a parser message "line L:C text".</summary>
    public void reportError(string error, bool useNormal)
    {
        if (!useNormal)
        {
            reportLine(lastCardLine, error);
            return;
        }
        int colon = error.IndexOf(':');
        string line = colon > 5 ? error[5..colon] : "";
        var message = new StringBuilder(Text("ErrorInLine2").Replace("{lineNumber}", line));
        if (error.Contains("expecting Stop", StringComparison.Ordinal))
            message.Append(Text("CannotFindBlock").Replace("{blockName}", Text("StopBlock")));
        else if (error.Contains("missing Start", StringComparison.Ordinal))
            message.Append(Text("CannotFindBlock").Replace("{blockName}", Text("StartBlock")));
        else
            message.Append(Text(ReasonKey(error)));
        total++;
        if (parser.Count < MaxShown)
            parser.Add((int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue, message.ToString()));
    }

    /// <summary>A finished message of a card row.</summary>
    public void reportLine(int line, string message)
    {
        countLine(line);
        if (cardRows.Count < MaxShown) cardRows.Add((line, message));
    }

    /// <summary>Whether a further card-row message would be kept; when not, counting it is enough
    /// (<see cref="countLine"/>), and its text need not be made.</summary>
    public bool KeepsCardRowMessages => cardRows.Count < MaxShown;

    /// <summary>Counts a card-row message that is not kept.</summary>
    public void countLine(int line)
    {
        lastCardLine = line;
        total++;
    }

    /// <summary>The key of the reason a parser message gives, from the kind of error it names.</summary>
    static string ReasonKey(string parserMessage)
    {
        var text = parserMessage[(parserMessage.IndexOf(' ', parserMessage.IndexOf(':') + 1) + 1)..];
        if (text.StartsWith(BlocksGrammarParser.TooDeepText, StringComparison.Ordinal)) return "TooDeep";
        if (text.StartsWith("extraneous input", StringComparison.Ordinal)) return "UnexpectedBlock";
        if (text.StartsWith("missing ", StringComparison.Ordinal)) return "MissingBlock";
        if (text.StartsWith("required (...)+", StringComparison.Ordinal)) return "EmptyBlock";
        return "WrongBlock";
    }

    public bool isError() => total > 0;

    /// <summary>Every message followed by a line break; right to left, the last message comes first.</summary>
    public string getErrors()
    {
        var messages = Messages;
        var sb = new StringBuilder();
        if (reverseMessageOrder)
            for (int i = messages.Count - 1; i >= 0; i--) sb.Append(messages[i]).Append('\n');
        else
            foreach (var m in messages) sb.Append(m).Append('\n');
        return sb.ToString();
    }

    public void clear()
    {
        cardRows.Clear();
        parser.Clear();
        total = 0;
        lastCardLine = 0;
    }

    string Text(string key) => ErrorTexts.Text(messageTokens, key);
}
