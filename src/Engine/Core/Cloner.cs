using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace RollRace.Engine;

/// <summary>
/// Copies an object tree the way an editor instantiates a prefab: every component is built
/// anew with its parameterless constructor (so its run-time state starts fresh), then its
/// settings are copied — public fields and fields marked <see cref="SettingAttribute"/>, readonly
/// fields excepted. References to objects, nodes and components inside the copied tree are
/// remapped to the copies, in fields, lists, arrays and bound events; other references are shared.
/// </summary>
static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> settingsByType = new();

    public static SceneObject Clone(SceneObject original, Scene? scene, Node? parent, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed)
            throw new InvalidOperationException($"Cannot clone destroyed '{original.Name}'.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        SceneObject copy = CopyTree(original, null, map, pairs);
        foreach (var (source, target) in pairs)
            CopySettings(source, target, map);

        var runtime = original.Runtime;
        if (parent is not null)
        {
            copy.Node.SetParentInternal(parent);
            if (position is { } p) copy.Node.Position = p;
            if (rotation is { } r) copy.Node.Rotation = r;
            copy.UpdateActiveInHierarchy();
            copy.MoveToScene(parent.SceneObject.Scene);
        }
        else
        {
            if (position is { } p) copy.Node.LocalPosition = p;
            if (rotation is { } r) copy.Node.LocalRotation = r;
            copy.UpdateActiveInHierarchy();
            scene?.AddRoot(copy);
        }
        runtime.Lifecycle.RefreshSubtree(copy);
        return copy;
    }

    static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        SceneObject copy = parent is null ? new SceneObject(source.Runtime, source.Name, null) : parent.CreateChild(source.Name);
        copy.Layer = source.Layer;
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Node.LocalPosition = source.Node.LocalPosition;
        copy.Node.LocalRotation = source.Node.LocalRotation;
        copy.Node.LocalScale = source.Node.LocalScale;
        map[source] = copy;
        map[source.Node] = copy.Node;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
                continue;
            var created = (Component)Activator.CreateInstance(component.GetType())!;
            created.origin = component.origin ?? component;
            source.Runtime.Lifecycle.Register(created, copy);
            copy.AttachComponentSilently(created);
            map[component] = created;
            pairs.Add((component, created));
        }
        foreach (var child in source.Node.Children)
            if (!child.SceneObject.IsDestroyed)
                CopyTree(child.SceneObject, copy, map, pairs);
        return copy;
    }

    static void CopySettings(Component source, Component target, Dictionary<object, object> map)
    {
        target.IsEnabled = source.IsEnabled;
        foreach (var field in SettingsOf(source.GetType()))
            field.SetValue(target, CopyValue(field.GetValue(source), map));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case BoundEvent bound:
                var copy = bound.Copy();
                foreach (var call in copy.Calls)
                {
                    call.Target = (Component?)Remap(call.Target, map);
                    if (call.Argument.Kind == BoundArgumentKind.Object)
                        call.Argument = BoundArgument.OfObject(Remap(call.Argument.Object, map));
                }
                return copy;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (int i = 0; i < arrayCopy.Length; i++)
                    arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map), i);
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    listCopy.Add(Remap(item, map));
                return listCopy;
            default:
                return Remap(value, map);
        }
    }

    static object? Remap(object? value, Dictionary<object, object> map) =>
        value is not null && map.TryGetValue(value, out var mapped) ? mapped : value;

    static FieldInfo[] SettingsOf(Type type) => settingsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(CompilerGeneratedAttribute)) && !field.IsDefined(typeof(SettingAttribute)))
                    continue;
                if (field.IsPublic || field.IsDefined(typeof(SettingAttribute)))
                    fields.Add(field);
            }
        }
        return [.. fields];
    });
}
