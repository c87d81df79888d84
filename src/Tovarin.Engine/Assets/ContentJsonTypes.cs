using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Assets;

/// <summary>The content dialect's type rules: polymorphism by a "type" field, and shared assets by address.</summary>
internal static class ContentJsonTypes
{
    public const string TypeField = "type";

    public static IJsonTypeInfoResolver CreateResolver() => new ContentTypeInfoResolver { Modifiers = { MakePolymorphic, SetFieldsByReflection, IncludeAuthoredFields, ReadValuesAsObjects, ReadSharedAssetsByAddress } };

    /// <summary>True for a field type whose value may be authored as {"address": "..."} and is then loaded eagerly.</summary>
    public static bool IsEagerAsset(Type type) =>
        typeof(ISharedAsset).IsAssignableFrom(type) && !typeof(AssetReference).IsAssignableFrom(type) && type != typeof(object);

    /// <summary>The concrete classes that a "type" field may name for <paramref name="baseType"/>.</summary>
    public static List<Type> DerivedTypes(Type baseType)
    {
        var list = new List<Type>();
        foreach (var t in TypeIndex.All)
            if (!t.IsAbstract && !t.IsInterface && baseType.IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                list.Add(t);
        return list;
    }

    private static void MakePolymorphic(JsonTypeInfo info)
    {
        var type = info.Type;
        if (info.Kind != JsonTypeInfoKind.Object || !(type.IsAbstract || type.IsInterface) || info.PolymorphismOptions is not null
            || type.IsGenericType || TypeIndex.IsForeign(type.Assembly) || typeof(EngineObject).IsAssignableFrom(type))
            return;
        var options = new JsonPolymorphismOptions { TypeDiscriminatorPropertyName = TypeField };
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in DerivedTypes(type))
            if (names.Add(t.Name))
                options.DerivedTypes.Add(new JsonDerivedType(t, t.Name));
        if (options.DerivedTypes.Count > 0)
            info.PolymorphismOptions = options;
    }

    /// <summary>
    /// Objects are made and fields set through reflection rather than the IL the serializer emits for each member:
    /// content is read once, and every emitted setter or constructor costs an optimising compile at start-up.
    /// </summary>
    private static void SetFieldsByReflection(JsonTypeInfo info)
    {
        var type = info.Type;
        if (info.CreateObject is not null
            && (type.IsValueType || (info.ConstructorAttributeProvider as ConstructorInfo ?? type.GetConstructor(Type.EmptyTypes)) is { IsPublic: true } constructor
                && constructor.GetParameters().Length == 0))
            info.CreateObject = () => Activator.CreateInstance(type)!;
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        foreach (var property in info.Properties)
            if (property.Set is not null && property.AttributeProvider is FieldInfo field)
                property.Set = (owner, value) => field.SetValue(owner, value);
    }

