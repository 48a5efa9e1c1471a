/*
 * Holds one constant in the field matching its Kind and leaves the others at their defaults; the
 * factories keep the two in step, BoundInvoker picks its delegate by Kind, and ParameterType tells
 * its search which parameter to look for.
 */
namespace RollRace.Engine;

public enum BoundArgumentKind { None, Int, Float, Bool, String, Object }

/// <summary>The optional constant argument of a <see cref="BoundCall"/>, stored without boxing.</summary>
public readonly record struct BoundArgument(BoundArgumentKind Kind, int Int = 0, float Float = 0f, bool Bool = false, string? String = null, object? Object = null)
{
    public static readonly BoundArgument None = new(BoundArgumentKind.None);

    public static BoundArgument Of(int value) => new(BoundArgumentKind.Int, Int: value);

    public static BoundArgument Of(float value) => new(BoundArgumentKind.Float, Float: value);

    public static BoundArgument Of(bool value) => new(BoundArgumentKind.Bool, Bool: value);

    public static BoundArgument Of(string value) => new(BoundArgumentKind.String, String: value);

    /// <summary>A scene object or component argument; cloning remaps it like any reference.</summary>
    public static BoundArgument OfObject(object? value) => new(BoundArgumentKind.Object, Object: value);

    /// <summary>
    /// None gives null, as there is no parameter to match. An object reports its runtime type; a
    /// null one reports typeof(object), which FindMethod matches only to a parameter declared as
    /// object.
    /// </summary>
    internal Type? ParameterType => Kind switch
    {
        BoundArgumentKind.Int => typeof(int),
        BoundArgumentKind.Float => typeof(float),
        BoundArgumentKind.Bool => typeof(bool),
        BoundArgumentKind.String => typeof(string),
        BoundArgumentKind.Object => Object?.GetType() ?? typeof(object),
        _ => null,
    };
}
