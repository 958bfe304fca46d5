using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Nestfall.Engine.Storage;

namespace Nestfall.Game.Board;

/// <summary>
/// The board snapshot's two JSON texts: the resting pieces as [number, x, y] triples in the order they were made,
/// and the numbers made so far. Written compactly under "onscreen_fruits" and "unlocked_fruit".
/// </summary>
public struct CurrentState
{
    public const string OnscreenFruitsKey = "onscreen_fruits";
    public const string UnlockedFruitKey = "unlocked_fruit";

    public JsonArray? onscreenFruits;
    public JsonArray? unlockedFruitNums;

    /// <summary>Takes the resting pieces (not waiting at the drop point, grounded) of <paramref name="fruits"/>.</summary>
    public void AddOnscreenFruits(List<Fruit> fruits)
    {
        var pieces = new JsonArray();
        foreach (var piece in fruits)
        {
            if (piece.waitTilDrop || !piece.isGrounded)
                continue;
            var position = piece.transform.Position;
            pieces.Add(new JsonArray(piece.myNum, position.X, position.Y));
        }
        onscreenFruits = pieces;
    }

    public void AddUnlockedFruitNums(List<int> nums)
    {
        var numbers = new JsonArray();
        foreach (var num in nums)
            numbers.Add(num);
        unlockedFruitNums = numbers;
    }

    public readonly void Save(ISettingsStore store)
    {
        store.SetString(OnscreenFruitsKey, onscreenFruits?.ToJsonString() ?? string.Empty);
        store.SetString(UnlockedFruitKey, unlockedFruitNums?.ToJsonString() ?? string.Empty);
    }

    public static void Clear(ISettingsStore store)
    {
        store.SetString(OnscreenFruitsKey, string.Empty);
        store.SetString(UnlockedFruitKey, string.Empty);
    }

    /// <summary>Reads both texts; an empty text is an empty array. Throws <see cref="JsonException"/> for anything that is not an array.</summary>
    public void Load(ISettingsStore store)
    {
        onscreenFruits = ParseArray(store.GetString(OnscreenFruitsKey), OnscreenFruitsKey);
        unlockedFruitNums = ParseArray(store.GetString(UnlockedFruitKey), UnlockedFruitKey);
    }

    public void Empty()
    {
        onscreenFruits = null;
        unlockedFruitNums = null;
    }

    private static JsonArray ParseArray(string text, string key)
    {
        if (string.IsNullOrEmpty(text))
            return new JsonArray();
        var node = JsonNode.Parse(text);
        return node as JsonArray ?? throw new JsonException(string.Create(CultureInfo.InvariantCulture, $"'{key}' holds a JSON {node?.GetValueKind().ToString() ?? "null"}, not an array"));
    }
}
