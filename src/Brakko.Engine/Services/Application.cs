using System.Runtime.InteropServices;

namespace Brakko.Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android }

/// <summary>Process-level services. <see cref="Quit"/> only records the request; the host decides when to stop.</summary>
public static class Application
{
    public static bool QuitRequested { get; private set; }
    public static int ExitCode { get; private set; }

    /// <summary>Raised when quitting is requested (again after a listener called <see cref="CancelQuit"/>).</summary>
    public static event Action<int>? quitting;

    public static bool isPlaying => true;
    public static string version { get; set; } = "1.0";
    public static int targetFrameRate { get; set; } = 60;

    public static RuntimePlatform platform { get; set; } = Detect();

    public static string persistentDataPath => Paths.PersistentDataPath;

    /// <summary>Seconds since the process started: the desktop host reads the wall clock; headless it is the
    /// virtual clock's unscaled time.</summary>
    public static Func<double> SecondsSinceProcessStart { get; set; } = () => Time.unscaledTimeAsDouble;

    /// <summary>The wall-clock seconds since this process started: its age when first asked, then a stopwatch.</summary>
    public static double WallSecondsSinceProcessStart()
    {
        if (ageAtFirstCall < 0)
        {
            ageAtFirstCall = ProcessAge();
            sinceFirstCall = System.Diagnostics.Stopwatch.StartNew();
        }
        return ageAtFirstCall + sinceFirstCall!.Elapsed.TotalSeconds;
    }

    static double ageAtFirstCall = -1;
    static System.Diagnostics.Stopwatch? sinceFirstCall;

    /// <summary>On Linux from /proc (the process library and its many pages are not worth a clock reading);
    /// elsewhere, or when /proc cannot be read, from the process's start time.</summary>
    static double ProcessAge()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // Field 22 of /proc/self/stat is the start in clock ticks after boot (100 a second on Linux); the
                // name in field 2 is in brackets and may hold spaces, so fields are counted after its closing one.
                var stat = File.ReadAllText("/proc/self/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var uptime = File.ReadAllText("/proc/uptime").Split(' ')[0];
                var age = double.Parse(uptime, System.Globalization.CultureInfo.InvariantCulture)
                    - long.Parse(fields[19], System.Globalization.CultureInfo.InvariantCulture) / 100.0;
                if (age >= 0) return age;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException
                                          or IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException) { }
        }
        return AgeFromProcessStartTime();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static double AgeFromProcessStartTime()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    static RuntimePlatform Detect() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? RuntimePlatform.WindowsPlayer
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static void Quit(int exitCode = 0)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ExitCode = exitCode;
        quitting?.Invoke(exitCode);
    }

    /// <summary>Called by a <see cref="quitting"/> listener that needs the game to stay (its data could not be
    /// written and the player is told so); the next request to quit asks the listeners again.</summary>
    public static void CancelQuit()
    {
        QuitRequested = false;
        ExitCode = 0;
    }

    internal static void Reset()
    {
        QuitRequested = false;
        ExitCode = 0;
        SecondsSinceProcessStart = () => Time.unscaledTimeAsDouble;
        quitting = null;
        platform = Detect();
    }
}

public enum ScreenOrientation { Unknown = 0, Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4, AutoRotation = 5 }

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>Screen size and orientation. The desktop stays landscape; tests fake size and orientation.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;

    static int w = DefaultWidth, h = DefaultHeight;

    public static int width => w;
    public static int height => h;

    static int displayW, displayH;

    /// <summary>The size of the device's display (the monitor on a desktop); the window's size when unknown.</summary>
    public static int displayWidth => displayW > 0 ? displayW : w;
    public static int displayHeight => displayH > 0 ? displayH : h;

    /// <summary>Sets the display's size (the window backend from the monitor, tests to fake a device).</summary>
    public static void SetDisplaySize(int width, int height) => (displayW, displayH) = (width, height);
    public static float dpi { get; set; } = 96;

    /// <summary>Read by the game; setting it records the wish (a desktop window does not turn).</summary>
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public static bool autorotateToPortrait { get; set; }
    public static bool autorotateToPortraitUpsideDown { get; set; }
    public static bool autorotateToLandscapeLeft { get; set; } = true;
    public static bool autorotateToLandscapeRight { get; set; } = true;
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>Sets the size (the window backend on resize, tests to fake a device).</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Screen size must be positive.");
        if (w == width && h == height) return;
        w = width;
        h = height;
        Transform.MarkChanged();
    }

    internal static void Reset()
    {
        w = DefaultWidth;
        h = DefaultHeight;
        displayW = displayH = 0;
        dpi = 96;
        orientation = ScreenOrientation.LandscapeLeft;
        autorotateToPortrait = autorotateToPortraitUpsideDown = false;
        autorotateToLandscapeLeft = autorotateToLandscapeRight = true;
        sleepTimeout = SleepTimeout.SystemSetting;
        Transform.MarkChanged();
    }
}

/// <summary>The game's random numbers; seedable so runs repeat.</summary>
public static class GameRandom
{
    static Random rng = new(0);

    public static void Seed(int seed) => rng = new Random(seed);

    /// <summary>An integer in [min, max) (min when the range is empty).</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)rng.NextDouble() * (maxInclusive - minInclusive);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)rng.NextDouble();
}
