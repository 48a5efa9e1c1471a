/// <summary>
/// Behaves exactly as Roll and adds only a distinct type.
/// </summary>
public class BotRoll : Roll;
