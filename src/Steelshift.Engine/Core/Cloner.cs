/*
 * Makes run-time copies of scene object trees and data assets by reflection. A tree is copied in
 * two passes that share one map from each original to its copy: CloneTree first builds the objects
 * and components, then CopyAuthored fills the fields of the components other than transforms,
 * sending each value through Remap. The order matters, because Remap can redirect a reference only
 * when its target is already in the map; a miss leaves it pointing at the original. Placement and
 * entry into a scene come last.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Steelshift;

/// <summary>
/// Clones templates. Each component is constructed fresh (its initialisers run), then its authored
/// fields (public ones and those marked <see cref="AuthoredAttribute"/>) are copied. References to
/// objects inside the cloned tree point to their clones; references outside stay. Lists, arrays, dictionaries,
/// structs and [Serializable] plain data are copied per clone; other objects (assets, data assets) are shared.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// The cached results depend on the type alone, so they serve the whole process. The field
    /// arrays are handed out without copying, so callers must not change them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AuthoredFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AllFields = new();
    private static readonly ConcurrentDictionary<Type, Func<Component>> Factories = new();
    private static readonly ConcurrentDictionary<Type, bool> ReferenceHolders = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original is DataAsset asset) return (T)(EngineObject)CloneAsset(asset);
        var sourceObject = original switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be cloned", nameof(original)),
        };
        // Keys are compared by identity, so two distinct objects that call themselves equal still
        // get a copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(sourceObject, map);
        // Copying adds the cloned lists and arrays to the map, so walk a snapshot of the components.
        var pairs = new List<(Component From, Component To)>();
        // A root with two children and one script on each child gives eight map entries (three
        // objects, three transforms, two scripts), of which two become pairs.
        foreach (var pair in map)
            if (pair.Key is Component from && pair.Value is Component to && from is not Transform) pairs.Add((from, to));
        foreach (var (from, to) in pairs) CopyAuthored(from, to, map);
        clone.Name = sourceObject.Name + "(Clone)";

        var engine = parent?.SceneObject.Engine ?? Engine.Current;
        if (engine is not null) engine.CloneCount++;
        if (parent is not null) clone.Transform.AttachRaw(parent);
        if (position is { } p) clone.Transform.Position = p;
        if (rotation is { } r) clone.Transform.Rotation = r;
        var scene = parent?.SceneObject.Scene ?? engine?.SceneManagerState.ActiveScene;
        // Introduced last, so code that runs from here on meets the clone with its fields, parent
        // and pose in place. With neither a parent nor a running engine this is skipped and the
        // clone stays detached.
        if (scene is not null && engine is not null) engine.Lifecycle.Introduce(clone, scene);
        return original is SceneObject ? (T)(EngineObject)clone : (T)map[original];
    }

    /// <summary>A detached copy of a tree: no scene, no hooks run.</summary>
    internal static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map)
    {
        // Null leaves a plain Transform to the SceneObject constructor; only a derived type is
        // created here and has authored fields to copy.
        var transform = source.Transform.GetType() == typeof(Transform) ? null : (Transform)CreateComponent(source.Transform.GetType());
        var clone = new SceneObject(source.Name, null, transform) { Tag = source.Tag };
        clone.SetLayerSilently(source.Layer);
        clone.Transform.CopyLocalFrom(source.Transform);
        if (transform is not null) CopyAuthored(source.Transform, transform, map);
        clone.SetActiveSilently(source.ActiveSelf);
        map[source] = clone;
        map[source.Transform] = clone.Transform;
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = CreateComponent(c.GetType());
            copy.Attach(clone);
            clone.AddComponentDetached(copy);
            if (c is Behaviour b && copy is Behaviour bc) bc.SetEnabledSilently(b.Enabled);
            map[c] = copy;
        }
        foreach (var child in source.Transform.Children)
        {
            var childClone = CloneTree(child.SceneObject, map);
            childClone.Transform.AttachRaw(clone.Transform);
        }
        return clone;
    }

    /// <summary>
    /// The constructor may be non-public. When there is none the factory throws before anything is
    /// cached, so each later attempt throws again.
    /// </summary>
    internal static Component CreateComponent(Type type) =>
        Factories.GetOrAdd(type, static t =>
        {
            var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{t.Name} needs a parameterless constructor to be cloned");
            return () => (Component)ctor.Invoke(null);
        })();

    /// <summary>
    /// The field list comes from the source's type, so the target must be of that type or derived
    /// from it. Values set by the target's initialisers are overwritten.
    /// </summary>
    internal static void CopyAuthored(object from, object to, Dictionary<object, object> map)
    {
        foreach (var field in AuthoredFields.GetOrAdd(from.GetType(), FindAuthored))
            field.SetValue(to, Remap(field.GetValue(from), map));
    }

    private static DataAsset CloneAsset(DataAsset asset)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = (DataAsset)Activator.CreateInstance(asset.GetType(), true)!;
        // Entered before the fields are copied, so an asset that refers to itself refers to its
        // copy; other assets are not in the map and stay shared.
        map[asset] = copy;
        CopyAuthored(asset, copy, map);
        copy.Name = asset.Name + "(Clone)";
        return copy;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null or string or Delegate or Type:
                return value;
            case ValueType:
                // The value is already a boxed copy, so a struct without references can be
                // returned as it is.
                return HoldsReferences(value.GetType()) ? RemapStruct(value, map) : value;
            case EngineObject e:
                return map.TryGetValue(e, out var mapped) ? mapped : e;
        }
        // Two fields that share one list also share its copy, across all components of the tree.
        // Each copy below enters the map before it is filled, which also ends cycles.
        if (map.TryGetValue(value, out var seen)) return seen;
        var type = value.GetType();
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            var element = type.GetElementType()!;
            // An int array is finished by Clone alone; a Transform array still holds the originals
            // and needs each element remapped.
            if (!element.IsValueType || HoldsReferences(element))
                for (var i = 0; i < copy.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = copy;
            foreach (var item in source) copy.Add(Remap(item, map));
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            // A shared dictionary would carry one clone's run-time changes into every other.
            var source = (IDictionary)value;
            // Without its comparer, a case-insensitive dictionary holding "Ammo" would no longer
            // find "ammo" in the clone.
            var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(value);
            var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
            map[value] = copy;
            foreach (DictionaryEntry entry in source) copy.Add(Remap(entry.Key, map)!, Remap(entry.Value, map));
            return copy;
        }
        // System types not handled above, such as Queue, are shared. A class without a namespace
        // yields null here, which still counts as copyable.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsPrimitive && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // No constructor or initialiser runs, so fields that FieldsOf leaves out start as null
            // or zero in the copy.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            foreach (var field in AllFields.GetOrAdd(type, static t => FieldsOf(t, all: true)))
                field.SetValue(copy, Remap(field.GetValue(value), map));
            return copy;
        }
        return value;
    }

    /// <summary>A struct with reference fields (say, a wheel with its transform) is copied field by field so they remap too.</summary>
    private static object RemapStruct(object value, Dictionary<object, object> map)
    {
        var copy = RuntimeHelpers.GetUninitializedObject(value.GetType());
        foreach (var field in AllFields.GetOrAdd(value.GetType(), static t => FieldsOf(t, all: true)))
            field.SetValue(copy, Remap(field.GetValue(value), map));
        return copy;
    }

    /// <summary>
    /// A struct of three floats gives false; one with a Transform or string field, even inside a
    /// nested struct, gives true.
    /// </summary>
    private static bool HoldsReferences(Type valueType) =>
        ReferenceHolders.GetOrAdd(valueType, static t => !t.IsPrimitive && !t.IsEnum
            && t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Any(f => !f.FieldType.IsValueType || (f.FieldType != t && HoldsReferences(f.FieldType))));

    private static FieldInfo[] FindAuthored(Type type) => FieldsOf(type, all: false);

    private static FieldInfo[] FieldsOf(Type type, bool all)
    {
        var list = new List<FieldInfo>();
        // Reflection does not list a base class's private fields on the derived type, so each
        // level is read in turn. Stopping at Component keeps the clone's own owner and engine from
        // being overwritten.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A constructed clone keeps its own readonly objects; plain data is built without
                // a constructor, so there they must be copied.
                if (f.IsInitOnly && !all) continue;
                // Run-time state of a copied plain class (listeners, caches) belongs to the original.
                if (all && f.IsDefined(typeof(NotAuthoredAttribute))) continue;
                if (all || IsAuthored(f)) list.Add(f);
            }
        }
        return [.. list];
    }

    /// <summary>
    /// NotAuthored wins over Authored, and Authored over the rest: a private field or a delegate is
    /// copied only when marked.
    /// </summary>
    private static bool IsAuthored(FieldInfo f)
    {
        if (f.IsDefined(typeof(NotAuthoredAttribute))) return false;
        if (f.IsDefined(typeof(AuthoredAttribute))) return true;
        return f.IsPublic && !typeof(Delegate).IsAssignableFrom(f.FieldType);
    }
}
