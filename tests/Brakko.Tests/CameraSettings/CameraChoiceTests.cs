/*
 * Follows the chosen camera, its turn and its mirroring from the choice panel through the
 * preferences to the scan screen. Tests set up a ScanRig with a number of fake cameras, store
 * preferences where needed, and only then open the panel or the scan screen, which read them on
 * opening. Choices live in the panel until Save writes them. Restart drops the values held in
 * memory, so what a test reads afterwards is what reached the disk.
 */
using Brakko.Composition;
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.Scanning;
using Brakko.Scanning.CameraSettings;
using Brakko.Tests.Scanning;
using Xunit;

namespace Brakko.Tests.CameraSettings;

/// <summary>Choosing the scanning camera, turning and mirroring its preview, and the scan screen honouring the choice.</summary>
public class CameraChoiceTests
{
    const string Index = ChooseCameraPanel.CAMERA_INDEX_USER_PREF;
    const string Name = ChooseCameraPanel.CAMERA_NAME_USER_PREF;
    /// <summary>
    /// The turn is kept as the rotation about z and the mirroring as the rotation about y. Each is
    /// stored as 0 or 1, not as an angle.
    /// </summary>
    const string TurnKey = ChooseCameraPanel.CAMERA_ROT_Z_USER_PREF;
    const string MirrorKey = ChooseCameraPanel.CAMERA_ROT_Y_USER_PREF;

    static ChooseCameraPanel OpenPanel(ScanRig rig) =>
        CameraSettingsBuilder.OpenCameraPanel(UiFactory.Canvas("Settings").transform);

    /// <summary>The preference store as a restarted game reads it from disk.</summary>
    static void Restart() => Prefs.Reset();

    static Color ColourOf(Button b) => b.GetComponent<Image>()!.color;

    /// <summary>
    /// A missing index and -1 both count as no choice and are replaced by camera 0 with its name.
    /// An index of 1 is kept and no name is added to it, and without cameras nothing is written.
    /// </summary>
    [Theory]
    [InlineData(2, null, 0, "Camera 0")]
    [InlineData(2, -1, 0, "Camera 0")]
    [InlineData(2, 1, 1, null)]
    [InlineData(0, null, null, null)]
    public void The_first_run_chooses_the_first_camera_when_none_is_chosen(int cameras, int? stored, int? index, string? name)
    {
        using var rig = ScanRig.Create(cameras: cameras);
        if (stored is { } s) Prefs.SetInt(Index, s);
        // Saved before the manager exists, because the later Restart would otherwise lose the
        // starting value along with anything the manager failed to save.
        Prefs.Save();
        // No frame runs after this, so the first camera must be chosen and saved while the
        // component is being added.
        new GameObject("Cameras").AddComponent<ChooseCameraManager>();
        Restart();
        Assert.Equal(index, Prefs.HasKey(Index) ? Prefs.GetInt(Index) : null);
        Assert.Equal(name, Prefs.HasKey(Name) ? Prefs.GetString(Name) : null);
    }

    /// <summary>
    /// The frame is 640 by 480, and the smaller of the two ratios sets the scale. A 1600 by 900
    /// picture gets 0.4 and becomes 640 by 360; 600 by 800 gets 0.6 and becomes 360 by 480; 320 by
    /// 240 is enlarged twofold.
    /// </summary>
    [Theory]
    [InlineData(320, 240, 640, 480)]
    [InlineData(1600, 900, 640, 360)]
    [InlineData(600, 800, 360, 480)]
    [InlineData(480, 480, 480, 480)]
    public void The_preview_keeps_the_pictures_proportions_inside_its_frame(int w, int h, float shownW, float shownH)
    {
        using var rig = ScanRig.Create();
        var panel = OpenPanel(rig);
        rig.Camera.PushFrame(new Color32[w * h], w, h);
        rig.Host.Step();
        rig.Host.Step();
        var shown = panel.preview!.rectTransform.sizeDelta;
        Assert.Equal(shownW, shown.X, 2);
        Assert.Equal(shownH, shown.Y, 2);
    }

