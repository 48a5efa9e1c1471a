using System.Diagnostics.Tracing;
using System.Globalization;
using System.Reflection;

namespace RollRace.Game.CommandLine;

/// <summary>
/// Listens to the runtime's own events for the methods it compiles, in order, and names them as
/// "assembly, metadata token, method name" lines. Generic code is left out: an instantiation has
/// no token of its own (the runtime's start-up profile covers it).
/// </summary>
sealed class JitRecorder : EventListener
{
    const string RuntimeEvents = "Microsoft-Windows-DotNETRuntime";
    const long JitKeyword = 0x10;

    readonly List<(string Type, string Name, int Token)> compiled = [];

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeEvents)
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName?.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) is not true || eventData.Payload is not { } payload || eventData.PayloadNames is not { } names)
            return;
        string? type = null, name = null;
        int token = 0;
        for (int i = 0; i < names.Count; i++)
        {
            switch (names[i])
            {
                case "MethodNamespace":
                    type = payload[i] as string;
                    break;
                case "MethodName":
                    name = payload[i] as string;
                    break;
                case "MethodToken":
                    token = Convert.ToInt32(payload[i], CultureInfo.InvariantCulture);
                    break;
            }
        }
        if (string.IsNullOrEmpty(type) || string.IsNullOrEmpty(name) || type.Contains('`', StringComparison.Ordinal) || type.Contains('[', StringComparison.Ordinal))
            return;
        lock (compiled)
            compiled.Add((type, name, token));
    }

    /// <summary>The methods compiled so far whose type is found in a loaded assembly, as list lines.</summary>
    public List<string> Methods()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies().Where(assembly => !assembly.IsDynamic).ToArray();
        var owners = new Dictionary<string, Assembly?>();
        var lines = new List<string>();
        lock (compiled)
        {
            foreach (var (type, name, token) in compiled)
            {
                if (!owners.TryGetValue(type, out var owner))
                    owners[type] = owner = Array.Find(assemblies, assembly => assembly.GetType(type) is not null);
                if (owner?.GetName().Name is { } assemblyName)
                    lines.Add(string.Create(CultureInfo.InvariantCulture, $"{assemblyName}\t{token:x}\t{name}"));
            }
        }
        return lines;
    }
}
