/*
 * Answers the parts' service interfaces from replaceable delegates, so a run needs no window,
 * audio or player managers. Install creates one object and registers it under its own type and
 * under each interface it implements; a call through an interface then runs whatever delegate the
 * matching field holds at that moment. A fixture takes the object from Current and assigns fields,
 * before or after the parts have fetched their service. Exceptions are the three empty audio
 * switches and the catalogue, which have no field to replace.
 */
using Brakko.Catalogue;
using Brakko.Engine;
using Brakko.LevelPlay;
using Brakko.PlayerData;
using Brakko.PlayerData.Managers;
using Brakko.Shell.Widgets;

namespace Brakko.Composition;

/// <summary>
/// A world without window, audio or player managers: each service the parts ask of each other answers as a
/// headless run needs, and a test fixture replaces single answers to watch or steer them. It lives on the world,
/// so an engine reset discards it with everything the fixture set.
/// </summary>
public sealed class HeadlessComposition : ILevelSounds, ILevelResults, ILevelScreen, IScanScreen, ILevelNavigation,
    ILevelSettings, IMenuSounds, IPlayerState, IAccountScenes, IProgramCatalogue
{
    /// <summary>
    /// Fallback for the three loading calls below, used while their delegate is null.
    /// </summary>
    readonly LoaderNavigation loader = new();

    public Action<LevelSound> PlaySound = _ => { };
    public Func<string, bool> IsLevelActive = _ => true;
    public Action<LevelOutcome> SaveLevelResult = _ => { };
    /// <summary>
    /// Acts for real by default: the time scale is global, so a run that changed the speed returns
    /// to 1 even with no speed control present.
    /// </summary>
    public Action ResetRunSpeed = () => Time.timeScale = 1f;
    public Action<int> PlayStarsAnimation = _ => { };

    public Func<bool> IsScanActive = () => false;
    public Action CancelScan = () => { };
    public Action OpenScanScreen = () => Log.Info("The scan screen is not part of this build.");
    public Action<int[][], bool> VisualizeProgram = (_, _) => { };

    /// <summary>
    /// These three stay null by default, unlike the other delegates, because null means "load
    /// through the loader". Assigning one replaces the loading entirely; to record a call without
    /// changing scene, assign a delegate that only records.
    /// </summary>
    public Action<string>? LoadMap;
    public Action? LoadWorldMap;
    public Action? LoadOutro;
    public Action<int, int> RememberModuleAndLevel = (_, _) => { };

    /// <summary>
    /// The method group binds to the Instance read when this object is created, whereas the lambdas
    /// below read Instance again on each call. LevelCountInModule binds early in the same way.
    /// </summary>
    public Func<string, string?> TermLookup = ConfiguredLevelSettings.Instance.Term;
    public Func<bool> IsRightToLeft = () => ConfiguredLevelSettings.Instance.IsRightToLeft;
    public Func<string> Edition = () => ConfiguredLevelSettings.Instance.Edition;
    public Func<int> ModuleCount = () => ConfiguredLevelSettings.Instance.ModuleCount;
    public Func<int, int> LevelCountInModule = ConfiguredLevelSettings.Instance.LevelCountInModule;

    public Action ButtonPop = () => { };
    public Action<int> ModuleMusic = _ => { };
    public Action WorldMapMusic = () => { };

    /// <summary>
    /// Null stands for "no player data", the same answer the game's own service gives while its
    /// managers are absent.
    /// </summary>
    public Func<PreferenceSettings?> Preferences = () => null;
    public Func<ResultsStore?> Results = () => null;
    public Func<string?> AccountManagerName = () => null;
    public bool IntroAvailable;

    /// <summary>Puts a new headless composition on the current world and returns it.</summary>
    public static HeadlessComposition Install()
    {
        var h = new HeadlessComposition();
        // Registered under its own type too, since Current searches by it. A second Install puts a
        // fresh object with default answers in place, and delegates set on the earlier one are not
        // carried over.
        WorldServices.Set(h);
        WorldServices.Set<ILevelSounds>(h);
        WorldServices.Set<ILevelResults>(h);
        WorldServices.Set<ILevelScreen>(h);
        WorldServices.Set<IScanScreen>(h);
        WorldServices.Set<ILevelNavigation>(h);
        WorldServices.Set<ILevelSettings>(h);
        WorldServices.Set<IMenuSounds>(h);
        WorldServices.Set<IPlayerState>(h);
        WorldServices.Set<IAccountScenes>(h);
        WorldServices.Set<IProgramCatalogue>(h);
        return h;
    }

    /// <summary>The world's headless composition, put there now when it has none.</summary>
    public static HeadlessComposition Current => WorldServices.Get<HeadlessComposition>() ?? Install();

    /// <summary>
    /// The interface members are implemented explicitly because the public fields already use most
    /// of their names. Inside each body the plain name therefore means the delegate field, so
    /// PlaySound(sound) invokes the delegate and does not call itself.
    /// </summary>
    void ILevelSounds.PlaySound(LevelSound sound) => PlaySound(sound);
    bool ILevelResults.IsLevelActive(string levelName) => IsLevelActive(levelName);
    void ILevelResults.SaveLevelResult(LevelOutcome outcome) => SaveLevelResult(outcome);
    void ILevelScreen.ResetRunSpeed() => ResetRunSpeed();
    void ILevelScreen.PlayStarsAnimation(int stars) => PlayStarsAnimation(stars);

    bool IScanScreen.IsOpen => IsScanActive();
    void IScanScreen.Cancel() => CancelScan();
    void IScanScreen.Open() => OpenScanScreen();
    void IScanScreen.ShowFunction(int[][] program, bool force) => VisualizeProgram(program, force);

    void ILevelNavigation.LoadMap(string sceneName) { if (LoadMap != null) LoadMap(sceneName); else loader.LoadMap(sceneName); }
    void ILevelNavigation.LoadWorldMap() { if (LoadWorldMap != null) LoadWorldMap(); else loader.LoadWorldMap(); }
    void ILevelNavigation.LoadOutro() { if (LoadOutro != null) LoadOutro(); else loader.LoadOutro(); }
    void ILevelNavigation.RememberModuleAndLevel(int module, int level) => RememberModuleAndLevel(module, level);

    string? ILevelSettings.Term(string key) => TermLookup(key);
    bool ILevelSettings.IsRightToLeft => IsRightToLeft();
    string ILevelSettings.Edition => Edition();
    int ILevelSettings.ModuleCount => ModuleCount();
    int ILevelSettings.LevelCountInModule(int module) => LevelCountInModule(module);

    void IMenuSounds.ButtonPop() => ButtonPop();
    void IMenuSounds.WorldMapMusic() => WorldMapMusic();
    void IMenuSounds.ModuleMusic(int module) => ModuleMusic(module);
    void IMenuSounds.EnableAmbience() { }
    void IMenuSounds.MusicSwitch(bool on) { }
    void IMenuSounds.SoundEffectsSwitch(bool on) { }

    PreferenceSettings? IPlayerState.Preferences => Preferences();
    ResultsStore? IPlayerState.Results => Results();
    string? IPlayerState.AccountName => AccountManagerName();
    bool IAccountScenes.IntroAvailable => IntroAvailable;
    /// <summary>
    /// Read from the live Translator, not from a field: null until one exists in the world.
    /// </summary>
    Catalogue.BlocksManager? IProgramCatalogue.Catalogue => Translator.instance?.blocksManager;
}
