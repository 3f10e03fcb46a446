/*
 * Defines the concrete kinds of map object, adding slots, state and footprints to QuestMapObject.
 * Constructors only store and check values; the position arrives when the object is bound to a
 * map. Setters for flags and facing store the value and mostly raise onStateChanged, while changes
 * of a conveyor's or track's extent raise onPositionChanged. Where a change could alter the
 * covered cells, a Can method builds a trial copy and asks the map through TrialFits, and the
 * matching action repeats that test and throws if it fails. Bridge, conveyor and track override
 * GetBoundaries; the others cover one cell.
 */
using Direction = Brakko.Core.Utils.Direction;

namespace QuestModel;

public sealed class QuestMapObstacle(QuestMapObstacle.Slot slot) : QuestMapObject(slot)
{
    public enum Slot { A, B, C, D }
}

public sealed class QuestMapIsland(QuestMapIsland.Slot slot) : QuestMapObject(slot)
{
    public enum Slot { A }
}

/// <summary>The hero (slot Main) or one of the three beavers.</summary>
public sealed class QuestMapCharacter(QuestMapCharacter.Slot slot, Direction direction) : QuestMapObject(slot), RotateableQuestMapObject
{
    public enum Slot { Main, A, B, C }

    /// <summary>
    /// The initializer reads the constructor parameter of the same name; the methods below read and
    /// write this field.
    /// </summary>
    Direction direction = direction;

    public Direction GetDirection() => direction;

    /// <summary>
    /// Raises onStateChanged even when d equals the current direction. The three rotations go
    /// through here, so listeners hear of each turn.
    /// </summary>
    public void SetDirection(Direction d)
    {
        direction = d;
        onStateChanged.Invoke();
    }

    /// <summary>
    /// A character covers one cell whichever way it faces, so turning needs no consent from the map
    /// and also works while unbound.
    /// </summary>
    public bool CanRotateRight() => true;
    public bool CanRotateLeft() => true;
    public bool CanRotate180() => true;
    public void RotateRight() => SetDirection(Utilities.RotateDirectionRight(direction));
    public void RotateLeft() => SetDirection(Utilities.RotateDirectionLeft(direction));
    public void Rotate180() => SetDirection(Utilities.RotateDirection180(direction));
}

public sealed class QuestMapCheckpoint(QuestMapCheckpoint.Slot slot, bool isInitiallyChecked, bool isRequired)
    : QuestMapObject(slot), RequireableQuestMapObject
{
    public enum Slot { X, Path, Road }

    bool isInitiallyChecked = isInitiallyChecked;
    bool isRequired = isRequired;

    public bool IsInitiallyChecked() => isInitiallyChecked;

    /// <summary>
    /// The value is stored before the event is raised, so a listener that reads the object back
    /// sees the new one.
    /// </summary>
    public void SetIsInitiallyChecked(bool value)
    {
        isInitiallyChecked = value;
        onStateChanged.Invoke();
    }

    public bool IsRequired() => isRequired;

    public void SetIsRequired(bool value)
    {
        isRequired = value;
        onStateChanged.Invoke();
    }
}

/// <summary>A lighthouse, a lever or another switchable thing; it may drive conveyors.</summary>
public sealed class QuestMapActivable(QuestMapActivable.Slot slot, bool isRequired, bool isInitiallyActivated)
    : QuestMapObject(slot), RequireableQuestMapObject
{
    public enum Slot { LightHouse, Lever, A, B }

    bool isRequired = isRequired;
    bool isInitiallyActivated = isInitiallyActivated;

    public bool IsInitiallyActivated() => isInitiallyActivated;

    /// <summary>
    /// A conveyor listens to its activator only for removal and keeps a flag of its own, so this
    /// change does not alter the conveyor's initial state.
    /// </summary>
    public void SetIsInitiallyActivated(bool value)
    {
        isInitiallyActivated = value;
        onStateChanged.Invoke();
    }

    public bool IsRequired() => isRequired;

    public void SetIsRequired(bool value)
    {
        isRequired = value;
        onStateChanged.Invoke();
    }
}

