using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Zelkor.Sdk.Analytics;

/// <summary>
/// The member-naming rule of a message class: each public field keeps its name plus the suffix of its key mark,
/// and fields are written most-derived class first, each class in declaration order.
/// </summary>
public sealed class ConvertContractResolver
{
    private const BindingFlags FieldsOfOneClass = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, JsonSerializerOptions> OptionsByType = new();
    private static readonly ConcurrentDictionary<Type, JsonSerializerOptions> NonFiniteAsNullOptionsByType = new();

    private readonly Type _type;
    private readonly Dictionary<string, int> fieldOrder = new(StringComparer.Ordinal);

    public ConvertContractResolver(Type type)
    {
        _type = type;
        var position = 0;
        for (var declaring = type; declaring is not null && declaring != typeof(object); declaring = declaring.BaseType)
        {
            foreach (var field in declaring.GetFields(FieldsOfOneClass).OrderBy(field => field.MetadataToken))
            {
                fieldOrder.TryAdd(field.Name, position++);
            }
        }
    }

    /// <summary>The JSON name of the named field: with the suffix of its first mark (sort, distribution, all key).</summary>
    public string ResolvePropertyName(string fieldName)
    {
        var field = _type.GetField(fieldName, BindingFlags.Public | BindingFlags.Instance);
        if (field is null)
        {
            return fieldName;
        }
        if (field.IsDefined(typeof(ZSortKeyAttribute)))
        {
            return fieldName + ZSortKeyAttribute.Suffix;
        }
        if (field.IsDefined(typeof(ZDistKeyAttribute)))
        {
            return fieldName + ZDistKeyAttribute.Suffix;
        }
        if (field.IsDefined(typeof(ZAllKeyAttribute)))
        {
            return fieldName + ZAllKeyAttribute.Suffix;
        }
        return fieldName;
    }

    /// <summary>Serializer settings for messages of this class, built once per class.</summary>
    /// <remarks>Building settings means reflecting over the class again; messages are sent often, classes are few.</remarks>
    public static JsonSerializerOptions SettingsFor(Type type)
    {
        return OptionsByType.GetOrAdd(type, static messageType => Create(new ConvertContractResolver(messageType), nonFiniteAsNull: false));
    }

    /// <summary>As <see cref="SettingsFor"/>, but NaN and infinite numbers are written as null.</summary>
    internal static JsonSerializerOptions NonFiniteAsNullSettingsFor(Type type)
    {
        return NonFiniteAsNullOptionsByType.GetOrAdd(type, static messageType => Create(new ConvertContractResolver(messageType), nonFiniteAsNull: true));
    }

    private static JsonSerializerOptions Create(ConvertContractResolver resolver, bool nonFiniteAsNull)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { resolver.Apply } },
        };
        options.Converters.Add(new JsonStringEnumConverter());
        if (nonFiniteAsNull)
        {
            foreach (var converter in NonFiniteAsNull.Converters)
            {
                options.Converters.Add(converter);
            }
        }
        options.MakeReadOnly();
        return options;
    }

    private void Apply(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Type != _type || typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        for (var index = typeInfo.Properties.Count - 1; index >= 0; index--)
        {
            var property = typeInfo.Properties[index];
            if (property.AttributeProvider is not FieldInfo field || !fieldOrder.TryGetValue(field.Name, out var order))
            {
                typeInfo.Properties.RemoveAt(index);
                continue;
            }
            property.Name = ResolvePropertyName(field.Name);
            property.Order = order;
        }
    }
}
