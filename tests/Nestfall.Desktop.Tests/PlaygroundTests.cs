/*
 * Plays the playground scene in a headless host and checks its pieces, counter and clear button
 * through simulated pointer input. xUnit builds a new instance for each test, so the constructor
 * gives every test its own running scene with three welcome pieces, and Dispose ends it.
 */
using Nestfall.Desktop.Playground;
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Logging;
using Nestfall.Game.Board;

namespace Nestfall.Desktop.Tests;

public sealed class PlaygroundTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly CapturingLogSink log = new();

    public PlaygroundTests()
    {
        host = new HeadlessHost(new EngineOptions { LogSinks = [log] });
        PlaygroundScene.Register(host.Engine, welcomePieces: 3);
        host.Start(PlaygroundScene.Name);
        host.Step();
    }

    private PieceSpawner Spawner => GameObject.Find("Piece Spawner")!.GetComponent<PieceSpawner>()!;

    [Fact]
    public void The_welcome_pieces_fall_into_the_box_and_rest_on_its_floor()
    {
        Assert.Equal(3, Spawner.PieceCount);

        host.StepSeconds(4f);

        Assert.Equal(3, Spawner.PieceCount);
        // The unchanged count shows that no piece vanished; the height range shows that none fell
        // through the floor or stayed above the box.
        Assert.All(PieceHeights(), y => Assert.InRange(y, BoardLayout.FloorTop, BoardLayout.TopZoneBottom));
    }

    [Fact]
    public void A_click_in_the_box_drops_a_piece_at_that_x_and_the_counter_follows()
    {
        // Press and release go into separate steps, so the scene sees the button held for one
        // frame before it is let go.
        host.PointerDownAtWorld(new Vector2(2.6f, 0f));
        host.Step();
        host.PointerUpAtWorld(new Vector2(2.6f, 0f));
        host.Step();

        Assert.Equal(4, Spawner.PieceCount);
        Assert.Equal("4 pieces", GameObject.Find("Counter")!.GetComponent<Nestfall.Engine.Ui.Text>()!.Content);
        // Only two steps have run since the press, so the new piece is still within a thousandth
        // of the clicked x.
        Assert.Contains(PieceXs(), x => MathF.Abs(x - 2.6f) < 1e-3f);
    }

    [Fact]
    public void The_clear_button_empties_the_box_and_then_cannot_be_pressed()
    {
        var button = GameObject.Find("Clear Button")!.GetComponent<Nestfall.Engine.Ui.Button>()!;
        // The button is pressed in screen coordinates, unlike the drop above, which is aimed at a
        // point in the world.
        var centre = GameObject.Find("Clear Button")!.GetComponent<Nestfall.Engine.Ui.RectNode>()!.ScreenRect.Center;

        host.PointerDown(centre);
        host.Step();
        host.PointerUp(centre);
        host.Step();

        Assert.Equal(0, Spawner.PieceCount);
        Assert.False(button.Interactable);
    }

    public void Dispose() => host.Dispose();

    private List<float> PieceHeights() => Pieces().Select(p => p.Transform.Position.Y).ToList();

    private List<float> PieceXs() => Pieces().Select(p => p.Transform.Position.X).ToList();

    /// <summary>
    /// Takes every circle collider in the active scene as a piece, so a circle on anything else
    /// would count too. One list collects the results for all root objects.
    /// </summary>
    private List<GameObject> Pieces()
    {
        var found = new List<Nestfall.Engine.Physics.CircleCollider2D>();
        foreach (var root in host.Engine.Scenes.ActiveScene.RootObjects)
            root.GetComponentsInChildren(found);
        return found.Select(c => c.GameObject).ToList();
    }
}
