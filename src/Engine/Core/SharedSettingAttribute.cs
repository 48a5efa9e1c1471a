namespace RollRace.Engine;

/// <summary>
/// Marks a field (or, with <c>[field: SharedSetting]</c>, a property's backing field) whose object
/// a copy shares with its original: cloning hands over the same object, neither copied nor
/// remapped. For data never changed in place (a change assigns a new object), so that a level's
/// copies do not each copy, or measure again, thousands of boxes.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SharedSettingAttribute : Attribute;
