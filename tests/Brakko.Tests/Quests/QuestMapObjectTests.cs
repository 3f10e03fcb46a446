/*
 * Checks how quest objects occupy cells, turn, move, change size and report changes. Most tests
 * build an object, bind it to a small map with AddObject, and then compare the answer of a Can
 * method with the result or exact exception message of the method that makes the change. The
 * binding step matters, because without a map the checks for moving, reshaping and turning a
 * bridge either return false or throw. Coordinates have x growing east and y growing north. The
 * last tests cover the direction helpers and slot names that the objects build on.
 */
using QuestModel;
using Xunit;
using Direction = Brakko.Core.Utils.Direction;

namespace Brakko.Tests.Quests;

public class QuestMapObjectTests
{
    /// <summary>
    /// A bridge covers three cells centred on its position. A conveyor starts at its position and
    /// runs along its direction: West, length 3 from (2, 3) covers x = 2, 1, 0. A track does the
    /// same, and further lanes are added on its right-hand side: facing East from (2, 2), the
    /// second lane is y = 1, and facing West it is y = 3. The zeros for length and lanes are values
    /// the kind does not use.
    /// </summary>
    [Theory]
    [InlineData("bridge", Direction.East, 5, 2, 0, 0, "(4, 2) (5, 2) (6, 2)")]
    [InlineData("bridge", Direction.South, 5, 2, 0, 0, "(5, 1) (5, 2) (5, 3)")]
    [InlineData("conveyor", Direction.West, 2, 3, 3, 0, "(0, 3) (1, 3) (2, 3)")]
    [InlineData("conveyor", Direction.North, 2, 3, 2, 0, "(2, 3) (2, 4)")]
    [InlineData("conveyor", Direction.South, 2, 3, 2, 0, "(2, 2) (2, 3)")]
    [InlineData("conveyor", Direction.East, 2, 3, 2, 0, "(2, 3) (3, 3)")]
    [InlineData("track", Direction.East, 2, 2, 4, 2, "(2, 1) (2, 2) (3, 1) (3, 2) (4, 1) (4, 2) (5, 1) (5, 2)")]
    [InlineData("track", Direction.North, 2, 2, 2, 2, "(2, 2) (2, 3) (3, 2) (3, 3)")]
    [InlineData("track", Direction.South, 2, 2, 2, 2, "(1, 1) (1, 2) (2, 1) (2, 2)")]
    [InlineData("track", Direction.West, 2, 2, 2, 2, "(1, 2) (1, 3) (2, 2) (2, 3)")]
    [InlineData("track", Direction.West, 3, 0, 3, 1, "(1, 0) (2, 0) (3, 0)")]
    public void Footprints_follow_the_direction(string kind, Direction d, int x, int y, int length, int lanes, string cells)
    {
        QuestMapObject o = kind switch
        {
            "bridge" => new QuestMapBridge(QuestMapBridge.Slot.A, d),
            "conveyor" => new QuestMapConveyor(QuestMapConveyor.Slot.A, d, length, null, false),
            _ => new QuestMapTrack(QuestMapTrack.Slot.A, d, lanes, length, false),
        };
        // The footprint is worked out for a supposed position without a map, and the next assert
        // shows that asking does not move the object.
        Assert.Equal(cells, Q.Cells(o.GetBoundariesRelativeTo(new(x, y))));
        Assert.Equal(new GridVector(0, 0), o.GetPosition());
    }

    [Fact]
    public void A_conveyor_ends_one_cell_beyond_its_last()
    {
        var map = new QuestMap(5, 5);
        var c = new QuestMapConveyor(QuestMapConveyor.Slot.A, Direction.West, 3, null, false);
        map.AddObject(new(2, 3), c);
        Assert.Equal("(0, 3) (1, 3) (2, 3)", Q.Cells(c.GetBoundaries()));
        Assert.Equal(new GridVector(2, 3), c.GetStartPosition());
        // The end is start plus length times direction, here 2 - 3 = -1. It is exclusive, so it
        // may lie off the map while all covered cells are on it.
        Assert.Equal(new GridVector(-1, 3), c.GetEndPosition());
    }

