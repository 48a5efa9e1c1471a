/*
 * Checks that tuning replaces the rivals' own speeds in the course text and nothing else, and
 * where the tuned copy is put.
 */
using System.Text;
using RollRace.Game.Checking;

namespace RollRace.Game.Tests.Checking;

public class TunedFileTests
{
    [Fact]
    public void Only_the_rivals_speeds_change_in_the_tuned_text()
    {
        const string file = """
            // a designer's note
            { "name": "speed", "speed": 5,
              "rivals": [
                { "speed": 18.23, "events": [{"at": 0.1, "mode": "roll", "speed": 3}] }, // Ada
                {"events": [], "speed":1e1}
              ],
              "gates": [{ "speed": 7 }],
            }
            """;

        string tuned = TunedFile.WithSpeeds(Encoding.UTF8.GetBytes(file), [19.5f, 21f]);

        // The name, the event and the gate hold "speed" too and must stay, as must comments,
        // spacing and trailing commas. 21f is written as 21, without a decimal point.
        Assert.Equal(file.Replace("18.23", "19.5").Replace("1e1", "21"), tuned);
    }

    [Fact]
    public void The_tuned_file_lies_beside_the_course_and_never_is_the_course()
    {
        Assert.Equal(Path.Combine("dir", "my.tuned.json"), TunedFile.PathFor(Path.Combine("dir", "my.json")));
        Assert.Equal("my.tuned.tuned.json", TunedFile.PathFor("my.tuned.json"));
    }
}
