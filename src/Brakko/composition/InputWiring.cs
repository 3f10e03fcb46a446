using Brakko.Engine;
using Brakko.Shell.InputHelpers;

namespace Brakko.Composition;

/// <summary>Adds the back key, the full-screen key and the debug popup to the start scene; they live for the whole run.</summary>
public static class InputWiring
{
    public const string ManagerName = nameof(KeysController);

    /// <summary>Call before the scenes are registered.</summary>
    public static void Install()
    {
        CoreScenes.StartingManagers.Add((ManagerName, go =>
        {
            go.AddComponent<KeysController>();
            go.AddComponent<FullScreenKey>();
            Obj.DontDestroyOnLoad(go);
            // the debug canvas carries its own persistence
            DebugPopupBuilder.BuildDebugPopup();
        }));
    }
}