    [Fact]
    public void A_bridge_turns_when_its_new_cells_allow_it()
    {
        // The last text row is y = 0, so the water lies along the southern edge.
        var map = Q.Map(
            ".......",
            ".......",
            ".......",
            "~~~~~~~");
        var bridge = new QuestMapBridge(QuestMapBridge.Slot.A, Direction.East);
        // Before it is bound to a map the bridge answers false here rather than throwing.
        Assert.False(bridge.CanRotateRight());
        map.AddObject(new(5, 2), bridge);
        bridge.RotateRight();
        Assert.Equal(Direction.South, bridge.GetDirection());
        Assert.Equal("(5, 1) (5, 2) (5, 3)", Q.Cells(bridge.GetBoundaries()));

        // Turning back to East comes first: facing South at (5, 1), the bridge would cover the
        // water cell (5, 0).
        bridge.RotateLeft();
        bridge.MoveTo(new(5, 1));
        Assert.False(bridge.CanRotateLeft()); // would stand on plain, water, plain crosswise at (5, 0)
        Assert.Equal("Cannot rotate object to the left", Assert.Throws<QuestException>(() => bridge.RotateLeft()).Message);
        Assert.Equal("Cannot rotate object to the right", Assert.Throws<QuestException>(() => bridge.RotateRight()).Message);
        Assert.Equal(Direction.East, bridge.GetDirection());
        // A half turn covers the same three cells, so it works where both quarter turns are
        // refused.
        bridge.Rotate180();
        Assert.Equal(Direction.West, bridge.GetDirection());
    }

    [Fact]
    public void Characters_turn_freely_and_report_each_turn()
    {
        // No map is needed here, unlike for a bridge, since a character's turns do not depend on
        // neighbouring cells.
        var hero = Q.Hero(Direction.North);
        int changes = 0;
        hero.onStateChanged.AddListener(() => changes++);
        hero.RotateRight();
        Assert.Equal(Direction.East, hero.GetDirection());
        hero.RotateLeft();
        hero.RotateLeft();
        Assert.Equal(Direction.West, hero.GetDirection());
        hero.Rotate180();
        Assert.Equal(Direction.East, hero.GetDirection());
        Assert.True(hero.CanRotateLeft() && hero.CanRotateRight() && hero.CanRotate180());
        // One event per call: right to East, left to North, left to West, then the half turn back
        // to East.
        Assert.Equal(4, changes);
    }

    /// <summary>
    /// The first case breaks both rules, 0 lanes and length 1, and must report the lanes, which
    /// fixes the order of the checks. The last case is the largest lane count with the shortest
    /// length, and a null message means that the constructor accepts it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Number of tracks has to be between 1 and 3")]
    [InlineData(4, 5, "Number of tracks has to be between 1 and 3")]
    [InlineData(2, 1, "Length of track has to be at least 2")]
    [InlineData(3, 2, null)]
    public void Track_constructor_checks_lanes_before_length(int lanes, int length, string? message)
    {
        if (message == null) Assert.Equal(lanes, new QuestMapTrack(QuestMapTrack.Slot.A, Direction.North, lanes, length, false).GetTrackCount());
        else Assert.Equal(message, Assert.Throws<QuestException>(() => new QuestMapTrack(QuestMapTrack.Slot.A, Direction.North, lanes, length, false)).Message);
    }

    [Fact]
    public void A_conveyor_needs_two_cells()
    {
        var e = Assert.Throws<QuestException>(() => new QuestMapConveyor(QuestMapConveyor.Slot.A, Direction.East, 1, null, false));
        Assert.Equal("Length of conveyor has to be at least 2", e.Message);
    }

