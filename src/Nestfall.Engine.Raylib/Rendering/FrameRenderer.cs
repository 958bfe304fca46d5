using System.Numerics;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Raylib.Hosting;
using Nestfall.Engine.Typography;
using Raylib_cs;
using EngineTexture = Nestfall.Engine.Rendering.Texture;
using RaylibApi = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>
/// Draws one frame: the game's screen into the render target (camera background, world, canvases), then the
/// target into its place in the window with the bars around it.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private static readonly RlColor BarColor = new(12, 12, 16, 255);

    private readonly TextureCache textures;
    private readonly FontAtlas font;
    private readonly WorldRenderer world;
    private readonly CanvasRenderer canvases;
    private readonly CoverPainter cover;
    private readonly TextPainter text;

    public FrameRenderer(RenderTarget target, FontRaster? fontRaster, FontMetrics fontMetrics, EngineLog log)
    {
        Target = target;
        textures = new TextureCache(log);
        font = FontAtlas.Load(fontRaster, fontMetrics, log);
        text = new TextPainter(font);
        var disc = textures.IdOf(SoftDisc(64));
        world = new WorldRenderer(textures, text, disc);
        canvases = new CanvasRenderer(textures, text, Rlgl.GetTextureIdDefault());
        cover = new CoverPainter(text, Rlgl.GetTextureIdDefault());
    }

    /// <summary>Where problems with pictures are reported: the app's own log before its engine runs, then the engine's.</summary>
    public EngineLog Log
    {
        get => textures.Log;
        set => textures.Log = value;
    }

    public RenderTarget Target { get; }

    /// <summary>The uploaded pictures, which the cover's picture joins before the game draws it.</summary>
    public TextureCache Textures => textures;

    /// <summary>Textures on the graphics card now, the font's and the render target's not counted.</summary>
    public int LiveTextures => textures.LiveCount;

    /// <summary>
    /// Draws the game's frame. The first one (<paramref name="first"/>) reaches the window as the cover does, as a
    /// textured rectangle; the later ones as a block of pixels (see <see cref="ShowInWindow"/>).
    /// </summary>
    public void Draw(GameEngine engine, GameViewport viewport, int windowHeight, Vector2 windowToPhysical, bool first)
    {
        textures.FreeReleased();
        DrawGameScreen(engine);
        ShowInWindow(viewport, windowHeight, windowToPhysical, asPixels: !first);
    }

    /// <summary>Draws the cover (see <see cref="WindowCover"/>) the same way a game frame is drawn, <paramref name="picture"/> behind it.</summary>
    public void DrawCover(WindowCover content, Texture2D picture, GameViewport viewport, int windowHeight, Vector2 windowToPhysical)
    {
        BeginScreen(content.Background);
        cover.Draw(content, picture, Target.Width, Target.Height);
        EndScreen();
        ShowInWindow(viewport, windowHeight, windowToPhysical, asPixels: false);
    }

    /// <summary>The shortest capitals the last frame drew, in pixels, and what drew them (infinite when no text showed).</summary>
    public (float Pixels, string Name) ShortestTextOfLastFrame { get; private set; } = (float.PositiveInfinity, string.Empty);

    public void Dispose()
    {
        textures.Dispose();
        font.Dispose();
    }

    private void DrawGameScreen(GameEngine engine)
    {
        var camera = engine.MainCamera;
        BeginScreen(camera is null ? Color.Black : camera.BackgroundColor);
        text.BeginFrame();
        if (camera is not null)
            world.Draw(engine.Rendering.SortedWorld(), camera, Target.Width, Target.Height, engine.Ui.MinimumCapHeightPixels);
        canvases.Draw(engine.Rendering.SortedCanvases(), Target.Height);
        ShortestTextOfLastFrame = (text.ShortestCapHeight, text.ShortestName);
        EndScreen();
    }

    /// <summary>
    /// Starts drawing the game's screen. Every frame, the cover's too, draws with this one state, so the graphics
    /// driver prepares its drawing code for it once, not again for the first game frame.
    /// </summary>
    private void BeginScreen(Color background)
    {
        Target.Begin();
        Rlgl.DisableBackfaceCulling();
        // Opacity adds up instead of multiplying, so the target stays opaque where translucent pictures overlap.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        RaylibApi.BeginBlendMode(BlendMode.CustomSeparate);
        RaylibApi.ClearBackground(DrawColor.From(background.WithAlpha(1f)));
    }

    private void EndScreen()
    {
        RaylibApi.EndBlendMode();
        Target.End();
    }

    /// <summary>
    /// Puts the game's screen into its place in the window. The copy as a block of pixels is the cheaper one per
    /// frame, but the graphics driver first prepares its own drawing code for it (a software driver: tens of ms),
    /// so the frames before the game's first is shown draw it as a textured rectangle instead, in the drawing state
    /// the frame itself has just prepared, and that work comes only after the game is on the screen.
    /// </summary>
    private void ShowInWindow(GameViewport viewport, int windowHeight, Vector2 windowToPhysical, bool asPixels)
    {
        // Bars are only needed where the game's screen leaves part of the window uncovered.
        if (viewport.X > 0 || viewport.Y > 0 || viewport.Y + viewport.Height < windowHeight)
            RaylibApi.ClearBackground(BarColor);
        if (asPixels)
        {
            WindowCopy.Show(Target, viewport, windowHeight);
            return;
        }
        RaylibApi.BeginBlendMode(BlendMode.CustomSeparate);
        WindowCopy.Draw(Target, viewport, windowToPhysical);
        RaylibApi.EndBlendMode();
    }

    /// <summary>A white disc with a soft edge: the picture of particles that have none of their own.</summary>
    private static EngineTexture SoftDisc(int size)
    {
        var pixels = new byte[size * size * 4];
        var radius = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = MathF.Sqrt((x + 0.5f - radius) * (x + 0.5f - radius) + (y + 0.5f - radius) * (y + 0.5f - radius));
                var coverage = Math.Clamp(radius - distance, 0f, 1.5f) / 1.5f;
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(coverage * 255f);
            }
        }
        return new EngineTexture("particle disc", size, size, rgbaPixels: pixels);
    }
}
