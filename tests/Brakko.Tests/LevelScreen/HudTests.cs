using System.Numerics;
using Brakko.Engine;
using Brakko.Engine.UI;
using Brakko.LevelPlay;
using Brakko.LevelPlay.Hud;
using Brakko.Shell.LevelScreen;
using Brakko.Shell.Widgets;
using Xunit;

namespace Brakko.Tests.LevelScreen;

public class HudTests
{
    /// <summary>The level screen alone, with a few tagged objects to count.</summary>
    static ScreenWorld Screen(out ObjectsPanel panel)
    {
        var w = ScreenWorld.Create(boot: false);
        SceneRegistry.Register("m01level01", LevelUiScene.Build);
        w.Host.Boot("m01level01");
        panel = ObjectsPanel.Find()!;
        return w;
    }

    static GameObject Target(string tag, bool done = false)
    {
        var o = new GameObject(tag) { tag = tag };
        o.AddComponent<RaycastInteraction>().isCheckedOrPicked = done;
        return o;
    }

    static string CounterText(ObjectPanel p) => p.transform.Find("Number")!.GetComponent<NumberView>()!.Text;

    [Fact]
    public void ThreeLighthousesOneLitShowOneOfThree()
    {
        using var w = Screen(out var panel);
        panel.setPanel([Target("ObjectLighthouse"), Target("ObjectLighthouse", true), Target("ObjectLighthouse")]);
        var counter = panel.GetPanelByTag("ObjectLighthouse")!;
        Assert.Equal("1/3", CounterText(counter));
        Assert.NotNull(counter.transform.Find("Image")!.GetComponent<Image>()!.sprite);
        panel.collectObject(Target("ObjectLighthouse"));
        Assert.Equal("2/3", CounterText(counter));
    }

    [Theory]
    [InlineData(1, false, "cloud_mini", 350)]
    [InlineData(0, true, "cloud_mini", 400)]
    [InlineData(2, false, "cloud_midi", 640)]
    [InlineData(1, true, "cloud_midi", 700)]
    [InlineData(3, false, "cloud_maxi", 820)]
    [InlineData(2, true, "cloud_maxi", 820)]
    [InlineData(4, false, "cloud_maxi", 820)]
    public void CloudFollowsTheNumberOfCounters(int kinds, bool extra, string cloud, float width)
    {
        using var w = Screen(out var panel);
        var c = panel.GetComponent<ObjectsPanelCloud>()!;
        panel.transform.GetChild(2).gameObject.SetActive(extra);
        var tags = new[] { "ObjectSnail", "ObjectGold", "ObjectX", "ObjectFeather" }.Take(kinds).Select(t => Target(t)).ToArray();
        panel.setPanel(tags);
        c.SetCloudSize(ObjectsPanelCloud.ShownCounters(panel));
        Assert.True(panel.gameObject.activeSelf);
        var rt = (RectTransform)panel.transform;
        Assert.Equal(new Vector2(width, 90), rt.sizeDelta);
        Assert.EndsWith(cloud, c.background!.sprite!.name);
    }

    [Fact]
    public void NoTargetsHideTheWholePanel()
    {
        using var w = Screen(out var panel);
        panel.setPanel([]);
        panel.GetComponent<ObjectsPanelCloud>()!.SetCloudSize(0);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void CarriedThingsAreListedByNameWithTheirCounts()
    {
        using var w = Screen(out var panel);
        var hero = new GameObject("Kuvik") { tag = Kuvik.Tag }.AddComponent<Kuvik>();
        GameObject Carried(string name)
        {
            var o = new GameObject(name);
            o.AddComponent<RaycastInteraction>().isLeavable = true;
            o.AddComponent<SpriteRenderer>().sprite = Art.World("objects/log_long");
            return o;
        }
        hero.inventory.AddRange([Carried("kloda1"), Carried("sadzonka1"), Carried("kloda1")]);
        panel.RefreshInventoryPanel();
        w.Host.Step();
        var list = (RectTransform)panel.inventoryPanel!.transform;
        Assert.Equal(2, list.childCount);
        Assert.Equal(200, list.sizeDelta.Y);
        var counts = list.Cast<Transform>().Select(e => e.Find("Count")!.GetComponent<NumberView>()!.Text).ToArray();
        Assert.Equal(["2", "1"], counts);
        Assert.NotNull(list.GetChild(0).Find("ObjectImage")!.GetComponent<Image>()!.sprite);
        hero.inventory.Clear();
        panel.RefreshInventoryPanel();
        w.Host.Step();
        Assert.Equal(0, list.childCount);
    }

    [Theory]
    [InlineData(8, 5, 4f / 3, 3.6f + (8f / 5 - 4f / 3) * 2.5f)]
    [InlineData(6, 5, 16f / 10, 3.6f)]
    [InlineData(1, 1, 1.6f, 3f)]
    [InlineData(10, 9, 1.6f, 5.9f)]
    [InlineData(10, 10, 1.6f, 6.4f)]
    [InlineData(10, 14, 1.6f, 6.4f)]
    [InlineData(0, 0, 1.6f, 3f)]
    public void CameraSizeForTheMap(float columns, float rows, float screen, float expected)
    {
        using var w = ScreenWorld.Create(boot: false);
        w.Host.Boot("m01level01");
        var camera = new GameObject("Cam").AddComponent<CameraPosition>();
        Assert.Equal(expected, camera.SizeFor(columns, rows, screen), 4);
    }

    [Fact]
    public void CameraWithoutTilesStaysAndAnEmptyMapDoesNotThrow()
    {
        using var w = ScreenWorld.Create(boot: false);
        SceneRegistry.Register("Empty", _ => { });
        w.Host.Boot("Empty");
        var go = new GameObject("Cam");
        var cam = go.AddComponent<Camera2D>();
        var position = go.AddComponent<CameraPosition>();
        cam.orthographicSize = 7;
        Assert.False(position.SetCameraPositionAndSize());
        Assert.Equal(7, cam.orthographicSize);
        new GameObject("MapTiles") { tag = LevelSceneBuilder.MapTilesTag };
        Assert.True(position.SetCameraPositionAndSize());
        Assert.Equal(3, cam.orthographicSize);
    }
}
