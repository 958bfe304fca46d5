/*
 * Stores the board in the settings and rebuilds it from there. SaveCurrentState writes three
 * numbers under their own keys and hands the pieces and unlocked numbers to currentState, which
 * saves them as JSON. LoadLastState first has TryReadSnapshot check the stored values into a
 * Snapshot, and only then sets the controller's fields and spawns pieces; a refused snapshot leads
 * to StartFreshBoard instead. Init must have run, because the checks compare against fruits and
 * maxNum.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Board;

/// <summary>
/// The board snapshot: written on the frame update's tick after a drop, read back by <see cref="LoadCage"/> when
/// the stored flag says the last board is to be resumed. A snapshot that does not read back as written (edited or
/// truncated by hand) is reported and replaced by a fresh board.
/// </summary>
public sealed partial class FruitController
{
    public const string CurrentMaxNumKey = "current_max_num";
    public const string NextFruitNumKey = "next_fruit_num";
    public const string CurrentWaitingFruitKey = "current_waiting_fruit";

    public CurrentState currentState;

    /// <summary>Resting pieces rebuilt by the last restore (the bot reports it).</summary>
    public int RestoredPieceCount { get; private set; }

    /// <summary>Snapshots written since the scene started.</summary>
    public int SnapshotCount { get; private set; }

    public void SaveCurrentState()
    {
        SnapshotCount++;
        var store = Engine.Settings;
        store.SetInt(CurrentMaxNumKey, currentMaxNum);
        store.SetInt(NextFruitNumKey, nextFruitNum);
        // A dropped piece stays in nextFruit until it lands, so a snapshot taken during its fall
        // brings it back at the drop point. With no piece at all, 1 is stored.
        store.SetInt(CurrentWaitingFruitKey, nextFruit?.myNum ?? 1);
        currentState.AddOnscreenFruits(onscreenFruits);
        currentState.AddUnlockedFruitNums(unlockedFruitNums);
        currentState.Save(store);
        GameData.Instance?.SaveHighestScore();
        GameData.Instance?.SaveScore();
    }

    /// <summary>Wipes the stored board (a surrender).</summary>
    public void ClearState()
    {
        // These are the values TryReadSnapshot assumes for missing keys, and they pass its range
        // check. The pieces in play stay; ClearCage removes those.
        var store = Engine.Settings;
        store.SetInt(CurrentMaxNumKey, 0);
        store.SetInt(NextFruitNumKey, 1);
        store.SetInt(CurrentWaitingFruitKey, 1);
        CurrentState.Clear(store);
    }

    /// <summary>
    /// Expects an emptied board: pieces are added to onscreenFruits without clearing it.
    /// </summary>
    public void LoadLastState()
    {
        var store = Engine.Settings;
        RestoredPieceCount = 0;
        if (!TryReadSnapshot(out var snapshot, out var problem))
        {
            Engine.Log.Warning($"The saved board could not be read ({problem}); starting a fresh board.");
            StartFreshBoard();
            return;
        }

        currentMaxNum = snapshot.CurrentMaxNum;
        nextFruitNum = snapshot.NextFruitNum;
        UIInGame.Instance?.SetNextSpawnFruit(nextFruitNum - 1);
        // Called directly because AddSpawnableFruit returns early for a number not above
        // currentMaxNum, which would leave the old drop table in place.
        SetFruitRandomDropRate();
        currentState.Empty();
        currentState.onscreenFruits = snapshot.Pieces;
        currentState.unlockedFruitNums = snapshot.Unlocked;

        unlockedFruitNums.Clear();
        foreach (var number in snapshot.Unlocked)
            unlockedFruitNums.Add(number!.GetValue<int>());
        foreach (var element in snapshot.Pieces)
        {
            var triple = element!.AsArray();
            // Chain 0 makes a merge soon after the restore count as chain 1, like one between old
            // pieces.
            SpawnBird(triple[0]!.GetValue<int>(), new Vector2(triple[1]!.GetValue<float>(), triple[2]!.GetValue<float>()), false, 0, false);
            RestoredPieceCount++;
        }

        // Unlike SpawnNextFruit, this draws no coming number, so the saved one stands. The
        // position is set again afterwards because WaitingPosition needs the made piece's radius.
        nextFruit = SpawnBird(snapshot.WaitingNum, dropPoint, true, 0, false);
        nextFruit.transform.Position = WaitingPosition(nextFruit);
        // Without this callback the landing would not bring the next piece.
        nextFruit.touchingGround = onFruitTouchingGround;
        fruitDropAble = true;
        SetFadedFruit(true, nextFruit.fruitImg, nextFruit.radius, nextFruit.fruitScale);
        SetFadedFruitPosition(dropPoint);
    }

    /// <summary>Reads and checks every stored value before anything is built, so a bad snapshot changes nothing.</summary>
    private bool TryReadSnapshot(out Snapshot snapshot, out string problem)
    {
        var store = Engine.Settings;
        snapshot = default;
        // Loads into a separate object, so a failed read leaves currentState as it was.
        var state = new CurrentState();
        try
        {
            state.Load(store);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }

        var currentMax = store.GetInt(CurrentMaxNumKey, 0);
        var next = store.GetInt(NextFruitNumKey, 1);
        var waiting = store.GetInt(CurrentWaitingFruitKey, 1);
        // SpawnBird looks numbers up in fruits directly, so an unknown one would throw there.
        if (currentMax < 0 || currentMax > maxNum || !fruits.ContainsKey(next) || !fruits.ContainsKey(waiting))
        {
            problem = $"numbers out of range: {CurrentMaxNumKey}={currentMax}, {NextFruitNumKey}={next}, {CurrentWaitingFruitKey}={waiting}";
            return false;
        }
        foreach (var number in state.unlockedFruitNums!)
        {
            // One above maxNum is valid: with maxNum 11, merging two 11s hatches an egg and
            // FruitMatch records 12 as unlocked.
            if (!IsInteger(number, 1, maxNum + 1))
            {
                problem = $"{CurrentState.UnlockedFruitKey} holds {number?.ToJsonString() ?? "null"}";
                return false;
            }
        }
        foreach (var element in state.onscreenFruits!)
        {
            // A piece is number, x, y: [3, 0.5, -2.5] passes if maxNum is at least 3, while [3,
            // 0.5] and [0, 0.5, -2.5] are refused.
            if (element is not JsonArray { Count: 3 } triple || !IsInteger(triple[0], 1, maxNum) || !IsFinite(triple[1]) || !IsFinite(triple[2]))
            {
                problem = $"{CurrentState.OnscreenFruitsKey} holds {element?.ToJsonString() ?? "null"}";
                return false;
            }
        }
        snapshot = new Snapshot(currentMax, next, waiting, state.onscreenFruits!, state.unlockedFruitNums!);
        problem = string.Empty;
        return true;
    }

    private static bool IsInteger(JsonNode? node, int min, int max)
        => node is JsonValue value && value.TryGetValue<int>(out var number) && number >= min && number <= max;

    private static bool IsFinite(JsonNode? node)
        => node is JsonValue value && value.TryGetValue<float>(out var number) && float.IsFinite(number);

    private readonly record struct Snapshot(int CurrentMaxNum, int NextFruitNum, int WaitingNum, JsonArray Pieces, JsonArray Unlocked);
}
