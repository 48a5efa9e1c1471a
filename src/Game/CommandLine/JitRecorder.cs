using System.Diagnostics.Tracing;
using System.Globalization;
using System.Reflection;

namespace RollRace.Game.CommandLine;

/// <summary>
/// Listens to the runtime's own events for the methods it compiles, in order, and names them as
/// "type, metadata token, method name" lines, the type by its assembly-qualified name (a generic
/// type with its arguments; code shared by every reference type, which the runtime names
/// <c>System.__Canon</c>, under <c>object</c>). Generic methods are left out: their own type
/// arguments are not in the events. The main thread's methods come first: it is the one the start
/// waits for, and the others (the warm-up race, the sounds) have time to spare.
/// </summary>
sealed class JitRecorder : EventListener
{
    const string RuntimeEvents = "Microsoft-Windows-DotNETRuntime";
    const long JitKeyword = 0x10;

    readonly List<(string Type, string Name, int Token, bool Main)> compiled = [];

    /// <summary>On Linux the main thread's system id is the process's; elsewhere no thread is told apart.</summary>
    readonly long mainThread = OperatingSystem.IsLinux() ? Environment.ProcessId : -1;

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
        if (string.IsNullOrEmpty(type) || string.IsNullOrEmpty(name))
            return;
        lock (compiled)
            compiled.Add((type, name, token, eventData.OSThreadId == mainThread));
    }

    /// <summary>The methods compiled so far whose type and method are found again, as list lines.</summary>
    public List<string> Methods()
    {
        var types = new TypeNames(AppDomain.CurrentDomain.GetAssemblies().Where(assembly => !assembly.IsDynamic).ToArray());
        var lines = new List<string>();
        var seen = new HashSet<string>();
        lock (compiled)
        {
            foreach (var (typeName, name, token, _) in compiled.Where(method => method.Main).Concat(compiled.Where(method => !method.Main)))
            {
                if (types.Find(typeName) is not { AssemblyQualifiedName: { } qualified } type || type.ContainsGenericParameters)
                    continue;
                MethodBase? method;
                try
                {
                    method = type.Module.ResolveMethod(token);
                }
                catch (Exception exception) when (exception is ArgumentException or TypeLoadException or BadImageFormatException)
                {
                    continue;
                }
                string line = string.Create(CultureInfo.InvariantCulture, $"{qualified}\t{token:x}\t{name}");
                if (method?.Name == name && !method.IsGenericMethodDefinition && seen.Add(line))
                    lines.Add(line);
            }
        }
        return lines;
    }

    /// <summary>Types by the names the runtime's events give them: <c>Namespace.Outer+Inner</c>, <c>Name`2[Argument,Argument]</c>.</summary>
    sealed class TypeNames(Assembly[] assemblies)
    {
        readonly Dictionary<string, Type?> found = [];

        public Type? Find(string name)
        {
            if (found.TryGetValue(name, out var type))
                return type;
            int at = 0;
            type = Parse(name, ref at);
            found[name] = at == name.Length ? type : null;
            return found[name];
        }

        Type? Parse(string text, ref int at)
        {
            int start = at;
            while (at < text.Length && text[at] is not ('[' or ']' or ','))
                at++;
            string name = text[start..at];
            Type? type = name == "System.__Canon" ? typeof(object) : Definition(name);
            if (at >= text.Length || text[at] != '[')
                return type;
            // An array ("[]") is not a type an event names a method of.
            if (at + 1 < text.Length && text[at + 1] == ']')
                return null;
            var arguments = new List<Type>();
            do
            {
                at++;
                if (Parse(text, ref at) is not { } argument)
                    return null;
                arguments.Add(argument);
            }
            while (at < text.Length && text[at] == ',');
            if (at >= text.Length || text[at] != ']' || type is null)
                return null;
            at++;
            try
            {
                return type.MakeGenericType([.. arguments]);
            }
            catch (Exception exception) when (exception is ArgumentException or TypeLoadException or NotSupportedException)
            {
                // object does not meet every constraint a shared type's argument may have.
                return null;
            }
        }

        Type? Definition(string name)
        {
            foreach (var assembly in assemblies)
            {
                try
                {
                    if (assembly.GetType(name) is { } type)
                        return type;
                }
                catch (Exception exception) when (exception is ArgumentException or TypeLoadException or IOException or BadImageFormatException)
                {
                    // Not a name this assembly can look up (the runtime names some types its own way).
                }
            }
            return null;
        }
    }
}
