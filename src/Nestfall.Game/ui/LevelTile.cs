namespace Nestfall.Game.Ui;

/// <summary>One level's tile in the level list: its button and face, and the padlock and check it may show.</summary>
public sealed class LevelTile(int level, Button button, Image face, GameObject padlock, GameObject check)
{
    /// <summary>Where the tile stands in the list, for a shake to come back to.</summary>
    public Vector2 home { get; } = face.Node?.AnchoredPosition ?? Vector2.Zero;

    public int level { get; } = level;

    public Button button { get; } = button;

    public Image face { get; } = face;

    public GameObject padlock { get; } = padlock;

    public GameObject check { get; } = check;
}
