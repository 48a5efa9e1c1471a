using System.Globalization;

namespace RollRace.Game.CommandLine;

/// <summary>
/// The common command lines read without the parser: none at all (the player's start), the flags
/// <c>--headless</c>, <c>--fullscreen</c>, <c>--autoplay</c> and <c>--verbose</c>, and
/// <c>--frames</c>, <c>--levels</c> and <c>--seed</c> with a good number. Compiling the parser's
/// library is a large part of the time to the first frame; anything else, or anything wrong, is
/// left to it (null), so that it is read, refused and explained in one place.
/// </summary>
static class PlainCommandLine
{
    public static GameOptions? Read(string[] args)
    {
        var options = new GameOptions();
        var given = new HashSet<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string word = args[i];
            if (!given.Add(word))
                return null;
            switch (word)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--autoplay":
                    options = options with { Strategy = Race.PointerStrategy.Autopilot };
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--frames" when Number(args, ++i, 1, int.MaxValue) is { } frames:
                    options = options with { Frames = frames };
                    break;
                case "--levels" when Number(args, ++i, 1, GameCommandLine.LargestLevels) is { } levels:
                    options = options with { Levels = levels };
                    break;
                case "--seed" when Number(args, ++i, int.MinValue, int.MaxValue) is { } seed:
                    options = options with { Seed = seed };
                    break;
                default:
                    return null;
            }
        }
        // The one rule these options can break; the parser says what is wrong.
        return options.Headless && options.Levels is not null && options.Strategy is null ? null : options;
    }

    static int? Number(string[] args, int at, int smallest, int largest) =>
        at < args.Length && int.TryParse(args[at], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= smallest && value <= largest ? value : null;
}
