using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using static Quorvane.Game.Kit;

namespace Quorvane.Game;

public static partial class EconomyTemplates
{
    const float StatWidth = 300, BarWidth = 280;

    static void RegisterStats()
    {
        Register("DialogTankStat", DialogTankStat);
        Register("TankStatPackage", StatBar);
    }

    /// <summary>A stat bar: title and value over the cap above a gauge with its comparison segment.</summary>
    static SceneObject StatBar()
    {
        var bar = Node("TankStatPackage", StatWidth, 56);
        bar.Add(Text("TextTitle", null, 160, 24, TextSize.Small, Ink.Light, TextAlign.MiddleLeft, outline: true).Anchor(TopLeft).At(10, 0));
        bar.Add(Text("TextNumber", null, 140, 24, TextSize.Small, Ink.Light, TextAlign.MiddleRight, outline: true).Anchor(TopRight).At(-10, 0));
        var well = Picture("Bar", Theme.Art.Well, BarWidth, 20, Theme.Well, sliced: true).Anchor(BottomLeft).At(10, 6);
        well.Add(Picture("Gauge", Theme.Art.Pill, BarWidth, 20, Theme.Gold, sliced: true).Anchor(Left, Left).At(0, 0));
        well.Add(Picture("GaugeAdditional", Theme.Art.Pill, 0, 20, TankStatPackage.Higher, sliced: true).Anchor(Left, Left).At(0, 0));
        bar.Add(well);
        bar.AddComponent<TankStatPackage>();
        return bar;
    }

    static SceneObject DialogTankStat()
    {
        var root = Layer("DialogTankStat");
        SceneObject Column(string side, float x, params string[] panels)
        {
            var column = Panel("Column" + side, StatWidth + 24, 260, Tone.Dark, Theme.Art.Card).Anchor(Kit.Center).At(x, 40);
            for (var i = 0; i < panels.Length; i++) column.Add(Node(panels[i], StatWidth, 56).Anchor(Top).At(0, -64 - i * 64));
            return column;
        }
        root.Add(Column("Mine", -260, "PanelMineDamage", "PanelMineRoF", "PanelMineDefense")
            .Add(Text("TextMine", null, StatWidth, 40, TextSize.Button, Ink.Blue, outline: true).Anchor(Top).At(0, -12)));
        root.Add(Column("Enemy", 260, "PanelEnemyDamage", "PanelEnemyRoF", "PanelEnemyDefense")
            .Add(Text("TextEnemy", null, StatWidth, 40, TextSize.Button, Ink.Red, outline: true).Anchor(Top).At(0, -12)));
        root.Add(Text("TextVS", "VS", 120, 72, TextSize.Huge, Ink.Gold, outline: true).At(0, 60));
        // The countdown sits in a card of its own between the two columns, clear of the machines below.
        root.Add(Panel("CountdownCard", 210, 120, Tone.Dark, Theme.Art.Card).Anchor(Kit.Center).At(0, -40)
            .Add(Text("TextStartSoon", null, 194, 30, TextSize.Small, Ink.Light).Anchor(Top).At(0, -10))
            .Add(Text("TextCountdown", null, 160, 72, TextSize.Huge, Ink.Light).Anchor(Bottom).At(0, 8)));
        root.AddComponent<DialogTankStat>();
        return root;
    }
}
