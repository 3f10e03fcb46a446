using System.Runtime.CompilerServices;

// Engine services are static (time, scenes, preferences): tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
[assembly: Xunit.TestCaseOrderer("Brakko.Tests.ShuffledOrder", "Brakko.Tests")]
[assembly: Xunit.TestCollectionOrderer("Brakko.Tests.ShuffledOrder", "Brakko.Tests")]

namespace Brakko.Tests;

static class AssemblySetup
{
    /// <summary>
    /// The run's own data folder, so no test reads or writes the player's real one (or another run's): a test
    /// that keeps the default folder starts from empty preferences.
    /// </summary>
    [ModuleInitializer]
    internal static void UseOwnDataFolder()
    {
        var dir = Directory.CreateTempSubdirectory("brakko-tests-data").FullName;
        Environment.SetEnvironmentVariable("BRAKKO_DATA_DIR", dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}
