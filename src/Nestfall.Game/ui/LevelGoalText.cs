using System.Globalization;
using System.Text;
using Nestfall.Game.Board;

namespace Nestfall.Game.Ui;

/// <summary>A level's goals in words, for the cards that end a level: what each asked for and how far the player got.</summary>
public static class LevelGoalText
{
    public const string Met = "done";

    /// <summary>One line per goal: "Break 3 barrels: done", or what was still missing when the level ended.</summary>
    public static string Describe(IReadOnlyList<WinCondition> asked, IReadOnlyList<WinCondition> left)
    {
        var text = new StringBuilder();
        for (var i = 0; i < asked.Count; i++)
        {
            var goal = asked[i];
            // The goals in play are copies of the asked ones, in the same order.
            var remaining = i < left.Count && left[i].itemName == goal.itemName ? left[i].quantity : 0;
            if (text.Length > 0)
                text.Append('\n');
            text.Append(Goal(goal.itemName, goal.quantity)).Append(": ");
            text.Append(remaining <= 0 ? Met : remaining.ToString(CultureInfo.InvariantCulture) + " to go");
        }
        return text.ToString();
    }

    /// <summary>"Make 2 pieces of 7", "Hatch 1 egg", "Break 4 boxes".</summary>
    public static string Goal(ItemName item, int quantity)
    {
        var count = quantity.ToString(CultureInfo.InvariantCulture);
        var one = quantity == 1;
        return item switch
        {
            >= ItemName.Bird_1 and <= ItemName.Bird_10 => $"Make {count} {(one ? "piece" : "pieces")} of {((int)item).ToString(CultureInfo.InvariantCulture)}",
            ItemName.EGG => $"Hatch {count} {(one ? "egg" : "eggs")}",
            ItemName.Barrel => $"Break {count} {(one ? "barrel" : "barrels")}",
            ItemName.Wood_Box => $"Break {count} {(one ? "box" : "boxes")}",
            ItemName.DropItem_Boom => $"Set off {count} {(one ? "bomb" : "bombs")}",
            _ => $"Break {count} {(one ? "ledge" : "ledges")}",
        };
    }
}
