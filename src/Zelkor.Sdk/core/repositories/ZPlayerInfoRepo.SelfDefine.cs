/*
 * Stores caller-defined properties as one JSON map under a single ZDataPool key. Each edit loads
 * the map through Properties, changes it and saves it whole, while Clear deletes the key itself.
 * ConfigRequest reads the map and lays its entries over the built-in ones.
 */
using System.Text.Json;

namespace Zelkor.Sdk.Core;

public static partial class ZPlayerInfoRepo
{
    /// <summary>Free-form player properties, sent with every configuration request.</summary>
    /// <remarks>Changes read and write the whole map without a lock: two concurrent changes can lose one.</remarks>
    public static class SelfDefine
    {
        public const string PropertiesKey = AnalyticDataPrefix + "Self_Define_Properties";

        public static Dictionary<string, JsonElement> Properties
        {
            // A missing key and a stored null both give an empty map, so the editing methods need
            // no null check.
            get => ZDataPool.Instance.GetOrDefault<Dictionary<string, JsonElement>>(PropertiesKey, []) ?? [];
            set => ZDataPool.Instance.Save(PropertiesKey, value);
        }

        public static void AddProperty(string key, object? value)
        {
            var properties = Properties;
            // The runtime type is passed so that the value is written with its own members; a null
            // has no type, falls back to object and is stored as JSON null, which keeps the key.
            properties[key] = JsonSerializer.SerializeToElement(value, value?.GetType() ?? typeof(object), JsonUtil.Settings);
            Properties = properties;
        }

        public static void AddProperties(IReadOnlyDictionary<string, object?> values)
        {
            // One load and one save serve the whole batch; if a value cannot be serialized, the
            // exception leaves before the save.
            var properties = Properties;
            foreach (var (key, value) in values)
            {
                properties[key] = JsonSerializer.SerializeToElement(value, value?.GetType() ?? typeof(object), JsonUtil.Settings);
            }
            Properties = properties;
        }

        public static void RemoveProperty(string key)
        {
            var properties = Properties;
            properties.Remove(key);
            Properties = properties;
        }

        public static void RemoveProperties(IEnumerable<string> keys)
        {
            var properties = Properties;
            foreach (var key in keys)
            {
                properties.Remove(key);
            }
            Properties = properties;
        }

        public static void Clear()
        {
            ZDataPool.Instance.Delete(PropertiesKey);
        }
    }
}
