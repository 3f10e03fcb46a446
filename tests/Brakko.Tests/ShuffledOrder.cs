using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Brakko.Tests;

/// <summary>
/// Runs the test classes, and the tests inside each class, in an order shuffled by the seed in
/// BRAKKO_TEST_SEED, so a test that leans on what an earlier one left behind shows up. Without the variable the
/// usual order stays. The same seed gives the same order.
/// </summary>
public sealed class ShuffledOrder : ITestCaseOrderer, ITestCollectionOrderer
{
    public const string SeedVariable = "BRAKKO_TEST_SEED";

    static int? Seed => int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out var s) ? s : null;

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase =>
        Shuffle(testCases, c => c.UniqueID);

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        Shuffle(testCollections, c => c.DisplayName);

    public static List<T> Shuffle<T>(IEnumerable<T> items, Func<T, string> key)
    {
        var list = items.ToList();
        if (Seed is not { } seed || list.Count < 2) return list;
        // A fixed starting order, so the result depends on the seed and the names only.
        list.Sort((a, b) => string.CompareOrdinal(key(a), key(b)));
        var random = new Random(seed ^ StableHash(key(list[0])));
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    static int StableHash(string text)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var c in text) h = (h ^ c) * 16777619;
            return h;
        }
    }
}
