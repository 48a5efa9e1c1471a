namespace RollRace.Game.CourseLoading;

/// <summary>The world a course runs through, one per theme preset.</summary>
public enum Surroundings { Paper, Meadow, Sunset, Glacier, Desert, Forest, Candy, Ocean, Autumn, Volcano, Night, Neon }
