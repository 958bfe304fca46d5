/*
 * Turns the ladder's JSON asset into the rung array whose positions GameData stores as milestone
 * and reward indices. Load deserializes into the nullable entry classes through the
 * source-generated context, which tolerates comments and trailing commas, then checks the rungs in
 * file order. The first broken rule throws a DataFileException naming the field, so no partial
 * ladder is returned.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Nestfall.Engine.Assets;
using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;

namespace Nestfall.Game.Flow;

/// <summary>Reads and checks the online-reward ladder: at least one rung, times rising, positive quantities.</summary>
public static class OnlineRewardLadder
{
    public const string FileName = "data/online_rewards.json";

    public static GameData.OnlineReward[] Load(AssetLibrary assets)
    {
        LadderFile? file;
        try
        {
            file = JsonSerializer.Deserialize(assets.ReadText(FileName), LadderJsonContext.Default.LadderFile);
        }
        catch (AssetException e)
        {
            throw new DataFileException(FileName, "(file)", "cannot be read: " + e.Message, e);
        }
        catch (JsonException e)
        {
            // The JSON path points at the failing element; "$", the document root, stands in when
            // the exception carries none.
            throw new DataFileException(FileName, e.Path ?? "$", "is not valid: " + e.Message, e);
        }
        // A file holding just the literal null gives a null object, and a missing "rungs" key a
        // null list; both are refused below.
        var rungs = file?.rungs;
        if (rungs is null || rungs.Count == 0)
            throw new DataFileException(FileName, "rungs", "must list at least one rung");
        var ladder = new GameData.OnlineReward[rungs.Count];
        for (var i = 0; i < rungs.Count; i++)
        {
            var rung = rungs[i];
            // TryParse also accepts numeric text, even for undefined values, so IsDefined is
            // needed too.
            if (!Enum.TryParse<ItemType>(rung.itemType, out var type) || !Enum.IsDefined(type))
                throw new DataFileException(FileName, $"rungs[{i}].itemType", $"'{rung.itemType}' is not a help item");
            // Equal times are refused as well: minutes 5, 10, 10 fail at rungs[2]. GameData counts
            // down to the next index, which relies on this order.
            if (rung.time <= 0 || (i > 0 && rung.time <= rungs[i - 1].time))
                throw new DataFileException(FileName, $"rungs[{i}].time", "must be positive and later than the rung before");
            if (rung.quantity <= 0)
                throw new DataFileException(FileName, $"rungs[{i}].quantity", "must be positive");
            ladder[i] = new GameData.OnlineReward(type, rung.time, rung.quantity);
        }
        return ladder;
    }

    internal sealed class LadderFile
    {
        public List<RungEntry>? rungs { get; set; }
    }

    internal sealed class RungEntry
    {
        public string? itemType { get; set; }

        /// <summary>Minutes of today's online time at which the rung is reached.</summary>
        public int time { get; set; }

        /// <summary>
        /// Stays 0 when the key is absent, which Load refuses.
        /// </summary>
        public int quantity { get; set; }
    }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(OnlineRewardLadder.LadderFile))]
internal sealed partial class LadderJsonContext : JsonSerializerContext
{
}
