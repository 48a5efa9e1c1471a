using RollRace.Engine;

namespace RollRace.Game.CourseLoading;

/// <summary>The named layers a course and its racers live on.</summary>
public sealed record CourseLayers(int Ground, int Wall, int Zipline, int Events, int Player, int[] Rivals)
{
    /// <summary>The most rivals a course may race; each has a layer of its own ("Rival0"…).</summary>
    public const int MaxRivals = 7;

    /// <summary>Names (or finds) every layer the game uses.</summary>
    public static CourseLayers Ensure(LayerTable layers)
    {
        var rivals = new int[MaxRivals];
        for (int i = 0; i < MaxRivals; i++)
            rivals[i] = layers.Ensure($"Rival{i}");
        return new CourseLayers(layers.Ensure("Ground"), layers.Ensure("Wall"), layers.Ensure("Zipline"),
            layers.Ensure("Course events"), layers.Ensure("Player"), rivals);
    }
}
