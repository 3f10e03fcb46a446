/*
 * Times single engine frames on a busy scene and on an empty one. Setup creates the host and
 * registers both scenes, and Load then opens one and runs it for a while before BenchmarkDotNet
 * starts measuring. The measured methods keep advancing that same scene, so its state moves on
 * from call to call. The nested behaviours exist to give the frame's update, late update,
 * coroutine and physics query work something to do.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brakko.Engine;

namespace Brakko.Bench;

/// <summary>One headless engine frame of a scene the size of the largest shipped level (7x7 tiles with colliders and
/// sprites, 6 busy objects with routines, an animator and a point query every half second each, 60 UI objects),
/// beside the baseline: the frame of an empty scene.</summary>
[MemoryDiagnoser, MedianColumn]
public class EngineFrameBench
{
    sealed class Walker : Behaviour
    {
        /// <summary>
        /// One wait object shared by all Walkers, so no new one is allocated per wait and the
        /// memory figures stay free of it.
        /// </summary>
        static readonly WaitForSeconds half = new(0.5f);
        float phase;
        public int found;

        public override void Start()
        {
            StartCoroutine(Ticker());
            StartCoroutine(Waiter());
        }

        public override void Update()
        {
            phase += Time.deltaTime;
            // The sine is added to the current position, so it accumulates. At 1/60 s per frame
            // the sum is about 0.6 * (1 - cos(phase)), which moves the object between its start
            // and 1.2 units to the right, and never steadily away.
            transform.localPosition = new Vector3(MathF.Sin(phase) * 0.01f + transform.localPosition.X, transform.localPosition.Y, 0);
        }

        /// <summary>
        /// Does nothing but resume every frame, which puts the bare cost of a running coroutine
        /// into the measurement.
        /// </summary>
        IEnumerator Ticker()
        {
            while (true) yield return null;
        }

        IEnumerator Waiter()
        {
            while (true)
            {
                yield return half;
                // Rounding aims the query at a tile centre, as tiles sit on whole coordinates.
                // Adding to a field keeps the result in use.
                found += Physics2D.OverlapPointAll(new Vector2(MathF.Round(transform.position.X), MathF.Round(transform.position.Y))).Length;
            }
        }
    }

    sealed class Label : Behaviour, IUiComponent
    {
        public string text = "";
    }

    sealed class Blinker : Behaviour
    {
        /// <summary>
        /// Empty on purpose of load: only the call itself in the late pass is measured.
        /// </summary>
        public override void LateUpdate() { }
    }

    void Setup()
    {
        Log.RemoveConsole();
        HeadlessHost.Create();
        SceneRegistry.Register("Empty", _ => { });
        SceneRegistry.Register("Level", _ =>
        {
            var tiles = new GameObject("ParentTiles");
            for (int x = 0; x < 7; x++)
                for (int y = 0; y < 7; y++)
                {
                    var t = new GameObject($"Tile{x}_{y}");
                    t.transform.SetParent(tiles.transform);
                    t.transform.localPosition = new Vector3(x, y, 0);
                    t.AddComponent<BoxCollider2D>();
                    t.AddComponent<SpriteRenderer>();
                }
            var objects = new GameObject("ParentObjects");
            for (int i = 0; i < 6; i++)
            {
                var o = new GameObject($"Object{i}");
                o.transform.SetParent(objects.transform);
                // With six objects, i / 7 is 0 throughout, so they stand in the bottom row at x =
                // 0 to 5, and even the last one's drift ends over the tile at x = 6.
                o.transform.localPosition = new Vector3(i % 7, i / 7, 0);
                o.AddComponent<BoxCollider2D>();
                o.AddComponent<Walker>();
                o.AddComponent<Animator>().AddState("Idle", 1, loop: true);
            }
            var canvas = new GameObject("Canvas", isUi: true);
            var panel = canvas.transform;
            for (int i = 0; i < 60; i++)
            {
                var e = new GameObject($"Ui{i}", isUi: true);
                // Every tenth element hangs on the canvas and becomes the parent of the nine after
                // it: Ui0 holds Ui1 to Ui9, Ui10 starts the next group. That makes six panels,
                // three levels deep with the canvas.
                e.transform.SetParent(i % 10 == 0 ? canvas.transform : panel);
                if (i % 10 == 0) panel = e.transform;
                e.AddComponent<Label>().text = "x";
                if (i % 4 == 0) e.AddComponent<Blinker>();
            }
        });
    }

    void Load(string scene)
    {
        Setup();
        SceneManager.LoadScene(scene);
        // Two seconds of game time, so that loading, the Start calls and the first half-second
        // waits are over before measuring.
        for (int i = 0; i < 120; i++) GameLoop.Frame(1 / 60f);
    }

    /// <summary>
    /// Target binds this setup to one benchmark, so each benchmark gets its own scene.
    /// </summary>
    [GlobalSetup(Target = nameof(EmptySceneFrame))]
    public void SetupEmpty() => Load("Empty");

    [GlobalSetup(Target = nameof(LargestLevelSizedFrame))]
    public void SetupLevel() => Load("Level");

    /// <summary>The frame of a scene without objects: time, the passes and the end-of-frame work alone.</summary>
    [Benchmark(Baseline = true)]
    public void EmptySceneFrame() => GameLoop.Frame(1 / 60f);

    /// <summary>
    /// A half-second wait spans about 30 frames, so most calls run no point query and the queries'
    /// cost is averaged over many frames.
    /// </summary>
    [Benchmark]
    public void LargestLevelSizedFrame() => GameLoop.Frame(1 / 60f);
}
