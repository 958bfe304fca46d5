/*
 * Runs LevelWriter on level descriptions and checks the JSON it writes or the reason it refuses.
 * One test rebuilds the committed levels from their descriptions; the others pass short texts
 * through the Write helper. Each uses the repository's real assets folder as the catalogue, so
 * piece sizes and breakables there affect the expected numbers. Output goes to a scratch folder
 * that Dispose removes.
 */
namespace Nestfall.LevelMaker.Tests;

public sealed class LevelWriterTests : IDisposable
{
    private static readonly string Repository = FindRepository();
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder.
    /// </summary>
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "nestfall-levelmaker-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creates only the input folder; the refusal test relies on the output folder being absent
    /// until something is written.
    /// </summary>
    public LevelWriterTests() => Directory.CreateDirectory(Path.Combine(scratch, "in"));

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    /// <summary>
    /// Climbs from the test binaries' folder until it finds the solution file, and throws if it
    /// reaches the drive's root without it.
    /// </summary>
    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Nestfall.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the tests run outside the repository");
    }

    private IReadOnlyList<string> Write(string description)
    {
        // The fixed name matters: refusals quote it, as in "level.txt:4".
        File.WriteAllText(Path.Combine(scratch, "in", "level.txt"), description);
        return LevelWriter.Write(Path.Combine(scratch, "in"), Path.Combine(scratch, "out"), Path.Combine(Repository, "assets"));
    }

    [Fact]
    public void The_committed_level_files_are_what_the_level_maker_writes_from_the_committed_descriptions()
    {
        var written = LevelWriter.Write(Path.Combine(Repository, "tools", "Nestfall.LevelMaker", "levels"), Path.Combine(scratch, "out"), Path.Combine(Repository, "assets"));

        var committed = Directory.GetFiles(Path.Combine(Repository, "assets", "data", "levels"), "*.json").Select(Path.GetFileName).Order();
        // Comparing names first catches a missing or extra level, which the loop over written
        // files alone would not.
        Assert.Equal(committed, written.Select(Path.GetFileName).Order());
        foreach (var path in written)
            Assert.Equal(File.ReadAllText(Path.Combine(Repository, "assets", "data", "levels", Path.GetFileName(path))), File.ReadAllText(path));
    }

    [Fact]
    public void A_floor_row_is_packed_from_the_left_wall_and_floor_heights_come_from_the_catalogue()
    {
        var path = Assert.Single(Write("level 5\nmoves 9\nstart 2\ngoal Barrel 1\nrow 1 2\nbreakable Barrel 3 floor\n"));

        var text = File.ReadAllText(path);
        Assert.EndsWith("level_05.json", path);
        // Piece 1 (radius 0.32) 0.12 off the wall at -4.75, then piece 2 (0.44) 0.12 further, both on the floor at
        // -4.92; the barrel is 1.1 tall.
        Assert.Contains("\"position\": [-4.31, -4.6, 0]", text);
        // Worked through: x is -4.31 + 0.32 + 0.12 + 0.44 = -3.43, and y is -4.92 + 0.44 = -4.48.
        Assert.Contains("\"position\": [-3.43, -4.48, 0]", text);
        // The position is the barrel's centre, half its height above the floor: -4.92 + 0.55 =
        // -4.37.
        Assert.Contains("\"position\": [3, -4.37, 0]", text);
    }

    /// <summary>
    /// In the first case the pieces do not touch: their centres are 0.7 apart and their radii add
    /// up to 0.64. The gap of 0.06 is still refused, because equal pieces that close could merge at
    /// the start.
    /// </summary>
    [Theory]
    [InlineData("level 1\nmoves 9\nstart 2\npiece 1 0 floor\npiece 1 0.7 floor\n", "so close they could merge")]
    [InlineData("level 1\nmoves 9\nstart 2\npiece 3 0 floor\npiece 4 0.5 floor\n", "overlap")]
    [InlineData("level 1\nmoves 9\nstart 2\npiece 5 4.5 floor\n", "sticks out of the box")]
    [InlineData("level 1\nmoves 9\nstart 2\nbreakable Wood_Box 0 floor\npiece 2 0.7 floor\n", "overlaps Wood_Box")]
    [InlineData("level 1\nmoves 9\nstart 2\nbreakable Bird_3 0 floor\n", "Bird_3 is not a breakable")]
    [InlineData("level 1\nmoves 9\nstart 2\nwall 3\n", "level.txt:4: unknown statement 'wall'")]
    [InlineData("level 1\nstart 2\n", "'level', 'moves' and 'start' are all needed")]
    public void A_description_that_would_start_a_level_badly_is_refused_with_the_reason(string description, string reason)
    {
        var error = Assert.Throws<FormatException>(() => Write(description));
        Assert.Contains(reason, error.Message);
        // A refusal has to come before any output, so not even the folder may exist.
        Assert.False(Directory.Exists(Path.Combine(scratch, "out")));
    }
}
