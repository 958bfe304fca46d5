using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Board.Pooling;

namespace Nestfall.Game.Scenes;

/// <summary>The designed levels' templates: one breakable per catalogue kind, fixed in place, and its break effect.</summary>
internal static class LevelTemplates
{
    // Breakables sit just behind the pieces, so a piece resting on a platform is drawn over its edge.
    private const int BreakableSortingLayer = 9;

    public static IEnumerable<BreakableObjectInfo> Breakables(GameAssets assets)
    {
        foreach (var entry in assets.Data.Breakables)
            yield return new BreakableObjectInfo(Enum.Parse<ItemName>(entry.itemName!), Breakable(entry, assets), entry.poolSize);
    }

    private static BreakableObject Breakable(BreakableEntry entry, GameAssets assets)
    {
        var template = GameObject.CreateTemplate(entry.itemName!);
        template.Tag = Constant.BREAKABLE_TAG;
        template.Layer = BoardLayers.Breakable;
        var collider = template.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(entry.width, entry.height);
        collider.Friction = 0.5f;
        // The picture spans the collider's width; its height is stretched to the collider's whatever its pixels.
        var pixels = assets.Picture(entry.picture!).Rect;
        var pixelsPerUnit = pixels.Width / entry.width;
        var renderer = new GameObject("Picture", template.Transform).AddComponent<SpriteRenderer>();
        renderer.Sprite = assets.Picture(entry.picture!, pixelsPerUnit);
        renderer.Transform.LocalScale = new Vector3(1f, entry.height / (pixels.Height / pixelsPerUnit), 1f);
        renderer.SortingLayer = BreakableSortingLayer;
        var breakable = template.AddComponent<BreakableObject>();
        breakable.itemName = Enum.Parse<ItemName>(entry.itemName!);
        breakable.col = collider;
        return breakable;
    }
}
