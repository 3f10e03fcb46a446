/*
 * Builds a sample quest in Awake and hands it to the scene builder in Start. The edit operations
 * then change the quest's map or an object on it and call no build method, so their effect reaches
 * the scene through the builder, which was given the quest with true as its second argument.
 * Switching the environment is different: it rebuilds terrain and objects itself. The static scene
 * class creates the camera, builder and windows and fills in the behaviour's fields.
 */
using Brakko.Engine;
using QuestModel;
using Direction = Brakko.Core.Utils.Direction;

namespace Brakko.Quests;

/// <summary>A development scene: a fixed sample quest shown by a builder that follows every edit, with edit operations.</summary>
public sealed class QuestSceneBuilderDemo : Behaviour
{
    public List<QuestEnvironment> environments = new();
    public QuestSceneBuilder? questSceneBuilder;
    public QuestSceneBuilder? questSceneBuilderSecond;
    public QuestWindowsManager? questWindowsManager;

    /// <summary>
    /// Null until Awake has run; the edit operations read it without a check, so they must not be
    /// called earlier.
    /// </summary>
    public Quest quest = null!;
    /// <summary>
    /// Target of the move and rotate operations, first set to kuvik; null is allowed and makes them
    /// log a message.
    /// </summary>
    public QuestMapObject? moveableObject;
    public QuestMapConveyor? testConveyor;
    public QuestMapCharacter? kuvik;

    public override void Awake() => CreateSampleQuest();

    public override void Start() => BuildQuest(quest);

    static QuestMapTerrainPlain Plain(QuestMapTerrainPlain.Slot s = QuestMapTerrainPlain.Slot.Primary) => new(s);
    static QuestMapTerrainWater Water(QuestMapTerrainWater.Slot s = QuestMapTerrainWater.Slot.Primary) => new(s);

