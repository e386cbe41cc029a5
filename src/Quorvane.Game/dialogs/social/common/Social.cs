using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Game.Dialogs;

/// <summary>Helpers the social dialogs share: the game clock, delayed calls, pictures, texts and toasts.</summary>
public static class Social
{
    public const int BlueprintImageExpiry = 604800; // seconds: a week

    /// <summary>The developer setting Cheat.</summary>
    public static bool Cheat => App.Instance?.cheat.Value == true;

    /// <summary>Seconds of game time since the start.</summary>
    public static float GameTime => (float)(Engine.Time.Now - Engine.Time.StartTime);

    /// <summary>Runs an action after some seconds of game time on the application's runner.</summary>
    public static void Later(float seconds, Action action)
    {
        var host = App.RoutineHost;
        if (host == null)
        {
            Logger.Error("No runner for a delayed call");
            return;
        }
        host.StartRoutine(Delayed(seconds, action));
    }

    static System.Collections.IEnumerator Delayed(float seconds, Action action)
    {
        if (seconds <= 0) yield return null;
        else yield return Wait.Seconds(seconds);
        action();
    }

    /// <summary>The first descendant of a name outside the subtree named <paramref name="skipped"/> (a list whose rows reuse names).</summary>
    public static SceneObject? FindOutside(SceneObject root, string name, string skipped)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == skipped) continue;
            if (child.Name == name) return child;
            if (FindOutside(child, name, skipped) is { } below) return below;
        }
        return null;
    }

    public static Sprite? Sprite(string name) => UIArt.Get(name);

    /// <summary>The emblem of a rating's league, small or large.</summary>
    public static Sprite? RankIcon(int rating, bool small) => Sprite(Machine.Gameplay.GetRankIconName(Machine.Gameplay.GetRank(rating), small));

    /// <summary>The picture of a blueprint: the week-long cache, else a download. A bpuid that is no plain id gets no picture.</summary>
    public static void GetBlueprintSprite(string bpuid, Action<string?, Sprite?> callback)
    {
        if (!SocialText.IsSafeId(bpuid))
        {
            callback("Not a blueprint id", null);
            return;
        }
        var fileName = bpuid + ".jpg";
        SocialHooks.GetSpriteFromNet(Util.Texture.GetImageURI("/blueprints/" + fileName), fileName, BlueprintImageExpiry, callback);
    }

    /// <summary>Sets a child's text; a player-typed text shows as it is, markup off.</summary>
    public static void SetPlain(SceneObject? parent, string child, string? text) =>
        SetPlain(parent == null ? null : Util.Find<Label>(parent, child, verbose: false), text);

    /// <summary>Sets a text that a player typed: it shows as it is, markup off.</summary>
    public static void SetPlain(Label? label, string? text)
    {
        if (label == null) return;
        label.Markup = false;
        label.Text = text ?? "";
    }

    public static void SetText(SceneObject? parent, string child, string text) => Util.UI.SetText(parent, child, text, verbose: false);

    public static void Show(SceneObject? parent, string child, bool active) => Util.SetActive(parent, child, active, verbose: false);

    public static void OnClick(SceneObject? parent, string child, Action? action) => Util.UI.SetButtonListener(parent, child, action, verbose: false);

    public static void Toast(string text) => Quorvane.Game.Interface.Toast.Instance?.Add(text);
    public static void ToastError(string text) => Quorvane.Game.Interface.Toast.Instance?.Error(text);
    public static void ToastCode(int code) => Quorvane.Game.Interface.Toast.Instance?.Error(Api.GetResultMessage(code));

    /// <summary>The message dialog "Error" with a localised message, the server's text hidden behind it.</summary>
    public static void ShowError(string messageKey, string? systemMessage = null) =>
        UI.Instance?.dialogMessage?.Show(SocialText.T("Error"), SocialText.T(messageKey), systemMessage ?? "");

    public static void SetImageColor(SceneObject? obj, SKColor color)
    {
        var image = obj?.GetComponent<Image>();
        if (image != null) image.Color = color;
    }

    /// <summary>Gives an image a sprite by name, keeping its look when the sprite is missing.</summary>
    public static void SetSprite(SceneObject? parent, string child, string spriteName)
    {
        var image = parent == null ? null : Util.Find<Image>(parent, child, verbose: false);
        var sprite = Sprite(spriteName);
        if (image != null && sprite != null) image.Sprite = sprite;
    }
}