public sealed class QuestMapCollectible(QuestMapCollectible.Slot slot, bool isRequired) : QuestMapObject(slot), RequireableQuestMapObject
{
    public enum Slot { A, B }

    bool isRequired = isRequired;

    public bool IsRequired() => isRequired;

    public void SetIsRequired(bool value)
    {
        isRequired = value;
        onStateChanged.Invoke();
    }
}

/// <summary>Three cells centred on its position along its axis.</summary>
public sealed class QuestMapBridge(QuestMapBridge.Slot slot, Direction direction)
    : QuestMapObject(slot), RotateableQuestMapObject, InventoriableQuestMapObject
{
    public enum Slot { A }

    Direction direction = direction;

    public Direction GetDirection() => direction;

    /// <summary>
    /// Sets the direction without a fit test; RotateRight and RotateLeft make that test before
    /// calling it.
    /// </summary>
    public void SetDirection(Direction d)
    {
        direction = d;
        onStateChanged.Invoke();
    }

    /// <summary>
    /// The position is the middle cell, so the rectangle starts one cell before it: at (4, 4)
    /// facing East it covers x 3 to 5 at y 4, facing North y 3 to 5 at x 4.
    /// </summary>
    public override GridRect GetBoundaries() => direction is Direction.North or Direction.South
        ? new(position.x, position.y - 1, 1, 3)
        : new(position.x - 1, position.y, 3, 1);

    /// <summary>
    /// A quarter turn swaps the axis and so covers two other cells. The trial copy is judged at
    /// this position with the real bridge ignored; while unbound the answer is false.
    /// </summary>
    bool CanTurnTo(Direction d) => TrialFits(new QuestMapBridge((Slot)GetSlot(), d), position);

    public bool CanRotateRight() => CanTurnTo(Utilities.RotateDirectionRight(direction));
    public bool CanRotateLeft() => CanTurnTo(Utilities.RotateDirectionLeft(direction));
    /// <summary>
    /// A half turn keeps the axis and therefore the same three cells, so there is nothing to test.
    /// </summary>
    public bool CanRotate180() => true;

    public void RotateRight()
    {
        // Throwing before the change leaves the direction as it was and raises no event.
        if (!CanRotateRight()) throw new QuestException("Cannot rotate object to the right");
        SetDirection(Utilities.RotateDirectionRight(direction));
    }

    public void RotateLeft()
    {
        if (!CanRotateLeft()) throw new QuestException("Cannot rotate object to the left");
        SetDirection(Utilities.RotateDirectionLeft(direction));
    }

    public void Rotate180() => SetDirection(Utilities.RotateDirection180(direction));
}

/// <summary>A thing the hero picks up and puts down on a drop zone of the same slot.</summary>
public sealed class QuestMapPickable(QuestMapPickable.Slot slot, bool isRequired)
    : QuestMapObject(slot), RequireableQuestMapObject, InventoriableQuestMapObject
{
    public enum Slot { A }

    bool isRequired = isRequired;

    public bool IsRequired() => isRequired;

    public void SetIsRequired(bool value)
    {
        isRequired = value;
        onStateChanged.Invoke();
    }
}

/// <summary>Takes its slot from the pickables it receives.</summary>
public sealed class QuestMapDropZone(QuestMapPickable.Slot slot) : QuestMapObject(slot);

/// <summary>A moving belt of length cells from its position in its direction, optionally switched by an activable.</summary>
public sealed class QuestMapConveyor : QuestMapObject
{
    public enum Slot { A }

    public const int MIN_LENGTH = 2;

    Direction direction;
    int length;
    /// <summary>
    /// Written only by SetActivator, which keeps the removal listener in step with it.
    /// </summary>
    QuestMapActivable? activator;
    bool isInitiallyActivated;

