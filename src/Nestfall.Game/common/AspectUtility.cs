namespace Nestfall.Game.Common;

/// <summary>
/// Fits the camera to the screen's shape: a screen narrower than 9:16 gets a taller view with the same visible
/// half-width (5.4 world units); 9:16 keeps the scene's view. The flags it sets tell the layout code whether the
/// screen is long (narrower than 9:16) or wide. It fits at creation and again whenever the screen changes size.
/// The shape it fits is the screen's safe area, where the game lays out: the view is that area's, and the camera
/// sees past it to the screen's edges at the same scale, the view's centre on the area's centre.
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
    private static float sceneCameraX;
    private static float fittedOrthographicSize;

    public bool active;
    public bool landscapeModeOnly;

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
        sceneCameraX = cam.Transform.LocalPosition.X;
        sceneCameraY = cam.Transform.LocalPosition.Y;
        SetCamera();
    }

    protected override void OnEnable()
    {
        Engine.Screen.Resized += OnScreenResized;
        Engine.Screen.SafeAreaChanged += OnScreenResized;
    }

    protected override void OnDisable()
    {
        Engine.Screen.Resized -= OnScreenResized;
        Engine.Screen.SafeAreaChanged -= OnScreenResized;
    }

    private void OnScreenResized(Screen screen) => SetCamera();

    private void SetCamera()
    {
        if (cam is null || cam.IsDestroyed)
            return;
        var screen = Engine.Screen;
        var area = screen.SafeArea;
        FitToScreen(area);
        // The fitted view spans the area's height; the camera sees the whole screen at that scale.
        var unitsPerPixel = 2f * fittedOrthographicSize / Math.Max(1f, area.Height);
        cam.OrthographicSize = unitsPerPixel * screen.Height / 2f;
        var offset = (new Vector2(screen.Width, screen.Height) / 2f - area.Center) * unitsPerPixel;
        cam.Transform.LocalPosition = cam.Transform.LocalPosition with { X = sceneCameraX + offset.X, Y = sceneCameraY + offset.Y };
    }

    private void FitToScreen(Rect area)
    {
        var portrait = area.Height > area.Width;
        var ratio = portrait && landscapeModeOnlySetting ? area.Height / area.Width : area.Width / area.Height;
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
