namespace QuestModel;

/// <summary>A refused quest operation; the message is a fixed English text that callers show or log.</summary>
public class QuestException(string message) : Exception(message);