    public QuestMapConveyor(Slot slot, Direction direction, int length, QuestMapActivable? activator, bool isInitiallyActivated)
        : base(slot)
    {
        // Tested before SetActivator runs, so a rejected conveyor leaves no listener on the
        // activator.
        if (length < MIN_LENGTH) throw new QuestException("Length of conveyor has to be at least " + MIN_LENGTH);
        this.direction = direction;
        this.length = length;
        this.isInitiallyActivated = isInitiallyActivated;
        SetActivator(activator);
    }

    public Direction GetDirection() => direction;
    public int GetLength() => length;
    public QuestMapActivable? GetActivator() => activator;
    public bool HasActivator() => activator != null;

    /// <summary>
    /// Moves the removal listener from the old activator to the new one; null on either side is
    /// skipped. Raises no event of its own.
    /// </summary>
    public void SetActivator(QuestMapActivable? a)
    {
        activator?.onRemovedFromQuestMap.RemoveListener(OnActivatorRemovedFromQuestMap);
        a?.onRemovedFromQuestMap.AddListener(OnActivatorRemovedFromQuestMap);
        activator = a;
    }

    /// <summary>
    /// Called when the activator is unbound from its map, so the conveyor does not keep a reference
    /// to an object that has left.
    /// </summary>
    public void OnActivatorRemovedFromQuestMap() => SetActivator(null);

    public bool IsInitiallyActivated() => isInitiallyActivated;

    public void SetIsInitiallyActivated(bool value)
    {
        isInitiallyActivated = value;
        onStateChanged.Invoke();
    }

    public GridVector GetStartPosition() => position;
    /// <summary>
    /// One cell past the last covered one: from (2, 3) facing East with length 3 the belt covers x
    /// 2 to 4 and the end is (5, 3). UpdatePositions takes its end in the same sense.
    /// </summary>
    public GridVector GetEndPosition() => position + Utilities.GetVectorFromDirection(direction) * length;

    /// <summary>
    /// The rectangle is given by its lowest x and y, so South and West shift the start back: at (4,
    /// 6) facing South with length 3 it covers y 4 to 6.
    /// </summary>
    public override GridRect GetBoundaries() => direction switch
    {
        Direction.North => new(position.x, position.y, 1, length),
        Direction.East => new(position.x, position.y, length, 1),
        Direction.South => new(position.x, position.y - length + 1, 1, length),
        _ => new(position.x - length + 1, position.y, length, 1),
    };

    public bool CanUpdatePositions(GridVector start, GridVector end)
    {
        if (questMap == null) return false;
        // Must precede GetDirectionOfVector, which throws on a diagonal vector. This query answers
        // false instead.
        if (start.x != end.x && start.y != end.y) return false;
        var delta = end - start;
        var newDirection = Utilities.GetDirectionOfVector(delta);
        // Math.Abs on an int throws for int.MinValue, so the sum is taken in long and its range
        // tested before the cast.
        var newLength = Math.Abs((long)delta.x) + Math.Abs((long)delta.y);
        // Has to agree with MIN_LENGTH, or the trial's constructor would throw. Equal start and
        // end give 0 and are refused here.
        if (newLength <= 1 || newLength > int.MaxValue) return false;
        // The trial gets no activator, since passing the real one would subscribe a throwaway
        // object to its removal event.
        return TrialFits(new QuestMapConveyor((Slot)slot, newDirection, (int)newLength, null, false), start);
    }

    public void UpdatePositions(GridVector start, GridVector end)
    {
        if (!CanUpdatePositions(start, end)) throw new QuestException("Cannot update points");
        var delta = end - start;
        position = start;
        direction = Utilities.GetDirectionOfVector(delta);
        // Plain int arithmetic suffices, as CanUpdatePositions has already bounded the sum.
        length = Math.Abs(delta.x) + Math.Abs(delta.y);
        // Raised once, after start, direction and length agree, so listeners never see a
        // half-updated belt.
        onPositionChanged.Invoke();
    }
}

