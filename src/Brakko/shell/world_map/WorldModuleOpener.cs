using Brakko.Engine;
using Brakko.PlayerData.Managers;

namespace Brakko.Shell.WorldMap;

/// <summary>Opens a module's window (1, or the further windows that follow it among its siblings).</summary>
public sealed class WorldModuleOpener : Behaviour
{
    /// <summary>Entry n - 1 is the first window of module n.</summary>
    public List<GameObject> WorldPopups = new();

    public void OpenModule(int moduleNumber, int popupNumber)
    {
        MenuSounds.PlayModuleMusic(moduleNumber);
        if (popupNumber < 1 || popupNumber > 3) return;
        if (moduleNumber < 1 || moduleNumber > WorldPopups.Count || WorldPopups[moduleNumber - 1] == null)
        {
            Log.Warning($"Module {moduleNumber} has no window.");
            return;
        }
        var first = WorldPopups[moduleNumber - 1].transform;
        var window = first;
        if (popupNumber > 1)
        {
            var parent = first.parent;
            var index = first.GetSiblingIndex() + popupNumber - 1;
            if (parent == null || index >= parent.childCount)
            {
                Log.Warning($"Module {moduleNumber} has no window {popupNumber}.");
                return;
            }
            window = parent.GetChild(index);
        }
        window.gameObject.SetActive(true);
    }

    /// <summary>The press of a module button: the button sound, then its first window.</summary>
    public void PressModule(int moduleNumber)
    {
        MenuSounds.PlayButtonPop();
        OpenModule(moduleNumber, 1);
    }
}
