namespace Nestfall.Game.Common;

/// <summary>
/// Keeps the board's width on any screen shape: the main camera's half-height is scaled by
/// <see cref="defaultRatio"/> over the screen's aspect, from the half-height the scene gave it at 9:16. It fits
/// when it starts and again whenever the screen changes size.
/// </summary>
public class CameraResize : MBehaviour
{
    public float defaultRatio = 0.5625f;

    private Camera? fittedCamera;
    private float designedOrthographicSize;

    protected override void OnEnable() => Engine.Screen.Resized += OnScreenResized;

    protected override void OnDisable() => Engine.Screen.Resized -= OnScreenResized;

    protected override void Start()
    {
        var camera = mainCamera;
        if (camera is null)
            return;
        fittedCamera = camera;
        designedOrthographicSize = camera.OrthographicSize;
        Fit();
    }

    private void OnScreenResized(Screen screen)
    {
        if (fittedCamera is not null && !fittedCamera.IsDestroyed)
            Fit();
    }

    // Scaling the designed size, not the current one, so refits after resizes never compound.
    private void Fit() => fittedCamera!.OrthographicSize = designedOrthographicSize * defaultRatio / fittedCamera.Aspect;
}
