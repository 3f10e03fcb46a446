/*
 * Plays a quest through the real menus on a booted game rig, then leaves it from the result window
 * and checks which panels the main menu shows. The path is main menu, quest menu, load window,
 * quest scene and back, and each scene change is waited for before the next lookup.
 */
using Brakko.Core;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.Quests;
using Brakko.Tests.Automation;
using Xunit;

namespace Brakko.Tests.QuestPlay;

/// <summary>Where the result window of a quest played from the list of saved quests leads.</summary>
public class QuestReturnTests
{
    static bool Shown(string path) => GameObject.Find(path) != null;

    [Theory]
    [InlineData("NextMap", true)]
    [InlineData("WorldMap", false)]
    public void Leaving_a_quest_comes_back_to_the_quest_menu_and_next_to_the_following_quest(string button, bool list)
    {
        using var rig = GameRig.Boot();
        var loader = LoadingSceneManager.instance!;
        GameObject.Find("Canvas/MainPanel/" + QuestMenu.OpenButtonName)!.GetComponent<Button>()!.Press();
        GameObject.Find(QuestMenu.PanelName + "/Panel/OpenButton")!.GetComponent<Button>()!.Press();
        var window = Obj.FindObjectOfType<QuestLoadWindow>()!;
        // The "following quest" is entry 1 of the list, so fewer than two saved quests would leave
        // nothing to compare with.
        Assert.True(window.GetQuests().Count >= 2);
        var second = window.GetQuests()[1].GetName();
        GameObject.Find("QuestLoadWindow/Panel/Play")!.GetComponent<Button>()!.Press();
        Assert.True(rig.Host.RunUntil(() => SceneManager.GetActiveScene().name == QuestScene.SceneName && !loader.IsBusy, 20));

        var result = GameObject.FindWithTag(GameResultPanelController.Tag)!.GetComponent<GameResultPanelController>()!;
        if (button == "NextMap") result.NextMap();
        else result.BackToMainMenu();
        Assert.True(rig.Host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingSceneManager.MAIN_MENU_SCENE_NAME && !loader.IsBusy, 20));
        rig.Host.StepFrames(2);

        Assert.True(Shown(QuestMenu.PanelName));
        Assert.Equal(list, Shown("QuestLoadWindow"));
        // No entry was picked before Play, so entry 0 counts as the one played and entry 1 must
        // now be selected.
        if (list) Assert.Equal(second, Obj.FindObjectOfType<QuestLoadWindow>()!.GetSelectedQuest()?.GetName());
    }
}
