using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Frontline.Platform.Tests;

/// <summary>
/// Everything an object tree holds, field by field, as lines of text: every object of the tree, its transform
/// and components, and whatever they own (physics bodies, fixtures and shapes, pose buffers, lists, listeners),
/// followed through private fields of every class. What the tree only points at (the runtime, the physics world,
/// loaded armature data and sprites, objects outside the tree) is named by identity, not followed. Two
/// descriptions of the same tree taken at two moments are equal when it holds the same state at both.
/// </summary>
static class ObjectState
{
    /// <summary>
    /// Counters handed out anew to every object, component, broad-phase proxy or list change: a rebuilt object
    /// gets fresh ones like a new object does, so they say nothing about its state. The engine's own keeping of
    /// a pooled object's last components is left out too. Aether's contact edges are its own, rebuilt every step.
    /// </summary>
    static readonly HashSet<(Type, string)> Skipped =
    [
        (typeof(Component), "Sequence"),
        (typeof(Collider), "Id"),
        (typeof(SceneObject), "<Life>k__BackingField"),
        (typeof(SceneObject), "_spare"),
        (typeof(SceneObject), "_spareNext"),
        (typeof(FixtureProxy), "ProxyId"),
        (typeof(FixtureCollection), "_generationStamp"),
        (typeof(Body), "<ContactList>k__BackingField"),
    ];

    /// <summary>
    /// Parts a pooled object keeps from its last life until the physics world takes them at its next step; a
    /// description taken before that step leaves them out.
    /// </summary>
    static readonly HashSet<(Type, string)> Spares =
    [
        (typeof(RigidBody), "SpareNative"),
        (typeof(Collider), "SpareFixture"),
        (typeof(Collider), "SpareTriggerShape"),
        (typeof(Collider), "SpareOwnBody"),
    ];

    public static List<string> Describe(SceneObject root, bool spares = true)
    {
        var tree = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var objects = new List<SceneObject>();
        root.ListHierarchy(objects, activeOnly: false);
        foreach (var o in objects)
        {
            tree.Add(o);
            tree.Add(o.Transform);
            foreach (var c in o.Components)
                tree.Add(c);
        }
        var walk = new Walk(tree, spares);
        foreach (var o in objects)
            walk.Object(o, PathOf(o, root));
        return walk.Lines;
    }

    /// <summary>The first line that differs, or null when the two are equal.</summary>
    public static string? FirstDifference(List<string> expected, List<string> actual)
    {
        int n = Math.Min(expected.Count, actual.Count);
        for (int i = 0; i < n; i++)
        {
            if (expected[i] != actual[i])
                return $"line {i}:\n  expected {expected[i]}\n  actual   {actual[i]}";
        }
        return expected.Count == actual.Count ? null : $"{expected.Count} lines expected, {actual.Count} found; first extra: {(expected.Count > n ? expected[n] : actual[n])}";
    }

    static string PathOf(SceneObject o, SceneObject root)
    {
        var parts = new List<string>();
        for (var p = o; p is not null && p != root.Parent; p = p.Parent)
            parts.Insert(0, p.Name);
        return string.Join("/", parts);
    }

    static bool IsShared(object o) =>
        o is Runtime or World or Sprite or ArmatureData or AnimationData or SlotData or BoneData or ImageData or Template
            or Type or MemberInfo or IBroadPhase;

    sealed class Walk(HashSet<object> tree, bool spares)
    {
        readonly Dictionary<object, int> _labels = new(ReferenceEqualityComparer.Instance);
        public List<string> Lines { get; } = new();

        public void Object(SceneObject o, string path)
        {
            Fields(o, path);
            Fields(o.Transform, path + ".Transform");
            for (int i = 0; i < o.Components.Count; i++)
                Fields(o.Components[i], $"{path}[{i}] {o.Components[i].GetType().Name}");
        }

        void Fields(object o, string path)
        {
            if (_labels.ContainsKey(o))
                return;
            _labels[o] = _labels.Count;
            Lines.Add($"{path} #{_labels[o]} {o.GetType().Name}");
            Members(o, path);
        }

        void Members(object o, string path)
        {
            for (var t = o.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (Skipped.Contains((t, f.Name)) || (!spares && Spares.Contains((t, f.Name))))
                        continue;
                    Value(f.GetValue(o), $"{path}.{f.Name}");
                }
            }
        }

        void Value(object? v, string path)
        {
            switch (v)
            {
                case null:
                    Lines.Add($"{path} = null");
                    return;
                case string s:
                    Lines.Add($"{path} = \"{s}\"");
                    return;
                case float f:
                    Lines.Add($"{path} = {f.ToString("R", CultureInfo.InvariantCulture)}");
                    return;
                case double d:
                    Lines.Add($"{path} = {d.ToString("R", CultureInfo.InvariantCulture)}");
                    return;
                case Delegate del:
                    Lines.Add($"{path} = {del.Method.DeclaringType?.Name}.{del.Method.Name} on {Name(del.Target)}");
                    return;
            }
            var type = v.GetType();
            if (type.IsPrimitive || type.IsEnum || v is decimal)
            {
                Lines.Add($"{path} = {Convert.ToString(v, CultureInfo.InvariantCulture)}");
                return;
            }
            if (type.IsValueType)
            {
                Members(v, path);
                return;
            }
            if (IsShared(v) || v is SceneObject or Component or Transform)
            {
                Lines.Add($"{path} = {Name(v)}");
                return;
            }
            if (_labels.TryGetValue(v, out int label))
            {
                Lines.Add($"{path} = #{label}");
                return;
            }
            _labels[v] = _labels.Count;
            Lines.Add($"{path} = #{_labels[v]} {type.Name}");
            if (v is IEnumerable items and (Array or IList or ICollection))
            {
                // Contents only: a list's spare capacity and change counter are not its state.
                int i = 0;
                foreach (var item in items)
                    Value(item, $"{path}[{i++}]");
                Lines.Add($"{path} count {i}");
                return;
            }
            Members(v, path);
        }

        /// <summary>A tree member by its place in this description, anything else by its identity.</summary>
        string Name(object? o)
        {
            if (o is null)
                return "null";
            if (tree.Contains(o))
            {
                // Members of the tree are described in order; one not reached yet gets its label when it is.
                return _labels.TryGetValue(o, out int label) ? $"#{label}" : $"tree {o.GetType().Name} {o}";
            }
            return $"outside {o.GetType().Name} {RuntimeHelpers.GetHashCode(o)}";
        }
    }
}