    /// <summary>Private fields marked [Authored] (the usual _camelCase authored data) are read by their names in the code.</summary>
    private static void IncludeAuthoredFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || TypeIndex.IsForeign(info.Type.Assembly))
            return;
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var p in info.Properties)
            names.Add(p.Name);
        foreach (var field in ObjectCloner.GetAuthoredFields(info.Type))
        {
            if (field.IsPublic)
                continue;
            var name = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
            if (!names.Add(name))
                continue;
            var f = field;
            var property = ValueAsObject(info, name, field.FieldType) ?? info.CreateJsonPropertyInfo(field.FieldType, name);
            property.Get = owner => f.GetValue(owner);
            property.Set = (owner, value) => f.SetValue(owner, value);
            info.Properties.Add(property);
        }
    }

    /// <summary>
    /// Members of an enumeration, vector or colour type (or a nullable one) are read as objects by the shared readers:
    /// the serializer's code for a member of a value type is generic over that type, so each such type read would
    /// cost a few dozen methods compiled at start-up, where one object member's code is shared and compiled ahead of time.
    /// </summary>
    private static void ReadValuesAsObjects(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        for (var i = 0; i < info.Properties.Count; i++)
        {
            var property = info.Properties[i];
            if (property.CustomConverter is not null || property.Set is null || property.IsExtensionData
                || ValueAsObject(info, property.Name, property.PropertyType) is not { } replacement)
                continue;
            switch (property.AttributeProvider)
            {
                case FieldInfo field:
                    replacement.Get = owner => field.GetValue(owner);
                    replacement.Set = (owner, value) => field.SetValue(owner, value);
                    break;
                case PropertyInfo { CanWrite: true } member:
                    replacement.Get = member.CanRead ? owner => member.GetValue(owner) : null;
                    replacement.Set = (owner, value) => member.SetValue(owner, value);
                    break;
                default:
                    continue;
            }
            replacement.IsRequired = property.IsRequired;
            replacement.Order = property.Order;
            info.Properties[i] = replacement;
        }
    }

    /// <summary>
    /// An object-typed member named <paramref name="name"/> that reads <paramref name="type"/> when it is an
    /// enumeration, a vector or a colour (or a nullable one), else null.
    /// </summary>
    private static JsonPropertyInfo? ValueAsObject(JsonTypeInfo info, string name, Type type)
    {
        if (BoxedValueConverter.For(type) is not { } converter)
            return null;
        var property = info.CreateJsonPropertyInfo(typeof(object), name);
        property.CustomConverter = converter;
        return property;
    }

    private static void ReadSharedAssetsByAddress(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
            return;
        foreach (var property in info.Properties)
        {
            if (property.CustomConverter is not null)
                continue;
            var t = property.PropertyType;
            if (IsEagerAsset(t))
                property.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(SharedAssetConverter<>).MakeGenericType(t))!;
            else if (ElementOfList(t) is { } element && IsEagerAsset(element))
                property.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(SharedAssetListConverter<,>).MakeGenericType(t, element))!;
        }
    }

    /// <summary>The element type of a List&lt;T&gt; or T[], or null.</summary>
    public static Type? ElementOfList(Type t) =>
        t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    /// <summary>
    /// The serializer's own reflection over a type makes a typed member, and typed accessors, for every member type:
    /// code generic over each value type, compiled at start-up. The game's and engine's plain classes and structs are
    /// described here instead, with the same members the serializer would find (public fields and properties), set by
    /// reflection; enumeration, vector and colour members become object members (<see cref="ValueAsObject"/>). A type that uses the
    /// serializer's attributes, required members or a constructor with parameters is left to the serializer.
    /// </summary>
    private sealed class ContentTypeInfoResolver : DefaultJsonTypeInfoResolver
    {
        public override JsonTypeInfo GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            if (TypeIndex.IsForeign(type.Assembly) || type.IsGenericType || !HasPlainMembers(type))
                return base.GetTypeInfo(type, options);
            var info = JsonTypeInfo.CreateJsonTypeInfo(type, options);
            if (info.Kind != JsonTypeInfoKind.Object)
                return base.GetTypeInfo(type, options);
            if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
                info.CreateObject = () => Activator.CreateInstance(type)!;
            if (typeof(IJsonOnDeserializing).IsAssignableFrom(type))
                info.OnDeserializing = owner => ((IJsonOnDeserializing)owner).OnDeserializing();
            if (typeof(IJsonOnDeserialized).IsAssignableFrom(type))
                info.OnDeserialized = owner => ((IJsonOnDeserialized)owner).OnDeserialized();
            if (typeof(IJsonOnSerializing).IsAssignableFrom(type))
                info.OnSerializing = owner => ((IJsonOnSerializing)owner).OnSerializing();
            if (typeof(IJsonOnSerialized).IsAssignableFrom(type))
                info.OnSerialized = owner => ((IJsonOnSerialized)owner).OnSerialized();
            AddPublicMembers(info);
            foreach (var modifier in Modifiers)
                modifier(info);
            return info;
        }

        private static void AddPublicMembers(JsonTypeInfo info)
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            // The most derived declaration of a name wins, as the serializer's own walk does.
            for (var t = info.Type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                foreach (var member in t.GetProperties(DeclaredInstance))
                {
                    if (member.GetIndexParameters().Length > 0 || !(member.GetMethod?.IsPublic == true || member.SetMethod?.IsPublic == true)
                        || !names.Add(member.Name))
                        continue;
                    var property = ValueAsObject(info, member.Name, member.PropertyType) ?? info.CreateJsonPropertyInfo(member.PropertyType, member.Name);
                    property.AttributeProvider = member;
                    if (member.GetMethod?.IsPublic == true)
                        property.Get = owner => member.GetValue(owner);
                    if (member.SetMethod?.IsPublic == true)
                        property.Set = (owner, value) => member.SetValue(owner, value);
                    info.Properties.Add(property);
                }
                foreach (var member in t.GetFields(DeclaredInstance))
                {
                    if (!member.IsPublic || !names.Add(member.Name))
                        continue;
                    var property = ValueAsObject(info, member.Name, member.FieldType) ?? info.CreateJsonPropertyInfo(member.FieldType, member.Name);
                    property.AttributeProvider = member;
                    property.Get = owner => member.GetValue(owner);
                    if (!member.IsInitOnly)
                        property.Set = (owner, value) => member.SetValue(owner, value);
                    info.Properties.Add(property);
                }
            }
        }

        /// <summary>True when the type and its bases carry none of the serializer's attributes, no required member, and can be made without arguments.</summary>
        private static bool HasPlainMembers(Type type)
        {
            if (!type.IsValueType && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is null)
                return false;
            for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                if (t.IsDefined(typeof(JsonAttribute), false) || t.IsDefined(typeof(System.Runtime.CompilerServices.RequiredMemberAttribute), false))
                    return false;
                foreach (var member in t.GetMembers(DeclaredInstance | BindingFlags.NonPublic))
                    if (member.IsDefined(typeof(JsonAttribute), false))
                        return false;
            }
            return true;
        }

        private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
    }
}