    /// <summary>
    /// The second point is the exclusive end, so the length is the distance between the points. (1,
    /// 1) to (2, 1) is one cell and too short, and (1, 1) to (3, 2) is not straight. From (3, 3),
    /// an end of y = -1 covers y = 3 to 0 and fits, but y = -2 would also cover y = -1, off the
    /// map.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1, false)]
    [InlineData(1, 1, 3, 2, false)]
    [InlineData(1, 1, 2, 1, false)]
    [InlineData(1, 1, 4, 1, true)]
    [InlineData(3, 3, 3, 0, true)]
    [InlineData(3, 3, 3, -1, true)]
    [InlineData(3, 3, 3, -2, false)]
    [InlineData(3, 3, -1, 3, true)]
    public void Conveyor_reshaping_needs_a_straight_line_of_two_cells_on_the_map(int sx, int sy, int ex, int ey, bool allowed)
    {
        var map = new QuestMap(5, 5);
        var c = new QuestMapConveyor(QuestMapConveyor.Slot.A, Direction.East, 2, null, true);
        // These points would be fine on a map, so false here comes from the conveyor not being
        // bound yet.
        Assert.False(c.CanUpdatePositions(new(0, 0), new(3, 0)));
        map.AddObject(new(0, 0), c);
        Assert.Equal(allowed, c.CanUpdatePositions(new(sx, sy), new(ex, ey)));
    }

    [Fact]
    public void Reshaping_a_conveyor_keeps_its_link_and_flag()
    {
        var map = new QuestMap(5, 5);
        var lever = Q.Make("activable");
        map.AddObject(new(4, 4), lever);
        var c = new QuestMapConveyor(QuestMapConveyor.Slot.A, Direction.East, 2, (QuestMapActivable)lever, true);
        map.AddObject(new(0, 0), c);
        int moves = 0;
        c.onPositionChanged.AddListener(() => moves++);
        // Going from (3, 3) to the exclusive end (3, 0) gives direction South and length 3,
        // covering y = 3, 2 and 1.
        c.UpdatePositions(new(3, 3), new(3, 0));
        Assert.Equal((Direction.South, 3, new GridVector(3, 3)), (c.GetDirection(), c.GetLength(), c.GetPosition()));
        Assert.Equal("(3, 1) (3, 2) (3, 3)", Q.Cells(c.GetBoundaries()));
        Assert.Same(lever, c.GetActivator());
        Assert.True(c.IsInitiallyActivated());
        // Direction, length and position change together, yet listeners hear one event, not one
        // per value.
        Assert.Equal(1, moves);
        Assert.Equal("Cannot update points", Assert.Throws<QuestException>(() => c.UpdatePositions(new(0, 0), new(1, 1))).Message);
        // The refused diagonal raised no event, so the count stays at 1.
        Assert.Equal(1, moves);
    }

    [Fact]
    public void Removing_an_activable_unlinks_every_conveyor_it_drove()
    {
        var map = new QuestMap(3, 4);
        var lever = (QuestMapActivable)Q.Make("activable");
        map.AddObject(new(3, 2), lever);
        // The two conveyors are linked in different ways, one through the constructor and one
        // through SetActivator, and removal has to undo both.
        var a = new QuestMapConveyor(QuestMapConveyor.Slot.A, Direction.East, 2, lever, false);
        var b = new QuestMapConveyor(QuestMapConveyor.Slot.A, Direction.East, 2, null, false);
        b.SetActivator(lever);
        map.AddObject(new(0, 0), a);
        map.AddObject(new(0, 1), b);
        map.RemoveObject(lever);
        Assert.False(a.HasActivator());
        Assert.False(b.HasActivator());
        // No conveyor may stay subscribed to the lever after the link is gone.
        Assert.Equal(0, lever.onRemovedFromQuestMap.ListenerCount);
    }

