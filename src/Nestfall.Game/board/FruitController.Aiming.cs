namespace Nestfall.Game.Board;

/// <summary>The aiming line and the faded preview of where the waiting piece would land.</summary>
public sealed partial class FruitController
{
    /// <summary>Shows or hides the line and preview, with the preview's picture, scale and probe radius.</summary>
    public void SetFadedFruit(bool value, Sprite? sprite, float radius, Vector3 scale)
    {
        line.GameObject.SetActive(value);
        fadedFruit.GameObject.SetActive(value);
        fadedFruitSpr.Sprite = sprite;
        fadedFruitSpr.Transform.LocalScale = scale;
        fadedFruitRadius = radius;
    }

    /// <summary>Casts the waiting piece straight down from <paramref name="from"/> and places the line and preview where it meets the pile.</summary>
    public void SetFadedFruitPosition(Vector2 from)
    {
        line.Position = new Vector3(from, 0f);
        if (!Engine.Physics.CircleCast(from, fadedFruitRadius, -Vector2.UnitY, float.PositiveInfinity, fadedFruitLayerMask, out var hit))
            return;
        if (hit.Collider.GameObject.CompareTag(Constant.UNTAGGED))
            return;
        var landing = hit.Point + hit.Normal * fadedFruitRadius;
        var length = Vector2.Distance(from, landing) - fadedFruitRadius;
        lineSpr.Size = lineSpr.Size with { Y = Math.Max(0f, length) };
        fadedFruit.Position = new Vector3(landing, 0f);
    }
}
