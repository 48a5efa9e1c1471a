namespace RollRace.Engine;

/// <summary>
/// Marks a non-public field (or, with <c>[field: Setting]</c>, a property's backing field) as a
/// setting: cloning copies it. Public fields are settings without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SettingAttribute : Attribute;
