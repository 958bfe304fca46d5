/*
 * Checks, in a headless engine given the desktop platform services, that a vibration request
 * displaces the main camera and that the displacement is gone ten frames later.
 */
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Rendering;

namespace Nestfall.Desktop.Tests;

public sealed class DesktopPlatformTests
{
    [Fact]
    public void A_vibration_shakes_the_main_camera_sideways_and_it_settles_back_where_it_was()
    {
        using var host = new HeadlessHost(new EngineOptions { CreatePlatform = engine => new DesktopPlatformServices(engine) });
        host.Engine.Scenes.Register("Test", _ =>
        {
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.LocalPosition = new Vector3(0f, 1f, -10f);
            camera.AddComponent<Camera>();
        });
        host.Start("Test");
        host.Step();
        var node = host.Engine.MainCamera!.Transform;

        host.Engine.Platform.Vibrate();
        // Read before the next step, so the shake has to show within the Vibrate call itself; x
        // starts at 0, so a positive x proves the move.
        var shaken = node.LocalPosition;
        host.StepFrames(10);

        Assert.True(shaken.X > 0f, "the camera did not move");
        Assert.Equal(new Vector3(0f, 1f, -10f), node.LocalPosition);
    }
}
