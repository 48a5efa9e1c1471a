namespace RollRace.Engine;

/// <summary>Keeps an exception from a game callback (input, UI) inside the frame: logged, and the frame goes on.</summary>
static class CallbackErrors
{
    public static bool Report(Runtime runtime, Exception exception, string where, object? context)
    {
        runtime.Faults.Report(exception, context, where, $"{exception.GetType().Name} in {where}", context);
        return !runtime.RethrowHookExceptions;
    }
}