    [Fact]
    public void Tracks_resize_within_the_rules()
    {
        var map = Q.Map(
            "....",
            "....",
            "~...");
        var track = new QuestMapTrack(QuestMapTrack.Slot.A, Direction.North, 1, 2, false);
        // Length 3 is within the limits, so the refusal comes from the track not being on a map.
        Assert.False(track.CanChangeLength(3));
        map.AddObject(new(1, 0), track);
        int moves = 0;
        track.onPositionChanged.AddListener(() => moves++);
        // The track grows north from (1, 0) to y = 2, the top row. The next call widens it
        // eastward, to the right of North, up to x = 3.
        track.SetLength(3);
        track.SetTrackCount(3);
        Assert.Equal("(1, 0) (1, 1) (1, 2) (2, 0) (2, 1) (2, 2) (3, 0) (3, 1) (3, 2)", Q.Cells(track.GetBoundaries()));
        Assert.Equal(2, moves);
        // Length 4 would need y = 3, which is off this map of three rows. Length 1 is below the
        // minimum of 2, and the lane counts 4 and 0 fall outside 1 to 3.
        Assert.False(track.CanChangeLength(4));
        Assert.False(track.CanChangeLength(1));
        Assert.False(track.CanChangeTrackCount(4));
        Assert.False(track.CanChangeTrackCount(0));
        Assert.Equal("Cannot change length of track", Assert.Throws<QuestException>(() => track.SetLength(4)).Message);
        Assert.Equal("Cannot change number of tracks", Assert.Throws<QuestException>(() => track.SetTrackCount(0)).Message);
        // The moved track would cover x and y from 0 to 2, all inside the map, so terrain alone
        // decides this case.
        Assert.False(track.CanMoveTo(new(0, 0))); // the cell (0, 0) is water
    }

    [Fact]
    public void IsInstanceOf_needs_the_exact_class_and_a_matching_slot_when_given()
    {
        var hero = Q.Hero();
        var beaver = Q.Beaver(QuestMapCharacter.Slot.B);
        Assert.True(hero.IsInstanceOf(typeof(QuestMapCharacter), null));
        Assert.True(beaver.IsInstanceOf(typeof(QuestMapCharacter), null));
        Assert.True(hero.IsInstanceOf(typeof(QuestMapCharacter), QuestMapCharacter.Slot.Main));
        Assert.False(beaver.IsInstanceOf(typeof(QuestMapCharacter), QuestMapCharacter.Slot.Main));
        // The class must match exactly: a base class is not enough, and a null class gives false
        // instead of an exception.
        Assert.False(hero.IsInstanceOf(typeof(QuestMapObject), null));
        Assert.False(hero.IsInstanceOf(null, null));
        // Same number, other enumeration.
        Assert.False(new QuestMapObstacle(QuestMapObstacle.Slot.A).IsInstanceOf(typeof(QuestMapObstacle), QuestMapIsland.Slot.A));
        // A drop zone has no slot enumeration of its own here; it takes the one of the pickables,
        // so the lookup must use that type too.
        Assert.True(new QuestMapDropZone(QuestMapPickable.Slot.A).IsInstanceOf<QuestMapDropZone>(QuestMapPickable.Slot.A));
    }

    [Fact]
    public void Flag_setters_notify_even_without_change_but_the_track_flag_does_not()
    {
        // The checkpoint is already required, so setting the flag to true below changes nothing
        // and must still raise its event.
        var cp = new QuestMapCheckpoint(QuestMapCheckpoint.Slot.Road, false, true);
        var track = new QuestMapTrack(QuestMapTrack.Slot.A, Direction.East, 1, 2, false);
        int cpChanges = 0, trackChanges = 0;
        cp.onStateChanged.AddListener(() => cpChanges++);
        // Both track events feed one counter, so a notification through either of them would break
        // the expected zero.
        track.onStateChanged.AddListener(() => trackChanges++);
        track.onPositionChanged.AddListener(() => trackChanges++);
        cp.SetIsRequired(true);
        track.SetIsFinalDestination(true);
        Assert.Equal((1, 0), (cpChanges, trackChanges));
        Assert.True(track.IsFinalDestination());
    }

