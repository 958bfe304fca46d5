using System.Numerics;
using Nestfall.Engine;
using Nestfall.Engine.Rendering;

namespace Nestfall.Desktop.Playground;

/// <summary>Scales the background picture so it covers the camera's whole view on any screen shape.</summary>
internal sealed class BackgroundCover : Behaviour
{
    protected override void LateUpdate()
    {
        var camera = Engine.MainCamera;
        var sprite = GameObject.GetComponent<SpriteRenderer>()?.Sprite;
        if (camera is null || sprite is null)
            return;
        var size = sprite.WorldSize;
        var viewHeight = 2f * camera.OrthographicSize;
        var scale = MathF.Max(viewHeight * camera.Aspect / size.X, viewHeight / size.Y);
        if (Transform.LocalScale.X != scale)
            Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
