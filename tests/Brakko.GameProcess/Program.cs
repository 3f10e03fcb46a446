using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.PlayerData;
using Brakko.PlayerData.Managers;

// Usage: Brakko.GameProcess COMMAND... (the data folder from BRAKKO_DATA_DIR, as for the game).
// Holds the data folder as the game does, boots the game to its main menu and prints "ready"; then runs the
// commands, one an argument, printing "ok" after each (a failed one ends the process with code 1):
//   new NAME        a new player starting at module 1
//   choose NAME     the player chosen on the account panel
//   win LEVEL N     a won level with N stars for the loaded player
//   tell NAME       makes the file NAME in the folder BRAKKO_SIGNALS (outside the data folder)
//   await NAME      runs the game until that file exists there
//   quit            ends the game the way closing its window does
if (!OneGamePerFolder.Hold(out var refusal))
{
    Console.Error.WriteLine(refusal);
    return OneGamePerFolder.ExitAlreadyOpen;
}
Log.RemoveConsole();
var host = HeadlessHost.Create(1 / 20f);
host.throwOnErrors = false;
GameBoot.Compose([]);
GameScenes.OtherScenes.Remove(LoadingSceneManager.INTRO_SCENE_NAME);
host.Boot(LoadingSceneManager.STARTING_SCENE_NAME);
LoadingSceneManager.instance!.StartingDelay = 0;
bool Idle() => LoadingSceneManager.instance is { IsBusy: false };
if (!host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.MAIN_MENU_SCENE_NAME && Idle(), 60))
{
    Console.Error.WriteLine("the main menu did not come up");
    return 1;
}
Console.WriteLine("ready");
Console.Out.Flush();

var signals = Environment.GetEnvironmentVariable("BRAKKO_SIGNALS") ?? Path.GetTempPath();
foreach (var line in args)
{
    var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    if (words.Length == 0) continue;
    bool ok;
    switch (words[0])
    {
        case "new":
            ok = AccountsManager.instance!.CreateNewAccount(words[1], 0);
            break;
        case "choose":
            AccountsManager.instance!.currentAccountName = words[1];
            AccountsManager.instance.ChooseAccount(words[1]);
            ok = host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.WORLD_MAP_SCENE_NAME && Idle(), 60);
            break;
        case "win":
            var results = ResultsManager.instance!;
            ok = results.HasData;
            if (ok) results.SaveNewLevelResult(new LevelResult(0, words[1], LevelResult.Now(), "Start Stop", 2, 2, int.Parse(words[2])));
            break;
        case "tell":
            File.WriteAllText(Path.Combine(signals, words[1]), "");
            ok = true;
            break;
        case "await":
            var file = Path.Combine(signals, words[1]);
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(file) && DateTime.UtcNow < until)
            {
                host.Step();
                Thread.Sleep(20);
            }
            ok = File.Exists(file);
            break;
        case "quit":
            Application.Quit();
            ok = Application.QuitRequested;
            break;
        default:
            ok = false;
            break;
    }
    host.Step();
    if (!ok)
    {
        Console.Error.WriteLine("failed: " + line);
        return 1;
    }
    Console.WriteLine("ok " + line);
    Console.Out.Flush();
    if (words[0] == "quit") return 0;
}
return 0;
