namespace Nestfall.Engine.Rendering;

/// <summary>
/// Something the window host draws in the world: sorted by sorting layer, then order in layer, then the order in
/// which it came live. It is on the draw list exactly while it is live.
/// </summary>
public abstract class WorldDrawable : Behaviour
{
    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    internal int DrawSequence;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        Engine.Rendering.AddWorld(this);
    }

    internal override void EngineDisable()
    {
        Engine.Rendering.RemoveWorld(this);
        base.EngineDisable();
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        DrawSequence = 0;
    }
}
