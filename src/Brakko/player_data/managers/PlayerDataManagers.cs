using Brakko.Composition;
using Brakko.Core;

namespace Brakko.PlayerData.Managers;

/// <summary>Puts the player-data managers into the start scene, after the configuration manager.</summary>
public static class PlayerDataManagers
{
    /// <summary>Results first (it reads the configuration), then preferences (over the results), then accounts.
    /// Adding twice adds nothing.</summary>
    public static void RegisterStartingManagers()
    {
        Add(nameof(ResultsManager), go => go.AddComponent<ResultsManager>(m => m.IsPersistent = true));
        Add(nameof(PreferenceManager), go => go.AddComponent<PreferenceManager>(m => m.IsPersistent = true));
        Add(nameof(AccountsManager), go => go.AddComponent<AccountsManager>(m => m.IsPersistent = true));
    }

    static void Add(string name, Action<Engine.GameObject> add)
    {
        if (CoreScenes.StartingManagers.Any(m => m.name == name)) return;
        CoreScenes.StartingManagers.Add((name, add));
    }
}
