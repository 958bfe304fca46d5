using Nestfall.Game.Common;

namespace Nestfall.Game.Analytics;

/// <summary>
/// The update popup over everything: Update alone when the app is too old to run (nothing else dismisses it), or
/// Update and Cancel when a newer version is only recommended. It survives scene loads until cancelled.
/// </summary>
public sealed class ZelkorPopupForceUpdate : MBehaviour
{
    public const string UpdateButton = "Update";
    public const string CancelButton = "Cancel";

    /// <summary>The store's web page of an app, for an empty store link: the desktop cannot open a store's own scheme.</summary>
    public const string DefaultStorePage = "https://play.google.com/store/apps/details?id=";

    public GameObject groupOkCancel = null!;
    public GameObject groupOk = null!;
    public Text textTitle = null!;
    public Text textUpdate = null!;
    public Text textUpdate1 = null!;
    public Text textCancel = null!;

    /// <summary>The configuration the Update buttons take their link from.</summary>
    public ForceUpdateConfig config = new();

    /// <summary>The popup offers Cancel (the update is only recommended).</summary>
    public bool canCancel => groupOkCancel.ActiveSelf;

    public void ShowOkCancel()
    {
        groupOkCancel.SetActive(true);
        groupOk.SetActive(false);
    }

    public void ShowOkOnly()
    {
        groupOk.SetActive(true);
        groupOkCancel.SetActive(false);
    }

    /// <summary>The texts in the system's language where the record has it; otherwise the designed ones stay.</summary>
    public void UpdateUI(ZelkorPopupForceUpdateLanguage languages)
    {
        var language = ZelkorPopupForceUpdateLanguage.LanguageName(Engine.Platform.SystemLanguage);
        if (languages.Find(language) is not { } info)
            return;
        textTitle.Content = info.Title ?? textTitle.Content;
        textUpdate.Content = info.Update ?? textUpdate.Content;
        textUpdate1.Content = info.Update ?? textUpdate1.Content;
        textCancel.Content = info.Cancel ?? textCancel.Content;
    }

    /// <summary>Opens the store: the configured link, or the store's page of this app when none is set.</summary>
    public void ButtonUpdate()
    {
        var link = config.z_core_popupUpdate_url_store_android;
        Engine.Platform.OpenUrl(link.Length == 0 ? DefaultStorePage + Engine.App.Identifier : link);
    }

    public void ButtonCancel()
    {
        if (canCancel)
            GameObject.SetActive(false);
    }

    protected override void Awake() => Engine.Scenes.MarkPersistent(GameObject);

    /// <summary>Esc leaves a recommended update the way Cancel does; a forced one ignores it.</summary>
    protected override void Update()
    {
        if (canCancel && Engine.Input.GetKeyDown(Nestfall.Engine.Input.Key.Escape))
            ButtonCancel();
    }
}
