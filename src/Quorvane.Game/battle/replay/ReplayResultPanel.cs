using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Battle;

/// <summary>The result panel shown at the end of a replay: the title as the viewer sees it and the badge over the winner's half.</summary>
public static class ReplayResultPanel
{
    public static readonly Vector2 BadgeLeft = new(-480, 10), BadgeRight = new(480, 10);

    /// <summary>Where the badge stands: over the recording player's half (left) when that player won, else the right.</summary>
    public static Vector2 BadgePosition(Match.Result shown, bool defender) => (shown == Match.Result.Win) != defender ? BadgeLeft : BadgeRight;

    public static void Show(Match.Result r, bool defender)
    {
        var layout = UI.Instance?.layoutResult;
        if (layout == null) return;
        layout.SetActive(true);
        layout.SetAsLastSibling();
        Find(layout, "ButtonRematch")?.SetActive(false);
        Find(layout, "ButtonBonus")?.SetActive(false);
        App.Instance?.mixerTransitor?.StopAll();
        UI.ShowResultTitle(layout, r, Match.GetResultMessage(r));
        if (Find(layout, "Badge") is { } badge)
        {
            var show = r is Match.Result.Win or Match.Result.Lose;
            badge.SetActive(show);
            if (badge.GetComponent<RectBox>() is { } box) box.AnchoredPosition = BadgePosition(r, defender);
            else badge.LocalPosition = new Vector3(BadgePosition(r, defender), badge.LocalPosition.Z);
        }
        if (r == Match.Result.Win) SimpleAudioClips.Play("melody_win", false);
        else if (r == Match.Result.Lose) SimpleAudioClips.Play("melody_lose", false);
        foreach (var name in new[] { "ItemStats", "ItemBox", "ItemBoxEmpty" }) Find(layout, name)?.SetActive(false);
        var close = Find(layout, "ButtonClose");
        if (close?.GetComponentInChildren<Label>() is { } label) label.Text = L.Fix(L.Get("OK"));
        foreach (var name in new[] { "ButtonClose", "ButtonBackground" })
        {
            var obj = Find(layout, name);
            if (obj == null) continue;
            obj.SetActive(true);
            if (obj.GetComponent<Button>() is not { } button) continue;
            button.Clicked.Clear();
            button.Clicked.Add(() =>
            {
                UI.Instance?.layout.SetState(UI.Layout.Fortress);
                Find(layout, "ItemStats")?.SetActive(true);
                Find(layout, "ItemBox")?.SetActive(true);
                layout.SetActive(false);
            });
        }
    }

    static SceneObject? Find(SceneObject root, string name) => root.Descendants().FirstOrDefault(o => o.Name == name);
}