    [Fact]
    public void The_panel_lists_the_cameras_and_saves_the_one_picked()
    {
        using var rig = ScanRig.Create(cameras: 3);
        var panel = OpenPanel(rig);
        Assert.Equal(["Device0", "Device1", "Device2"], panel.CameraButtons.Select(b => b.name));
        // Object names count from 0 like the stored index, while the labels shown to the player
        // count from 1.
        Assert.Equal(["Camera 1", "Camera 2", "Camera 3"], panel.CameraButtons.Select(b => b.GetComponentInChildren<Text>()!.text));
        Assert.Equal("Camera 0", rig.Camera.LastOpened);
        // the freshly made rotation preferences are stored at once
        Assert.True(Prefs.HasKey(TurnKey) && Prefs.HasKey(MirrorKey));

        panel.CameraButtons[2].Press();
        Assert.Equal("Camera 2", rig.Camera.LastOpened);
        Assert.Equal(panel.SelectedButtonColor, ColourOf(panel.CameraButtons[2]));
        Assert.Equal(panel.NormalButtonColor, ColourOf(panel.CameraButtons[0]));
        Assert.True(panel.cameraDevice!.isPlaying);
        // Picking opens the camera for the preview at once, but the index is written only by Save.
        Assert.False(Prefs.HasKey(Index));

        panel.SaveButton!.Press();
        Restart();
        Assert.Equal(2, Prefs.GetInt(Index));
        Assert.Equal("Camera 2", Prefs.GetString(Name));

        // shown again, the panel starts from the saved camera
        panel.gameObject.SetActive(false);
        Assert.False(panel.cameraDevice!.isPlaying);
        panel.gameObject.SetActive(true);
        rig.Host.Step();
        Assert.Equal(3, panel.CameraButtons.Count);
        // Showing the panel again rebuilds its buttons. Counting the living children as well as
        // the list catches old buttons left behind on the screen.
        Assert.Equal(3, panel.ButtonsPanel!.Cast<Transform>().Count(t => Obj.IsAlive(t.gameObject)));
        Assert.Equal(panel.SelectedButtonColor, ColourOf(panel.CameraButtons[2]));
    }

    [Fact]
    public void Save_in_the_settings_stores_the_choice_and_closes_back_to_the_settings()
    {
        using var rig = Brakko.Tests.Automation.GameRig.Boot("Ola");
        // Presses a button by its path in the running game, then runs a frame so the screen can
        // react. A missing button fails with its path, which tells how far the walk got.
        void Press(string path)
        {
            (GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException("nothing shown at " + path)).GetComponent<Button>()!.onClick.Invoke();
            rig.Host.Step();
        }
        Press("Canvas/MainPanel/CornerButtons/SettingsButton");
        Press("SettingsPanel/Panel/Options/CameraButton");
        var panel = Obj.FindObjectOfType<ChooseCameraPanel>()!;
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.Equal(panel.SelectedButtonColor, ColourOf(panel.CameraButtons[0]));

        // The panel is the root of this path, so its own name is used instead of a fixed one.
        Press(panel.gameObject.name + "/ButtonTurn");
        panel.SaveButton!.onClick.Invoke();
        rig.Host.Step();
        Assert.False(panel.gameObject.activeInHierarchy);
        Assert.NotNull(GameObject.Find("SettingsPanel/Panel/Options/CameraButton"));
        Assert.False(panel.cameraDevice!.isPlaying);
        Restart();
        // Camera 0 was never picked by hand; Save stores the one that the panel had preselected.
        Assert.Equal(0, Prefs.GetInt(Index));
        Assert.Equal(1, Prefs.GetInt(TurnKey));

        // opened again, the saved camera is the chosen one
        Press("SettingsPanel/Panel/Options/CameraButton");
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.Equal(panel.SelectedButtonColor, ColourOf(panel.CameraButtons[0]));
    }

    [Fact]
    public void A_saved_camera_that_is_gone_opens_the_first_one_in_the_panel()
    {
        using var rig = ScanRig.Create(cameras: 2);
        // With two cameras the valid indexes are 0 and 1, so 3 stands for a camera that has since
        // been removed.
        Prefs.SetInt(Index, 3);
        var panel = OpenPanel(rig);
        Assert.Equal(0, panel.current);
        Assert.Equal("Camera 0", rig.Camera.LastOpened);
        Assert.Equal(panel.SelectedButtonColor, ColourOf(panel.CameraButtons[0]));
        Assert.Equal(panel.NormalButtonColor, ColourOf(panel.CameraButtons[1]));
    }

    [Fact]
    public void Without_cameras_the_panel_says_so_and_saves_no_camera()
    {
        using var rig = ScanRig.Create(cameras: 0);
        var panel = OpenPanel(rig);
        Assert.True(panel.noCameraText!.activeSelf);
        Assert.False(panel.preview!.transform.parent!.gameObject.activeSelf);
        Assert.Empty(panel.CameraButtons);
        panel.Save();
        Restart();
        // Saving without cameras writes -1, the value that the first-run choice treats as none
        // chosen, so a camera connected later can still be selected.
        Assert.Equal(-1, Prefs.GetInt(Index));
        Assert.False(Prefs.HasKey(Name));
    }

    [Fact]
    public void A_camera_unplugged_before_saving_stores_no_camera_instead_of_failing()
    {
        using var rig = ScanRig.Create(cameras: 2);
        var panel = OpenPanel(rig);
        panel.CameraButtons[1].Press();
        // Swapping the provider after the pick leaves the panel with a selected camera that the
        // device list no longer holds.
        WebCamTexture.Provider = new FakeCameraProvider(new WebCamDevice("Camera 0", false));
        panel.Save();
        Assert.Equal(-1, Prefs.GetInt(Index));
    }

