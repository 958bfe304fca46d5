namespace Nestfall.Game.Common;

/// <summary>
/// Fits the camera to the screen's shape: a screen narrower than 9:16 gets a taller view with the same visible
/// half-width (5.4 world units); 9:16 keeps the scene's view. The flags it sets tell the layout code whether the
/// screen is long (narrower than 9:16) or wide. It fits at creation and again whenever the screen changes size.
/// A strip along the screen's bottom (an ad banner) shrinks the view into the rest of the screen, top edge and
/// centre line kept, so everything the view showed stays whole above the strip.
/// </summary>
public class AspectUtility : Behaviour
{
    public const string NotchCutoffKey = "notchcutoff";

    public static float wantedAspectRatio = 0.5625f;
    public static bool isLongScreen;
    public static bool isWideScreen;
    public static readonly float defaultRatio = 0.5625f;
    public static readonly float defaultOrthographicSize = 9.6f;

    private static Camera? cam;
    private static bool activeSetting;
    private static bool landscapeModeOnlySetting;
    private static float sceneOrthographicSize;
    private static float sceneCameraY;
    private static float fittedOrthographicSize;
    private static float bottomInset;

    public bool active;
    public bool landscapeModeOnly;

    /// <summary>The share of the screen's height a strip along its bottom takes; the view keeps out of it.</summary>
    public void SetBottomInset(float share)
    {
        bottomInset = Math.Clamp(share, 0f, MaxBottomInset);
        SetCamera();
    }

    /// <summary>Past this a strip would leave the game too small to play; no strip the ads show is that tall.</summary>
    public const float MaxBottomInset = 0.5f;

    /// <summary>Stores the notch cut-off in the stored settings and fits the camera again.</summary>
    public void ResetCamera(float value)
    {
        Engine.Settings.SetFloat(NotchCutoffKey, value);
        SetCamera();
    }

    protected override void Awake()
    {
        activeSetting = active;
        landscapeModeOnlySetting = landscapeModeOnly;
        cam = GameObject.GetComponent<Camera>() ?? Engine.MainCamera;
        if (cam is not null)
            Engine.Log.Info("Setting the main camera " + cam.Name);
        if (cam is null)
        {
            Engine.Log.Error("No camera available");
            return;
        }
        sceneOrthographicSize = cam.OrthographicSize;
        fittedOrthographicSize = sceneOrthographicSize;
        sceneCameraY = cam.Transform.LocalPosition.Y;
        bottomInset = 0f;
        SetCamera();
    }

    protected override void OnEnable() => Engine.Screen.Resized += OnScreenResized;

    protected override void OnDisable() => Engine.Screen.Resized -= OnScreenResized;

    private void OnScreenResized(Screen screen) => SetCamera();

    private void SetCamera()
    {
        if (cam is null || cam.IsDestroyed)
            return;
        FitToScreen();
        // Shrinking about the top edge: the full view's top stays put and its bottom lands on the strip's edge.
        var kept = 1f - bottomInset;
        cam.OrthographicSize = fittedOrthographicSize / kept;
        cam.Transform.LocalPosition = cam.Transform.LocalPosition with { Y = sceneCameraY - fittedOrthographicSize * bottomInset / kept };
    }

    private void FitToScreen()
    {
        var screen = Engine.Screen;
        var portrait = screen.Height > screen.Width;
        var ratio = portrait && landscapeModeOnlySetting ? (float)screen.Height / screen.Width : (float)screen.Width / screen.Height;
        Engine.Log.Info(portrait ? "Portrait detected...?" : "Landscape detected...");
        isWideScreen = ratio >= wantedAspectRatio;
        if (!activeSetting)
            return;
        if (FirstTwoDecimals(ratio) == FirstTwoDecimals(wantedAspectRatio))
        {
            // The whole screen is the view. After a resize back to the 9:16 shape the scene was laid out for, its view returns too.
            fittedOrthographicSize = sceneOrthographicSize;
            isLongScreen = false;
            return;
        }
        if (ratio == defaultRatio)
            return;
        fittedOrthographicSize = defaultOrthographicSize * defaultRatio / ratio;
        isLongScreen = ratio < defaultRatio;
    }

    private static int FirstTwoDecimals(float value) => (int)(value * 100f);
}
