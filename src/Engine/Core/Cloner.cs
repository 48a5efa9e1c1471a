using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace RollRace.Engine;

/// <summary>
/// Copies an object tree the way an editor instantiates a prefab: every component is built
/// anew with its parameterless constructor (so its run-time state starts fresh), then its
/// settings are copied — public fields and fields marked <see cref="SettingAttribute"/>, readonly
/// fields excepted. References to objects, nodes and components inside the copied tree are
/// remapped to the copies, in fields, lists, arrays and bound events; other references are shared,
/// and so are the values of <see cref="SharedSettingAttribute"/> fields.
/// </summary>
static class Cloner
{
    /// <summary>Copies one component's settings onto another of its kind, remapping references through the map.</summary>
    delegate void SettingsCopier(Component source, Component target, Dictionary<object, object> map);

    // Compiled once per kind: a level load copies a few hundred components, and reflection would
    // box every value setting it reads.
    static readonly ConcurrentDictionary<Type, SettingsCopier> copiers = new();
    static readonly MethodInfo copyValue = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo copyBound = typeof(Cloner).GetMethod(nameof(CopyBound), BindingFlags.NonPublic | BindingFlags.Static)!;

    // Reused by the next clone once this one no longer needs them (clones made by Init hooks start after).
    [ThreadStatic] static Dictionary<object, object>? spareMap;
    [ThreadStatic] static List<(Component Original, Component Copy)>? sparePairs;

    public static SceneObject Clone(SceneObject original, Scene? scene, Node? parent, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed)
            throw new InvalidOperationException($"Cannot clone destroyed '{original.Name}'.");
        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = sparePairs ?? [];
        spareMap = null;
        sparePairs = null;
        SceneObject copy = CopyTree(original, null, map, pairs);
        foreach (var (source, target) in pairs)
        {
            target.IsEnabled = source.IsEnabled;
            CopierOf(source.GetType())(source, target, map);
        }
        map.Clear();
        pairs.Clear();
        spareMap = map;
        sparePairs = pairs;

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
        // Made to size (and the children indexed): a level load copies over a hundred objects.
        var components = source.Components;
        var children = source.Node.Children;
        copy.Node.ReserveChildren(children.Count);
        int live = 0;
        foreach (var component in components)
            if (!component.IsDestroyed)
                live++;
        var created = live == 0 ? [] : new Component[live];
        live = 0;
        foreach (var component in components)
        {
            if (component.IsDestroyed)
                continue;
            var made = (Component)Activator.CreateInstance(component.GetType())!;
            source.Runtime.Lifecycle.Register(made, copy);
            created[live++] = made;
            map[component] = made;
            pairs.Add((component, made));
        }
        copy.SetComponentsSilently(created);
        for (int i = 0; i < children.Count; i++)
            if (!children[i].SceneObject.IsDestroyed)
                CopyTree(children[i].SceneObject, copy, map, pairs);
        return copy;
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case BoundEvent bound:
                return CopyBound(bound, null, map);
            case Array array:
                var arrayCopy = (Array)array.Clone();
                // Values hold nothing to remap (and reading them one by one would box each).
                if (array.GetType().GetElementType()!.IsValueType)
                    return arrayCopy;
                for (int i = 0; i < arrayCopy.Length; i++)
                    arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map), i);
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                if (value.GetType().GetGenericArguments()[0].IsValueType)
                    return Activator.CreateInstance(value.GetType(), list);
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    listCopy.Add(Remap(item, map));
                return listCopy;
            default:
                return Remap(value, map);
        }
    }

    /// <summary>
    /// The source's calls, retargeted, in the copy's own event as its constructor made it (when it
    /// made an empty one), so that a component copied with its event does not make a second.
    /// </summary>
    static BoundEvent? CopyBound(BoundEvent? source, BoundEvent? fresh, Dictionary<object, object> map)
    {
        if (source is null)
            return null;
        var copy = fresh is not null && fresh != source && fresh.Count == 0 ? fresh : new BoundEvent();
        copy.CopyCallsOf(source);
        // Indexed: a foreach over the read-only list would box its enumerator, in every level load.
        for (int i = 0; i < copy.Count; i++)
        {
            var call = copy.Calls[i];
            call.Target = (Component?)Remap(call.Target, map);
            if (call.Argument.Kind == BoundArgumentKind.Object)
                call.Argument = BoundArgument.OfObject(Remap(call.Argument.Object, map));
        }
        return copy;
    }

    static object? Remap(object? value, Dictionary<object, object> map) =>
        value is not null && map.TryGetValue(value, out var mapped) ? mapped : value;

    static SettingsCopier CopierOf(Type type) => copiers.GetOrAdd(type, static t => Compile(t, SettingsOf(t)));

    /// <summary>
    /// (source, target, map) => { target.f = source.f; target.g = (G)CopyValue(source.g, map); … }:
    /// values and texts are assigned, bound events go through <see cref="CopyBound"/>, other
    /// references through <see cref="CopyValue"/>.
    /// </summary>
    static SettingsCopier Compile(Type type, FieldInfo[] fields)
    {
        var source = Expression.Parameter(typeof(Component), "source");
        var target = Expression.Parameter(typeof(Component), "target");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var typedSource = Expression.Variable(type, "from");
        var typedTarget = Expression.Variable(type, "to");
        var body = new List<Expression>(fields.Length + 2)
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedTarget, Expression.Convert(target, type)),
        };
        foreach (var field in fields)
        {
            Expression value = Expression.Field(typedSource, field);
            bool shared = field.IsDefined(typeof(SharedSettingAttribute));
            if (field.FieldType == typeof(BoundEvent) && !shared)
                value = Expression.Call(copyBound, value, Expression.Field(typedTarget, field), map);
            else if (!field.FieldType.IsValueType && field.FieldType != typeof(string) && !shared)
                value = Expression.Convert(Expression.Call(copyValue, value, map), field.FieldType);
            body.Add(Expression.Assign(Expression.Field(typedTarget, field), value));
        }
        if (fields.Length == 0)
            body.Add(Expression.Empty());
        return Expression.Lambda<SettingsCopier>(Expression.Block([typedSource, typedTarget], body), source, target, map).Compile();
    }

    static FieldInfo[] SettingsOf(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool marked = field.IsDefined(typeof(SettingAttribute)) || field.IsDefined(typeof(SharedSettingAttribute));
                if (field.IsInitOnly || field.IsDefined(typeof(CompilerGeneratedAttribute)) && !marked)
                    continue;
                if (field.IsPublic || marked)
                    fields.Add(field);
            }
        }
        return [.. fields];
    }
}
