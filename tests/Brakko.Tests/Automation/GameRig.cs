using System.Runtime.InteropServices;
using Brakko.Automation;
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Tests.Markers.Synthetic;
using Brakko.Tests.Scanning;

namespace Brakko.Tests.Automation;

/// <summary>The whole game booted headless into the main menu on a temporary data folder, with a camera that
/// shows a photo of cards on the table while the scan screen is open.</summary>
sealed class GameRig : IDisposable
{
    public HeadlessHost Host { get; private set; } = null!;
    public string DataDir { get; }
    public FakeCameraProvider Camera { get; } = new(new WebCamDevice("Table camera", false));
    public SyntheticPhoto? OnTable { get; set; }
    int sinceFeed;

    // Coarse frames keep the walkthroughs' seconds cheap; every wait is on the engine's clock.
    public const float FrameSeconds = 1 / 20f;

    readonly bool tutorials;
    readonly string[] arguments;

    GameRig(bool tutorials, string[] players, params string[] arguments)
    {
        this.tutorials = tutorials;
        this.arguments = arguments;
        DataDir = Directory.CreateTempSubdirectory("brakko-walk").FullName;
        Start();
        var accounts = Brakko.PlayerData.Managers.AccountsManager.instance!;
        foreach (var p in players)
            if (!accounts.CreateNewAccount(p, 0)) throw new InvalidOperationException("could not create " + p);
    }

    /// <summary>Quits and starts the game again over the same data folder, up to the main menu.</summary>
    public void Restart() => Start();

    void Start()
    {
        Host = HeadlessHost.Create(FrameSeconds);
        Paths.OverrideDataPath(DataDir);
        Prefs.Reset();
        Paths.OverrideContentPath(TestContent.Folder);
        TestAllLevels.isTesting = false;
        WebCamTexture.Provider = Camera;
        GameBoot.Compose(arguments);
        // Without the intro a new player goes straight to the world map.
        if (!tutorials) GameScenes.OtherScenes.Remove(LoadingSceneManager.INTRO_SCENE_NAME);
        Host.Boot(LoadingSceneManager.STARTING_SCENE_NAME);
        LoadingSceneManager.instance!.StartingDelay = 0;
        if (!Host.RunUntil(() => SceneManager.GetActiveScene().name == UITest.MainMenuScene && !LoadingSceneManager.instance!.IsBusy, 20))
            throw new InvalidOperationException("the main menu did not come up");
    }

    public static GameRig Boot(params string[] players) => new(false, players);

    /// <summary>The game of an edition, without the intro.</summary>
    public static GameRig BootEdition(string edition, params string[] players) => new(false, players, "--edition", edition);

    /// <summary>The game with the tutorials, intro and outro added to its screens.</summary>
    public static GameRig BootWithTutorials(params string[] players) => new(true, players);

    /// <summary>One frame; while the scan screen is up the camera delivers the photo on the table now and then.</summary>
    public void Step()
    {
        if (OnTable != null && GameObject.Find(GamePaths.ScanScreen) != null && sinceFeed++ % 4 == 0)
            Camera.PushFrame(MemoryMarshal.Cast<uint, Color32>(OnTable.BottomFirst()).ToArray(), OnTable.Width, OnTable.Height);
        Host.Step();
    }

    public IntegrationTestReport Run<T>() where T : Behaviour => IntegrationTestRunner.Run(typeof(T), Step, includeSkipped: true);

    public static SyntheticPhoto Photo(int[][] rows) => ScanRig.Photo(rows);

    public void Dispose()
    {
        Paths.OverrideDataPath(null);
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
