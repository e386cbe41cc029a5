/*
 * Gives developers two windows that change settings, try out ads and send test commands to the
 * server. DialogDeveloper rebuilds its buttons from a hidden template at every showing, so the
 * captions follow the current settings, and one of its buttons opens DialogSettingDev. That window
 * wires its switches and commands once, in OnCreate, under names that must already be in the
 * dictionaries the template hands over. Both write straight into the app's settings, and the list
 * then asks for a restart or quit where a change needs one.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>The developer list: the two ad networks' order, debug panels, test ads and consent, the review flow, versions.</summary>
public sealed class DialogDeveloper : Dialog
{
    // The template hands these over when it builds the window.
    internal SceneObject? content, template;
    internal Button? buttonClose, buttonSettingDev;
    const float RowHeight = 44, RowInset = 8;

    public static DialogDeveloper? Instance { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        // The template is only a pattern for copies: it stays hidden among the rows, and Clear,
        // Captions and AddButton each allow for it.
        template?.SetActive(false);
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
        Util.UI.SetButtonListener(buttonSettingDev, () => UI.Instance?.Panel<DialogSettingDev>("DialogSettingDev")?.Show(true), verbose: false);
    }

    protected override void OnDestroy()
    {
        // Leaves Instance alone when a newer window has already replaced this one.
        if (Instance == this) Instance = null;
    }

    protected override void OnShow()
    {
        base.OnShow();
        // Rebuilding at each showing picks up settings changed elsewhere since the last one.
        Refresh();
    }

    /// <summary>
    /// Evaluated when enumerated, so it reads the rows present at that moment. A row without a
    /// label counts as an empty caption, and a missing content gives an empty sequence.
    /// </summary>
    public IEnumerable<string> Captions => content?.Children.Where(c => c != template).Select(c => EconomyUI.LabelOf(c, "Text")?.Text ?? "") ?? Enumerable.Empty<string>();

    public void Clear()
    {
        if (content == null) return;
        // Loops over a copy of the list because destroying a child changes the original. The rows
        // have to be gone at once, since AddButton places new ones by counting the children.
        foreach (var child in content.Children.ToList())
            if (child != template) child.DestroyImmediate();
    }

    /// <summary>
    /// Appends one button and returns it so the caller can change its caption later; returns null
    /// when the template or content was not handed over.
    /// </summary>
    public SceneObject? AddButton(string name, Action callback)
    {
        if (template == null || content == null) return null;
        var button = ObjectCopier.Copy(template, content, keepWorldPosition: false);
        // Two columns, filled row after row, a step apart.
        var index = content.ChildCount - 2;
        // The count behind index includes the hidden template and the new copy, hence the minus 2:
        // the first button sees 2 children and gets index 0. Even indexes go left, odd ones right.
        if (button.GetComponent<RectBox>() is { } box)
        {
            var left = index % 2 == 0;
            box.AnchorMin = new System.Numerics.Vector2(left ? 0 : 0.5f, 1);
            box.AnchorMax = new System.Numerics.Vector2(left ? 0.5f : 1, 1);
            box.Pivot = new System.Numerics.Vector2(0.5f, 1);
            box.SizeDelta = new System.Numerics.Vector2(-2 * RowInset, RowHeight);
            // The integer division gives the row: index 5 is row 2 on the right, at -8 - 2 * (44 +
            // 8) = -112, measured down from the top.
            box.AnchoredPosition = new System.Numerics.Vector2(0, -RowInset - index / 2 * (RowHeight + RowInset));
        }
        Util.UI.SetText(button, "Text", name, verbose: false);
        Util.UI.SetButtonListener(button, callback, verbose: false);
        // The copy was taken from an inactive template, so it has to be switched on.
        button.SetActive(true);
        return button;
    }

    static void Note(string text, bool error = false) => NetHost.ShowToast(text, error);

    public void Refresh()
    {
        Clear();
        var app = App.Instance;
        // Declared before the button exists so that the callback can capture it; by the time of a
        // click it holds the button whose caption is rewritten.
        SceneObject? order = null;
        order = AddButton(OrderCaption(), () =>
        {
            if (app == null) return;
            // Flips between 1 and -1; a stored value other than 1 becomes 1.
            app.adsNetworkOrder.Value = app.adsNetworkOrder.Value == 1 ? -1 : 1;
            Util.UI.SetText(order, "Text", OrderCaption(), verbose: false);
            AskQuit();
        });
        AddButton("Initialize Next Ads", () =>
        {
            // The fallback of -1 makes a missing ads service read the same as having no provider
            // left.
            var index = App.ads?.InitializeNextProvider() ?? -1;
            if (index < 0) Note(UIText.L("No more ads provider"), true);
            else Note(UIText.Get("Next ads initialized. " + App.ads?.GetProviderName(index)));
        });
        AddButton("Admob Debugger", () => App.ads?.GetProviderByName("AdsAdmob")?.OpenDeveloperSettings());
        AddButton("Yandex Debugger", () => App.ads?.GetProviderByName("AdsYandex")?.OpenDeveloperSettings());
        AddButton("Admob Reward Test", () => RewardTest("AdsAdmob", "Test Rewarded Ads shown. {0}", "Admob Rewarded Ads not loaded.", "Admob provider not found."));
        AddButton("Yandex Reward Test", () => RewardTest("AdsYandex", "Test Rewarded Ads shown. result: {0}", "Yandex Rewarded Ads not loaded.", "Yandex provider not found."));
        // Read once per Refresh, so the caption and the value the button writes come from the same
        // reading.
        var consent = app?.consentDebug.Value ?? false;
        AddButton(consent ? "Disable Ads Consent Debug" : "Enable Ads Consent Debug", () =>
        {
            if (app == null) return;
            app.consentDebug.Value = !consent;
            // Switching the debug mode on also drops the consent given so far; switching it off
            // keeps it.
            if (!consent) App.ads?.ResetPrivacyConsent();
            AskRestart();
        });
        AddButton("Reset Ads Privacy Consent", () =>
        {
            App.ads?.ResetPrivacyConsent();
            Note("Ads privacy consent reset.");
        });
        AddButton("Ads Network Debug Info", () => UI.Instance?.dialogInformation?.Show("Ads Networks", "all ads networks information", App.ads?.GetDebugInfo() ?? ""));
        AddButton("Test Interstitial Ads", () =>
        {
            if (App.ads is not { } ads) return;
            ads.Show(Config.AdsUnitName.INTERSTITIAL_MATCH, shown =>
            {
                Api.Instance?.LogAds((int)Config.AdsUnitName.INTERSTITIAL_MATCH, null);
                Note(string.Format(CultureInfo.InvariantCulture, "Test Interstitial Ads shown. result: {0}", shown));
            }, toast: true);
        });
        AddButton("App Review", AppReview.RequestReview);
        AddButton("Version", ShowVersion);
    }

    static string OrderCaption() => string.Format(CultureInfo.InvariantCulture, "Ads Network Order = {0}", App.Instance?.adsNetworkOrder.Value ?? 1);

    /// <summary>
    /// Addresses one provider by name, unlike the interstitial test, which goes through the common
    /// ads service. A missing provider and an ad not yet loaded get their own error notes. The
    /// result fills the format's placeholder, as in "Test Rewarded Ads shown. True".
    /// </summary>
    static void RewardTest(string provider, string shownFormat, string notLoaded, string notFound)
    {
        if (App.ads?.GetProviderByName(provider) is not { } ads)
        {
            Note(notFound, true);
            return;
        }
        if (!ads.IsLoaded(Config.AdsUnitName.TEST_REWARDED))
        {
            Note(notLoaded, true);
            return;
        }
        ads.Show(Config.AdsUnitName.TEST_REWARDED, granted => Note(string.Format(CultureInfo.InvariantCulture, shownFormat, granted)), toast: true);
    }

    /// <summary>
    /// The caller has already stored its change, so declining only puts the restart off and undoes
    /// nothing.
    /// </summary>
    public static void AskRestart() =>
        UI.Instance?.dialogQuestion?.Show(UIText.L("Restart"), UIText.L("Restart required. Do you want to restart?"), ok =>
        {
            if (ok) App.RestartApp();
        });

    public static void AskQuit() =>
        UI.Instance?.dialogQuestion?.Show(UIText.L("Quit"), UIText.L("Quit required. Do you want to quit?"), ok =>
        {
            if (ok) App.Quit();
        });

    /// <summary>
    /// Shared by both windows. Parts that are not available yet fall back to an empty address or 0
    /// networks, so the remaining lines still show.
    /// </summary>
    public static void ShowVersion()
    {
        var info = "\nServer: " + (Api.Instance?.rest.address ?? "") +
            "\nEngine: " + typeof(World).Assembly.GetName().Version +
            "\nGame services: " + App.socialPlatform.service +
            "\nAds: " + (App.ads?.providers.Count ?? 0).ToString(CultureInfo.InvariantCulture) + " networks";
        UI.Instance?.dialogInformation?.Show("Version", UI.Instance.version, info);
    }
}

/// <summary>The developer switches and server commands, opened from the developer list's footer.</summary>
public sealed class DialogSettingDev : Dialog
{
    /// <summary>
    /// The slider stores its count under this key and Refresh reads it back, so both must keep
    /// using the same one.
    /// </summary>
    public const string Mission = "DrBlof";
    // The template hands these over when it builds the window.
    internal Slider? sliderMission;
    internal Label? textMissionCount, textVersion;
    internal Button? buttonClose, buttonSettingDev;
    // The switches and the server commands, by the names the template made them under.
    internal IReadOnlyDictionary<string, SceneObject> switches = new Dictionary<string, SceneObject>();
    internal IReadOnlyDictionary<string, Button> commands = new Dictionary<string, Button>();

    protected override void OnCreate()
    {
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
        // These switches read and write the app's own settings, so they are wired only when an app
        // exists; those further down do not depend on it.
        if (App.Instance is { } app)
        {
            Toggle("ToggleCheat", "Cheat", app.cheat.Value, on => app.cheat.Value = on);
            Toggle("ToggleSystemMessage", "SystemMessage", app.systemMessage.Value, on => app.systemMessage.Value = on);
            Toggle("ToggleDevPackages", "DevPackages", app.devPackages.Value, on => app.devPackages.Value = on);
            Toggle("ToggleSlowMotion", "SlowMotion", app.slowMotion.Value, on => app.slowMotion.Value = on);
            Toggle("ToggleADTest", "ADTest", app.adTest.Value, on => app.adTest.Value = on);
            Toggle("ToggleAdmobOnly", "AdmobOnly", app.admobOnly.Value, on => app.admobOnly.Value = on);
        }
        Toggle("ToggleVerbose", "Verbose", App.GetVerbose(), App.SetVerbose);
        Toggle("ToggleDev", "Dev", UI.IsVisibleLayoutDev(), on => UI.Instance?.SetVisibleLayoutDev(on));
        if (UI.Instance is { } ui) Toggle("ToggleTapGesture", "TapGesture", ui.tapGesture.Value, on => ui.tapGesture.Value = on);
        Toggle("ToggleReplayPackageBuilding", "ReplayPackageBuilding", BlockManager.replayPackageBuilding.Value, on => BlockManager.replayPackageBuilding.Value = on);
        if (sliderMission != null)
        {
            // Cleared first so that the handler added below is the only one.
            sliderMission.ValueChanged.Clear();
            sliderMission.ValueChanged.Add(v =>
            {
                if (textMissionCount != null) textMissionCount.Text = v.ToString(CultureInfo.CurrentCulture);
                // The cast cuts the slider value to a whole number, so 3.9 is stored as 3.
                App.mine.SetDailyMission(Mission, (int)v);
            });
        }
        Command("ButtonAchievement", UnlockNextAchievement);
        Command("ButtonPush", () =>
            App.Instance?.localNotification.SendNotification(TimeSpan.FromSeconds(5), UIText.L("Title"), "Local Push Test. " + DateTime.Now.ToString(CultureInfo.CurrentCulture)));
        Command("ButtonInvite", () => Api.Instance?.DevInviteClan((code, _) =>
        {
            if (code != 0) NetHost.ShowToast(UIText.L("Internal error"), true);
            else
            {
                NetHost.ShowToast(UIText.L("ClanInvite"), false);
                // The mailbox is refreshed so that the new invitation can appear there without
                // reopening it.
                UI.Instance?.Panel<DialogMailbox>("DialogMailbox")?.Refresh();
            }
        }));
        Command("ButtonEndClanMatch", EndClanMatch);
        Command("ButtonServer", ChangeServer);
        Util.UI.SetText(textVersion, "Ver. 6.0.0", verbose: false);
        Command("ButtonVersion", DialogDeveloper.ShowVersion);
        Command("ButtonRestart", App.RestartApp);
        Command("ButtonSeize", () => Api.Instance?.DevSeizeMaster((code, error) =>
        {
            if (code == 0)
            {
                // The server's success is copied into the local document here, because this
                // command does not reload the player.
                App.mine.document.clan.level = 2;
                NetHost.ShowToast("Succeeded", false);
            }
            else NetHost.ShowToast(error ?? "", false);
        }));
    }

    /// <summary>
    /// Goes through Handed, so a name missing from the template throws during OnCreate instead of
    /// leaving a dead button.
    /// </summary>
    void Command(string name, Action action) => Util.UI.SetButtonListener(Handed(commands, name), action, verbose: false);

    void Toggle(string name, string label, bool value, Action<bool> changed)
    {
        var toggle = Handed(switches, name);
        // Only the cheat switch has its label translated; the others show the raw text.
        Util.UI.SetText(toggle, "Label", name == "ToggleCheat" ? UIText.L(label) : label, verbose: false);
        // Passes the current value along with the listener, so the switch starts out matching the
        // setting.
        if (toggle.GetComponent<Toggle>() is { } t) Util.UI.SetToggleListener(t, value, changed);
    }

    /// <summary>A switch or command the template made under that name; one it did not make stops the window's creation.</summary>
    T Handed<T>(IReadOnlyDictionary<string, T> parts, string name) =>
        parts.TryGetValue(name, out var part) ? part : throw new InvalidOperationException($"{Object.Name} was handed no {name}");

    /// <summary>
    /// Hides the base method rather than overriding it, so a call through a Dialog reference skips
    /// the refresh of the slider.
    /// </summary>
    public new void Show(bool visible)
    {
        base.Show(true);
        if (visible) Refresh();
    }

    public void Refresh()
    {
        // Brings the slider back to the stored count, which may have changed since the window was
        // last open.
        if (sliderMission != null) sliderMission.Value = App.mine.GetDailyMission(Mission);
    }

    /// <summary>The first achievement in table order the player has no entry for, or none.</summary>
    public static string? NextAchievement(User user) =>
        Achievements.Instance.GetItems().Values.Select(a => a.ID).FirstOrDefault(id => id != null && !user.document.status.achievements.ContainsKey(id));

    static void UnlockNextAchievement()
    {
        // Does nothing once the player has an entry for each achievement.
        if (NextAchievement(App.mine) is not { } id) return;
        Api.Instance?.DevUnlockAchievement(id, error =>
        {
            NetHost.ShowToast(error ?? "Unlocked. " + id, false);
            // Reloads the player after success and failure alike; NextAchievement looks at the
            // player's document, so the next press needs the new entry there to move on.
            App.mine.LoadMine((Callback?)null);
        });
    }

    static void EndClanMatch()
    {
        var matched = UI.Instance?.Panel<DialogClanMatch>("DialogClanMatch")?.timeMatched ?? 0;
        // 0 stands for no running match, including when the clan match window cannot be reached.
        if (matched == 0)
        {
            Logger.Error("Invalid timeMatched. Start a match first.");
            return;
        }
        // Chosen so that the shifted start plus the match length lies 10 seconds ahead. With now
        // 10000, a length of 3600 and a start of 9000 the shift is -2590: the start becomes 6410,
        // and 6410 + 3600 = 10010.
        var shift = Util.ServerTime.GetUnixTime() - Variables.To("ClanMatchTime", 0) - matched + 10;
        Api.Instance?.DevShiftClanMatchTime(shift, (code, _) =>
        {
            // Showing the window again lets it pick up the shifted time.
            if (code == 0) UI.Instance?.Panel<DialogClanMatch>("DialogClanMatch")?.Show(true);
            else NetHost.ShowToast(UIText.L("Internal error"), true);
        });
    }

    static void ChangeServer()
    {
        var current = Api.Instance?.rest.address ?? "";
        UI.Instance?.dialogInput?.Show("Server Address", "Warning: Once you set invalid address, you should re-install the app.", current, "", 256, text =>
        {
            // Comparing with true also stops when there is no Api, so the restart follows only an
            // address that was accepted.
            if (text.Length == 0 || Api.Instance?.rest.SetUserServerAddress(text) != true) return;
            App.RestartApp();
        });
    }
}
