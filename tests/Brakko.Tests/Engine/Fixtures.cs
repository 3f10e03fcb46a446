/*
 * Shared helpers for the engine tests. EngineTest gives each test a new host, an empty journal and
 * a log kept in memory. Recorder components write their callbacks to one static journal, which
 * tests read through TakeJournal. Boot and Make build the scenes and objects whose callbacks are
 * recorded.
 */
using System.Collections;
using Brakko.Engine;

namespace Brakko.Tests.Engine;

/// <summary>Records its callbacks as "object.Callback" into <see cref="Journal"/>.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Shared by every Recorder, so the entries show the order of callbacks across objects.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string label = "";
    /// <summary>
    /// The label replaces the object name when set, which tells apart two recorders on the same
    /// object.
    /// </summary>
    string Who => label == "" ? name : label;

    public override void Awake() => Journal.Add(Who + ".Awake");
    public override void OnEnable() => Journal.Add(Who + ".OnEnable");
    public override void Start() => Journal.Add(Who + ".Start");
    public override void Update() => Journal.Add(Who + ".Update");
    public override void LateUpdate() => Journal.Add(Who + ".LateUpdate");
    public override void OnDisable() => Journal.Add(Who + ".OnDisable");
    public override void OnDestroy() => Journal.Add(Who + ".OnDestroy");
}

/// <summary>A second recorder type, to check component order on one object.</summary>
public class OtherRecorder : Recorder { }

public interface IMarker { }

public class Marked : Behaviour, IMarker { }

/// <summary>Runs a routine given by the test and counts its steps.</summary>
public class RoutineHost : Behaviour
{
    public int calls;
    public void Hit() => calls++;
    /// <summary>
    /// An iterator body runs when it is advanced, so calling Named adds nothing by itself. Its 10
    /// against Hit's 1 shows which of the two ran.
    /// </summary>
    public IEnumerator Named() { calls += 10; yield break; }
}

public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly MemoryLogSink log = new();

    /// <summary>
    /// xUnit creates the test class anew for each test, so this runs before each one. The static
    /// journal has to be cleared here, or entries from an earlier test would remain.
    /// </summary>
    protected EngineTest()
    {
        host = HeadlessHost.Create();
        Recorder.Journal.Clear();
        Log.RemoveConsole();
        Log.AddSink(log);
    }

    /// <summary>
    /// The sink list belongs to the static Log, so a sink left there would go on receiving messages
    /// from later tests.
    /// </summary>
    public void Dispose() => Log.RemoveSink(log);

    /// <summary>Registers a scene and loads it replacing everything.</summary>
    protected void Boot(string name, Action<Scene> build)
    {
        SceneRegistry.Register(name, build);
        host.Boot(name);
    }

    /// <summary>
    /// The parent is set before the Recorder is added, so the component already has its place in
    /// the tree if Awake runs at once.
    /// </summary>
    protected static GameObject Make(string name, Transform? parent = null, bool record = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent);
        if (record) go.AddComponent<Recorder>();
        return go;
    }

    /// <summary>
    /// Returns the entries since the last call and empties the journal, so each assertion covers
    /// one step. The copy is needed because Clear empties the shared list.
    /// </summary>
    protected static List<string> TakeJournal()
    {
        var copy = Recorder.Journal.ToList();
        Recorder.Journal.Clear();
        return copy;
    }
}
