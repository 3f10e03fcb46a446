using System.Text;

namespace BlocksGrammar;

/// <summary>
/// A node of the syntax tree: a kind of the shared numbering, a text and ordered children.
/// A list node (kind 0, no text) is a plain sequence: adding it as a child adds its children instead.
/// </summary>
public sealed class SyntaxNode
{
    readonly List<SyntaxNode> children = [];

    public int Kind { get; }
    public string? Text { get; }
    /// <summary>Line (from 1) of the token the node was made from; 0 for created nodes.</summary>
    public int Line { get; }
    /// <summary>Column (from 0) of the token the node was made from; -1 for created nodes.</summary>
    public int Column { get; }
    /// <summary>True for the node that stands for input a failed rule consumed.</summary>
    public bool IsError { get; }
    public SyntaxNode? Parent { get; private set; }
    public int ChildIndex { get; private set; }
    public IReadOnlyList<SyntaxNode> Children => children;
    public int ChildCount => children.Count;
    public bool IsList => Kind == TokenKinds.Invalid && !IsError;

    SyntaxNode(int kind, string? text, int line, int column, bool isError = false)
    {
        Kind = kind;
        Text = text;
        Line = line;
        Column = column;
        IsError = isError;
    }

    public static SyntaxNode FromToken(Token t) => new(t.Type, t.Text, t.Line, t.Column);
    public static SyntaxNode Created(int kind) => new(kind, TokenKinds.NameOf(kind), 0, -1);
    public static SyntaxNode List() => new(TokenKinds.Invalid, null, 0, -1);
    public static SyntaxNode Error() => new(TokenKinds.Invalid, "<error>", 0, -1, isError: true);

    public SyntaxNode GetChild(int i) => children[i];

    public void AddChild(SyntaxNode? child)
    {
        if (child == null) return;
        if (child.IsList)
        {
            foreach (var c in child.children.ToArray()) AddChild(c);
            return;
        }
        child.Parent = this;
        child.ChildIndex = children.Count;
        children.Add(child);
    }

    /// <summary>A list of exactly one node is that node itself.</summary>
    public SyntaxNode Simplified() => IsList && children.Count == 1 ? children[0] : this;

    /// <summary>Compact S-expression: leaves by text, nodes as (text children...), list nodes as their children.</summary>
    public string ToStringTree()
    {
        var sb = new StringBuilder();
        Write(sb);
        return sb.ToString();
    }

    void Write(StringBuilder sb)
    {
        if (children.Count == 0)
        {
            sb.Append(IsList ? "nil" : Text);
            return;
        }
        if (!IsList) sb.Append('(').Append(Text).Append(' ');
        for (int i = 0; i < children.Count; i++)
        {
            if (i > 0) sb.Append(' ');
            children[i].Write(sb);
        }
        if (!IsList) sb.Append(')');
    }

    public override string ToString() => ToStringTree();
}
