namespace QuestModel;

/// <summary>A level made by a player: name, last save time, environment id, map, inventory and star criteria.</summary>
public sealed class Quest
{
    internal string name = "";
    internal DateTime lastUpdatedDate = new(0);
    internal int questEnvironmentId;
    readonly QuestMap questMap;
    readonly QuestInventory questInventory = new();
    readonly QuestRatingCriteria questRatingCriteria = new();
    readonly QuestCompletionRequirements questCompletionRequirements;

    public Quest(int rows, int cols) : this(new QuestMap(rows, cols), null) { }

    public Quest(QuestMap questMap, QuestEnvironment? questEnvironment)
    {
        this.questMap = questMap ?? throw new ArgumentNullException(nameof(questMap));
        questEnvironmentId = questEnvironment?.GetId() ?? 0;
        questCompletionRequirements = new QuestCompletionRequirements(questMap);
    }

    public QuestMap GetQuestMap() => questMap;
    public QuestInventory GetInventory() => questInventory;
    public QuestRatingCriteria GetRatingCriteria() => questRatingCriteria;
    public QuestCompletionRequirements GetCompletionRequirements() => questCompletionRequirements;
    public string GetName() => name;
    public DateTime GetLastUpdatedDate() => lastUpdatedDate;
    public int GetQuestEnvironmentId() => questEnvironmentId;

    public void SetQuestEnvironment(QuestEnvironment questEnvironment)
    {
        ArgumentNullException.ThrowIfNull(questEnvironment);
        questEnvironmentId = questEnvironment.GetId();
    }

    /// <summary>The map is valid with its instance limits, and every pickable slot has enough drop zones for
    /// the required pickables on the map and in the inventory.</summary>
    public bool IsValid()
    {
        if (!questMap.IsValid(false)) return false;
        foreach (var s in Enum.GetValues<QuestMapPickable.Slot>())
        {
            int zones = questMap.FindObjectsOfClass(typeof(QuestMapDropZone), s).Count;
            int needed = questMap.FindRequiredObjects(typeof(QuestMapPickable), s).Count
                + questInventory.FindRequiredItems(typeof(QuestMapPickable), s).Count;
            if (zones < needed) return false;
        }
        return true;
    }

    /// <summary>Valid, and something to do: a required object or final destination, or a required item.</summary>
    public bool IsPlayable() =>
        IsValid() && (questCompletionRequirements.HasRequiredObjects() || questCompletionRequirements.HasFinalDestinations()
            || questInventory.FindRequiredItems(typeof(QuestMapPickable)).Count > 0);
}
