using System.Runtime.CompilerServices;

// Engine services are static (time, scenes, preferences): tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Brakko.WindowTests;

static class AssemblySetup
{
    /// <summary>
    /// The run's own data folder, so no test reads or writes the player's real one (or another run's). It stays
    /// under the temporary folder after the run: the window backend may still write into it while the process ends.
    /// </summary>
    [ModuleInitializer]
    internal static void UseOwnDataFolder() =>
        Environment.SetEnvironmentVariable("BRAKKO_DATA_DIR", Directory.CreateTempSubdirectory("brakko-window-tests-data").FullName);
}
