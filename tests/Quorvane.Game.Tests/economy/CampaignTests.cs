/*
 * Checks which missions the daily mission dialog lists for a player with and without the developer
 * flag. It loads one plain mission and one marked Developer, opens the dialog, and compares the
 * names on the active rows, in order, with the expected ones. The mission table and the flag
 * outlive the test, so the finally block resets both.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Engine.Widgets.Text;
using Xunit;

namespace Quorvane.Game.Tests.Economy;

/// <summary>The campaign's mission list as the screen controller makes it from its templates.</summary>
[Collection("Machine")]
public sealed class CampaignTests
{
    [Theory]
    [InlineData(0, new[] { "DailyMission:DrBlof" })]
    [InlineData(1, new[] { "DailyMission:DrBlof", "BATTLE TEST" })]
    public void The_battle_test_mission_is_listed_for_developers_only(int isDeveloper, string[] names)
    {
        using var w = new Screens.UIWorld();
        var before = App.mine.document.developer;
        DailyMission.Instance.Load(JObject.Parse("""{"DrBlof": {"ID":"DrBlof","Count":5}, "Test": {"ID":"Test","Count":5,"Developer":1}}"""));
        try
        {
            w.UI.Init();
            App.mine.document.developer = isDeveloper;
            var dialog = DialogDailyMission.Instance!;
            dialog.Show(true);
            dialog.ShowMissions(null);
            w.Frames(2);
            var shown = Util.Find(dialog.Object, "ScrollPanel_Mission")!.Children.Where(r => r.ActiveSelf).Select(r => Util.Find<Label>(r, "TextName")!.Text);
            // Names with the prefix are text keys and go through UIText.L, while "BATTLE TEST" is
            // compared as it stands.
            Assert.Equal(names.Select(n => n.StartsWith("DailyMission:", StringComparison.Ordinal) ? UIText.L(n) : n), shown);
        }
        finally
        {
            App.mine.document.developer = before;
            DailyMission.Instance.Load(new JObject());
        }
    }
}
