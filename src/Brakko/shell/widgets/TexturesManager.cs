using Brakko.Engine;

namespace Brakko.Shell.Widgets;

/// <summary>Texture quality of the device: the global limit (0 full size, 1 half) and the memory it has.</summary>
public static class TextureQuality
{
    /// <summary>0 uses every texture at full size, 1 at half its resolution; applied to textures loaded after it is set.</summary>
    public static int globalTextureLimit
    {
        get => Texture2D.globalTextureLimit;
        set => Texture2D.globalTextureLimit = value;
    }

    /// <summary>System memory in megabytes (the desktop reads what the process may use).</summary>
    public static Func<long> SystemMemoryMB = () => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    // A new world measures its device again.
    static TextureQuality() => GameLoop.WorldReset += Reset;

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
        if (ShouldHalve(Screen.displayWidth, Screen.displayHeight, TextureQuality.SystemMemoryMB()))
            TextureQuality.globalTextureLimit = 1;
    }

    /// <summary>A display narrower or lower than 1024 pixels (the monitor on a desktop, not the window the player
    /// sized) or a device short of memory uses half-size textures.</summary>
    public static bool ShouldHalve(int displayWidth, int displayHeight, long memoryMB)
    {
        if (memoryMB > 0 && memoryMB < LowMemoryMB) return true;
        return displayWidth < SmallScreen || displayHeight < SmallScreen;
    }
}
