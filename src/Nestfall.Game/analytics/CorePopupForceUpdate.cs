using System.Collections;
using Nestfall.Game.Common;
using Nestfall.Game.Scenes;

namespace Nestfall.Game.Analytics;

/// <summary>
/// Once per run, after the publisher's SDK has started, compares the app's version with the lowest allowed and
/// the recommended versions of the publisher's configuration, and brings up the update popup when it is older.
/// </summary>
public sealed class CorePopupForceUpdate : MBehaviour
{
    private const string HolderName = "ForceUpdate";

    /// <summary>The popup this check brought up, if any.</summary>
    public ZelkorPopupForceUpdate? popup { get; private set; }

    /// <summary>
    /// Runs the check as soon as the publisher's start-up is complete (at once when it already is). Called once
    /// per run, after the first scene has loaded.
    /// </summary>
    public static void Init(GameEngine engine)
    {
        var config = PublisherConfig.Current;
        if (config.StartUpComplete)
        {
            AddCheck(engine);
            return;
        }
        void OnCompleted()
        {
            config.StartUpCompleted -= OnCompleted;
            AddCheck(engine);
        }
        config.StartUpCompleted += OnCompleted;
    }

    /// <summary>
    /// −1, 0 or 1 as <paramref name="v1"/> is older than, as new as or newer than <paramref name="v2"/>, part by
    /// dotted part; parts past the shorter one count for nothing, and a part that is not a whole number makes the
    /// answer −1, so a broken version never asks for an update.
    /// </summary>
    public static int CompareVersion(string v1, string v2)
    {
        var parts1 = v1.Split('.');
        var parts2 = v2.Split('.');
        var count = Math.Min(parts1.Length, parts2.Length);
        for (var i = 0; i < count; i++)
        {
            var read1 = int.TryParse(parts1[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n1);
            var read2 = int.TryParse(parts2[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n2);
            if (!read1 || !read2)
                return -1;
            if (n1 != n2)
                return n1 > n2 ? 1 : -1;
        }
        return 0;
    }

    /// <summary>Brings the update popup up: Update only when <paramref name="forced"/>, else Update and Cancel.</summary>
    public static ZelkorPopupForceUpdate ShowPopup(GameEngine engine, ForceUpdateConfig config, bool forced)
    {
        var shown = GameScene.BuildForceUpdatePopup(engine);
        shown.config = config;
        if (forced)
            shown.ShowOkOnly();
        else
            shown.ShowOkCancel();
        shown.UpdateUI(ZelkorPopupForceUpdateLanguage.Load(engine.Assets, engine.Log));
        return shown;
    }

    protected override void Awake() => StartRoutine(Check());

    private static void AddCheck(GameEngine engine)
    {
        var holder = GameObject.Find(HolderName);
        if (holder?.GetComponent<CorePopupForceUpdate>() is not null)
            return;
        holder ??= new GameObject(HolderName);
        engine.Scenes.MarkPersistent(holder);
        holder.AddComponent<CorePopupForceUpdate>();
    }

    private IEnumerator Check()
    {
        var config = ForceUpdateConfig.From(PublisherConfig.Current);
        var version = Engine.Platform.AppVersion;
        var needForced = CompareVersion(config.z_core_popupUpdate_minVersion_android, version) > 0;
        var needInvited = CompareVersion(config.z_core_popupUpdate_targetVersion_android, version) > 0;
        if (!needForced && !needInvited)
            yield break;
        // Made a frame later, as a loaded resource would arrive.
        yield return null;
        popup = ShowPopup(Engine, config, needForced);
        Engine.Log.Info(needForced
            ? $"The app's version {version} is below the lowest allowed; the update popup asks for the update."
            : $"A newer version than {version} is out; the update popup invites the player to it.");
    }
}
