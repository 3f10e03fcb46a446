using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.Scanning;

namespace Brakko.Composition;

/// <summary>Joins the scan screen to the level screen: the photo button, the function panel and its card view.</summary>
public static class ScanScreenWiring
{
    public static void Install() => WorldServices.Set<IScanScreen>(new LevelScanScreen());
}
