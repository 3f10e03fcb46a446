using Raylib_cs;

namespace Brakko.Engine.Raylib;

/// <summary>
/// Collects the frame's quads as items (one texture each) in painting order, then sends them grouped by
/// texture wherever that cannot change the picture: an item is lifted to one layer above every earlier item
/// it overlaps that uses another texture, and items are sent by layer, then texture, then painting order.
/// A software renderer pays per draw call, so this keeps a frame of hundreds of elements to a few draws.
/// </summary>
public sealed class DrawBatcher
{
    const int Quads = 7; // RL_QUADS: the mode Raylib's batch keeps across texture changes

    struct Vert { public float x, y, u, v; public uint rgba; }
    struct Item { public uint tex; public float x0, y0, x1, y1; public int start, count, order, layer; }

    Vert[] verts = new Vert[4096];
    int vertCount;
    Item[] items = new Item[256];
    int itemCount;
    int open = -1;
    uint color = 0xFFFFFFFF;
    int[] sortIndex = new int[256];
    readonly ItemOrder comparer = new();
    // made once: sorting with the comparer object itself makes a new delegate every frame
    readonly Comparison<int> order;

    public DrawBatcher() => order = comparer.Compare;

    sealed class ItemOrder : IComparer<int>
    {
        public Item[] items = [];
        public int Compare(int p, int q)
        {
            ref var a = ref items[p];
            ref var b = ref items[q];
            if (a.layer != b.layer) return a.layer.CompareTo(b.layer);
            if (a.tex != b.tex) return a.tex.CompareTo(b.tex);
            return a.order.CompareTo(b.order);
        }
    }

    /// <summary>One item as sent: its texture and its corners (x, y, u, v, colour) in screen pixels.</summary>
    public readonly record struct SentQuads(uint Texture, float[] Corners, uint[] Colors);

    /// <summary>When set, every flush appends what it sends, in painting order (for comparing with plain drawing).</summary>
    public List<SentQuads>? Record { get; set; }

    public int DrawCallsLastFlush { get; private set; }
    public int ItemsLastFlush { get; private set; }

    public void SetColor(byte r, byte g, byte b, byte a) => color = (uint)(r | g << 8 | b << 16 | a << 24);

    /// <summary>Starts an item drawn with <paramref name="texture"/>; the quads that follow belong to it.</summary>
    public void Begin(uint texture)
    {
        if (open >= 0 && items[open].tex == texture) return;
        End();
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        items[itemCount] = new Item { tex = texture, start = vertCount, order = itemCount, x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue };
        open = itemCount++;
    }

    public void End()
    {
        if (open < 0) return;
        ref var it = ref items[open];
        it.count = vertCount - it.start;
        if (it.count == 0) itemCount--;
        open = -1;
    }

    /// <summary>One corner in screen pixels (y down); four make a quad.</summary>
    public void Vertex(float x, float y, float u, float v)
    {
        if (vertCount == verts.Length) Array.Resize(ref verts, verts.Length * 2);
        verts[vertCount++] = new Vert { x = x, y = y, u = u, v = v, rgba = color };
        ref var it = ref items[open];
        if (x < it.x0) it.x0 = x;
        if (x > it.x1) it.x1 = x;
        if (y < it.y0) it.y0 = y;
        if (y > it.y1) it.y1 = y;
    }

    /// <summary>Sends everything collected (call before a scissor change and at the end of the frame).</summary>
    public void Flush()
    {
        End();
        int n = itemCount;
        ItemsLastFlush = n;
        DrawCallsLastFlush = 0;
        if (n == 0) { vertCount = 0; return; }
        if (Record != null)
            for (int i = 0; i < n; i++)
            {
                ref var it = ref items[i];
                var corners = new float[it.count * 4];
                var colors = new uint[it.count];
                for (int v = 0; v < it.count; v++)
                {
                    ref var vx = ref verts[it.start + v];
                    (corners[v * 4], corners[v * 4 + 1], corners[v * 4 + 2], corners[v * 4 + 3]) = (vx.x, vx.y, vx.u, vx.v);
                    colors[v] = vx.rgba;
                }
                Record.Add(new SentQuads(it.tex, corners, colors));
            }
        for (int i = 0; i < n; i++)
        {
            ref var a = ref items[i];
            int layer = 0;
            for (int j = 0; j < i; j++)
            {
                ref var b = ref items[j];
                if (b.x0 >= a.x1 || b.x1 <= a.x0 || b.y0 >= a.y1 || b.y1 <= a.y0) continue;
                int need = b.tex == a.tex ? b.layer : b.layer + 1;
                if (need > layer) layer = need;
            }
            a.layer = layer;
        }
        if (sortIndex.Length < n) sortIndex = new int[items.Length];
        for (int i = 0; i < n; i++) sortIndex[i] = i;
        comparer.items = items;
        sortIndex.AsSpan(0, n).Sort(order);

        uint bound = uint.MaxValue;
        uint lastColor = 0;
        bool haveColor = false;
        for (int k = 0; k < n; k++)
        {
            ref var it = ref items[sortIndex[k]];
            if (it.tex != bound) { bound = it.tex; DrawCallsLastFlush++; }
            Rlgl.CheckRenderBatchLimit(it.count);
            Rlgl.SetTexture(it.tex);
            Rlgl.Begin(Quads);
            for (int v = it.start, e = it.start + it.count; v < e; v++)
            {
                ref var vx = ref verts[v];
                if (!haveColor || vx.rgba != lastColor)
                {
                    lastColor = vx.rgba;
                    haveColor = true;
                    Rlgl.Color4ub((byte)lastColor, (byte)(lastColor >> 8), (byte)(lastColor >> 16), (byte)(lastColor >> 24));
                }
                Rlgl.TexCoord2f(vx.u, vx.v);
                Rlgl.Vertex2f(vx.x, vx.y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        itemCount = 0;
        vertCount = 0;
    }
}
