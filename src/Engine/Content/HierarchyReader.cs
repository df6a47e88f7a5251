/*
 * Turns the entries of a scene or prefab file into SceneObjects, in two passes over one shared
 * FileReading. ReadObject is the way in: it makes an object or hands over to ReadInstance to clone
 * a prefab, attaches it, then reads its settings, components and children, coming back to itself
 * through ReadChildren. Component fields are only queued in this pass, and BindField sets them
 * when the owner of the FileReading calls BindPending, which must happen before the JSON is
 * disposed. A wrong entry is reported to the FileReading and skipped, so one pass can gather
 * several problems.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Marbleway.Engine.Content;

/// <summary>
/// Builds objects from their entries in a scene or prefab file: name, tag, layer, active flag,
/// transform, components with their fields, children, and prefab instances with their overrides.
/// Objects are made first; field values are bound afterwards (see <see cref="FileReading.Later"/>).
/// </summary>
internal sealed class HierarchyReader(FileReading file)
{
    /// <summary>
    /// These lists are both what CheckKeys accepts and what its hint prints, so a newly read key
    /// must be added here too. "prefab" is absent because an entry that has it goes to ReadInstance
    /// before this list is used.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "transform", "components", "children"];
    private static readonly string[] InstanceKeys = ["prefab", "name", "tag", "layer", "active", "transform", "overrides", "components", "children"];
    /// <summary>
    /// An override can change what the prefab brought but has no "children" to add to it, and its
    /// "components" is an object keyed by type name, not an array.
    /// </summary>
    private static readonly string[] OverrideKeys = ["name", "tag", "layer", "active", "transform", "components"];
    private static readonly string[] TransformKeys = ["position", "rotation", "scale"];

    private readonly ValueReader values = new(file);

    /// <summary>Reads one object entry under <paramref name="parent"/> (null: a top-level object of the file).</summary>
    public SceneObject? ReadObject(JsonElement json, SceneObject? parent, ContentPlace place)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            file.Report(place, $"an object must be written as {{\"name\": ...}}, found {JsonFile.Describe(json)}");
            return null;
        }
        // The key alone decides, whatever its value: {"prefab": 3} goes to ReadInstance, which
        // reports the wrong value there.
        if (json.TryGetProperty("prefab", out _)) return ReadInstance(json, parent, place);

        // The fallback serves both a missing name, which is no problem, and a wrong one, which
        // ReadName has already reported.
        var name = ReadName(json, place) ?? "Object";
        // Counted before anything is made. A refusal also leaves out the entry's children, which
        // ends the recursion here.
        if (!file.Build(1, place, "this object")) return null;
        var sceneObject = new SceneObject(name);
        // Attached before Path is read, so that the path in later messages includes the parents.
        Attach(sceneObject, parent);
        var here = place.AtObject(sceneObject.Path);
        CheckKeys(json, ObjectKeys, here, "an object");
        ReadCommon(sceneObject, json, here);
        if (json.TryGetProperty("components", out var components)) ReadComponents(sceneObject, components, here);
        if (json.TryGetProperty("children", out var children)) ReadChildren(sceneObject, children, here);
        return sceneObject;
    }

    /// <summary>A copy of a prefab, with changes to its own objects and possibly more components and children.</summary>
    private SceneObject? ReadInstance(JsonElement json, SceneObject? parent, ContentPlace place)
    {
        // Null here means the copy keeps the name of the prefab's root; there is no "Object"
        // fallback as in ReadObject.
        var name = ReadName(json, place);
        // No instance exists yet to ask for its Path, so it is put together by hand: parent
        // "Level" and name "Gate" give "Level/Gate", and a prefab that fails to load is still
        // reported under that object.
        if (name is not null) place = place.AtObject(parent is null ? name : parent.Path + "/" + name);
        var prefab = json.GetProperty("prefab");
        // AtObject has cleared the field when there is a name, so the field is plain "prefab".
        // Without a name the place still belongs to the enclosing entry, and Inside extends its
        // field, as in "children[2].prefab". The JSON place is the same either way.
        var prefabPlace = name is null ? place.Inside("prefab") : place.AtField("prefab");
        if (prefab.ValueKind != JsonValueKind.String)
        {
            file.Report(prefabPlace, $"expected the path of a prefab file, found {JsonFile.Describe(prefab)}");
            return null;
        }
        SceneObject template;
        try
        {
            template = (SceneObject)file.Assets.Load(prefab.GetString()!, typeof(SceneObject));
        }
        catch (ContentError error)
        {
            file.Report(prefabPlace, error);
            return null;
        }

        // The whole copy is counted before it is cloned, so a refused one costs no memory: with
        // 99,990 objects built, a prefab of 20 would make 100,010 and is turned down, while one of
        // 10 just fits.
        var objects = CountObjects(template);
        if (!file.Build(objects, prefabPlace, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"this copy of {prefab.GetString()} ({objects:N0} objects)"))) return null;
        // All changes below go to the clone; the loaded template is only counted and copied.
        var instance = ObjectCloner.Clone(template);
        if (name is not null) instance.Name = name;
        Attach(instance, parent);
        var here = place.AtObject(instance.Path);
        // Must come before the overrides are read, because ReadComponentOverrides replaces these
        // places with closer ones.
        RecordPrefabComponents(instance, here);
        CheckKeys(json, InstanceKeys, here, "a prefab instance");
        // The order matters. An override of "" sets the same settings after this call, so it wins.
        // Overrides also run before this entry's own components and children are added, so their
        // paths and indexes such as "BoxCollider[1]" count only what the prefab brought.
        ReadCommon(instance, json, here);
        if (json.TryGetProperty("overrides", out var overrides)) ReadOverrides(instance, overrides, here);
        if (json.TryGetProperty("components", out var components)) ReadComponents(instance, components, here);
        if (json.TryGetProperty("children", out var children)) ReadChildren(instance, children, here);
        return instance;
    }

    /// <summary>The objects of a hierarchy, its root included.</summary>
    private static int CountObjects(SceneObject root)
    {
        // A root with two children, one of which has a child of its own, gives 1 + 1 + 2 = 4.
        var count = 1;
        foreach (var child in root.Transform.Children) count += CountObjects(child.SceneObject);
        return count;
    }

    /// <summary>What a prefab brings is placed at the instance that brought it, until an override places it more closely.</summary>
    private void RecordPrefabComponents(SceneObject sceneObject, ContentPlace here)
    {
        foreach (var component in sceneObject.Components)
        {
            // Only the object path and component name change; the JSON place stays at the
            // instance's entry, as the prefab's content has no line in this file. The transform
            // gets no place because it is not written as a component.
            if (component is not Transform) file.ComponentPlaces[component] = here.AtObject(sceneObject.Path).AtComponent(component.GetType().Name);
        }
        foreach (var child in sceneObject.Transform.Children) RecordPrefabComponents(child.SceneObject, here);
    }

    private void Attach(SceneObject sceneObject, SceneObject? parent)
    {
        // Roots is filled as entries are read, which gives it file order. With a parent, the local
        // values are kept, so a written position is relative to that parent.
        if (parent is null) file.Roots.Add(sceneObject);
        else sceneObject.Transform.SetParent(parent.Transform, worldPositionStays: false);
    }

    /// <summary>
    /// Null means either no "name" key, which is silent, or a value that is not a non-empty string,
    /// which is reported here. Callers treat both alike.
    /// </summary>
    private string? ReadName(JsonElement json, ContentPlace place)
    {
        if (!json.TryGetProperty("name", out var name)) return null;
        if (name.ValueKind == JsonValueKind.String && name.GetString() is { Length: > 0 } text) return text;
        file.Report(place.AtField("name"), $"expected a name, found {JsonFile.Describe(name)}");
        return null;
    }

    /// <summary>Tag, layer, active flag and transform: what objects, instances and overrides share.</summary>
    private void ReadCommon(SceneObject sceneObject, JsonElement json, ContentPlace here)
    {
        // A key that is left out changes nothing, so an instance or override keeps the prefab's
        // value for it.
        if (json.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String && tag.GetString() is { Length: > 0 } text) sceneObject.Tag = text;
            else file.Report(here.AtField("tag"), $"expected a tag, found {JsonFile.Describe(tag)}");
        }
        // ReadLayer throws on a value it refuses, before the assignment happens, so the object
        // keeps its layer and Try reports the problem.
        if (json.TryGetProperty("layer", out var layer))
            file.Try(here.AtField("layer"), () => sceneObject.Layer = ValueReader.ReadLayer(layer));
        if (json.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) sceneObject.SetActive(active.GetBoolean());
            else file.Report(here.AtField("active"), $"expected true or false, found {JsonFile.Describe(active)}");
        }
        if (json.TryGetProperty("transform", out var transform)) ReadTransform(sceneObject.Transform, transform, here.AtField("transform"));
    }

    /// <summary>Local position, rotation in Euler degrees, and scale (a vector, or one number for all axes).</summary>
    private void ReadTransform(Transform transform, JsonElement json, ContentPlace place)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            file.Report(place, $"expected {{\"position\": ..., \"rotation\": ..., \"scale\": ...}}, found {JsonFile.Describe(json)}");
            return;
        }
        CheckKeys(json, TransformKeys, place, "a transform");
        if (json.TryGetProperty("position", out var position) && values.TryRead(position, typeof(Vector3), null, place.Inside("position"), out var p))
            transform.LocalPosition = (Vector3)p!;
        if (json.TryGetProperty("rotation", out var rotation) && values.TryRead(rotation, typeof(Vector3), null, place.Inside("rotation"), out var r))
            transform.LocalEulerAngles = (Vector3)r!;
        if (json.TryGetProperty("scale", out var scale))
        {
            // A single number is spread over the axes, so 2 becomes (2, 2, 2). Anything else is
            // read as a vector.
            var uniform = scale.ValueKind == JsonValueKind.Number;
            var scalePlace = place.Inside("scale");
            if (values.TryRead(scale, uniform ? typeof(float) : typeof(Vector3), null, scalePlace, out var s))
            {
                // Adding the axes tests them together below, since one NaN or infinity makes the
                // sum not finite. Negative factors pass.
                var factor = uniform ? new Vector3((float)s!) : (Vector3)s!;
                // A flat object has no volume: its colliders cannot be solid, and nothing under it can be seen.
                if (factor.X == 0f || factor.Y == 0f || factor.Z == 0f || !float.IsFinite(factor.X + factor.Y + factor.Z))
                    file.Report(scalePlace, "a scale must be a finite number other than 0 on every axis");
                else transform.LocalScale = factor;
            }
        }
    }

    private void ReadChildren(SceneObject parent, JsonElement json, ContentPlace here)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            file.Report(here.AtField("children"), $"expected an array of objects, found {JsonFile.Describe(json)}");
            return;
        }
        var index = 0;
        // The index counts broken entries too, so "children[2]" is the third entry in the file
        // even if the second was refused. A null result is ignored and the siblings are still
        // read.
        foreach (var child in json.EnumerateArray()) ReadObject(child, parent, here.AtField($"children[{index++}]"));
    }

    private void ReadComponents(SceneObject sceneObject, JsonElement json, ContentPlace here)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            file.Report(here.AtField("components"), $"expected an array of components, found {JsonFile.Describe(json)}");
            return;
        }
        var index = 0;
        foreach (var entry in json.EnumerateArray()) ReadComponent(sceneObject, entry, here.AtField($"components[{index++}]"));
    }

    /// <summary>{"type": "SpawnOnInterval", "enabled": true, "interval": 2, ...}: the component, its flag, its fields by name.</summary>
    private void ReadComponent(SceneObject sceneObject, JsonElement json, ContentPlace place)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            file.Report(place, "a component must be written as {\"type\": \"ClassName\", ...its fields}");
            return;
        }
        var name = typeName.GetString()!;
        // From here on messages carry the type name as written, even if no such type is found.
        var here = place.AtComponent(name);
        Type type;
        try
        {
            type = FindComponentType(name);
        }
        catch (ContentError error)
        {
            file.Report(here, error);
            return;
        }

        Component component;
        try
        {
            // An exception thrown by a constructor called through reflection arrives wrapped, so
            // the inner one, which tells the cause, is reported. The object then stays, without
            // this component.
            component = sceneObject.AddComponent(type);
        }
        catch (TargetInvocationException exception) when (exception.InnerException is { } inner)
        {
            file.Report(here, $"creating it failed: {inner.GetType().Name}: {inner.Message}");
            return;
        }
        file.ComponentPlaces[component] = here;
        ReadComponentBody(component, json, here, skip: "type");
    }

    /// <summary>A behaviour's enabled flag now; the fields once every object of the file exists.</summary>
    private void ReadComponentBody(Component component, JsonElement json, ContentPlace here, string? skip)
    {
        foreach (var property in json.EnumerateObject())
        {
            // "type" is already used up for a component entry. Overrides pass null, so a "type"
            // key there is treated as a field.
            if (property.Name == skip) continue;
            // On a component that is not a Behaviour, "enabled" is queued and looked up like any
            // other field.
            if (property.Name == "enabled" && component is Behaviour)
            {
                ReadEnabled(component, property.Value, here.AtField("enabled"));
                continue;
            }
            var value = property.Value;
            var fieldName = property.Name;
            // The queued value is a view into the JSON document, which must stay open until the
            // bind runs. Binds run in the order they were queued, and a bind must not queue
            // another, because BindPending is walking the list.
            file.Later(() => BindField(component, fieldName, value, here.AtField(fieldName)));
        }
    }

    private void ReadEnabled(Component component, JsonElement json, ContentPlace place)
    {
        // The cast relies on the caller having checked that the component is a Behaviour.
        var behaviour = (Behaviour)component;
        if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) behaviour.Enabled = json.GetBoolean();
        else file.Report(place, $"expected true or false, found {JsonFile.Describe(json)}");
    }

    private void BindField(Component component, string name, JsonElement json, ContentPlace place)
    {
        ConfigurableMember? member;
        try
        {
            // This runs inside BindPending, which catches nothing, so the lookup's exception is
            // turned into a problem here; otherwise the fields still waiting would not be bound.
            member = ConfigurableFields.Find(component.GetType(), name);
        }
        catch (InvalidOperationException exception)
        {
            file.Report(place, exception.Message);
            return;
        }
        if (member is null) file.Report(place, ValueReader.UnknownField(component.GetType(), name));
        else values.Set(component, member, json, place);
    }

    /// <summary>"overrides": {"": {...the instance itself}, "Body/Light": {...an object inside it}}.</summary>
    private void ReadOverrides(SceneObject instance, JsonElement json, ContentPlace here)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            file.Report(here.AtField("overrides"), $"expected an object of paths inside the prefab, found {JsonFile.Describe(json)}");
            return;
        }
        foreach (var property in json.EnumerateObject())
        {
            var path = property.Name;
            // Both "" and "." mean the instance itself. Other paths start below it and are looked
            // up as each entry is reached, after any rename by an earlier one.
            var target = path is "" or "." ? instance : instance.Transform.Find(path)?.SceneObject;
            // For instance "Level/Gate" and key "Body/Light" the object path is
            // "Level/Gate/Body/Light", while the two AtKey steps move only the JSON place, so the
            // line is that of the override's key.
            var place = here.AtObject(path is "" or "." ? instance.Path : instance.Path + "/" + path).AtKey("overrides").AtKey(path);
            if (target is null)
            {
                // Reported on the instance, since the object named by the path does not exist.
                file.Report(here.AtField("overrides").AtKey(path), $"the prefab has no object \"{path}\" to override");
                continue;
            }
            if (property.Value.ValueKind != JsonValueKind.Object)
            {
                file.Report(place, $"an override must be an object, found {JsonFile.Describe(property.Value)}");
                continue;
            }
            CheckKeys(property.Value, OverrideKeys, place, "an override");
            // A wrong name is reported by ReadName and the target keeps its own. Messages for this
            // entry go on using the path from before the rename.
            if (property.Value.TryGetProperty("name", out _) && ReadName(property.Value, place) is { } newName) target.Name = newName;
            ReadCommon(target, property.Value, place);
            if (property.Value.TryGetProperty("components", out var components)) ReadComponentOverrides(target, components, place);
        }
    }

    /// <summary>"components": {"SpawnOnInterval": {...}, "BoxCollider[1]": {...the second one}}.</summary>
    private void ReadComponentOverrides(SceneObject target, JsonElement json, ContentPlace place)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            file.Report(place.AtField("components"), $"expected an object of components by type name, found {JsonFile.Describe(json)}");
            return;
        }
        foreach (var property in json.EnumerateObject())
        {
            var here = place.AtComponent(property.Name).AtKey("components").AtKey(property.Name);
            var (typeName, index) = SplitIndex(property.Name);
            try
            {
                var type = FindComponentType(typeName);
                // Components of derived types match too, so the name of a base type counts them
                // all, in the object's component order.
                var matches = target.Components.Where(type.IsInstanceOfType).ToList();
                // Indexes start at 0: with two matches, "BoxCollider[1]" is the last one and
                // "BoxCollider[2]" is refused.
                if (index >= matches.Count)
                    throw new ContentError(matches.Count == 0
                        ? $"object \"{target.Path}\" of the prefab has no {typeName}"
                        : $"object \"{target.Path}\" of the prefab has only {matches.Count} {typeName}");
                if (property.Value.ValueKind != JsonValueKind.Object)
                    throw new ContentError($"expected an object of fields, found {JsonFile.Describe(property.Value)}");
                file.ComponentPlaces[matches[index]] = here;
                // "BoxCollider" and "BoxCollider[0]" reach the same component; the fields of both
                // are queued, and those of the later key are bound last.
                ReadComponentBody(matches[index], property.Value, here, skip: null);
            }
            catch (ContentError error)
            {
                file.Report(here, error);
            }
        }
    }

    private static (string Name, int Index) SplitIndex(string key)
    {
        // "BoxCollider[1]" has its bracket at 11 and a length of 14, so one character is parsed,
        // giving ("BoxCollider", 1). If the part in brackets is not a number from 0 up, as in
        // "BoxCollider[x]", the whole key is taken as the type name with index 0.
        var open = key.LastIndexOf('[');
        if (open > 0 && key.EndsWith(']') && int.TryParse(key.AsSpan(open + 1, key.Length - open - 2), out var index) && index >= 0)
            return (key[..open], index);
        return (key, 0);
    }

    private static Type FindComponentType(string name)
    {
        // Checked for component entries and overrides alike, so the message can point to the right
        // key.
        if (name == nameof(Transform)) throw new ContentError("the transform is written as \"transform\" on the object, not as a component");
        return ComponentTypes.Find(name);
    }

    private void CheckKeys(JsonElement json, string[] allowed, ContentPlace place, string what)
    {
        // The value must be a JSON object, which callers check first, as enumerating anything else
        // throws. Unknown keys are only reported; the known ones are still read.
        foreach (var property in json.EnumerateObject())
        {
            // The comparison is case-sensitive, so "Name" is unknown where "name" is allowed.
            if (allowed.Contains(property.Name)) continue;
            var near = NearestName.Find(property.Name, allowed);
            var hint = near is not null ? $"did you mean \"{near}\"?" : $"{what} may have {string.Join(", ", allowed)}";
            file.Report(place.AtKey(property.Name), $"unknown key \"{property.Name}\" in {what}; {hint}");
        }
    }
}
