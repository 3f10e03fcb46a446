/*
 * Measures the cost of drawing one fixed scene, world tiles under a UI, against the same quads
 * sent to Raylib by hand. Setup opens the window, creates the session, builds the scene and
 * records one drawn frame into a list. The baseline replays that list, while the other two
 * benchmarks go through the session, one drawing only and one running a whole frame. All three
 * share the window and the scene, so Setup must finish first and Cleanup takes both down at the
 * end.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brakko.Engine;
using Brakko.Engine.Raylib;
using Brakko.Engine.UI;

namespace Brakko.Bench;

/// <summary>
/// Drawing one window frame at 1280x800: a 14x10 tile map under the world camera and 200 UI elements
/// (panels, nine-slice frames, filled bars, buttons with labels, texts), beside the baseline: a bare Raylib frame
/// drawing the very quads our frame sends (recorded from it), one texture bind and quad run each, in painting
/// order. Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class WindowDrawBench
{
    DesktopSession? session;
    /// <summary>
    /// Filled once during Setup and only read afterwards, so each baseline run replays the same
    /// frame.
    /// </summary>
    List<DrawBatcher.SentQuads> quads = new();

    [GlobalSetup]
    public void Setup()
    {
        // With no vertical sync and no frame cap, the buffer swap does not wait for the display,
        // which would otherwise swamp the drawing time.
        RaylibWindow.Open(new WindowOptions { VSync = false, TargetFps = 0 });
        // The window must be open by now, and the scene must come later, because the session's
        // constructor resets the engine.
        session = new DesktopSession(audioOn: false);
        Log.RemoveConsole();
        BuildWorld();
        BuildUi();
        for (int i = 0; i < 5; i++) session.Frame();
        // Recording covers exactly one draw. It is switched off before measuring, so its cost
        // stays out of the results and the list holds a single frame.
        session.Renderer.Batch.Record = quads;
        session.DrawOnly();
        session.Renderer.Batch.Record = null;
        Console.WriteLine($"// one frame sends {quads.Count} items of {quads.Sum(q => q.Colors.Length) / 4} quads");
    }

    /// <summary>The same quads drawn with Raylib alone: clear, a texture and its quads per item, buffer swap.</summary>
    [Benchmark(Baseline = true)]
    public void BareRaylibFrame()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        foreach (var q in quads)
        {
            // Makes room for the whole run before it begins, flushing rlgl's batch if these
            // vertices would not fit.
            Raylib_cs.Rlgl.CheckRenderBatchLimit(q.Colors.Length);
            Raylib_cs.Rlgl.SetTexture(q.Texture);
            // Mode 7 is rlgl's quad mode: every four vertices form one quad.
            Raylib_cs.Rlgl.Begin(7);
            for (int v = 0; v < q.Colors.Length; v++)
            {
                var c = q.Colors[v];
                // Colours are packed with red in the lowest byte, so 0xFF0000FF gives 255, 0, 0,
                // 255: opaque red.
                Raylib_cs.Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                // Each vertex owns four floats, x, y, u, v, so vertex 2 reads 8 to 11. Colour and
                // texture coordinate go first because Vertex2f takes whatever is current.
                Raylib_cs.Rlgl.TexCoord2f(q.Corners[v * 4 + 2], q.Corners[v * 4 + 3]);
                Raylib_cs.Rlgl.Vertex2f(q.Corners[v * 4], q.Corners[v * 4 + 1]);
            }
            Raylib_cs.Rlgl.End();
        }
        Raylib_cs.Rlgl.SetTexture(0);
        Raylib_cs.Raylib.EndDrawing();
    }

    static Texture2D Checker(int size, Color32 a, Color32 b)
    {
        var t = new Texture2D(size, size);
        var px = t.RawPixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = ((x / 8 + y / 8) & 1) == 0 ? a : b;
        t.Apply();
        return t;
    }

    static void BuildWorld()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera2D>();
        cam.orthographicSize = 5.5f;
        // The middle of the tile positions, which run from 0 to 13 across and 0 to 9 up.
        cam.transform.position = new Vector3(6.5f, 4.5f, -10);
        var grass = Sprite.Create(Checker(64, new Color32(60, 160, 60, 255), new Color32(70, 180, 70, 255)), new Rect(0, 0, 64, 64), new(0.5f, 0.5f), 64);
        var stone = Sprite.Create(Checker(64, new Color32(120, 120, 120, 255), new Color32(140, 140, 140, 255)), new Rect(0, 0, 64, 64), new(0.5f, 0.5f), 64);
        var map = new GameObject("Map");
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 14; x++)
            {
                var tile = new GameObject($"Tile{x}_{y}");
                tile.transform.SetParent(map.transform);
                tile.transform.localPosition = new Vector3(x, y, 0);
                var r = tile.AddComponent<SpriteRenderer>();
                // Every column gets two stone tiles, 28 of the 140, so the map mixes two textures
                // instead of repeating one.
                r.sprite = (x + y) % 5 == 0 ? stone : grass;
            }
    }

    /// <summary>
    /// Anchors and pivot all sit at zero, so x and y count from the parent's lower left corner and
    /// sizeDelta is the full size. The cast relies on isUi giving the object a RectTransform.
    /// </summary>
    static RectTransform Box(Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject("E", isUi: true);
        go.transform.SetParent(parent);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    static void BuildUi()
    {
        var canvas = new GameObject("Canvas", isUi: true).AddComponent<Canvas>();
        var frameTex = Checker(32, new Color32(255, 255, 255, 255), new Color32(200, 200, 220, 255));
        var frame = Sprite.Create(frameTex, new Rect(0, 0, 32, 32), new(0.5f, 0.5f), 100, new Vector4(8, 8, 8, 8));
        int made = 0;
        // 20 cards of 10 elements: panel, sliced frame, filled bar, button + label, 4 texts, icon.
        for (int i = 0; i < 20; i++)
        {
            // Five cards to a row: card 7 lands at x 520, y 210. The last, card 19, ends at 1250
            // by 760, inside the 1280x800 window.
            float x = 20 + (i % 5) * 250, y = 20 + (i / 5) * 190;
            var panel = Box(canvas.transform, x, y, 230, 170).gameObject.AddComponent<Image>();
            panel.color = new Color(0.2f, 0.2f, 0.3f, 0.8f);
            var border = Box(panel.transform, 0, 0, 230, 170).gameObject.AddComponent<Image>();
            border.sprite = frame; border.type = ImageType.Sliced; border.fillCenter = false;
            var bar = Box(panel.transform, 10, 10, 210, 16).gameObject.AddComponent<Image>();
            // The fill grows from 0.3 on the first card to 0.87 on the last, so no bar is empty or
            // full.
            bar.type = ImageType.Filled; bar.fillMethod = FillMethod.Horizontal; bar.fillAmount = 0.3f + i * 0.03f;
            bar.color = new Color(0.9f, 0.7f, 0.1f);
            var btnRt = Box(panel.transform, 10, 32, 100, 36);
            btnRt.gameObject.AddComponent<Image>().color = new Color(0.1f, 0.4f, 0.9f);
            btnRt.gameObject.AddComponent<Button>();
            var label = Box(btnRt, 0, 0, 100, 36).gameObject.AddComponent<Text>();
            label.text = "Play"; label.fontSize = 20; label.alignment = TextAnchor.MiddleCenter;
            for (int k = 0; k < 4; k++)
            {
                var t = Box(panel.transform, 10, 76 + k * 22, 210, 22).gameObject.AddComponent<Text>();
                t.text = k == 0 ? $"<b>Level {i + 1}</b>" : $"Stars {k} of 3, row {k * i}";
                t.fontSize = 16;
            }
            var icon = Box(panel.transform, 180, 32, 40, 40).gameObject.AddComponent<Image>();
            icon.sprite = frame; icon.preserveAspect = true;
            // Added by hand, not counted: a change to a card's elements must change this number
            // too, and the check below then holds the total to 200.
            made += 10;
        }
        if (made != 200) throw new InvalidOperationException("The bench scene must hold 200 UI elements.");
    }

    /// <summary>Our drawing only: world, UI, buffer swap.</summary>
    [Benchmark]
    public void DrawFrame() => session!.DrawOnly();

    /// <summary>A whole window frame: input, engine frame, audio, drawing.</summary>
    [Benchmark]
    public void WholeFrame() => session!.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        // The session goes before the window, since its renderer and fonts were made while the
        // window was open.
        session?.Dispose();
        RaylibWindow.Close();
    }
}
