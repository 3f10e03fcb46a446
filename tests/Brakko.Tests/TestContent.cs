using Brakko.Engine;

namespace Brakko.Tests;

/// <summary>The repository's content folder, found from the test binaries.</summary>
public static class TestContent
{
    public static string Folder
    {
        get
        {
            Paths.OverrideContentPath(null);
            return Paths.ContentPath;
        }
    }
}
