/// <summary>A rival's walk, with a speed of its own.</summary>
public class BotWalk : Walk;