    /// <summary>
    /// Each press switches between 0 and 1, so an even number cancels out: two turns give 0 and
    /// three mirrorings give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(2, 0, 0, 0)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(0, 3, 0, 1)]
    public void Turn_and_mirror_flip_the_preview_and_are_stored_only_on_save(int turns, int mirrors, int turned, int mirrored)
    {
        using var rig = ScanRig.Create();
        var panel = OpenPanel(rig);
        for (var i = 0; i < turns; i++) panel.RotateCameraZ();
        for (var i = 0; i < mirrors; i++) panel.RotateCameraY();
        Assert.Equal((turned, mirrored), (panel.imageRotation!.rotationZ, panel.imageRotation.rotationY));
        // This empties the store's memory but not the panel's, so the flips are still there for
        // the Save below.
        Restart();
        Assert.Equal((0, 0), (Prefs.GetInt(TurnKey), Prefs.GetInt(MirrorKey)));
        panel.Save();
        Restart();
        Assert.Equal((turned, mirrored), (Prefs.GetInt(TurnKey), Prefs.GetInt(MirrorKey)));
    }

    [Fact]
    public void Next_after_save_leaves_the_settings_for_the_main_panel_once()
    {
        using var rig = ScanRig.Create();
        var manager = new GameObject("Cameras").AddComponent<ChooseCameraManager>();
        manager.MainPanel = new GameObject("Main");
        manager.SettingsPanel = new GameObject("Settings");
        manager.MainPanel.SetActive(false);
        var panel = OpenPanel(rig);
        // Counts the listeners that the panel comes with, so the assertions do not depend on how
        // many there are.
        var before = panel.SaveButton!.onClick.listenerCount;
        panel.SetupNextButton();
        panel.SetupNextButton();
        // Two setup calls in a row leave two listeners more than before in total.
        Assert.Equal(before + 2, panel.SaveButton.onClick.listenerCount);
        panel.SaveButton.Press();
        Assert.True(manager.MainPanel.activeSelf);
        Assert.False(manager.SettingsPanel.activeSelf);
        // The same press also stores the camera, so leaving the settings does not skip the save.
        Assert.True(Prefs.HasKey(Index));
        // shown again, the panel drops the listeners added at run time and keeps its own
        panel.gameObject.SetActive(false);
        panel.gameObject.SetActive(true);
        Assert.Equal(before, panel.SaveButton.onClick.listenerCount);
    }

    /// <summary>
    /// Two cameras make 0 and 1 valid. Both 5 and -1 lie outside and must still lead to a playing
    /// camera.
    /// </summary>
    [Theory]
    [InlineData(1, "Camera 1")]
    [InlineData(5, "")]
    [InlineData(-1, "")]
    public void The_scan_screen_opens_the_saved_camera_or_the_default_one(int saved, string opened)
    {
        using var rig = ScanRig.Create(cameras: 2);
        Prefs.SetInt(Index, saved);
        rig.Open();
        Assert.Equal(opened, rig.Camera.LastOpened);
        Assert.True(rig.Preview.cameraDevice!.isPlaying);
    }

    [Fact]
    public void The_scan_screen_turns_its_picture_as_saved()
    {
        using var rig = ScanRig.Create(cameras: 2);
        Prefs.SetInt(TurnKey, 1);
        Prefs.SetInt(MirrorKey, 1);
        Prefs.SetInt(Index, 1);
        // Must be replaced before the scan screen opens. The stored index 1 then selects the
        // camera marked as front facing.
        WebCamTexture.Provider = new FakeCameraProvider(new WebCamDevice("Back", false), new WebCamDevice("Front", true));
        var rotation = (ImageRotation)CameraSettingsBuilder.AttachRotation(rig.Preview)!;
        // A second call returns the component already attached, so the picture is not rotated by
        // two of them.
        Assert.Same(rotation, CameraSettingsBuilder.AttachRotation(rig.Preview));
        rig.Open();
        rig.Host.Step();
        Assert.Equal((1, 1), (rig.Preview.UserPrefRotationZ, rig.Preview.UserPrefRotationY));
        Assert.True(rotation.isCameraFrontFacing);
        Assert.Same(rig.Preview.cameraDevice, rotation.cameraDevice);
        // The saved turn gives 180 about z and the saved mirroring 180 about y.
        Assert.Equal(new System.Numerics.Vector3(0, 180, 180), rotation.localRotation);
        // A rect that starts at 1 with a width of -1 reads the texture from right to left. This
        // flip comes from the front camera and is separate from the mirroring.
        Assert.Equal(new Rect(1, 0, -1, 1), rig.Preview.image!.uvRect);
    }
}
