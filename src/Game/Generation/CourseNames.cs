/*
 * Makes a course name from two random draws: one word from the list of the given theme, one from a
 * list shared by the themes. The caller's Random supplies both, so equal seeds at the same point
 * of their sequence give the same name. Nothing is remembered between calls, so names can repeat.
 */
namespace RollRace.Game.Generation;

/// <summary>Names for generated courses, in the words of their theme: "Frosty Ridge", "Neon Rush".</summary>
static class CourseNames
{
    static readonly Dictionary<string, string[]> firstWords = new()
    {
        ["paper"] = ["Paper", "Folded", "Crisp", "Ruled", "Inky"],
        ["meadow"] = ["Meadow", "Clover", "Daisy", "Green", "Buttercup"],
        ["sunset"] = ["Sunset", "Amber", "Dusky", "Golden", "Ember"],
        ["glacier"] = ["Glacier", "Frosty", "Icy", "Polar", "Crystal"],
        ["desert"] = ["Desert", "Dusty", "Sandy", "Mirage", "Dune"],
        ["forest"] = ["Forest", "Mossy", "Pine", "Fern", "Timber"],
        ["candy"] = ["Candy", "Sugar", "Toffee", "Bubblegum", "Sherbet"],
        ["ocean"] = ["Ocean", "Coral", "Tidal", "Breezy", "Harbour"],
        ["autumn"] = ["Autumn", "Maple", "Russet", "Acorn", "Harvest"],
        ["volcano"] = ["Volcano", "Lava", "Cinder", "Magma", "Ashen"],
        ["night"] = ["Night", "Midnight", "Starry", "Moonlit", "Twilight"],
        ["neon"] = ["Neon", "Electric", "Pixel", "Laser", "Glow"],
    };

    static readonly string[] lastWords = ["Ridge", "Run", "Drop", "Pass", "Hills", "Descent", "Trail", "Slopes", "Rush", "Ramble", "Circuit", "Glide"];

    public static string Make(string theme, Random random)
    {
        // A theme without a list of its own takes the paper words, so that key has to stay.
        string[] first = firstWords.TryGetValue(theme, out var words) ? words : firstWords["paper"];
        // Five first words and twelve last words give 60 names a theme.
        return $"{first[random.Next(first.Length)]} {lastWords[random.Next(lastWords.Length)]}";
    }
}
