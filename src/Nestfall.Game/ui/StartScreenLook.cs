namespace Nestfall.Game.Ui;

/// <summary>
/// How the start screen looks, in layout units of a screen 1080 by 1920 fitted whole into the window, with heights as shares of its height
/// from the top. The loading panel is built from it, and the window's cover before the scene exists is drawn
/// from it too, so the two are the same picture.
/// </summary>
public static class StartScreenLook
{
    public const float ReferenceWidth = 1080f;

    public const float ReferenceHeight = 1920f;

    public const string Picture = "pictures/board/background.png";

    public const string Title = "Nestfall";

    public const float TitleCentre = 0.36f;

    public const float TitleSize = 165f;

    public const float TitleOutlineOfSize = 0.06f;

    public const float BarCentre = 0.62f;

    public const float BarWidth = 648f;

    public const float BarHeight = 44f;

    public const float BarEdge = 6f;

    public const string FirstCaption = "LOADING.";

    public const float CaptionCentre = 0.68f;

    public const float CaptionSize = 76f;

    public static readonly Color Background = Color.FromBytes(24, 22, 40);

    public static readonly Color TitleColor = Color.White;

    public static readonly Color TitleOutline = Color.FromBytes(40, 24, 60);

    public static readonly Color BarTrack = Color.FromBytes(0, 0, 0, 110);

    public static readonly Color BarBorder = Color.White;

    public static readonly Color BarFill = Color.FromHex("#FFB347");
}