public sealed class QuestMapTeleport(QuestMapTeleport.Slot slot) : QuestMapObject(slot)
{
    public enum Slot { A, B, C, D }
}

/// <summary>Envelopes and the finish; the finish is a final destination.</summary>
public sealed class QuestMapSpecial(QuestMapSpecial.Slot slot) : QuestMapObject(slot), DestinationableQuestMapObject
{
    public enum Slot { EnvelopeA, EnvelopeB, Finish }

    /// <summary>
    /// Equals compares the boxed slots by enumeration type and value; == on Enum would compare
    /// references.
    /// </summary>
    public bool IsFinalDestination() => Equals(GetSlot(), Slot.Finish);
}

/// <summary>A race track: length cells along its direction, lanes extending to the right of it.</summary>
public sealed class QuestMapTrack : QuestMapObject, DestinationableQuestMapObject
{
    public enum Slot { A }

    public const int MIN_LENGTH = 2;
    public const int MAX_TRACKS = 3;

    /// <summary>
    /// Fixed for the track's life: its extent can change, but it cannot be turned.
    /// </summary>
    readonly Direction direction;
    int trackCount;
    int length;
    bool isFinalDestination;

    public QuestMapTrack(Slot slot, Direction direction, int trackCount, int length, bool isFinalDestination) : base(slot)
    {
        if (trackCount <= 0 || trackCount > MAX_TRACKS)
            throw new QuestException("Number of tracks has to be between 1 and " + MAX_TRACKS);
        if (length < MIN_LENGTH) throw new QuestException("Length of track has to be at least " + MIN_LENGTH);
        this.direction = direction;
        this.trackCount = trackCount;
        this.length = length;
        this.isFinalDestination = isFinalDestination;
    }

    public Direction GetDirection() => direction;
    public int GetTrackCount() => trackCount;
    public int GetLength() => length;
    public bool IsFinalDestination() => isFinalDestination;

    /// <summary>Raises nothing.</summary>
    public void SetIsFinalDestination(bool value) => isFinalDestination = value;

    /// <summary>
    /// The position is the starting cell of the leftmost lane, seen along the direction. At (5, 5)
    /// facing East with 2 lanes and length 4 it covers x 5 to 8 and y 4 to 5.
    /// </summary>
    public override GridRect GetBoundaries() => direction switch
    {
        Direction.North => new(position.x, position.y, trackCount, length),
        Direction.East => new(position.x, position.y - trackCount + 1, length, trackCount),
        Direction.South => new(position.x - trackCount + 1, position.y - length + 1, trackCount, length),
        _ => new(position.x - length + 1, position.y, length, trackCount),
    };

    /// <summary>
    /// The range is tested first because the trial's constructor throws outside it. Unbound tracks
    /// cannot be resized.
    /// </summary>
    public bool CanChangeTrackCount(int n) =>
        n > 0 && n <= MAX_TRACKS && questMap != null
        && TrialFits(new QuestMapTrack((Slot)slot, direction, n, length, isFinalDestination), position);

    public void SetTrackCount(int n)
    {
        if (!CanChangeTrackCount(n)) throw new QuestException("Cannot change number of tracks");
        trackCount = n;
        // The position itself stays put; the event tells listeners that the covered cells have
        // changed.
        onPositionChanged.Invoke();
    }

    /// <summary>
    /// Growth extends away from the position, so the trial is judged at the same anchor with the
    /// real track ignored.
    /// </summary>
    public bool CanChangeLength(int n) =>
        n >= MIN_LENGTH && questMap != null
        && TrialFits(new QuestMapTrack((Slot)slot, direction, trackCount, n, isFinalDestination), position);

    public void SetLength(int n)
    {
        if (!CanChangeLength(n)) throw new QuestException("Cannot change length of track");
        length = n;
        onPositionChanged.Invoke();
    }
}
