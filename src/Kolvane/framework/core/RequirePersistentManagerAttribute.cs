/*
 * Attaches one to five manager types to a class as metadata; subclasses inherit it, but one that
 * applies the attribute itself replaces the inherited list.
 */
namespace Kolvane.Framework;

/// <summary>Declares the persistent managers a component needs; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class RequirePersistentManagerAttribute(Type requiredManagerType1, Type? requiredManagerType2 = null, Type? requiredManagerType3 = null, Type? requiredManagerType4 = null, Type? requiredManagerType5 = null) : Attribute
{
    public Type requiredManagerType1 = requiredManagerType1;
    /// <summary>
    /// Optional from here down: an omitted argument leaves its slot null.
    /// </summary>
    public Type? requiredManagerType2 = requiredManagerType2;
    public Type? requiredManagerType3 = requiredManagerType3;
    public Type? requiredManagerType4 = requiredManagerType4;
    public Type? requiredManagerType5 = requiredManagerType5;
}
