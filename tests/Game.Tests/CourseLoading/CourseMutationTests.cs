/*
 * Runs a seeded fuzz test of CourseReader. CsCheck picks a base course and one to three mutations,
 * Mutate cuts the text into tokens, changes them and joins them again, and the reader must then
 * either give a course without errors or give well-formed messages. Accepted courses are gathered
 * by Fingerprint, so that equal ones race once, and are raced after all mutants have been read.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;
using RollRace.Game.CourseLoading;
using RollRace.Game.Tests.Race;
using Xunit.Abstractions;

namespace RollRace.Game.Tests.CourseLoading;

/// <summary>
/// Valid course files mutated at random (seeded): every mutant is accepted or rejected with
/// "file: field: message" lines and nothing throws; every distinct accepted mutant races a few
/// hundred frames without an error. ROLLRACE_MUTANTS sets the count (scripts/fuzz-courses runs 100,000).
/// </summary>
public partial class CourseMutationTests(ITestOutputHelper output)
{
    const int DefaultMutants = 3000;
    const int FramesPerAcceptedMutant = 300;

    /// <summary>
    /// The second course sets many of the optional fields, so that mutations reach them as well.
    /// </summary>
    static readonly string[] bases =
    [
        File.ReadAllText(Path.Combine(CourseList.DefaultFolder, "02-paper-hills.json")),
        """
        {
          "name": "Short Hill", "width": 10, "runOut": 20, "startWithZipline": false,
          "path": [[0, 0, 0], [0, -10, 100], [5, -20, 200], [0, -30, 300]],
          "floors": [{ "from": 0, "to": 0.4 }, { "from": 0.5, "to": 1 }],
          "ziplines": [{ "from": 0.35, "to": 0.55, "height": 6 }],
          "rivals": [{ "speed": 18, "events": [{ "at": 0.3, "mode": "slide" }, { "at": 0.6, "mode": "roll" }] }],
          "gates": [{ "at": 0.1, "kind": "add", "value": -5 }, { "at": 0.2, "kind": "multiply", "value": 2, "band": "high" }],
          "props": [{ "at": 0.7, "kind": "barrel", "side": -2 }, { "at": 0.8, "kind": "crates" }],
          "ranking": [0, 10, 20, 40]
        }
        """,
    ];

    /// <summary>
    /// These are pasted in as raw tokens, so some are not JSON at all: "01", "1." and NaN test the
    /// syntax check, while 1e400 is well written but beyond a double.
    /// </summary>
    static readonly string[] extremes =
    [
        "0", "-0", "1", "-1", "0.5", "2", "7", "8", "60", "61", "1e308", "-1e308", "1e400", "-1e400", "3e38", "1e-320",
        "123456789012345678901234567890", "0.000000000000000000000000001", "1000000", "20001", "NaN", "Infinity", "1.", "01",
    ];

    /// <summary>One change: its kind, and two numbers that pick where and what.</summary>
    sealed record Mutation(int Kind, uint Where, uint What);

    /// <summary>
    /// Both ends of the ranges are included: the kinds run from 0 to 5 and match the cases in
    /// Mutate.
    /// </summary>
    static readonly Gen<(int Base, Mutation[] Mutations)> mutants = Gen.Select(
        Gen.Int[0, bases.Length - 1],
        Gen.Select(Gen.Int[0, 5], Gen.UInt, Gen.UInt, (kind, where, what) => new Mutation(kind, where, what)).Array[1, 3]);

    [GeneratedRegex("""^mutant\.json: (\S[^\n]*?): (\S[^\n]*)$""")]
    private static partial Regex MessageLine();

    /// <summary>
    /// Comments and strings come first, so that a bracket or digit inside them is not taken for a
    /// token. Whitespace matches nothing and is dropped.
    /// </summary>
    [GeneratedRegex("""//[^\n]*|"(?:[^"\\]|\\.)*"|-?[0-9][0-9.eE+\-]*|[{}\[\]:,]|[A-Za-z]+""")]
    private static partial Regex Token();

    [Fact]
    public void Mutated_course_files_are_accepted_or_rejected_plainly_and_accepted_ones_race()
    {
        // An unset or unreadable variable gives the default count.
        int count = int.TryParse(Environment.GetEnvironmentVariable("ROLLRACE_MUTANTS"), CultureInfo.InvariantCulture, out int n) ? n : DefaultMutants;
        // With a fixed seed mutant i is the same in every run, and a larger count begins with the
        // same mutants, so a failure can be found again by its number.
        var pcg = new PCG(1, 20261223);
        var accepted = new Dictionary<string, CourseData>();
        int rejected = 0;
        // A base that was itself refused would make nearly every mutant a rejection and the test
        // worthless, so the bases are checked first.
        foreach (string valid in bases)
            Assert.Empty(CourseReader.Read("base.json", Encoding.UTF8.GetBytes(valid)).Errors);
        for (int i = 0; i < count; i++)
        {
            var (baseIndex, mutations) = mutants.Generate(pcg, null!, out _);
            byte[] mutant = Mutate(bases[baseIndex], mutations);
            CourseReadResult result;
            try
            {
                result = CourseReader.Read("mutant.json", mutant);
            }
            catch (Exception exception)
            {
                Assert.Fail($"mutant {i} threw {exception}\n{Encoding.UTF8.GetString(mutant)}");
                // Assert.Fail has already thrown; this line is for the compiler, which would
                // otherwise see result used unassigned.
                throw;
            }
            if (result.Course is { } course)
            {
                Assert.Empty(result.Errors);
                accepted.TryAdd(Fingerprint(course), course);
                continue;
            }
            rejected++;
            // One more than the maximum, because a last line may count the messages left out.
            Assert.InRange(result.Errors.Count, 1, CourseLimits.MaximumMessages + 1);
            foreach (string message in result.Errors)
                Assert.True(MessageLine().IsMatch(message), $"mutant {i}: not a file: field: message line: {message}");
        }

        foreach (var course in accepted.Values)
        {
            var race = new RaceFixture(autopilot: true, courses: [course]);
            race.Host.RunFrames(FramesPerAcceptedMutant);
            Assert.True(race.Log.Count(Engine.LogLevel.Error) == 0, $"course {Fingerprint(course)}: {string.Join("\n", race.Log.Entries.Select(e => e.Message))}");
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count} mutants: {rejected} rejected, {count - rejected} accepted ({accepted.Count} distinct courses raced {FramesPerAcceptedMutant} frames each)"));
    }

    static byte[] Mutate(string text, Mutation[] mutations)
    {
        var tokens = Token().Matches(text).Select(m => m.Value).ToList();
        var flips = new List<Mutation>();
        foreach (var mutation in mutations)
        {
            // The remainder is taken on unsigned numbers, so the index cannot be negative.
            int at = (int)(mutation.Where % (uint)tokens.Count);
            switch (mutation.Kind)
            {
                case 0:
                    // A byte can be changed only once the tokens are joined, so these wait until
                    // the end, whatever their place among the mutations.
                    flips.Add(mutation);
                    break;
                case 1:
                    tokens.RemoveAt(at);
                    break;
                case 2:
                    tokens.Insert(at, tokens[at]);
                    break;
                case 3:
                    // Takes the next number from the chosen place, going round to the start if
                    // need be, so a mutation that lands on a bracket still finds one.
                    if (Pick(tokens, at, t => t.Length > 0 && (char.IsAsciiDigit(t[0]) || t[0] == '-')) is { } number)
                        tokens[number] = extremes[mutation.What % (uint)extremes.Length];
                    break;
                default:
                    // The string found may be a value and not a field name. Then no colon follows
                    // and the text stays as it was.
                    if (Pick(tokens, at, t => t.StartsWith('"')) is { } key && key + 1 < tokens.Count && tokens[key + 1] == ":")
                    {
                        int end = ValueEnd(tokens, key + 2);
                        var field = tokens.GetRange(key, end - key);
                        // Kind 4 removes the field with the comma after it: "width" : 10 , loses
                        // four tokens. The last field of an object has no such comma, so the one
                        // before it is left hanging. Kind 5 puts a copy in front, so the name
                        // appears twice.
                        if (mutation.Kind == 4)
                            tokens.RemoveRange(key, end - key + (end < tokens.Count && tokens[end] == "," ? 1 : 0));
                        else
                            tokens.InsertRange(key, [.. field, ","]);
                    }
                    break;
            }
            // An empty list would make the next remainder, or the one for the byte changes, divide
            // by zero.
            if (tokens.Count == 0)
                tokens.Add("{");
        }
        var joined = new StringBuilder();
        // A comment has to end with a line break, or it would swallow the tokens after it.
        foreach (string token in tokens)
            joined.Append(token).Append(token.StartsWith("//", StringComparison.Ordinal) ? '\n' : ' ');
        byte[] bytes = Encoding.UTF8.GetBytes(joined.ToString());
        // Just the low byte of What is used. It may break the UTF-8 or a bracket, or equal the
        // byte already there.
        foreach (var flip in flips)
            bytes[flip.Where % (uint)bytes.Length] = (byte)flip.What;
        return bytes;
    }

    /// <summary>The first token from <paramref name="start"/> on (wrapping round) that <paramref name="fits"/>.</summary>
    static int? Pick(List<string> tokens, int start, Func<string, bool> fits)
    {
        for (int k = 0; k < tokens.Count; k++)
            if (fits(tokens[(start + k) % tokens.Count]))
                return (start + k) % tokens.Count;
        return null;
    }

    /// <summary>The index just past the value that starts at <paramref name="start"/>.</summary>
    static int ValueEnd(List<string> tokens, int start)
    {
        // A plain value ends at once, with depth still 0. For [ 1 , 2 ] from index 5 the depth is
        // 1 until the bracket at index 9 brings it to 0, which gives 10. A closing bracket in
        // place of a value makes it negative and is left out of the range. An unclosed value runs
        // to the end of the tokens.
        int depth = 0;
        for (int k = start; k < tokens.Count; k++)
        {
            if (tokens[k] is "{" or "[")
                depth++;
            else if (tokens[k] is "}" or "]")
                depth--;
            if (depth <= 0)
                return depth < 0 ? k : k + 1;
        }
        return tokens.Count;
    }

    /// <summary>
    /// The events are joined by hand because a list would print its type name and not its contents,
    /// and rivals with different events would then look alike.
    /// </summary>
    static string Fingerprint(CourseData course) => string.Join("|",
        course.Name, string.Join(";", course.Path), course.Width, course.StartWithFloor, course.StartWithZipline, string.Join(";", course.Floors),
        string.Join(";", course.Ziplines), string.Join(";", course.Rivals.Select(r => $"{r.Speed}:{string.Join(",", r.Events)}")), string.Join(";", course.Ranking),
        course.RunOut, string.Join(";", course.Gates), string.Join(";", course.Props));
}
