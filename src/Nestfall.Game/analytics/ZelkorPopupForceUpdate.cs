using Nestfall.Game.Common;

namespace Nestfall.Game.Analytics;

/// <summary>
/// The update popup over everything: Update alone when the app is too old to run (nothing else dismisses it), or
/// Update and Cancel when a newer version is only recommended. It survives scene loads until cancelled. Where the
/// system can open no link at all, the popup shows the store's address for the player to open by hand: an Update
/// that does nothing would leave a forced popup with no way on.
/// </summary>
public sealed class ZelkorPopupForceUpdate : MBehaviour
{
    public const string UpdateButton = "Update";
    public const string CancelButton = "Cancel";

    public const string AddressCaption = "Open this address to update:\n";

    public GameObject groupOkCancel = null!;
    public GameObject groupOk = null!;
    public Text textTitle = null!;
    public Text textUpdate = null!;
    public Text textUpdate1 = null!;
    public Text textCancel = null!;

    /// <summary>The store's address, shown once opening it has failed.</summary>
    public Text textAddress = null!;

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

    /// <summary>
    /// Opens the store's web page: of the configured link, or of this app when none is set or the one set cannot be
    /// opened; when nothing opens it, the address shows in the popup.
    /// </summary>
    public void ButtonUpdate()
    {
        var link = config.z_core_popupUpdate_url_store_android;
        var page = StoreLink.WebPage(link);
        if (page is null)
        {
            if (link.Length > 0)
                Engine.Log.Warning($"The store link '{link}' is not one the system can open; the store's page of the app is opened instead.");
            page = StoreLink.AndroidStorePage + Engine.App.Identifier;
        }
        if (Engine.Platform.OpenUrl(page))
            return;
        Engine.Log.Warning($"The store's page {page} could not be opened; the update popup shows its address.");
        textAddress.Content = AddressCaption + page;
        textAddress.GameObject.SetActive(true);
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
