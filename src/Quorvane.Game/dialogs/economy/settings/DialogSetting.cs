/*
 * Fills the settings panel from the stored preferences and wires its controls. Refresh does the
 * work: it looks the controls up by name and hands them to Toggle, Choice, Button and Tap, whose
 * callbacks write a setting or open another dialog. Language and quality are stored first and then
 * lead to a restart through a message box, while logout and account deletion go through a yes/no
 * question. Values are read only during Refresh, so a setting changed elsewhere shows after the
 * next one.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Editor;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// The settings: magnifier, music and sound, language and quality (each followed by a soft restart), the
/// community, support and privacy links, the ad consent form, logging out and deleting the account, the
/// player id and the version (a developer's way into the developer menu).
/// </summary>
public sealed class DialogSetting : Dialog
{
#pragma warning disable IDE1006 // established name that the rest of the game refers to
    public const string keyGameServiceAutoLogin = "GameServiceAutoLogin";
#pragma warning restore IDE1006
    public const int UserNameLimit = 12;
    /// <summary>
    /// The position in this array is the value kept in the quality preference, so reordering the
    /// names changes what a saved number means.
    /// </summary>
    static readonly string[] qualities = { "Low", "Medium", "High" };

    public static DialogSetting? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        // Another dialog may have taken over Instance in its own OnCreate before this one is
        // destroyed; only the current holder clears it.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// A key that was never written reads as 1, so automatic login counts as on until it is
    /// switched off.
    /// </summary>
    public static bool IsGameServiceAutoLogin() => Prefs.GetInt(keyGameServiceAutoLogin, 1) > 0;
    public static void SetGameServiceAutoLogin(bool v) => Prefs.SetInt(keyGameServiceAutoLogin, v ? 1 : 0);

    /// <summary>
    /// Hides the base method instead of overriding it: a call through a variable of type Dialog
    /// reaches the base Show and skips Refresh.
    /// </summary>
    public new void Show(bool visible)
    {
        base.Show(true);
        if (visible) Refresh();
    }

    public void Refresh()
    {
        // May be null; the music and sound toggles then get a label but no listener, and quality
        // shows index 1, "Medium".
        var app = App.Instance;
        Util.UI.SetButtonListener(Object, "ButtonClose", Hide, verbose: false);
        Util.UI.SetText(Object, "TextTitle", UIText.L("Setting"), verbose: false);
        // The editor's own setting, so that a switch here shows in the hangar at once.
        Toggle("ToggleMagnifier", "Magnifier", Manipulation.Instance.magnifier);
        Toggle("ToggleMusic", "Music", app?.music);
        Toggle("ToggleSound", "SoundFX", app?.soundFX);
        Util.UI.SetText(Util.Find(Object, "Language", verbose: false), "Text", UIText.L("Language"), verbose: false);
        // The dropdown reports an index that is turned back into a name through Language.Names, so
        // the options must keep that order.
        Choice("DropdownLanguage", Language.Names.Select(UIText.L), Language.GetCurrentIndex(), v =>
        {
            Language.Set(Language.Names[v]);
            RestartAfterMessage(UIText.L("Language"));
        });
        Util.UI.SetText(Util.Find(Object, "Quality", verbose: false), "Text", UIText.L("Graphics Quality"), verbose: false);
        Choice("DropdownQuality", qualities.Select(UIText.L), app?.quality.Value ?? 1, v =>
        {
            if (App.Instance is { } a) a.quality.Value = v;
            RestartAfterMessage(UIText.L("Info"));
        });
        Button("ButtonCommunity", "Community", () => EconomyUI.OpenLink(Config.communityUrl));
        Button("ButtonSupport", "Support", Util.Platform.OpenEmail);
        Button("ButtonPrivacy", "Privacy Policy", () => EconomyUI.OpenLink(Language.Current == "Korean" ? Config.privacyUrlKR : Config.privacyUrl));
        EconomyUI.SetActive(Object, "PrivacyOptions", App.ads is { } ads && ads.HasPrivacyOptions());
        Button("ButtonPrivacyOptions", "Privacy Options", () => App.ads?.ShowPrivacyOptionsForm());
        Util.UI.SetText(Util.Find(Object, "GooglePlay", verbose: false), "TextTitle", UIText.L("Google Play Game Service"), verbose: false);
        Button("ButtonLogout", "Logout", () => Ask(UIText.L("Logout"), UIText.L("Do you want to logout?"), App.Logout));
        EconomyUI.SetActive(Object, "Development", false);
        Button("ButtonUnregister", "Unregister", Unregister);
        var uid = Api.Instance?.uid ?? "";
        var idText = string.Format(CultureInfo.CurrentCulture, UIText.Get("Player Hash ID: {0}"), uid);
        Util.UI.SetText(Object, "TextUID", idText, verbose: false);
        // The id text is fixed at Refresh, but the social account is looked up at the tap, so a
        // sign-in made in between is included.
        Tap("TextUID", () =>
        {
            var text = idText;
            if (App.socialPlatform.GetUserInfo() is { } user) text += "\n" + string.Format(CultureInfo.CurrentCulture, UIText.Get("SID: {0}"), user.id);
            UI.Instance?.dialogMessage?.Show(UIText.L("UID"), text);
        });
        var version = Util.Find(Object, "Version", verbose: false);
        Util.UI.SetText(version, "TextVersion", UI.Instance?.version ?? "", verbose: false);
        Tap("TextVersion", () =>
        {
            if (App.mine.document.developer == 1) EconomyUI.ShowDeveloperMenu();
        });
    }

    void Toggle(string name, string label, Util.PrefBool? setting)
    {
        var toggle = Util.Find(Object, name, verbose: false);
        Util.UI.SetText(toggle, "Label", UIText.L(label), verbose: false);
        if (setting != null && toggle?.GetComponent<Toggle>() is { } t) Util.UI.SetToggleListener(t, setting.Value, on => setting.Value = on);
    }

    /// <summary>Fills a dropdown and sets its value before listening, so the value set here fires nothing.</summary>
    void Choice(string name, IEnumerable<string> options, int value, Action<int> changed)
    {
        if (Util.Find(Object, name, verbose: false)?.GetComponent<Dropdown>() is not { } dropdown) return;
        dropdown.ClearOptions();
        dropdown.AddOptions(options);
        // Without this, each Refresh would add one more handler and a single choice would prompt
        // for the restart several times.
        dropdown.ValueChanged.Clear();
        dropdown.SetValueWithoutNotify(value);
        dropdown.ValueChanged.Add(changed);
    }

    void Button(string name, string label, Action action)
    {
        var button = Util.Find(Object, name, verbose: false);
        Util.UI.SetText(button, "Text", UIText.L(label), verbose: false);
        Util.UI.SetButtonListener(button, action, verbose: false);
    }

    void Tap(string name, Action action)
    {
        if (Util.Find(Object, name, verbose: false) is not { } obj) return;
        var button = obj.GetOrAddComponent<Engine.Widgets.Button>();
        button.Transition = Transition.None;
        // Text that is no raycast target lets the pointer through, and the button on it would get
        // no taps.
        if (obj.GetComponent<Engine.Widgets.Text.Label>() is { } label) label.RaycastTarget = true;
        Util.UI.SetButtonListener(button, action, verbose: false);
    }

    /// <summary>
    /// The action runs only on a yes; without a UI or question dialog nothing is asked and nothing
    /// runs.
    /// </summary>
    static void Ask(string title, string message, Action ok) =>
        UI.Instance?.dialogQuestion?.Show(title, message, yes =>
        {
            if (yes) ok();
        });

    /// <summary>
    /// The new value is already stored when this opens; the restart waits for the message's
    /// callback, which hides the message first.
    /// </summary>
    static void RestartAfterMessage(string title) =>
        UI.Instance?.dialogMessage?.Show(title, UIText.L("Dialog:App restart required."), "", () =>
        {
            UI.Instance?.dialogMessage?.Hide();
            App.RestartApp();
            return true;
        });

    static void Unregister() =>
        Ask(UIText.L("Warning"), UIText.L("Do you want to unregister?"), () =>
        {
            var name = App.mine.GetUserName();
            UI.Instance?.dialogInput?.Show(UIText.L("Info"), UIText.L("Type your username exactly if you want to unregister."), "", UIText.Fix(name), UserNameLimit, text =>
            {
                // Compared with the stored name, not with the Fix version shown in the dialog, and
                // case counts: "anna" does not match "Anna". A mismatch ends in a toast and
                // deletes nothing.
                if (text != name)
                {
                    NetHost.ShowToast(UIText.L("Toast:Username mismatch"), true);
                    return;
                }
                App.Unregister("", Config.GetOS(), null);
            });
        });
}