    [Fact]
    public void Moves_need_a_map_and_an_allowed_cell()
    {
        var map = Q.Map("..~");
        var hero = Q.Hero();
        // Without a map even the question throws, whereas a bridge asked about turning or a track
        // asked about its length answers false.
        Assert.Equal("Object is not bound to any questMap", Assert.Throws<QuestException>(() => hero.CanMoveTo(new(1, 0))).Message);
        map.AddObject(new(0, 0), hero);
        Assert.True(hero.CanMoveBy(new(1, 0)));
        hero.MoveBy(new(1, 0));
        Assert.Equal(new GridVector(1, 0), hero.GetPosition());
        // The cell (2, 0) is water and (3, 0) is outside the map. Asking about such a cell gives
        // false, and moving there throws.
        Assert.Equal("Cannot move object to new position.", Assert.Throws<QuestException>(() => hero.MoveTo(new(2, 0))).Message);
        Assert.False(hero.CanMoveTo(new(3, 0)));
        // Removal cuts the binding, so the hero is back in the state it had before AddObject.
        map.RemoveObject(hero);
        Assert.Equal("Object is not bound to any questMap", Assert.Throws<QuestException>(() => hero.MoveTo(new(0, 0))).Message);
    }

    /// <summary>
    /// Angles run counterclockwise from East at 0, so a right turn takes 90 degrees off: North at
    /// 90 becomes East at 0. North is the positive y direction.
    /// </summary>
    [Theory]
    [InlineData(Direction.North, Direction.East, Direction.West, Direction.South, 90, 0, 1)]
    [InlineData(Direction.East, Direction.South, Direction.North, Direction.West, 0, 1, 0)]
    [InlineData(Direction.South, Direction.West, Direction.East, Direction.North, 270, 0, -1)]
    [InlineData(Direction.West, Direction.North, Direction.South, Direction.East, 180, -1, 0)]
    public void Direction_utilities(Direction d, Direction right, Direction left, Direction back, int angle, int vx, int vy)
    {
        Assert.Equal(right, Utilities.RotateDirectionRight(d));
        Assert.Equal(left, Utilities.RotateDirectionLeft(d));
        Assert.Equal(back, Utilities.RotateDirection180(d));
        Assert.Equal(angle, Utilities.GetDirectionAngle(d));
        Assert.Equal(new GridVector(vx, vy), Utilities.GetVectorFromDirection(d));
        // The factor 5 shows that the length of the vector does not matter, just its axis and
        // sign.
        Assert.Equal(d, Utilities.GetDirectionOfVector(new(vx * 5, vy * 5)));
    }

    [Fact]
    public void The_zero_vector_points_west_and_a_diagonal_has_no_direction()
    {
        // A zero vector gets a direction instead of an exception, so a caller cannot detect "no
        // movement" from the result.
        Assert.Equal(Direction.West, Utilities.GetDirectionOfVector(GridVector.zero));
        Assert.Equal("Vector has to be horizontal or vertical",
            Assert.Throws<QuestException>(() => Utilities.GetDirectionOfVector(new(1, -1))).Message);
    }

    [Fact]
    public void Slot_names_are_the_enumerator_names()
    {
        // The text is the enumerator's own name, so renaming an enumerator changes slot names and
        // everything built from them, such as the dumps of Q.Describe.
        Assert.Equal("LightHouse", new QuestMapActivable(QuestMapActivable.Slot.LightHouse, false, false).GetSlotName());
        Assert.Equal("Finish", new QuestMapSpecial(QuestMapSpecial.Slot.Finish).GetSlotName());
        Assert.Equal("Jetty", new QuestMapTerrainPlain(QuestMapTerrainPlain.Slot.Jetty).GetSlotName());
        Assert.Equal(QuestMapPickable.Slot.A, new QuestMapDropZone(QuestMapPickable.Slot.A).GetSlot());
    }
}
