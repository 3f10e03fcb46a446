using Brakko.Engine;
using Brakko.PlayerData;

// Usage: Brakko.SaveLoop <data folder> <accounts key> <accounts iv> <player key> <player iv>
// Each round n writes the player file, the account list and the preference store with the number n, in that
// order, then prints n. A round starts from the number in the player file, so runs go on where the last one was cut.
var folder = args[0];
var accountKeys = new KeyPair(args[1], args[2]);
var playerKeys = new KeyPair(args[3], args[4]);
Paths.OverrideDataPath(folder);
Log.RemoveConsole();
var player = Path.Combine(folder, "Ala.xml");
var list = Path.Combine(folder, PlayerFiles.AccountsFileName);

int n = File.Exists(player) ? UserData.Load(player, "Ala", null, playerKeys).FindPref("Round")!.value : 0;
var data = new UserData();
data.CreateEmptyUserData();
// Some bulk, so a write takes long enough to be cut in the middle.
for (int m = 1; m <= 12; m++)
{
    var module = new ModuleResult(m, 20);
    for (int l = 1; l <= 20; l++)
        module.levelResults.Add(new LevelResult(l, $"m{m:00}level{l:00}", LevelResult.Now(), "Markers: Start   Move 2   Stop   ", 7, 5, 3));
    data.gameProgress.moduleResults.Add(module);
}
while (true)
{
    n++;
    data.SetPref("Round", n);
    data.Save(player, playerKeys);
    new Accounts { accounts = [new Account("Ala", "Ala.xml"), new Account("P" + n, "P" + n + ".xml")] }.Save(list, accountKeys);
    Prefs.SetInt("Round", n);
    Prefs.Save();
    Console.WriteLine(n);
    Console.Out.Flush();
}
