/*
 * Checks who owns the library objects behind the wrappers, mostly by comparing
 * MarkerLibrary.LiveObjects before and after a step. Make turns a name from Wrappers into a new
 * wrapper and Use runs one operation on it, so the two theories cover each kind with the same
 * steps. Other tests go below the wrappers, to raw handles and NativeEntry lookups, or read
 * settings back through the wrappers. A last class checks that loading through the LibraryLoader
 * component logs no warning.
 */
using System.Reflection;
using Brakko.Engine;
using Brakko.Markers;
using Brevik.Markers;
using Xunit;
using Range = Brevik.Markers.Range;

namespace Brakko.Tests.Markers;

/// <summary>Every wrapper owns one library object: made once, released once, never used after release.</summary>
public class OwnershipTests
{
    /// <summary>
    /// Names stand in for the wrappers so that each case creates its object inside the test, after
    /// the live count has been taken. A name added here needs an arm in Make and its type a case in
    /// Use.
    /// </summary>
    public static TheoryData<string> Wrappers => new() { "list", "rows", "detector", "sorter", "homographic sorter", "buffer", "merger" };

    /// <summary>
    /// The caller owns the result and must dispose it.
    /// </summary>
    private static IDisposable Make(string kind) => kind switch
    {
        "list" => new MarkersList(),
        "rows" => new MarkersListsList(),
        "detector" => new Detector(MarkerType.Aruco, DetectionMode.Negative),
        "sorter" => new VectorSorter(),
        "homographic sorter" => new HomographicSorter(),
        "buffer" => new CyclicBuffer(8),
        "merger" => new CumulativeMerger([new Range(0, 511)], [1], [2]),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>One operation of each wrapper that reaches the library.</summary>
    private static void Use(IDisposable wrapper)
    {
        // Empty arguments for the operations that take lists. They are released on return, even
        // when the operation throws, so Use leaves the live count as it found it.
        using var list = new MarkersList();
        using var rows = new MarkersListsList();
        switch (wrapper)
        {
            case MarkersList l: _ = l.Ids; break;
            case MarkersListsList r: _ = r.Ids; break;
            case Detector d: _ = d.AllowedIds; break;
            // Covers both sorter kinds through their shared base. A wrapper type with no case
            // would pass through the switch untouched, and the released-object theory would then
            // fail for want of an exception.
            case NativeSorter s: s.Sort(list, rows); break;
            case CyclicBuffer b: b.Best(list); break;
            case CumulativeMerger m: m.Merge(rows, rows); break;
        }
    }

    [Theory]
    [MemberData(nameof(Wrappers))]
    public void Dispose_releases_the_object_once(string kind)
    {
        // Counts are compared with this baseline, not with zero, because other objects may be
        // alive already.
        var before = MarkerLibrary.LiveObjects;
        var wrapper = Make(kind);
        Assert.Equal(before + 1, MarkerLibrary.LiveObjects);
        Use(wrapper);
        wrapper.Dispose();
        Assert.Equal(before, MarkerLibrary.LiveObjects);
        // A second Dispose must do nothing; releasing twice would show as a changed count.
        wrapper.Dispose();
        Assert.Equal(before, MarkerLibrary.LiveObjects);
    }

    [Theory]
    [MemberData(nameof(Wrappers))]
    public void Nothing_runs_on_a_released_object(string kind)
    {
        var wrapper = Make(kind);
        wrapper.Dispose();
        // The helper lists inside Use are alive, so the exception can only come from the released
        // wrapper.
        Assert.Throws<ObjectDisposedException>(() => Use(wrapper));
    }

    [Fact]
    public void A_released_list_passed_to_another_object_is_refused()
    {
        using var detector = Scan.NewDetector();
        using var sorter = new VectorSorter();
        using var buffer = new CyclicBuffer(2);
        using var rows = new MarkersListsList();
        var list = new MarkersList();
        list.Dispose();
        // Detector, sorter, buffer and rows are all alive here; the released list is the sole
        // reason to refuse, so each receiver has to check its argument too.
        Assert.Throws<ObjectDisposedException>(() => detector.Detect(new Texture2D(4, 4), LineOrder.TopBottom, list));
        Assert.Throws<ObjectDisposedException>(() => sorter.Sort(list, rows));
        Assert.Throws<ObjectDisposedException>(() => buffer.Add(list));
    }

    [Fact]
    public void Library_handles_are_never_reused_and_unknown_ones_are_refused()
    {
        var first = MarkerLibrary.bm_markers_list_create();
        MarkerLibrary.bm_markers_list_delete(first);
        // Deleting a handle twice is silently accepted, and must not make its number available to
        // the next create.
        MarkerLibrary.bm_markers_list_delete(first);
        var second = MarkerLibrary.bm_markers_list_create();
        try
        {
            // With a reused number, a stale handle would quietly reach the newer object instead of
            // throwing.
            Assert.NotEqual(first, second);
            Assert.Throws<ObjectDisposedException>(() => MarkerLibrary.bm_markers_list_get_ids(first, out _, out _));
            // A handle of another kind is neither used nor deleted.
            var sorter = MarkerLibrary.bm_vector_sorter_create();
            // The exception tells the cases apart: a released handle gives
            // ObjectDisposedException, a live handle of another kind ArgumentException.
            Assert.Throws<ArgumentException>(() => MarkerLibrary.bm_markers_list_get_ids(sorter, out _, out _));
            // Deleting through the wrong function does not throw, so the row height is read next
            // to prove the sorter survived.
            MarkerLibrary.bm_markers_list_delete(sorter);
            Assert.Equal(RowSorterDefault, MarkerLibrary.bm_vector_sorter_get_row_height(sorter));
            MarkerLibrary.bm_vector_sorter_delete(sorter);
        }
        finally
        {
            MarkerLibrary.bm_markers_list_delete(second);
        }
    }

    /// <summary>
    /// Row height of a sorter on which none has been set.
    /// </summary>
    private const float RowSorterDefault = 0.6f;

    [Fact]
    public void Fresh_objects_read_back_empty()
    {
        using var list = new MarkersList();
        using var rows = new MarkersListsList();
        using var detector = new Detector(MarkerType.Aruco, DetectionMode.Negative);
        using var sorter = new VectorSorter();
        Assert.Empty(list.Ids);
        Assert.Empty(list.Vertices);
        Assert.Empty(list.Markers);
        Assert.Empty(rows.Ids);
        Assert.Empty(detector.AllowedIds);
        Assert.Empty(detector.ForbiddenIds);
        sorter.Sort(list, rows);
        Assert.Empty(rows.Ids);
    }

    [Fact]
    public void Detector_settings_read_back_as_set()
    {
        // Two allowed ranges, one holding the single id 5, show that order and one-id ranges
        // survive the trip through the library.
        using var detector = new Detector(MarkerType.Aruco, DetectionMode.Negative, [new Range(5, 5), new Range(10, 20)], [new Range(700, 799)]);
        Assert.Equal([(5, 5), (10, 20)], detector.AllowedIds.Select(r => (r.Begin, r.End)));
        Assert.Equal([(700, 799)], detector.ForbiddenIds.Select(r => (r.Begin, r.End)));
        // Assignment replaces the earlier ranges instead of adding to them: (5, 5) and (10, 20)
        // are gone afterwards, and an empty collection clears the forbidden ones.
        detector.AllowedIds = [new Range(0, 3)];
        detector.ForbiddenIds = [];
        detector.DetectionMode = DetectionMode.Positive | DetectionMode.Negative;
        Assert.Equal([(0, 3)], detector.AllowedIds.Select(r => (r.Begin, r.End)));
        Assert.Empty(detector.ForbiddenIds);
        Assert.Equal(DetectionMode.Positive | DetectionMode.Negative, detector.DetectionMode);
        Assert.Equal(MarkerType.Aruco, detector.MarkerType);
    }

    [Theory]
    [InlineData(MarkerType.Frame, DetectionMode.Negative, typeof(NotSupportedException))]
    [InlineData(MarkerType.Basic, DetectionMode.Negative, typeof(NotSupportedException))]
    [InlineData((MarkerType)9, DetectionMode.Negative, typeof(ArgumentOutOfRangeException))]
    [InlineData(MarkerType.Aruco, (DetectionMode)4, typeof(ArgumentOutOfRangeException))]
    public void Unknown_or_unsupported_settings_are_refused_without_leaking(MarkerType type, DetectionMode mode, Type failure)
    {
        var before = MarkerLibrary.LiveObjects;
        // A constructor that throws hands no wrapper to the caller, so nobody could dispose a
        // library object it left behind; the count must already be back.
        Assert.Throws(failure, () => new Detector(type, mode));
        Assert.Equal(before, MarkerLibrary.LiveObjects);
        using var detector = new Detector(MarkerType.Aruco, DetectionMode.Negative);
        // Setters must refuse the same values as the constructor. In the last case Aruco is
        // accepted and the exception comes from the mode.
        Assert.Throws(failure, () => { detector.MarkerType = type; detector.DetectionMode = mode; });
    }

    [Fact]
    public void Bad_sizes_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new CyclicBuffer(0));
        using var sorter = new VectorSorter();
        Assert.Throws<ArgumentOutOfRangeException>(() => sorter.RowHeight = -1);
        // NaN needs its own case: it compares false with every number, so a plain "less than zero"
        // test would let it in.
        Assert.Throws<ArgumentOutOfRangeException>(() => sorter.RowHeight = float.NaN);
        sorter.RowHeight = 0.8f;
        Assert.Equal(0.8f, sorter.RowHeight);
    }

    [Fact]
    public void A_missing_entry_names_the_operation_and_is_looked_up_again()
    {
        // the failing lookup is this test's own: entries the binding uses meanwhile on other threads never see it
        var lookups = 0;
        // Fails on the first lookup only. The counter is shared by both entries below, so
        // wrongShape gets the real FindEntry.
        System.Reflection.MethodInfo? Find(string name) => ++lookups == 1 ? null : MarkerLibrary.FindEntry(name);
        var entry = new NativeEntry<Func<nint>>("bm_markers_list_create", "create", Find);
        // The message carries the second name, "create", not the library name used for the lookup.
        var failure = Assert.Throws<NotSupportedException>(() => entry.Call);
        Assert.Equal("Unable to find method for p/invoke: 'create'", failure.Message);
        // A failed lookup is not remembered, so this access searches again and succeeds.
        var handle = entry.Call();
        MarkerLibrary.bm_markers_list_delete(handle);
        // A found entry is remembered: three accesses make two lookups, one failed and one
        // successful.
        _ = entry.Call;
        Assert.Equal(2, lookups);

        // This entry exists, but its signature does not fit Func<int>; that is reported just like
        // a missing one.
        var wrongShape = new NativeEntry<Func<int>>("bm_markers_list_get_ids", "getIds", Find);
        Assert.Equal("Unable to find method for p/invoke: 'getIds'", Assert.Throws<NotSupportedException>(() => wrongShape.Call).Message);
    }

    [Fact]
    public void Every_entry_the_binding_calls_exists()
    {
        var binding = typeof(MarkersList).Assembly;
        static bool IsEntry(FieldInfo f) => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(NativeEntry<>);
        // Entries are found by reflection, so a new static one in this namespace is checked
        // without being listed here, provided its field is not public.
        var statics = binding.GetTypes()
            .Where(t => t.Namespace == "Brevik.Markers")
            .SelectMany(t => t.GetFields(BindingFlags.NonPublic | BindingFlags.Static))
            .ToList();
        // Sorters keep their entries in a shared table object.
        var tables = statics.Where(f => f.FieldType == typeof(NativeSorter).GetNestedType("Entries", BindingFlags.NonPublic))
            .Select(f => f.GetValue(null)!)
            .SelectMany(t => t.GetType().GetFields().Where(IsEntry).Select(f => f.GetValue(t)!));
        var entries = statics.Where(IsEntry).Select(f => f.GetValue(null)!).Concat(tables).ToList();
        // Probe is called by name and returns null for an entry that resolves, otherwise the name
        // to report.
        var missing = entries
            .Select(e => (string?)e.GetType().GetMethod("Probe", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(e, null))
            .Where(name => name != null);
        // Without this floor the test would pass emptily if reflection stopped finding the fields,
        // for instance after a rename.
        Assert.True(entries.Count >= 40, $"only {entries.Count} entries found");
        Assert.Empty(missing);
    }
}

public class LibraryLoaderTests
{
    [Fact]
    public void The_loader_component_loads_the_library_without_complaint()
    {
        HeadlessHost.Create();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            new GameObject("Loader").AddComponent<LibraryLoader>();
            // Checked straight after AddComponent, so what counts is what was logged up to then.
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        }
        finally
        {
            // The log is shared, so the sink is removed even when the assertion fails.
            Log.RemoveSink(log);
        }
    }
}
