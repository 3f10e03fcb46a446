namespace Brakko.Automation;

/// <summary>The automated-run flag: while set, level play leaves out what only matters to a human player.</summary>
public static partial class TestAllLevels
{
    public static bool isTesting;
}
