using System.Text;
using BlocksGrammar;

namespace BlocksGrammarTranslator;

/// <summary>Collects the messages of card-row translation and of parsing, localizing the parser's own.</summary>
public sealed class CodeErrorReporter : BlocksGrammarParser.IErrorReporter
{
    readonly List<string> data = [];
    readonly Dictionary<string, string> messageTokens;
    bool reverseMessageOrder;

    public CodeErrorReporter(Dictionary<string, string> messageTokens) => this.messageTokens = messageTokens;

    public bool ReverseMessageOrder { set => reverseMessageOrder = value; }

    public IReadOnlyList<string> Messages => data;

    /// <summary>With useNormal false the text is a finished message; otherwise a parser message "line L:C text".</summary>
    public void reportError(string error, bool useNormal)
    {
        if (!useNormal)
        {
            data.Add(error);
            return;
        }
        int colon = error.IndexOf(':');
        string line = colon > 5 ? error[5..colon] : "";
        var message = new StringBuilder(Text("ErrorInLine2").Replace("{lineNumber}", line));
        if (error.Contains("expecting Stop", StringComparison.Ordinal))
            message.Append(Text("CannotFindBlock").Replace("{blockName}", Text("StopBlock")));
        if (error.Contains("missing Start", StringComparison.Ordinal))
            message.Append(Text("CannotFindBlock").Replace("{blockName}", Text("StartBlock")));
        data.Add(message.ToString());
    }

    public bool isError() => data.Count > 0;

    /// <summary>Every message followed by a line break; right to left, the last message comes first.</summary>
    public string getErrors()
    {
        var sb = new StringBuilder();
        if (reverseMessageOrder)
            for (int i = data.Count - 1; i >= 0; i--) sb.Append(data[i]).Append('\n');
        else
            foreach (var m in data) sb.Append(m).Append('\n');
        return sb.ToString();
    }

    public void clear() => data.Clear();

    string Text(string key) => ErrorTexts.Text(messageTokens, key);
}
