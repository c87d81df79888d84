/*
 * Builds an unregistered GameObject tree from template JSON in two passes. Parse makes one parser
 * for the file; BuildObject walks the objects recursively, AddComponent creates their components
 * and SetField fills the fields. Fields that point at objects or components are only queued in
 * _refs during that walk, and ResolveRefs fills them once the whole tree exists. Problems found
 * here are thrown as a ContentException holding the source and a path such as
 * Orc/Arm.Health.speed, so the path is passed down through every step.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Assets;

/// <summary>
/// Builds a template's prototype from JSON. An object: "name", "tag", "layer" (a layer name or number), "active",
/// "position", "rotation", "scale", "components" and "children"; "template" nests another template by address
/// (its root takes the object's place, the other members override or add to it). A component: "type" (its class's
/// simple name), optional "enabled", and its authored fields by their names in the code.
/// </summary>
internal sealed class TemplateParser
{
    // Allowed static: reflection results per type, which never change; thread-safe and the same for every runtime.
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldsByName = new();
    /// <summary>
    /// BuildObject refuses names outside this set, so a new object member has to be added here as
    /// well as read there.
    /// </summary>
    private static readonly HashSet<string> ObjectMembers = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template"];

    private readonly string _source;
    /// <summary>
    /// Refs waiting for the second pass. Index -1 means Field is set on Owner; 0 or more means
    /// Owner is the list itself and Index the slot to fill, with Field unused.
    /// </summary>
    private readonly List<(string Path, FieldInfo Field, object Owner, JsonElement Value, Type Target, int Index)> _refs = new();

    private TemplateParser(string source) => _source = source;

    public static Template Parse(string json, string source)
    {
        // The document must stay open until ResolveRefs is done, because the queued refs hold
        // JsonElements that read from it.
        using (var document = ContentJson.ParseDocument(json, source))
        {
            var parser = new TemplateParser(source);
            // A source of templates/orc.json names an otherwise unnamed root "orc".
            var defaultName = Path.GetFileNameWithoutExtension(source);
            var root = parser.BuildObject(document.RootElement, null, defaultName, "");
            parser.ResolveRefs(root);
            return new Template(source, root);
        }
    }

    /// <summary>
    /// Builds one object and, through recursion, everything below it. A null parent marks the root
    /// of the file, which changes the default name and how error paths begin.
    /// </summary>
    private GameObject BuildObject(JsonElement node, Transform? parent, string defaultName, string parentPath)
    {
        if (node.ValueKind != JsonValueKind.Object)
            throw Error(parentPath.Length == 0 ? "$" : parentPath, $"an object is a JSON object {{\"name\": ...}}, not {node.ValueKind}");
        Template? inner = null;
        if (node.TryGetProperty("template", out var nested))
        {
            // The object's name is not known yet, because it may come from the nested template, so
            // a child's path says "(child)" here.
            var at = parent is null ? "template" : $"{parentPath}/(child).template";
            var address = ReadString(nested, at);
            try
            {
                inner = (Template)AddressReading.LoadEager(address, typeof(Template));
            }
            catch (JsonException e)
            {
                // Rethrown so that the error names the file and place that asked for the nested
                // template.
                throw Error(at, e.Message);
            }
        }
        // An unnamed nested template keeps its own root's name; the root of a file is named after the file.
        var name = node.TryGetProperty("name", out var nameNode)
            ? ReadString(nameNode, parent is null ? "name" : $"{parentPath}/(child).name")
            : inner is not null && parent is not null ? inner.Name : defaultName;
        // Paths grow by name on the way down: root "Orc", child "Arm" gives "Orc/Arm".
        var path = parent is null ? name : $"{parentPath}/{name}";
        foreach (var p in node.EnumerateObject())
            if (!ObjectMembers.Contains(p.Name))
                throw Error(path, $"unknown member \"{p.Name}\" of an object (known: {string.Join(", ", ObjectMembers)})");

        GameObject go;
        if (inner is not null)
        {
            // The nested prototype belongs to a Template that others may instantiate, so a clone
            // is changed instead. Its own refs were resolved when that template was parsed; _refs
            // holds just those written in this file.
            go = ObjectCloner.CloneTree(inner.Prototype);
            go.Name = name;
        }
        else
            go = new GameObject(name, null, register: false);
        // Attaching happens here, on the way down, which is why the loop over children can ignore
        // what BuildObject returns.
        if (parent is not null)
            go.Transform.SetParentInternal(parent);

        // From here on a missing member leaves the value alone: that of the cloned template, or
        // the default of a new object.
        if (node.TryGetProperty("tag", out var tag))
            go.Tag = ReadString(tag, $"{path}.tag");
        if (node.TryGetProperty("layer", out var layer))
            go.SetLayerSilently(ReadLayer(layer, $"{path}.layer"));
        if (node.TryGetProperty("active", out var active))
            go.SetActiveSelfSilently(Read<bool>(active, $"{path}.active"));
        if (node.TryGetProperty("position", out var position))
            go.Transform.LocalPosition = Read<Vector2>(position, $"{path}.position");
        if (node.TryGetProperty("rotation", out var rotation))
            go.Transform.LocalRotation = Read<float>(rotation, $"{path}.rotation");
        if (node.TryGetProperty("scale", out var scale))
            go.Transform.LocalScale = Read<Vector2>(scale, $"{path}.scale");

        // Each entry makes a new component. Components that came with a nested template are not
        // looked up or edited by these entries.
        if (node.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
                throw Error($"{path}.components", "expected a list of components");
            var i = 0;
            foreach (var entry in components.EnumerateArray())
                AddComponent(go, entry, $"{path}.components[{i++}]");
        }
        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
                throw Error($"{path}.children", "expected a list of objects");
            // Children are added to those a nested template already brought. "GameObject" is the
            // name of a child that has neither a name nor a nested template.
            foreach (var child in children.EnumerateArray())
                BuildObject(child, go.Transform, "GameObject", path);
        }
        return go;
    }

    private void AddComponent(GameObject go, JsonElement entry, string entryPath)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var typeNode) || typeNode.ValueKind != JsonValueKind.String)
            throw Error(entryPath, "a component is an object naming its class in \"type\"");
        var typeName = typeNode.GetString()!;
        if (!ComponentTypes.TryFind(typeName, out var type, out var problem))
            throw Error($"{entryPath}.type", problem);
        // nonPublic lets a component keep its parameterless constructor private or protected.
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        // Swaps the list position for the class name in later errors: "Orc.components[0]" with
        // type Health becomes "Orc.Health".
        var path = $"{entryPath.Split(".components[")[0]}.{typeName}";
        if (entry.TryGetProperty("enabled", out var enabled))
            component.SetEnabledSilently(Read<bool>(enabled, $"{path}.enabled"));
        // The fields are read only after this, so a component woken here would see its defaults
        // instead of the authored values.
        go.AddComponentInstance(component, wake: false);
        var fields = FieldsOf(type);
        foreach (var p in entry.EnumerateObject())
        {
            // Both were handled above. An authored field with either name could therefore not be
            // set from data.
            if (p.Name is "type" or "enabled")
                continue;
            if (!fields.TryGetValue(p.Name, out var field))
                throw Error($"{path}.{p.Name}", UnknownField(type, p.Name, fields));
            SetField(component, field, p.Value, $"{path}.{p.Name}");
        }
    }

    /// <summary>
    /// Picks how to read a value from the field's declared type. The order matters: refs and lists
    /// of refs come first, then records that contain refs, and what is left goes to ReadValue. The
    /// owner may be a component or a record.
    /// </summary>
    private void SetField(object owner, FieldInfo field, JsonElement value, string path)
    {
        var type = field.FieldType;
        if (IsEngineObjectType(type))
        {
            // Queued even if the target already exists, since a ref may also point at an object
            // further down the file.
            _refs.Add((path, field, owner, value, type, -1));
            return;
        }
        if (ContentJsonTypes.ElementOfList(type) is { } element && IsEngineObjectType(element))
        {
            // A null list is refused here, while null for a single ref is accepted and resolves to
            // null.
            if (value.ValueKind != JsonValueKind.Array)
                throw Error(path, $"wrong value kind: expected a list of {{\"ref\": \"Child/Path\"}} to {element.Name}");
            var count = value.GetArrayLength();
            // An array has its slots from the start, but a List only gets capacity, so it is
            // padded with nulls. Two refs give [null, null], which ResolveRefs then fills by
            // index; without the padding that assignment would be out of range.
            IList list = type.IsArray ? Array.CreateInstance(element, count) : (IList)Activator.CreateInstance(type, count)!;
            if (!type.IsArray)
                for (var i = 0; i < count; i++)
                    list.Add(null);
            // The field gets the list while it still holds nulls; the second pass writes into this
            // same instance.
            field.SetValue(owner, list);
            var index = 0;
            foreach (var item in value.EnumerateArray())
            {
                _refs.Add(($"{path}[{index}]", field, list, item, element, index));
                index++;
            }
            return;
        }
        // Checked before the record cases, so a misplaced ref gets this message and not one about
        // an unknown field "ref".
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("ref", out _))
            throw Error(path, $"a {{\"ref\": ...}} points at an object or component, but this field holds a {type.Name}");
        // Records that point at objects of the template are read field by field, so their refs resolve like a component's.
        if (HoldsRefs(type))
        {
            field.SetValue(owner, value.ValueKind == JsonValueKind.Null ? null : ReadRecordWithRefs(type, value, path));
            return;
        }
        if (ContentJsonTypes.ElementOfList(type) is { } record && !type.IsArray && HoldsRefs(record))
        {
            if (value.ValueKind != JsonValueKind.Array)
                throw Error(path, $"wrong value kind: expected a list of {record.Name}");
            /// <summary>
            /// Items must be objects: a null item fails in ReadRecordWithRefs, whereas null for a
            /// single record field is stored as null.
            /// </summary>
            var list = (IList)Activator.CreateInstance(type)!;
            var index = 0;
            foreach (var item in value.EnumerateArray())
                list.Add(ReadRecordWithRefs(record, item, $"{path}[{index++}]"));
            field.SetValue(owner, list);
            return;
        }
        field.SetValue(owner, ReadValue(value, type, path));
    }

    /// <summary>
    /// Sends each member back through SetField, so records can nest and their refs are queued with
    /// the record as owner. HoldsRefs admits only classes, so the queued owner is the very object
    /// stored in the field, not a boxed copy. Members missing from the data keep what the
    /// constructor gave them.
    /// </summary>
    private object ReadRecordWithRefs(Type type, JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw Error(path, $"wrong value kind: expected a {type.Name} object, not {value.ValueKind}");
        var record = Activator.CreateInstance(type, nonPublic: true)
            ?? throw Error(path, $"{type.Name} cannot be made from data");
        var fields = FieldsOf(type);
        foreach (var p in value.EnumerateObject())
        {
            if (!fields.TryGetValue(p.Name, out var field))
                throw Error($"{path}.{p.Name}", UnknownField(type, p.Name, fields));
            SetField(record, field, p.Value, $"{path}.{p.Name}");
        }
        return record;
    }

    // Allowed static: reflection results per type, which never change; thread-safe and the same for every runtime.
    private static readonly ConcurrentDictionary<Type, bool> RefHolders = new();

    /// <summary>A plain record class with an authored field that holds an object or component of the template.</summary>
    private static bool HoldsRefs(Type type) => RefHolders.GetOrAdd(type, static t => HoldsRefs(t, new HashSet<Type>()));

    /// <summary>
    /// The seen set stops types that contain themselves from recursing forever. For a class Node
    /// with authored fields Node Next and GameObject Target, Next returns false because Node is
    /// already seen, and Target then makes the answer true. Such an inner false is provisional, so
    /// only the outermost result is cached.
    /// </summary>
    private static bool HoldsRefs(Type type, HashSet<Type> seen)
    {
        // Strings, shared assets, lists, abstract classes and classes without a parameterless
        // constructor are left to the other readers, as ReadRecordWithRefs could not create or
        // fill them member by member.
        if (!type.IsClass || type == typeof(string) || IsEngineObjectType(type) || typeof(ISharedAsset).IsAssignableFrom(type)
            || ContentJsonTypes.ElementOfList(type) is not null || type.IsAbstract || !seen.Add(type)
            || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            return false;
        foreach (var f in FieldsOf(type).Values)
        {
            var fieldType = f.FieldType;
            // A list counts through its element type, so a record whose only refs sit in a list of
            // records is found too.
            if (IsEngineObjectType(fieldType) || ContentJsonTypes.ElementOfList(fieldType) is { } e && (IsEngineObjectType(e) || HoldsRefs(e, seen)) || HoldsRefs(fieldType, seen))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Reads a value that is not handled as a ref: enumerations first, then lists of eagerly loaded
    /// assets, then single assets by address, and the serializer for the rest. Null for a nullable
    /// enumeration skips the first case.
    /// </summary>
    private object? ReadValue(JsonElement value, Type type, string path)
    {
        // Enumerations are read without the serializer, which would build and compile its metadata per enumeration type.
        if ((type.IsEnum ? type : Nullable.GetUnderlyingType(type) is { IsEnum: true } inner && value.ValueKind != JsonValueKind.Null ? inner : null) is { } enumType)
        {
            try
            {
                return ContentEnums.For(enumType).Read(value);
            }
            catch (JsonException e)
            {
                throw Error(path, e.Message);
            }
        }
        // Items come back through ReadValue one by one, so an error can name the index of the
        // failing item.
        if (ContentJsonTypes.ElementOfList(type) is { } element && ContentJsonTypes.IsEagerAsset(element))
            return ReadAssetList(value, type, element, path);
        if (ContentJsonTypes.IsEagerAsset(type) && AddressReading.AddressOnly(value) is { } address)
        {
            try
            {
                return AddressReading.LoadEager(address, type);
            }
            catch (JsonException e)
            {
                throw Error(path, e.Message);
            }
        }
        // Reached when the value is not a plain address. Types that allow it are read in place by
        // the serializer below; null also passes on to it.
        if (ContentJsonTypes.IsEagerAsset(type) && AddressReading.RequiresAddress(type) && value.ValueKind != JsonValueKind.Null)
            throw Error(path, $"wrong value kind: expected {{\"address\": \"...\"}} of a {type.Name}");
        return ContentJson.Deserialize(value, type, _source, path);
    }

    private IList? ReadAssetList(JsonElement value, Type type, Type element, string path)
    {
        if (value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.Array)
            throw Error(path, $"wrong value kind: expected a list of {element.Name}");
        var items = new List<object?>();
        var i = 0;
        foreach (var item in value.EnumerateArray())
            items.Add(ReadValue(item, element, $"{path}[{i++}]"));
        // The array is filled by index and the List by Add, because the count given to a List is
        // only capacity.
        IList list = type.IsArray ? Array.CreateInstance(element, items.Count) : (IList)Activator.CreateInstance(type, items.Count)!;
        for (i = 0; i < items.Count; i++)
            if (type.IsArray)
                list[i] = items[i];
            else
                list.Add(items[i]);
        return list;
    }

    /// <summary>
    /// Must run after BuildObject has returned the whole tree, so that a ref can reach later
    /// siblings and parents as well as children.
    /// </summary>
    private void ResolveRefs(GameObject root)
    {
        foreach (var (path, field, owner, value, target, index) in _refs)
        {
            var resolved = ResolveRef(root, value, target, path);
            if (index < 0)
                field.SetValue(owner, resolved);
            else
                ((IList)owner)[index] = resolved;
        }
    }

    /// <summary>
    /// Paths start at the root of the file, not at the object holding the ref: {"ref": "Arm/Hand"}
    /// means the same from any component. The result is the object itself or one of its components,
    /// depending on the field's type and the optional "component".
    /// </summary>
    private object? ResolveRef(GameObject root, JsonElement value, Type target, string path)
    {
        if (value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("ref", out var refNode) || refNode.ValueKind != JsonValueKind.String)
            throw Error(path, $"wrong value kind: expected {{\"ref\": \"Child/Path\"}} to a {target.Name} of this template");
        // A misspelt "component" would otherwise be ignored and the ref could settle on a
        // different component.
        foreach (var p in value.EnumerateObject())
            if (p.Name is not ("ref" or "component"))
                throw Error(path, $"unknown member \"{p.Name}\" of a ref (known: ref, component)");
        var refPath = refNode.GetString()!;
        var transform = refPath is "" or "." ? root.Transform : root.Transform.Find(refPath);
        if (transform is null)
            throw Error(path, $"dangling ref: no object \"{refPath}\" under {root.Name}");
        var go = transform.GameObject;
        // Here wanted is the type to search for and target the type the field can hold. They
        // differ when "component" narrows the search, as with a field of a base type that asks for
        // one particular subclass.
        var wanted = target;
        if (value.TryGetProperty("component", out var componentNode))
        {
            if (componentNode.ValueKind != JsonValueKind.String)
                throw Error(path, "wrong value kind: \"component\" names a component type");
            var componentName = componentNode.GetString()!;
            // Transform is matched by name here and does not go through the ComponentTypes lookup.
            if (componentName == nameof(Transform))
                wanted = typeof(Transform);
            else if (!ComponentTypes.TryFind(componentName, out wanted, out var problem))
                throw Error(path, problem);
        }
        if (wanted == typeof(GameObject))
            return go;
        // The first component of the wanted type decides. If it does not fit the field the ref
        // fails at once; later components are not tried.
        foreach (var c in go.Components)
            if (wanted.IsInstanceOfType(c))
                return target.IsInstanceOfType(c)
                    ? c
                    : throw Error(path, $"the {c.GetType().Name} of \"{refPath}\" does not fit a field of type {target.Name}");
        throw Error(path, $"dangling ref: \"{refPath}\" has no {wanted.Name}");
    }

    /// <summary>
    /// Values of these types are written as refs to something in the tree, never as inline data.
    /// </summary>
    private static bool IsEngineObjectType(Type t) => typeof(EngineObject).IsAssignableFrom(t);

    /// <summary>
    /// Tells a misspelt name from a member that exists but lacks [Authored], and lists the names
    /// that would work.
    /// </summary>
    private static string UnknownField(Type type, string name, Dictionary<string, FieldInfo> fields)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var exists = type.GetField(name, all) is not null || type.GetProperty(name, all) is not null;
        var known = fields.Count == 0 ? "it has none" : $"authored fields: {string.Join(", ", fields.Keys)}";
        return exists
            ? $"the field \"{name}\" of {type.Name} is not [Authored]; only authored fields are set from data ({known})"
            : $"unknown field \"{name}\" of {type.Name} ({known})";
    }

    /// <summary>The authored fields of a type by their names in the code (properties by the property's name).</summary>
    internal static Dictionary<string, FieldInfo> FieldsOf(Type type) => FieldsByName.GetOrAdd(type, static t =>
    {
        // Ordinal comparison makes field names in the data case-sensitive.
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in ObjectCloner.GetAuthoredFields(t))
        {
            // An auto-property is stored in a field named like <Speed>k__BackingField; the slice
            // keeps "Speed".
            var name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
            // If two fields share a name, the first one GetAuthoredFields returns is kept.
            map.TryAdd(name, f);
        }
        return map;
    });

    /// <summary>
    /// Accepts whole numbers from 0 to 31 or a layer name. 32 and 2.5 fail the first test and are
    /// then refused for not being strings; "3" in quotes is looked up as a name.
    /// </summary>
    private int ReadLayer(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n is >= 0 and < 32)
            return n;
        if (value.ValueKind != JsonValueKind.String)
            throw Error(path, "wrong value kind: expected a layer name or a number from 0 to 31");
        var layer = Layers.NameToLayer(value.GetString()!);
        return layer >= 0 ? layer : throw Error(path, $"unknown layer \"{value.GetString()}\"");
    }

    private string ReadString(JsonElement value, string path) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Error(path, $"wrong value kind: expected a string, found {value.ValueKind}");

    private T Read<T>(JsonElement value, string path) => (T)ContentJson.Deserialize(value, typeof(T), _source, path)!;

    /// <summary>
    /// Returns the exception without throwing it, so callers can write throw Error(...) inside
    /// expressions and the compiler knows the path ends there.
    /// </summary>
    private ContentException Error(string path, string problem) => new(_source, path, problem);
}
