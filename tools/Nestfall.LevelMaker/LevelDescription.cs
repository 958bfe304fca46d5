using System.Globalization;
using Nestfall.Game.Board;

namespace Nestfall.LevelMaker;

/// <summary>
/// A level typed as text, one statement a line (<c>#</c> starts a comment):
/// <code>
/// level 3                      the level's number
/// moves 20                     the move budget
/// start 3                      the highest number that can come at first
/// goal Bird_5 2                make (or break) so many of a kind: Bird_1..Bird_10, EGG or a breakable kind
/// row 1 2 3 2 1                pieces resting on the floor side by side, from the left wall
/// piece 4 -1.5 floor           a piece at x, resting on the floor (or at a height y)
/// breakable Barrel 2 floor     a breakable at x, standing on the floor (or centred at a height y)
/// breakable Platform_Brick1 0 -1 1.5 1    ... with a scale in x and y
/// </code>
/// </summary>
internal sealed class LevelDescription
{
    public int Number { get; private set; }

    public int Moves { get; private set; }

    public int Start { get; private set; }

    public List<WinCondition> Goals { get; } = new();

    public List<PlacedPiece> Pieces { get; } = new();

    public List<PlacedBreakable> Breakables { get; } = new();

    /// <summary>The piece numbers of each <c>row</c> statement, in order.</summary>
    public List<int[]> Rows { get; } = new();

    /// <exception cref="FormatException">A line the format does not know, with its file and line number.</exception>
    public static LevelDescription Parse(string file, string text)
    {
        var level = new LevelDescription();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var comment = line.IndexOf('#');
            if (comment >= 0)
                line = line[..comment];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            try
            {
                level.Read(words);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException)
            {
                throw new FormatException($"{file}:{i + 1}: {e.Message} in '{lines[i].Trim()}'", e);
            }
        }
        if (level.Number < 1 || level.Moves < 1 || level.Start < 1)
            throw new FormatException($"{file}: 'level', 'moves' and 'start' are all needed");
        return level;
    }

    private void Read(string[] words)
    {
        switch (words[0])
        {
            case "level":
                Number = Whole(words[1]);
                break;
            case "moves":
                Moves = Whole(words[1]);
                break;
            case "start":
                Start = Whole(words[1]);
                break;
            case "goal":
                Goals.Add(new WinCondition(Enum.Parse<ItemName>(words[1]), Whole(words[2])));
                break;
            case "row":
                Rows.Add(words[1..].Select(Whole).ToArray());
                break;
            case "piece":
                Pieces.Add(new PlacedPiece(Whole(words[1]), Decimal(words[2]), Height(words[3])));
                break;
            case "breakable":
                var scale = words.Length >= 6 ? new Vector2(Decimal(words[4]), Decimal(words[5])) : Vector2.One;
                Breakables.Add(new PlacedBreakable(Enum.Parse<ItemName>(words[1]), Decimal(words[2]), Height(words[3]), scale));
                break;
            default:
                throw new FormatException($"unknown statement '{words[0]}'");
        }
    }

    private static int Whole(string word) => int.Parse(word, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static float Decimal(string word) => float.Parse(word, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>A height, or null for "resting on the floor".</summary>
    private static float? Height(string word) => word == "floor" ? null : Decimal(word);
}

/// <summary>A piece of a level description; a null height means resting on the floor.</summary>
internal readonly record struct PlacedPiece(int Number, float X, float? Y);

/// <summary>A breakable of a level description; a null height means standing on the floor.</summary>
internal readonly record struct PlacedBreakable(ItemName Kind, float X, float? Y, Vector2 Scale);