    void CreateSampleQuest()
    {
        // Rows come first, then columns: the objects below reach x 13 and y 9, the last cell of a
        // map 14 wide and 10 high.
        var map = new QuestMap(10, 14);
        map.SetTerrainTile(new(1, 5), Water());
        map.FillTerrainArea(new GridRect(6, 1, 2, 2), Water());
        map.FillTerrainArea(new GridRect(9, 1, 2, 2), Water(QuestMapTerrainWater.Slot.Secondary));
        map.FillTerrainArea(new GridRect(1, 9, 3, 1), Water());
        map.FillTerrainArea(new GridRect(5, 8, 2, 1), new QuestMapTerrainHill(QuestMapTerrainHill.Slot.Primary));
        map.FillTerrainArea(new GridRect(1, 3, 10, 1), Plain(QuestMapTerrainPlain.Slot.Path));
        map.FillTerrainArea(new GridRect(6, 0, 2, 1), Plain(QuestMapTerrainPlain.Slot.Jetty));

        map.AddObject(new(7, 1), new QuestMapIsland(QuestMapIsland.Slot.A));
        map.AddObject(new(10, 1), new QuestMapIsland(QuestMapIsland.Slot.A));
        map.AddObject(new(4, 1), new QuestMapObstacle(QuestMapObstacle.Slot.A));
        map.AddObject(new(4, 5), new QuestMapObstacle(QuestMapObstacle.Slot.B));
        map.AddObject(new(10, 7), new QuestMapCheckpoint(QuestMapCheckpoint.Slot.Path, true, true));
        foreach (var (x, y) in new[] { (11, 7), (12, 7), (13, 7), (11, 8), (12, 8), (13, 8), (11, 9), (12, 9), (13, 9) })
            map.AddObject(new(x, y), new QuestMapCheckpoint(QuestMapCheckpoint.Slot.Path, false, true));
        foreach (var (x, y) in new[] { (3, 6), (4, 6), (4, 7), (5, 7), (6, 7) })
            map.AddObject(new(x, y), new QuestMapCheckpoint(QuestMapCheckpoint.Slot.Road, false, true));
        map.AddObject(new(9, 8), new QuestMapCheckpoint(QuestMapCheckpoint.Slot.X, false, true));
        map.AddObject(new(6, 2), new QuestMapCharacter(QuestMapCharacter.Slot.A, Direction.East));
        kuvik = new QuestMapCharacter(QuestMapCharacter.Slot.Main, Direction.East);
        map.AddObject(new(4, 3), kuvik);
        map.AddObject(new(11, 0), new QuestMapTrack(QuestMapTrack.Slot.A, Direction.North, 3, 5, true));
        map.AddObject(new(0, 0), new QuestMapConveyor(QuestMapConveyor.Slot.A, Direction.North, 3, null, false));
        // One lever instance is shared: the conveyor takes it in its constructor and the map gets
        // the same one at (3, 3). A second instance would leave the conveyor holding a lever that
        // is not on the map.
        var lever = new QuestMapActivable(QuestMapActivable.Slot.Lever, false, false);
        testConveyor = new QuestMapConveyor(QuestMapConveyor.Slot.A, Direction.East, 3, lever, true);
        map.AddObject(new(11, 6), testConveyor);
        map.AddObject(new(3, 3), lever);
        map.AddObject(new(2, 4), new QuestMapBridge(QuestMapBridge.Slot.A, Direction.North));
        map.AddObject(new(8, 2), new QuestMapPickable(QuestMapPickable.Slot.A, true));
        // A drop zone takes the slot of a pickable. The two zones for slot A go with two slot A
        // pickables, one at (8, 2) and one in the inventory.
        map.AddObject(new(9, 4), new QuestMapDropZone(QuestMapPickable.Slot.A));
        map.AddObject(new(10, 4), new QuestMapDropZone(QuestMapPickable.Slot.A));

        quest = new Quest(map, null);
        quest.GetInventory().AddItem(new QuestMapBridge(QuestMapBridge.Slot.A, Direction.North));
        quest.GetInventory().AddItem(new QuestMapPickable(QuestMapPickable.Slot.A, true));
        var rating = quest.GetRatingCriteria();
        rating.SetMaxNumberOfCodeLines(QuestRatingCriteria.Rate.TwoStars, 10);
        rating.SetMaxNumberOfCodeLines(QuestRatingCriteria.Rate.ThreeStars, 5);
        rating.SetNumberOfRequiredBlocks(QuestRatingCriteria.Rate.ThreeStars, QuestRatingCriteria.BlockType.AnyLoop, 2);
        moveableObject = kuvik;
    }

    public void BuildQuest(Quest quest)
    {
        // Stored before the builder check, so that edits act on this quest even when there is no
        // builder to show it.
        this.quest = quest;
        if (questSceneBuilder == null) return;
        questSceneBuilder.SetQuest(quest, true);
        questSceneBuilder.BuildTerrain();
        questSceneBuilder.BuildObjects();
    }

    public void SwitchEnvironment()
    {
        // The count check also keeps the modulo below from dividing by zero.
        if (environments.Count == 0 || questSceneBuilder == null) return;
        // An environment missing from the list gives -1 and leads to index 0; otherwise the next
        // one is taken with wrap-around, so index 2 of 3 goes to (2 + 1) % 3 = 0.
        var i = environments.IndexOf(questSceneBuilder.GetQuestEnvironment());
        quest.SetQuestEnvironment(environments[i < 0 ? 0 : (i + 1) % environments.Count]);
        questSceneBuilder.BuildTerrain();
        questSceneBuilder.BuildObjects();
    }

    /// <summary>
    /// Shared by both lake methods so that deleting covers the cells creating filled: x 1 to 3, y 7
    /// and 8. Deleting lays primary plain ground and does not bring back earlier terrain.
    /// </summary>
    static readonly GridRect Lake = new(1, 7, 3, 2);

