/*
 * Checks the panel that offers stored functions A, B and C as buttons. Open stores the wanted
 * functions in the translator, loads the scene and steps once, so the panel starts with them
 * already present. The tests then add, preview, remove or show functions, and compare the buttons
 * and the panel position with what the translator still holds.
 */
using Xunit;
using Brakko.Composition;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using static Brakko.Tests.LevelPlay.Fx;

namespace Brakko.Tests.LevelPlay;

public class FunctionPanelTests
{
    static int[][] Function(string letter) =>
        TestCards.Rows("DEFINE_FUNCTION FUNCTION_" + letter, "TURN_LEFT", "END_FUNCTION");

    /// <summary>
    /// The functions are stored before the scene loads because the panel shows the existing ones on
    /// start. The caller owns the returned world and disposes it.
    /// </summary>
    static (LevelWorld World, FunctionController Panel) Open(params string[] stored)
    {
        var world = World(Level(".."));
        foreach (var letter in stored) world.Translator.addFuncion(letter, Function(letter));
        world.Load(FixtureScene);
        world.Host.Step();
        return (world, world.Named("FunctionPanel").GetComponent<FunctionController>()!);
    }

    static bool[] Usable(FunctionController p) => p.buttons.Select(b => b!.interactable).ToArray();

    /// <summary>
    /// The tests expect 100 while function buttons are shown and 0 once the last function is gone.
    /// </summary>
    static float PanelX(FunctionController p) => ((RectTransform)p.scannedVisPanel!.transform).anchoredPosition.X;

    [Fact]
    public void Functions_stored_in_earlier_levels_show_on_start_and_a_new_photo_enables_its_button()
    {
        var (world, panel) = Open("A", "C");
        using var _ = world;
        Assert.True(panel.functionButtons!.activeSelf);
        Assert.Equal(100f, PanelX(panel));
        Assert.Equal([true, false, true], Usable(panel));
        world.Translator.Program = Function("B");
        // AddFunction stores the translator's current program under the letter, so Program must be
        // set first.
        panel.AddFunction("B");
        Assert.Equal([true, true, true], Usable(panel));
        Assert.Equal(Function("B"), world.Translator.getFunction("B"));
    }

    [Fact]
    public void Deleting_functions_disables_their_buttons_and_the_last_one_hides_the_panel()
    {
        var (world, panel) = Open("A", "B", "C");
        using var _ = world;
        panel.FunctionButtonOnClick("B");
        Assert.False(panel.mainPanel!.activeSelf);
        Assert.True(panel.functionPreview!.activeSelf);
        panel.RemoveFunctionButton();
        // A second removal in a row must change nothing: B is already gone, and A and C have to
        // stay usable.
        panel.RemoveFunctionButton();
        Assert.Equal([true, false, true], Usable(panel));
        Assert.False(world.Translator.isFunctionDefined("B"));
        foreach (var name in new[] { "A", "C" })
        {
            panel.FunctionButtonOnClick(name);
            panel.RemoveFunctionButton();
        }
        Assert.False(panel.functionButtons!.activeSelf);
        Assert.Equal(0f, PanelX(panel));
    }

    [Fact]
    public void A_function_button_during_a_scan_cancels_the_scan_first_and_shows_the_cards()
    {
        var (world, panel) = Open("A");
        using var _ = world;
        var calls = new List<string>();
        HeadlessComposition.Current.IsScanActive = () => true;
        HeadlessComposition.Current.CancelScan = () => calls.Add("cancel");
        HeadlessComposition.Current.VisualizeProgram = (program, force) => calls.Add($"show {program.Length} {force}");
        try { panel.FunctionButtonOnClick("A"); }
        finally
        {
            // The hooks go back to doing nothing, so a failing click cannot leave them writing to
            // this test's list.
            HeadlessComposition.Current.IsScanActive = () => false;
            HeadlessComposition.Current.CancelScan = () => { };
            HeadlessComposition.Current.VisualizeProgram = (_, _) => { };
        }
        // The order matters: the scan is cancelled before the function's 3 rows are shown.
        Assert.Equal(["cancel", "show 3 True"], calls);
        Assert.Equal(0, panel.currentFunction);
    }
}
