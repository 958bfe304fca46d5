namespace Nestfall.Engine.Rendering;

/// <summary>A host's copy of a texture (on the graphics card), which the host frees when the texture is released.</summary>
public interface IHostTexture
{
    void Release();
}
