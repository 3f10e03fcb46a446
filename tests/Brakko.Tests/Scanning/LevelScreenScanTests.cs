/*
 * Drives the scan screen as a player meets it, on the game's level screen and with a fake camera
 * for input. Each test creates the world, installs the scan wiring and sets the camera provider
 * before OpenLevel, then opens the scan by the photo button or by OpenOnLevel. The provider is
 * static state, so each test sets its own.
 */
using System.Runtime.InteropServices;
using Brakko.Composition;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.Scanning;
using Brakko.Tests.LevelScreen;
using Xunit;

namespace Brakko.Tests.Scanning;

/// <summary>The scan screen inside the game's own level screen, opened by its photo button.</summary>
public class LevelScreenScanTests
{
    /// <summary>
    /// A missing scan screen counts as closed, so the check also works before one is registered.
    /// </summary>
    static bool ScanOpen => LevelPlayServices.ScanScreen?.IsOpen == true;

    [Fact]
    public void Photo_button_opens_the_scan_and_the_scanned_program_wins_the_level()
    {
        using var world = ScreenWorld.Create();
        ScanScreenWiring.Install();
        var stored = new List<LevelOutcome>();
        // Replaced before the level opens, so the result of the run lands in the list and can be
        // counted.
        HeadlessComposition.Current.SaveLevelResult = stored.Add;
        var camera = new FakeCameraProvider(new WebCamDevice("Camera", false));
        WebCamTexture.Provider = camera;
        world.OpenLevel("m01level02");

        GameObject.FindByName(LevelScanScreen.PhotoButtonName)!.GetComponent<Button>()!.Press();
        var preview = LevelScanScreen.Find()!;
        Assert.True(preview.gameObject.activeInHierarchy);
        Assert.True(ScanOpen);
        preview.SwitchMode((int)CameraPreview.ScanningMode.Photo);
        var photo = ScanRig.Photo(Rows("BEGIN", "STEP 4", "END"));
        // Each pushed frame is followed by one host step, which gives the preview a chance to read
        // it. The cast reinterprets the packed pixels as Color32 without converting them.
        for (var i = 0; i < 3; i++)
        {
            camera.PushFrame(MemoryMarshal.Cast<uint, Color32>(photo.BottomFirst()).ToArray(), photo.Width, photo.Height);
            world.Host.Step();
        }
        // One marker per card: BEGIN, STEP, 4 and END.
        Assert.Equal(4, preview.currentFrameMarkerCount);
        preview.takePhotoButton!.Press();
        preview.executeButton!.Press();
        Assert.False(ScanOpen);
        world.RunToResult();

        Assert.True(world.Panel.IsWinShown, world.Panel.LoseText);
        Assert.Equal(3, world.Panel.ShownStars);
        Assert.Equal(3, Assert.Single(stored).StarCount);
    }

    [Fact]
    public void Function_button_during_a_scan_cancels_it_and_shows_the_function_cards()
    {
        using var world = ScreenWorld.Create();
        ScanScreenWiring.Install();
        WebCamTexture.Provider = new FakeCameraProvider(new WebCamDevice("Camera", false));
        world.OpenLevel("m01level02");
        var function = Rows("DEFINE_FUNCTION FUNCTION_A", "STEP 2", "END_FUNCTION");
        var panel = Obj.FindObjectOfType<FunctionController>()!;
        // The rows must be the translator's program before AddFunction, which is handed only the
        // name. They hold 2 + 2 + 1 = 5 cards, the count expected in the preview below.
        Translator.instance!.Program = function;
        panel.AddFunction("A");
        var preview = LevelScanScreen.OpenOnLevel()!;
        Assert.True(preview.HasNativeObjects);

        panel.FunctionButtonOnClick("A");
        Assert.False(preview.gameObject.activeSelf);
        Assert.False(preview.HasNativeObjects);
        var shown = GameObject.FindByName(LevelScanScreen.FunctionPreviewName)!.GetComponentInChildren<Brakko.Catalogue.BlocksVisualizer>()!;
        Assert.Equal(function.Sum(r => r.Length), shown.blocks.Count);
    }

    [Theory]
    [InlineData("m10level01", true)]
    [InlineData("m01level02", false)]
    public void Levels_with_functions_say_on_the_scan_screen_that_functions_are_photographed_first(string level, bool hint)
    {
        using var world = ScreenWorld.Create();
        ScanScreenWiring.Install();
        WebCamTexture.Provider = new FakeCameraProvider(new WebCamDevice("Camera", false));
        world.OpenLevel(level);
        var preview = LevelScanScreen.OpenOnLevel()!;
        Assert.Equal(hint, GameObject.Find(CameraPreview.ObjectName + "/" + ScanScreenBuilder.FunctionHintName) != null);
    }

    /// <summary>
    /// Splits each row into card names and resolves them through Translator.instance, so a world
    /// must exist before the call.
    /// </summary>
    static int[][] Rows(params string[] rows) => Brakko.Automation.CardRows.Resolve(
        rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)), Translator.instance!.CardIdOf);
}