    public void CreateLake() => quest.GetQuestMap().FillTerrainArea(Lake, Water());
    public void DeleteLake() => quest.GetQuestMap().FillTerrainArea(Lake, Plain());

    static readonly GridVector XCheckpointAt = new(4, 7);

    public void AddXCheckpoint()
    {
        // Clearing first keeps repeated calls from stacking checkpoints on the cell.
        DeleteXCheckpoint();
        quest.GetQuestMap().AddObject(XCheckpointAt, new QuestMapCheckpoint(QuestMapCheckpoint.Slot.X, false, true));
    }

    public void DeleteXCheckpoint()
    {
        var map = quest.GetQuestMap();
        // The filter is by class, not slot, so the road checkpoint the sample puts at (4, 7) is
        // removed too. ToList takes a snapshot, so removing from the map cannot upset the loop.
        foreach (var c in map.GetObjectsAt(XCheckpointAt).OfType<QuestMapCheckpoint>().ToList()) map.RemoveObject(c);
    }

    public void MoveHorizontal(int offset) => MoveBy(new GridVector(offset, 0));
    public void MoveVertical(int offset) => MoveBy(new GridVector(0, offset));

    void MoveBy(GridVector offset)
    {
        if (moveableObject != null && moveableObject.CanMoveBy(offset)) moveableObject.MoveBy(offset);
        else Log.Info("Cannot move object");
    }

    public void RotateRight()
    {
        // Null, and objects of a type that does not rotate, fail the pattern and end in the log
        // like a refused turn.
        if (moveableObject is RotateableQuestMapObject r && r.CanRotateRight()) r.RotateRight();
        else Log.Info("Cannot rotate object");
    }

    public void RotateLeft()
    {
        if (moveableObject is RotateableQuestMapObject r && r.CanRotateLeft()) r.RotateLeft();
        else Log.Info("Cannot rotate object");
    }

    public void RotateConveyor()
    {
        if (testConveyor == null) return;
        var direction = Utilities.RotateDirectionRight(testConveyor.GetDirection());
        var start = testConveyor.GetPosition();
        // The start stays and the end swings round it, at the present length along the turned
        // direction. Both ends are checked together before the conveyor is changed.
        var end = start + Utilities.GetVectorFromDirection(direction) * testConveyor.GetLength();
        if (testConveyor.CanUpdatePositions(start, end)) testConveyor.UpdatePositions(start, end);
        else Log.Info("Cannot rotate conveyor");
    }

    public void DisplayQRCode() => questWindowsManager?.ShowQuestQRCode(quest);
    public void RunQRCodeScanner() => questWindowsManager?.ShowQuestQRScanner();
    public void SaveQuest() => questWindowsManager?.ShowQuestSaveAsWindow(quest);
}

/// <summary>The demo's scene: a builder following the sample quest, the quest windows and a camera. Not on any menu.</summary>
public static class QuestDemoScene
{
    public const string SceneName = "QuestSceneBuilderDemo";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var view = camera.AddComponent<Camera2D>();
        // Half the visible height, so 12 units are shown: the map's ten rows with one spare above
        // and below.
        view.orthographicSize = 6;
        // The middle of the 14 by 10 cells, whose centres lie on whole numbers: (14 - 1) / 2 = 6.5
        // and (10 - 1) / 2 = 4.5.
        camera.transform.position = new System.Numerics.Vector3(6.5f, 4.5f, -10);
        var root = new GameObject("Quest");
        var builder = root.AddComponent<QuestSceneBuilder>();
        var canvas = Brakko.Core.UiFactory.Canvas();
        Brakko.Core.UiFactory.EventSystemObject();
        var windows = QuestWindowsUi.Build(canvas.transform);
        new GameObject("Demo").AddComponent<QuestSceneBuilderDemo>(d =>
        {
            d.questSceneBuilder = builder;
            d.questWindowsManager = windows;
            d.environments = QuestEnvironmentRepository.GetInstance()?.GetAll().ToList() ?? new();
        });
    }
}
