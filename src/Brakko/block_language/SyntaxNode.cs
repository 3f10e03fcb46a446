using System.Text;

namespace BlocksGrammar;

/// <summary>
/// A node of the syntax tree: a kind of the shared numbering, a text and ordered children.
/// A list node (kind 0, no text) is a plain sequence: adding it as a child adds its children instead.
/// </summary>
public sealed class SyntaxNode
{
    // made on the first child: most nodes are leaves
    SyntaxNode[]? children;
    int childCount;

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
    public ChildList Children => new(children, childCount);
    public int ChildCount => childCount;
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

    public SyntaxNode GetChild(int i) =>
        (uint)i < (uint)childCount ? children![i] : throw new ArgumentOutOfRangeException(nameof(i));

    public void AddChild(SyntaxNode? child)
    {
        if (child == null) return;
        if (child.IsList)
        {
            var n = child.childCount;
            var kids = child == this ? child.children?.ToArray() : child.children;
            for (int i = 0; i < n; i++) AddChild(kids![i]);
            return;
        }
        child.Parent = this;
        if (children == null) children = new SyntaxNode[2];
        else if (childCount == children.Length) Array.Resize(ref children, childCount * 2);
        child.ChildIndex = childCount;
        children[childCount++] = child;
    }

    /// <summary>A list of exactly one node is that node itself.</summary>
    public SyntaxNode Simplified() => IsList && childCount == 1 ? children![0] : this;

    /// <summary>Compact S-expression: leaves by text, nodes as (text children...), list nodes as their children.</summary>
    public string ToStringTree()
    {
        var sb = new StringBuilder();
        Write(sb);
        return sb.ToString();
    }

    void Write(StringBuilder sb)
    {
        if (childCount == 0)
        {
            sb.Append(IsList ? "nil" : Text);
            return;
        }
        if (!IsList) sb.Append('(').Append(Text).Append(' ');
        for (int i = 0; i < childCount; i++)
        {
            if (i > 0) sb.Append(' ');
            children![i].Write(sb);
        }
        if (!IsList) sb.Append(')');
    }

    public override string ToString() => ToStringTree();
}

/// <summary>The children of a node, read only; walking them with foreach allocates nothing.</summary>
public readonly struct ChildList(SyntaxNode[]? items, int count) : IReadOnlyList<SyntaxNode>
{
    ArraySegment<SyntaxNode> Segment => items == null ? ArraySegment<SyntaxNode>.Empty : new(items, 0, count);
    public int Count => count;
    public SyntaxNode this[int index] => (uint)index < (uint)count ? items![index] : throw new ArgumentOutOfRangeException(nameof(index));
    public ArraySegment<SyntaxNode>.Enumerator GetEnumerator() => Segment.GetEnumerator();
    IEnumerator<SyntaxNode> IEnumerable<SyntaxNode>.GetEnumerator() => ((IEnumerable<SyntaxNode>)Segment).GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => ((IEnumerable<SyntaxNode>)Segment).GetEnumerator();
}
