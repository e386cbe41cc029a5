using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

public sealed partial class UI
{
    const float LevelUpDelay = 1.5f; // seconds of game time

    public readonly Dictionary<Resource.Type, ResourceProgress> textResources = new();
    public readonly Dictionary<Resource.Type, SceneObject> imageResources = new();
    public int lastXPLevel;
    Routine? lastLevelUp;

    /// <summary>Shows the level-up window (level, title, message); the reward dialogs install theirs.</summary>
    public Action<int, string, string>? levelUpPresenter;

    /// <summary>Rolls a currency counter to a new value, after the purchase delay; a change punches its icon.</summary>
    public void UpdateResource(Resource.Type id, int value)
    {
        if (!textResources.TryGetValue(id, out var counter))
        {
            Logger.Error("Unknown Resource Type");
            return;
        }
        App.CallDelayed(resourceUpdateDelay, () =>
        {
            if (!counter.Set(value) || !imageResources.TryGetValue(id, out var icon)) return;
            Tween.Kill(icon);
            icon.LocalScale = Vector3.One;
            Tween.PunchScale(icon, new Vector3(0.3f, 0.3f, 0.3f), 1, 15, 1);
        });
    }

    /// <summary>The experience bar of an experience total.</summary>
    public void UpdateXP(int xp) => UpdateXP(User.GetXPLevel(xp), User.GetCurrentLevelXP(xp), User.GetCurrentMaxXP(xp));

    /// <summary>The experience bar: level, share of the level's experience and the numbers.</summary>
    public void UpdateXP(int level, int current, int maximum)
    {
        var info = layoutUserInfo;
        if (info != null)
        {
            Util.UI.SetText(info, "TextXPLevel", level.ToString(), verbose: false);
            Util.UI.SetText(info, "TextXPLevelName", UIText.L("Level"), verbose: false);
            if (maximum <= 0) Util.UI.SetText(info, "TextXP", UIText.L("Max EXP"), verbose: false);
            else
            {
                if (Util.Find<Image>(info, "ImageGauge", verbose: false) is { } gauge) gauge.FillAmount = Math.Clamp(current / (float)maximum, 0, 1);
                Util.UI.SetText(info, "TextXP", $"{Util.String.ResourceFormat(current)} / {Util.String.ResourceFormat(maximum)}", verbose: false);
            }
        }
        // A level reached on the fortress (an award, a reward from the mail) opens its hangars there and then.
        DrawSlotLocks(buttonSlots);
        UpdateLastXPLevel(level);
    }

    /// <summary>
    /// Remembers the level shown. Only a rise over a level already shown is a level-up: the first level after
    /// start, and a lower level after the account was reset, are not announced.
    /// </summary>
    public void UpdateLastXPLevel(int level)
    {
        if (lastXPLevel != 0 && level > lastXPLevel) ShowLevelUp();
        lastXPLevel = level;
    }

    public void ShowLevelUp()
    {
        StopRoutine(lastLevelUp);
        lastLevelUp = StartRoutine(LevelUp());
    }

    IEnumerator LevelUp()
    {
        yield return Wait.Seconds(LevelUpDelay);
        lastLevelUp = null;
        // The level last shown on the bar is the player's level.
        levelUpPresenter?.Invoke(lastXPLevel, UIText.L("New Level"), UIText.L("Congraturation!. Level Up!"));
        UpdateMenuButtons();
        CustomEventLevelUp();
    }

    /// <summary>Particles of a currency fly from a point to its counter.</summary>
    public void AnimateCollecting(Resource.Type type, Vector2 from, int count)
    {
        if (!imageResources.TryGetValue(type, out var icon)) return;
        AnimateCollecting_do("Particle" + type, from, icon.Position2, count, 20);
    }

    public void AnimateCollecting_do(string template, Vector2 from, Vector2 to, int count, float rndDir)
    {
        for (var i = 0; i < count; i++)
        {
            App.CallDelayed(i * 0.1f, () =>
            {
                var particle = PrefabPool.Instance.New(template, default, System.Numerics.Quaternion.Identity, Canvas);
                if (particle == null) return;
                var angle = Util.Math.Random(0f, MathF.Tau);
                particle.Position2 = from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * rndDir;
                Tween.Move(particle, to, 1).SetEase(Ease.InOutCubic).OnComplete(() => PrefabPool.Instance.Free(particle));
            });
        }
    }

    /// <summary>
    /// Where experience particles land: the user bar's experience gauge, the bar's only mark of experience.
    /// Looked up loudly, so that a renamed gauge fails the checks instead of every flight silently staying home.
    /// </summary>
    public SceneObject? ExperienceTarget => Util.Find(layoutUserInfo, "XPBar");

    public IEnumerator delayAnimateCollectingExp(SceneObject from, SceneObject to, int count, float delay) =>
        DelayedFlight("ParticleExp", from, to, count, delay);

    public IEnumerator delayAnimateCollectingGold(SceneObject from, SceneObject to, int count, float delay) =>
        DelayedFlight("ParticleGold", from, to, count, delay);

    IEnumerator DelayedFlight(string template, SceneObject from, SceneObject to, int count, float delay)
    {
        yield return Wait.Seconds(delay);
        AnimateCollecting_do(template, from.Position2, to.Position2, Math.Min((count + 1) / 2, 10), 10);
    }

    // ----- small services for every subsystem -----

    /// <summary>A message box with an OK that runs the callback and closes.</summary>
    public static void DialogMessage(string title, string message, Action? callback)
    {
        var box = Instance?.dialogMessage;
        box?.Show(title, message, "", () =>
        {
            callback?.Invoke();
            return true;
        }, false, true);
    }

    public static void ShowBlocker(bool visible) => Instance?.blocker?.Show(visible);

    public static void UpdateConnectionStatus(bool on)
    {
        var warning = Instance?.connectionWarning;
        if (warning == null) return;
        if (on) warning.SetActive(false);
        else
        {
            warning.SetActive(true);
            warning.SetAsLastSibling();
        }
    }

    // The words and pictures of an offer paid by an ad or by VIP time, shared by the offers of the shop's dialogs.
    public static string textFree => UIText.L("Free");
    public static string textWatchAd => UIText.L("WatchAds");
    public static string textFreeForVIP => UIText.L("Free for VIP");
    public static Sprite? iconAd => References.GetSprite("ui_icon_watch_ad", verbose: false);
    public static Sprite? iconVIP => References.GetSprite("icon_vip", verbose: false);
    public static Sprite? iconEnergy => References.GetSprite("icon_energy", verbose: false);

    /// <summary>The analytics event of a new level, with the player's level.</summary>
    public static void CustomEventLevelUp() => Analytics.LogEvent("level_up", "level", App.mine.GetXPLevel());

    /// <summary>
    /// Whether the game can reach its server. A server on this machine is always reachable; otherwise any
    /// network interface that is up counts. Without one the player is told.
    /// </summary>
    public static bool CheckInternetReachable()
    {
        if (IsLocalServer(Api.Instance?.rest.address) || Util.IsInternetReachable()) return true;
        Toast.Instance.Error(UIText.L("Unstable Internet Connection"));
        return false;
    }

    /// <summary>The public page of a player on the server the game talks to.</summary>
    public static string GetProfileURL(string uid) => (Api.Instance?.rest.address ?? "") + "/html/users/" + uid;

    public static void OpenProfileURL(string uid) => SafeLinks.Open(GetProfileURL(uid));

    static bool IsLocalServer(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.IsLoopback || uri.Host == "localhost");
}
