using Nestfall.Engine.Ui;

namespace Nestfall.Engine.Rendering;

/// <summary>
/// What there is to draw: live world drawables (sprites, world texts, particle bursts), cameras and canvases.
/// Game code never draws; the window host reads these lists after LateUpdate.
/// </summary>
public sealed class RenderLists
{
    private readonly List<WorldDrawable> world = new(256);
    private readonly List<Camera> cameras = new(2);
    private readonly List<Canvas> canvases = new(4);
    // Sorting through an IComparer makes a new delegate on every call; cached comparisons keep drawing allocation-free.
    private readonly Comparison<WorldDrawable> worldOrder = new WorldOrder().Compare;
    private readonly Comparison<Canvas> canvasOrder = new CanvasOrder().Compare;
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
    public IReadOnlyList<WorldDrawable> SortedWorld()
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

    internal void AddWorld(WorldDrawable drawable)
    {
        drawable.DrawSequence = ++sequence;
        world.Add(drawable);
    }

    internal void RemoveWorld(WorldDrawable drawable) => world.Remove(drawable);

    internal void AddCamera(Camera camera) => cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    internal void AddCanvas(Canvas canvas) => canvases.Add(canvas);

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    private sealed class WorldOrder : IComparer<WorldDrawable>
    {
        public int Compare(WorldDrawable? x, WorldDrawable? y)
        {
            var byLayer = x!.SortingLayer.CompareTo(y!.SortingLayer);
            if (byLayer != 0)
                return byLayer;
            var byOrder = x.SortingOrder.CompareTo(y.SortingOrder);
            return byOrder != 0 ? byOrder : x.DrawSequence.CompareTo(y.DrawSequence);
        }
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? x, Canvas? y) => x!.SortOrder.CompareTo(y!.SortOrder);
    }
}
