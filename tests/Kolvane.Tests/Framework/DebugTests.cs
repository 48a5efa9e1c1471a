/*
 * Checks the framework's Debug calls against the captured log: which levels carry the prefix, that
 * the context object arrives with the entry, and that failed assertions neither write nor throw.
 * The tests compare the whole list of entries, so an extra entry fails them too.
 */
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Tests.Framework;

public class DebugTests : FrameworkTest
{
    [Theory]
    [InlineData(LogLevel.Information, "[KLVN] x")]
    [InlineData(LogLevel.Warning, "[KLVN] x")]
    [InlineData(LogLevel.Error, "x")]
    public void Information_and_warnings_carry_the_prefix_errors_do_not_and_the_context_is_passed_on(LogLevel level, string text)
    {
        var context = Runtime.CreateTemplate("about");
        Action<string, object?> write = level switch
        {
            LogLevel.Information => Debug.Log,
            LogLevel.Warning => Debug.LogWarning,
            _ => Debug.LogError,
        };

        write("x", context);

        Assert.Equal([new LogEntry(level, text, context)], Log.Entries);
    }

    [Fact]
    public void Assertions_write_nothing_and_return_whatever_the_condition()
    {
        // The condition is false for each overload, as a true one would prove nothing.
        Debug.Assert(false);
        Debug.Assert(false, "m");
        Debug.Assert(false, "m", Runtime.CreateTemplate("about"));

        Assert.Empty(Log.Entries);
    }
}
