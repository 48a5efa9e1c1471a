using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace RollRace.Game.CommandLine;

/// <summary>
/// Says what is wrong with a command line in one plain line. A value the parser could not convert
/// is described by what the option wants, never by a .NET type name, so every option, whoever adds
/// it, answers a bad value the same way.
/// </summary>
static class OptionErrors
{
    public const string HelpHint = "Run with --help to see every option.";

    /// <summary>The first error of <paramref name="result"/> as one line, or null when it has none.</summary>
    public static string? FirstLine(ParseResult result)
    {
        if (result.Errors.Count == 0)
            return null;
        return $"error: {Describe(result.Errors[0], result)} {HelpHint}";
    }

    /// <summary>Every error of <paramref name="result"/>, each as plain text.</summary>
    public static List<string> All(ParseResult result)
    {
        var messages = new List<string>(result.Errors.Count);
        foreach (var parseError in result.Errors)
            messages.Add(Describe(parseError, result));
        return messages;
    }

    static string Describe(ParseError parseError, ParseResult result)
    {
        OptionResult? optionResult = parseError.SymbolResult switch
        {
            OptionResult option => option,
            ArgumentResult { Parent: OptionResult option } => option,
            _ => null,
        };
        // An option's own check names the option first and says what it wants: that message stands.
        if (optionResult is not null && !parseError.Message.StartsWith(optionResult.Option.Name, StringComparison.Ordinal)
            && Unconverted(optionResult) is { } plain)
            return plain;
        if (parseError.SymbolResult is CommandResult && result.UnmatchedTokens.Count > 0)
            return $"\"{result.UnmatchedTokens[0]}\" is not an option.";
        return OneLine(parseError.Message);
    }

    // Null when the option's value converts: the error then came from a check, not the conversion.
    static string? Unconverted(OptionResult optionResult)
    {
        Option option = optionResult.Option;
        Type type = Nullable.GetUnderlyingType(option.ValueType) ?? option.ValueType;
        string wants = Wants(type);
        if (optionResult.Tokens.Count == 0)
            return type == typeof(bool) ? null : $"{option.Name} wants {wants} after it.";
        string text = optionResult.Tokens[0].Value;
        return Converts(type, text) ? null : $"{option.Name} wants {wants}, not \"{text}\".";
    }

    static string Wants(Type type)
    {
        if (type == typeof(int) || type == typeof(long))
            return "a whole number";
        if (type == typeof(float) || type == typeof(double))
            return "a number";
        if (type == typeof(bool))
            return "true or false";
        if (type.IsEnum)
            return "one of " + string.Join(", ", Enum.GetNames(type)).ToLowerInvariant();
        return "a value";
    }

    static bool Converts(Type type, string text)
    {
        if (type == typeof(int))
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        if (type == typeof(long))
            return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        if (type == typeof(float))
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        if (type == typeof(double))
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        if (type == typeof(bool))
            return bool.TryParse(text, out _);
        if (type.IsEnum)
            return Enum.TryParse(type, text, ignoreCase: true, out _);
        return true;
    }

    static string OneLine(string message) => string.Join(' ', message.Split(['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
