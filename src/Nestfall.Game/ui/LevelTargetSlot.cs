namespace Nestfall.Game.Ui;

/// <summary>One goal on the level HUD: its picture, the count still wanted and the check shown once it is met.</summary>
public sealed class LevelTargetSlot
{
    public LevelTargetSlot(GameObject root, Image icon, Text count, GameObject check)
    {
        this.root = root;
        this.icon = icon;
        this.count = count;
        this.check = check;
    }

    public GameObject root { get; }

    public Image icon { get; }

    public Text count { get; }

    public GameObject check { get; }

    public Board.ItemName itemName { get; set; }
}
