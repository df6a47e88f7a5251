/*
 * Turns a folder of content files into plain text, so that a change in what they load as shows as
 * a change of text. A caller takes paths from Files and passes each to Read, which loads the file
 * through the library and hands the result to a Writer. The Writer walks the loaded objects and
 * sends their values through Value, which calls itself for lists and records, and Reference for
 * scene objects. Hash and SourceHash shorten a text, or the bytes behind a reading, to a
 * fingerprint. Paths, number format and line ends are fixed, so that they do not vary with the
 * machine.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Content;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Content.Tests;

/// <summary>
/// What every shipped content file reads as, written out in full: each object, component and field
/// of a scene or prefab, each state, transition, clip, curve and key of a controller, each field of a
/// material, each array of a mesh, the scene list and the layer names. <see cref="ShippedReadingTests"/>
/// keeps a fingerprint of each, so a change to how files are read that changes what a file reads as is seen.
/// </summary>
public static class ShippedReadings
{
    /// <summary>Every file with a reading, by its path in the content folder, in order.</summary>
    public static IEnumerable<string> Files(string root)
    {
        // The two single files come first, then one group for each ending below. The method is
        // lazy: the folder is searched for an ending only when the caller gets that far.
        yield return SceneList.FileName;
        yield return "layers.json";
        foreach (var ending in new[] { ".material.json", ".mesh.json", ".controller.json", ".clip.json", ".prefab.json", ".scene.json" })
        {
            // EnumerateFiles promises no order and gives the system's own separators, so the paths
            // are made relative, given forward slashes and sorted ordinally. The sorting holds
            // within one ending only: b.material.json comes before a.mesh.json.
            foreach (var file in Directory.EnumerateFiles(root, "*" + ending, SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal))
                yield return file;
        }
    }

    /// <summary>
    /// The files whose bytes a file's reading depends on: the file itself, and for scenes and prefabs
    /// every file they may draw on (prefabs, materials, meshes, controllers, the layer names and the scene list).
    /// </summary>
    public static IEnumerable<string> Sources(string root, string file)
    {
        yield return file;
        if (!file.EndsWith(".scene.json", StringComparison.Ordinal) && !file.EndsWith(".prefab.json", StringComparison.Ordinal)) yield break;
        // References are not followed; each JSON file that is not a scene counts as a possible
        // source. So one edited material changes the source hash of each scene and prefab. The
        // file itself is skipped here because it was already given first.
        foreach (var other in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => f != file && !f.EndsWith(".scene.json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal))
            yield return other;
    }

    /// <summary>
    /// Keeps the first 16 of the 64 hex digits, which is 64 bits of the SHA-256.
    /// </summary>
    public static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];

    public static string SourceHash(string root, string file)
    {
        // Builds one line per source, its path and the full hash of its raw bytes, then hashes
        // those lines. With the path in the line, a renamed, added or removed source changes the
        // result just as an edit does. The bytes are not parsed, so a change of spacing or line
        // ends counts too.
        var all = new StringBuilder();
        foreach (var source in Sources(root, file))
            all.Append(source).Append(' ').Append(Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(root, source))))).Append('\n');
        return Hash(all.ToString());
    }

    /// <summary>The reading of one file, or its problems when it does not read.</summary>
    public static string Read(ContentLibrary library, string file)
    {
        // A new Writer for each call starts the indentation and the template numbers at zero, so
        // neither carries over from a file read before.
        var text = new Writer(library.Root);
        try
        {
            // The two single files are matched by their whole name, the others by their ending,
            // and whatever is left is built as a scene. A clip file gets a fixed line, since its
            // curves and events are written out under the controller.
            if (file == SceneList.FileName) ReadSceneList(library, text);
            else if (file == "layers.json") ReadLayers(library, text);
            else if (file.EndsWith(".material.json", StringComparison.Ordinal)) text.Material(library.Assets.Load<Material>(file));
            else if (file.EndsWith(".mesh.json", StringComparison.Ordinal)) text.Mesh(library.Assets.Load<Mesh>(file));
            else if (file.EndsWith(".controller.json", StringComparison.Ordinal)) text.Controller(library.Assets.Load<AnimatorController>(file));
            else if (file.EndsWith(".clip.json", StringComparison.Ordinal)) text.Line("a clip file, read with the controller that names it");
            else if (file.EndsWith(".prefab.json", StringComparison.Ordinal)) text.Hierarchy(library.Assets.Load<SceneObject>(file));
            else
            {
                var scene = library.BuildScene(file);
                text.Line($"scene {scene.Name} index {scene.BuildIndex}");
                foreach (var root in scene.RootObjects) text.Hierarchy(root);
            }
        }
        catch (ContentException exception)
        {
            // Problems become part of the reading, so a file that fails to load still has a text
            // to compare. Lines written before the failure stay above them. Exceptions of other
            // types go on to the caller.
            foreach (var problem in exception.Problems) text.Line("problem " + problem);
        }
        return text.ToString();
    }

    private static void ReadSceneList(ContentLibrary library, Writer text)
    {
        foreach (var entry in SceneList.Load(library.Root).Entries) text.Line($"{entry.Index} {entry.Name} {entry.Path}");
    }

    private static void ReadLayers(ContentLibrary library, Writer text)
    {
        // The names must be applied first, because the loop asks LayerNames for them and not the
        // library. Layers without a name are left out and the others keep their number: with names
        // on 0 and 5 only, the reading is two lines, starting with 0 and 5.
        library.ApplyLayerNames();
        for (var layer = 0; layer < 32; layer++)
        {
            if (LayerNames.NameOf(layer) is { } name) text.Line($"{layer} {name}");
        }
    }

    private sealed class Writer(string root)
    {
        private readonly StringBuilder text = new();
        /// <summary>
        /// Names already given to template roots. Keys are compared by reference, so two templates
        /// with the same name still get numbers of their own.
        /// </summary>
        private readonly Dictionary<object, string> templates = new(ReferenceEqualityComparer.Instance);
        private int depth;

        /// <summary>
        /// Indents by two spaces a level and ends with a bare line feed; the platform's own line
        /// end would make the hash differ between systems.
        /// </summary>
        public void Line(string line) => text.Append(' ', depth * 2).Append(line).Append('\n');

        /// <summary>
        /// Takes the content folder's path out of the finished text, wherever a message or name
        /// brought it in, so a reading is not tied to the place it was made. Only the exact
        /// spelling of the root is replaced.
        /// </summary>
        public override string ToString() => text.ToString().Replace(root, "<content>", StringComparison.Ordinal);

        /// <summary>
        /// Runs inner one level deeper. Calls nest: under a controller (0), a layer (1) and a state
        /// (2), a transition stands at depth 3, six spaces in.
        /// </summary>
        private void In(Action inner)
        {
            depth++;
            inner();
            depth--;
        }

        public void Material(Material material)
        {
            Line($"material {material.name}");
            In(() =>
            {
                // The fields are those ConfigurableFields gives for the type, so one added there
                // appears in the reading with no change here.
                foreach (var member in ConfigurableFields.Of(typeof(Material)))
                {
                    // The named colours are listed one by one below.
                    if (member.ContentName != "colors") Line($"{member.ContentName} = {Value(member.GetValue(material))}");
                }
                foreach (var (kind, field) in new[] { ("colour", "namedColors"), ("number", "namedFloats") })
                {
                    // The dictionaries are not public, so they are fetched by field name. Renaming
                    // either field in Material still compiles, but then GetField gives null and
                    // this line throws.
                    var named = (IDictionary)typeof(Material).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(material)!;
                    foreach (DictionaryEntry entry in named) Line($"named {kind} {entry.Key} = {Value(entry.Value)}");
                }
            });
        }

        public void Mesh(Mesh mesh)
        {
            // A mesh that is the very instance PrimitiveMeshes gives is only named, without its
            // arrays. A separate mesh with the same vertices is still written in full.
            var primitive = Enum.GetValues<PrimitiveType>().Where(p => ReferenceEquals(PrimitiveMeshes.Get(p), mesh)).ToList();
            if (primitive.Count > 0)
            {
                Line($"the built-in mesh {primitive[0]}");
                return;
            }
            Line($"mesh {mesh.Name}");
            In(() =>
            {
                Line("vertices " + Value(mesh.Vertices));
                Line("triangles " + Value(mesh.Triangles));
                Line("normals " + Value(mesh.Normals));
                Line("uv " + Value(mesh.UV));
            });
        }

        public void Controller(AnimatorController controller)
        {
            Line($"controller {controller.FileName}, triggers {string.Join(", ", controller.TriggerNames)}");
            In(() =>
            {
                foreach (var layer in controller.Layers)
                {
                    Line($"layer {layer.Name}, starts in {layer.DefaultState.Name}");
                    In(() =>
                    {
                        foreach (var transition in layer.AnyStateTransitions) Line("from any state " + Transition(transition));
                        foreach (var state in layer.States)
                        {
                            // The number after # is the clip's place in the controller's list,
                            // which tells apart two clips of the same name. A state without a clip
                            // reads "none#-1".
                            Line($"state {state.Name} speed {Number(state.Speed)} clip {state.Clip?.Name ?? "none"}#{(state.Clip is null ? -1 : IndexOf(controller.Clips, state.Clip))}");
                            In(() =>
                            {
                                foreach (var transition in state.Transitions) Line(Transition(transition));
                            });
                        }
                    });
                }
                // Clips are written from the controller's list, so one shared by several states
                // appears once and one used by no state is still seen.
                foreach (var clip in controller.Clips) Clip(clip);
            });
        }

        private static int IndexOf(IReadOnlyList<AnimationClip> clips, AnimationClip clip)
        {
            for (var i = 0; i < clips.Count; i++)
            {
                if (ReferenceEquals(clips[i], clip)) return i;
            }
            return -1;
        }

        private static string Transition(AnimatorTransition transition) =>
            $"to {transition.Target.Name} trigger {transition.Trigger ?? "none"} exit time {(transition.ExitTime is { } time ? Number(time) : "none")}";

        private void Clip(AnimationClip clip)
        {
            Line($"clip {clip.Name} duration {Number(clip.Duration)} loop {clip.Loop}");
            In(() =>
            {
                foreach (var curve in clip.Curves)
                {
                    // The key values are read by field name too, and must be a float array, so
                    // renaming or retyping that field breaks this at run time. The times come from
                    // KeyTime, for keys 0 to KeyCount - 1.
                    var values = (float[])typeof(AnimationCurve).GetField("values", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(curve)!;
                    var times = Enumerable.Range(0, curve.KeyCount).Select(curve.KeyTime).ToArray();
                    Line($"curve \"{curve.Path}\" {curve.Property} {curve.ComponentType ?? "-"}.{curve.Member ?? "-"} {curve.Kind} times {Value(times)} values {Value(values)}");
                }
                // The argument's type is written before its value because the value alone can hide
                // it: an int 1 reads "Int32 1" and a float 1 reads "Single 1".
                foreach (var animationEvent in clip.Events)
                    Line($"event {Number(animationEvent.Time)} {animationEvent.Function} {(animationEvent.HasArgument ? animationEvent.Argument.GetType().Name + " " + Value(animationEvent.Argument) : "no argument")}");
            });
        }

        /// <summary>
        /// Writes an object, then its components, then its children by calling itself, so the tree
        /// comes out depth first with children indented under their parent.
        /// </summary>
        public void Hierarchy(SceneObject sceneObject)
        {
            var transform = sceneObject.Transform;
            Line($"object {sceneObject.Path} tag {sceneObject.Tag} layer {sceneObject.Layer} active {sceneObject.ActiveSelf} at {Value(transform.LocalPosition)} turned {Value(transform.LocalRotation)} scaled {Value(transform.LocalScale)}");
            In(() =>
            {
                foreach (var component in sceneObject.Components)
                {
                    // The object's own line already holds the transform's position, rotation and
                    // scale.
                    if (component is Transform) continue;
                    Line(component.GetType().FullName + (component is Behaviour behaviour ? $" enabled {behaviour.Enabled}" : ""));
                    In(() =>
                    {
                        foreach (var member in ConfigurableFields.Of(component.GetType())) Line($"{member.ContentName} = {Value(member.GetValue(component))}");
                    });
                }
                foreach (var child in sceneObject.Transform.Children) Hierarchy(child.SceneObject);
            });
        }

        private string Value(object? value)
        {
            // The order of the cases matters: a string is also an IEnumerable and a Transform also
            // a Component, so the narrower case stands first. Scene objects, components and assets
            // are written as a short reference, not field by field, so objects that point at each
            // other cannot make this run for ever.
            switch (value)
            {
                case null: return "null";
                case string text: return "\"" + text + "\"";
                case float number: return Number(number);
                case double number: return number.ToString("R", CultureInfo.InvariantCulture);
                case bool flag: return flag ? "true" : "false";
                case Enum choice: return choice.ToString();
                case IFormattable whole when value.GetType().IsPrimitive: return whole.ToString(null, CultureInfo.InvariantCulture);
                case Vector2 v: return $"({Number(v.X)}, {Number(v.Y)})";
                case Vector3 v: return $"({Number(v.X)}, {Number(v.Y)}, {Number(v.Z)})";
                case Vector4 v: return $"({Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}, {Number(v.W)})";
                case Quaternion q: return $"({Number(q.X)}, {Number(q.Y)}, {Number(q.Z)}, {Number(q.W)})";
                case Color c: return $"rgba({Number(c.r)}, {Number(c.g)}, {Number(c.b)}, {Number(c.a)})";
                case Transform transform: return "transform of " + Reference(transform.SceneObject);
                case SceneObject sceneObject: return Reference(sceneObject);
                case Component component: return $"{component.GetType().Name} of {Reference(component.SceneObject)}";
                case Material material: return "material " + material.name;
                case Mesh mesh: return "mesh " + mesh.Name;
                case AnimatorController controller: return "controller " + controller.FileName;
                case IEnumerable items when value is not IDictionary:
                    return "[" + string.Join(", ", items.Cast<object?>().Select(Value)) + "]";
            }
            var type = value.GetType();
            // Plain records, and structs with configurable fields, are written field by field
            // through Value. Anything else, dictionaries included, falls to the last line: type
            // name and ToString.
            if (ConfigurableFields.IsPlainRecord(type) || (type.IsValueType && ConfigurableFields.Of(type).Count > 0))
                return "{" + string.Join(", ", ConfigurableFields.Of(type).Select(m => $"{m.ContentName} = {Value(m.GetValue(value))}")) + "}";
            return $"{type.Name} {value}";
        }

        /// <summary>An object of the scene by its path; a template (a prefab, as a field holds it) by its name, once in full.</summary>
        private string Reference(SceneObject sceneObject)
        {
            // Climbs to the topmost parent, since whether an object is in a scene or in a template
            // is decided by its root.
            var root = sceneObject;
            while (root.Transform.Parent is { } parent) root = parent.SceneObject;
            if (root.Scene is not null) return "object " + sceneObject.Path;
            if (!templates.TryGetValue(root, out var name))
            {
                // Numbers follow the order of first mention. The first root, if named Marble,
                // becomes "template 0 (Marble)" and keeps that name for later references to any
                // object under it.
                name = $"template {templates.Count} ({root.Name})";
                templates[root] = name;
            }
            return $"{name} {sceneObject.Path}";
        }
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps the
    /// decimal point a point on any machine.
    /// </summary>
    private static string Number(float number) => number.ToString("R", CultureInfo.InvariantCulture);
}
