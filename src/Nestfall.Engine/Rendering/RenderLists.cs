using Nestfall.Engine.Ui;

namespace Nestfall.Engine.Rendering;

/// <summary>
/// What there is to draw: live world drawables (sprites, world texts, particle bursts), cameras and canvases.
/// Game code never draws; the window host reads these lists after LateUpdate.
/// </summary>
public sealed class RenderLists
{
    private readonly List<Behaviour> world = new(256);
    private readonly List<Camera> cameras = new(2);
    private readonly List<Canvas> canvases = new(4);
    private readonly WorldOrder worldOrder = new();
    private readonly CanvasOrder canvasOrder = new();
    private int sequence;

    internal RenderLists()
    {
    }

    /// <summary>The first live camera tagged "MainCamera", else the first live camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
            {
                if (camera.GameObject.CompareTag(Camera.MainCameraTag))
                    return camera;
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>World drawables in drawing order: sorting layer, order in layer, then the order they came live.</summary>
    public IReadOnlyList<Behaviour> SortedWorld()
    {
        world.Sort(worldOrder);
        return world;
    }

    /// <summary>Canvases in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> SortedCanvases()
    {
        canvases.Sort(canvasOrder);
        return canvases;
    }

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void AddWorld(Behaviour drawable)
    {
        if (drawable is SpriteRenderer sprite)
            sprite.DrawSequence = ++sequence;
        world.Add(drawable);
    }

    internal void RemoveWorld(Behaviour drawable) => world.Remove(drawable);

    internal void AddCamera(Camera camera) => cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    internal void AddCanvas(Canvas canvas) => canvases.Add(canvas);

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    private static (int Layer, int Order, int Sequence) KeyOf(Behaviour drawable) => drawable switch
    {
        SpriteRenderer s => (s.SortingLayer, s.SortingOrder, s.DrawSequence),
        WorldText t => (t.SortingLayer, t.SortingOrder, int.MaxValue - 1),
        ParticleBurst p => (p.SortingLayer, p.SortingOrder, int.MaxValue),
        _ => (0, 0, 0),
    };

    private sealed class WorldOrder : IComparer<Behaviour>
    {
        public int Compare(Behaviour? x, Behaviour? y) => KeyOf(x!).CompareTo(KeyOf(y!));
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? x, Canvas? y) => x!.SortOrder.CompareTo(y!.SortOrder);
    }
}
