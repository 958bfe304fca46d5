/*
 * Checks when the danger line pulses and when it returns to its calm colour. One world goes
 * through the cases in order: a low pile, a piece falling past, a high resting stack and a lost
 * game. The order matters because pieces from earlier cases stay on the board.
 */
using Nestfall.Game.Board;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Tests.Board;

public sealed class DangerWarningTests
{
    private static DangerWarning Warning(BoardWorld world)
        => GameObject.Find("DangerLine")!.GetComponent<DangerWarning>()!;

    [Fact]
    public void The_line_pulses_once_a_piece_rests_within_a_top_piece_diameter_of_it_and_not_for_a_low_pile_a_falling_piece_or_a_lost_game()
    {
        using var world = new BoardWorld();
        world.Play();
        var warning = Warning(world);
        world.RestOnFloor(3, -2f);
        world.RestOnFloor(4, 2f);
        world.StepSeconds(1f);
        Assert.False(warning.warning);
        Assert.Equal(warning.calm, warning.line.Color);

        // A piece dropped from the top passes the line's reach on its way down without a warning.
        world.Host.PointerDownAtWorld(new Vector2(0f, 6f));
        world.Step();
        world.Host.PointerUpAtWorld(new Vector2(0f, 6f));
        var seen = false;
        for (var i = 0; i < 30; i++)
        {
            world.Step();
            // Latches a warning from any single frame, which a check after the loop could miss.
            seen |= warning.warning;
        }
        Assert.False(seen);

        // A 9 against the wall with an 8 resting on it: the 8's top stands well inside one top-piece diameter of the line.
        var r9 = world.RadiusOf(9);
        var r8 = world.RadiusOf(8);
        world.RestOnFloor(9, -BoardLayout.InnerHalfWidth + r9);
        // The 8's centre sits at the floor plus the 9's full diameter plus its own radius, so it
        // starts resting on the 9 instead of dropping onto it.
        world.Board.SpawnBird(8, new Vector2(-BoardLayout.InnerHalfWidth + r8, BoardLayout.FloorTop + 2f * r9 + r8), false, 0, false);
        Assert.True(world.Host.StepUntil(() => warning.warning, 240));
        var colours = new HashSet<Color>();
        for (var i = 0; i < 40; i++)
        {
            world.Step();
            colours.Add(warning.line.Color);
        }
        // Over 40 frames a steady warning colour would give one entry or a few; a pulse gives many
        // shades.
        Assert.True(colours.Count > 10, "the line does not pulse");
        Assert.Contains(colours, c => c.G < warning.calm.G - 0.3f);

        world.Board.FruitReachTopEdge();
        world.Step();
        Assert.Equal(GameState.Over, world.Controller.gameState);
        Assert.False(warning.warning);
        Assert.Equal(warning.calm, warning.line.Color);
        Assert.Equal(0, world.Engine.ExceptionCount);
    }
}
