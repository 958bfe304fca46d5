using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Nestfall.Engine.Storage;

namespace Nestfall.Game.Board;

/// <summary>
/// The board snapshot's two JSON texts: the resting pieces as [number, x, y] triples in the order they were made,
/// and the numbers made so far. Written compactly under "onscreen_fruits" and "unlocked_fruit". Saving writes the
/// texts straight from the board (<see cref="SnapshotText"/>); reading them back gives the two arrays.
/// </summary>
public struct CurrentState
{
    public const string OnscreenFruitsKey = "onscreen_fruits";
    public const string UnlockedFruitKey = "unlocked_fruit";

    /// <summary>The arrays of the snapshot last read back (<see cref="Load"/>).</summary>
    public JsonArray? onscreenFruits;
    public JsonArray? unlockedFruitNums;

    private SnapshotText? text;

    /// <summary>Takes the resting pieces (not waiting at the drop point, grounded) of <paramref name="fruits"/>.</summary>
    public void AddOnscreenFruits(List<Fruit> fruits) => (text ??= new SnapshotText()).WritePieces(fruits);

    public void AddUnlockedFruitNums(List<int> nums) => (text ??= new SnapshotText()).WriteNumbers(nums);

    /// <summary>Stores the texts of the last <see cref="AddOnscreenFruits"/> and <see cref="AddUnlockedFruitNums"/>.</summary>
    public readonly void Save(ISettingsStore store)
    {
        store.SetString(OnscreenFruitsKey, text is null ? default : text.Pieces);
        store.SetString(UnlockedFruitKey, text is null ? default : text.Numbers);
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
        text?.Clear();
    }

    private static JsonArray ParseArray(string text, string key)
    {
        if (string.IsNullOrEmpty(text))
            return new JsonArray();
        var node = JsonNode.Parse(text);
        return node as JsonArray ?? throw new JsonException(string.Create(CultureInfo.InvariantCulture, $"'{key}' holds a JSON {node?.GetValueKind().ToString() ?? "null"}, not an array"));
    }
}
