/*
 * Checks that AspectUtility and CameraResize fit an orthographic camera to the screen so that the
 * board keeps its width. CameraWorld builds a headless scene whose camera starts at a half-height
 * of 9.6 and adds the fitter under test before the camera wakes. Tests then read the camera's
 * size, AspectUtility's static flags and the captured log, some after resizing the screen.
 */
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Rendering;
using Nestfall.Game.Common;

namespace Nestfall.Desktop.Tests;

public class CameraFitTests
{
    /// <summary>
    /// At 540x960 the half-width is 9.6 * 540 / 960 = 5.4. Keeping it on a taller screen gives 5.4
    /// * 1170 / 540 = 11.7, and 12.6 for a height of 1260.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 9.6f, false, true)]     // 9:16 keeps the designed view
    [InlineData(540, 1170, 11.7f, true, false)]   // 9:19.5: taller view, same half-width of 5.4
    [InlineData(540, 1260, 12.6f, true, false)]   // 9:21
    [InlineData(541, 960, 9.6f, false, true)]     // a pixel off 9:16 counts as 9:16
    public void Aspect_utility_keeps_the_board_width(int width, int height, float halfHeight, bool longScreen, bool wideScreen)
    {
        using var world = new CameraWorld(width, height, camera => camera.GameObject.AddComponent<AspectUtility>().active = true);

        Assert.Equal(halfHeight, world.Camera.OrthographicSize, 0.05f);
        Assert.Equal(longScreen, AspectUtility.isLongScreen);
        Assert.Equal(wideScreen, AspectUtility.isWideScreen);
        Assert.True(world.Log.Contains(LogLevel.Info, "Setting the main camera Main Camera"));
        Assert.True(world.Log.Contains(LogLevel.Info, "Portrait detected...?"));
    }

    [Fact]
    public void Aspect_utility_refits_when_the_screen_changes_and_returns_to_the_designed_view()
    {
        using var world = new CameraWorld(540, 960, camera => camera.GameObject.AddComponent<AspectUtility>().active = true);

        // Resize alone triggers the refit; the test runs no step before reading the new size.
        world.Engine.Screen.Resize(540, 1260);
        Assert.Equal(12.6f, world.Camera.OrthographicSize, 0.05f);
        Assert.True(AspectUtility.isLongScreen);

        world.Engine.Screen.Resize(540, 960);
        // The tolerance is much tighter than above: going back must restore the designed 9.6, not
        // something near it.
        Assert.Equal(9.6f, world.Camera.OrthographicSize, 0.001f);
        Assert.False(AspectUtility.isLongScreen);
    }

    [Fact]
    public void An_inactive_aspect_utility_only_sets_its_flags()
    {
        using var world = new CameraWorld(540, 1170, camera => camera.GameObject.AddComponent<AspectUtility>().active = false);

        // An active fitter would make this 11.7, so an exact 9.6 shows that the size was left
        // alone.
        Assert.Equal(9.6f, world.Camera.OrthographicSize);
        Assert.False(AspectUtility.isWideScreen);
    }

    [Fact]
    public void In_landscape_only_mode_a_portrait_screen_is_read_sideways()
    {
        using var world = new CameraWorld(540, 960, camera =>
        {
            var fitter = camera.GameObject.AddComponent<AspectUtility>();
            fitter.active = true;
            fitter.landscapeModeOnly = true;
        });

        Assert.True(AspectUtility.isWideScreen);
        // 540x960 is read as 960x540, an aspect of about 1.78. The half-width of 5.4 divided by
        // that gives a half-height of about 3.04.
        Assert.Equal(9.6f * 0.5625f / (960f / 540f), world.Camera.OrthographicSize, 0.01f);
    }

    [Fact]
    public void Without_a_camera_aspect_utility_logs_an_error_and_fits_nothing()
    {
        // The scene stays empty, so the fitter callback is never called and the fitter has to be
        // made by hand afterwards.
        using var world = new CameraWorld(540, 1170, _ => { }, withCamera: false);
        new GameObject("Fitter").AddComponent<AspectUtility>().active = true;

        Assert.True(world.Log.Contains(LogLevel.Error, "No camera available"));
    }

    [Fact]
    public void Resetting_the_camera_stores_the_notch_cut_off()
    {
        using var world = new CameraWorld(540, 960, camera => camera.GameObject.AddComponent<AspectUtility>().active = true);

        // The cut-off goes into the engine's settings under NotchCutoffKey, which is where the
        // test reads it back.
        world.Camera.GameObject.GetComponent<AspectUtility>()!.ResetCamera(0.25f);

        Assert.Equal(0.25f, world.Engine.Settings.GetFloat(AspectUtility.NotchCutoffKey));
    }

    [Fact]
    public void Camera_resize_fits_when_it_starts_and_refits_without_compounding()
    {
        using var world = new CameraWorld(540, 1170, camera => camera.GameObject.AddComponent<CameraResize>());
        Assert.Equal(11.7f, world.Camera.OrthographicSize, 0.05f);

        // Each fit must start from the designed 9.6 and not from the current size. Scaling the
        // current 11.7 by 1260 / 960 would give about 15.4, and the way back would not end at
        // 11.7.
        world.Engine.Screen.Resize(540, 1260);
        world.Engine.Screen.Resize(540, 1170);
        Assert.Equal(11.7f, world.Camera.OrthographicSize, 0.05f);

        world.Engine.Screen.Resize(540, 960);
        Assert.Equal(9.6f, world.Camera.OrthographicSize, 0.001f);
    }

    /// <summary>A headless scene with a 9.6 half-height main camera on a screen of the given size.</summary>
    private sealed class CameraWorld : IDisposable
    {
        private readonly HeadlessHost host;

        /// <summary>
        /// The fitter callback runs while the camera object is inactive, so what it sets is in
        /// place when the fitter wakes. With withCamera false it is not run at all.
        /// </summary>
        public CameraWorld(int width, int height, Action<Camera> addFitter, bool withCamera = true)
        {
            // The flags are static and outlive a world, so they are cleared here to keep one
            // test's result from passing as another's.
            AspectUtility.isLongScreen = false;
            AspectUtility.isWideScreen = false;
            Log = new CapturingLogSink();
            host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height, LogSinks = [Log] });
            // Registering only stores the builder; Start below runs it, and that is when Camera is
            // filled in.
            host.Engine.Scenes.Register("Camera", _ =>
            {
                if (!withCamera)
                    return;
                // Built inactive so the fitter's fields are set before it wakes, as a loaded scene would have them.
                var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
                cameraObject.SetActive(false);
                Camera = cameraObject.AddComponent<Camera>();
                // Set before the object is activated, so the fitter finds the designed size when
                // it wakes.
                Camera.OrthographicSize = 9.6f;
                addFitter(Camera);
                cameraObject.SetActive(true);
            });
            host.Start("Camera");
            host.Step();
        }

        /// <summary>
        /// Stays null when the world is built without a camera, so such a test must not read it.
        /// </summary>
        public Camera Camera { get; private set; } = null!;

        public CapturingLogSink Log { get; }

        public GameEngine Engine => host.Engine;

        public void Dispose() => host.Dispose();
    }
}
