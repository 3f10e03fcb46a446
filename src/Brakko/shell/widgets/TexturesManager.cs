using Brakko.Engine;

namespace Brakko.Shell.Widgets;

/// <summary>Texture quality of the device: the global limit (0 full size, 1 half) and the memory it has.</summary>
public static class TextureQuality
{
    /// <summary>0 uses every texture at full size, 1 at half its resolution.</summary>
    public static int globalTextureLimit;

    /// <summary>System memory in megabytes (the desktop reads what the process may use).</summary>
    public static Func<long> SystemMemoryMB = () => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    public static void Reset()
    {
        globalTextureLimit = 0;
        SystemMemoryMB = () => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
    }
}

/// <summary>Halves the textures on small or low-memory handheld devices.</summary>
public sealed class TexturesManager : Behaviour
{
    public const int SmallScreen = 1024;
    public const long LowMemoryMB = 1100;

    public override void Start()
    {
        if (ShouldHalve(Application.platform, Screen.width, Screen.height, TextureQuality.SystemMemoryMB()))
            TextureQuality.globalTextureLimit = 1;
    }

    /// <summary>
    /// A phone screen below 1024 pixels or a device short of memory uses half-size textures. A desktop
    /// window is sized by the player, not by the device, so its size never lowers the quality.
    /// </summary>
    public static bool ShouldHalve(RuntimePlatform platform, int width, int height, long memoryMB)
    {
        if (memoryMB > 0 && memoryMB < LowMemoryMB) return true;
        return platform == RuntimePlatform.Android && (width < SmallScreen || height < SmallScreen);
    }
}
