/*
 * Builds the screen that compares two tanks' stats before a fight, and the stat bar template it is
 * registered alongside. DialogTankStat lays out two mirrored columns of three empty holders each,
 * with a "VS" mark and a countdown card between them, all placed from one set of constants. The
 * holders have the same 300 by 56 size as the bar that StatBar makes. Labels and holders are
 * collected while the tree is built, then handed to the dialog component in one step at the end.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

public static partial class EconomyTemplates
{
    /// <summary>
    /// The 20 units of difference give the gauge a margin of 10 on each side of its bar.
    /// </summary>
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
        // Both gauges are anchored at the left end of the well. The comparison segment starts at
        // zero width and is added second, so it is drawn over the main gauge.
        well.Add(Picture("Gauge", Theme.Art.Pill, BarWidth, 20, Theme.Gold, sliced: true).Anchor(Left, Left).At(0, 0));
        well.Add(Picture("GaugeAdditional", Theme.Art.Pill, 0, 20, TankStatPackage.Higher, sliced: true).Anchor(Left, Left).At(0, 0));
        bar.Add(well);
        bar.AddComponent<TankStatPackage>();
        return bar;
    }

    static SceneObject DialogTankStat()
    {
        // The versus panel is a band across the top of the screen, under the gauges and the tip: the machines stand
        // on the ground below it and the ready screen's buttons in the corners beside them. The countdown sits
        // between the two columns under the "VS", clear of both.
        const float top = 164, name = 44, row = 52, gap = 12, card = 210, vs = 84;
        // Comes to 44 + 3 * 52 + 2 * 12 = 224; the countdown card's height is derived from it too.
        var height = name + 3 * row + 2 * gap;
        // Distance from the screen's middle to a column's centre: 105 + 12 + 162 = 279, which puts
        // the column's inner edge at 117, 12 clear of the card.
        var x = card / 2 + gap + (StatWidth + 24) / 2;
        var root = Layer("DialogTankStat");
        var holders = new List<SceneObject>();
        // Hides the kit's Column inside this method. Each call also appends to holders, so the
        // order of calls fixes the list: indexes 0 to 2 are mine, 3 to 5 the enemy's.
        SceneObject Column(string side, float at, params string[] panels)
        {
            var column = Panel("Column" + side, StatWidth + 24, height, Tone.Dark, Theme.Art.Card).Anchor(Top).At(at, -top);
            for (var i = 0; i < panels.Length; i++)
            {
                // Holders start 40, 92 and 144 below the column's top. At 56 tall they overlap by
                // 4, but a stat bar leaves its lowest 6 empty, so its gauge stays clear of the
                // next title.
                var holder = Node(panels[i], StatWidth, 56).Anchor(Top).At(0, -name - i * row + 4);
                column.Add(holder);
                holders.Add(holder);
            }
            return column;
        }
        root.Add(Column("Mine", -x, "PanelMineDamage", "PanelMineRoF", "PanelMineDefense")
            .Add(Text("TextMine", null, StatWidth, 36, TextSize.Button, Ink.Blue, outline: true).Anchor(Top).At(0, -8).Keep(out Label mine)));
        root.Add(Column("Enemy", x, "PanelEnemyDamage", "PanelEnemyRoF", "PanelEnemyDefense")
            .Add(Text("TextEnemy", null, StatWidth, 36, TextSize.Button, Ink.Red, outline: true).Anchor(Top).At(0, -8).Keep(out Label enemy)));
        root.Add(Text("TextVS", "VS", card, vs, TextSize.Huge, Ink.Gold, outline: true).Anchor(Top).At(0, -top + 8).Keep(out Label versus));
        // Starts at 242, just under the "VS" that ends at 240, and is 146 tall, so it ends at 388,
        // level with the columns (164 + 224).
        root.Add(Panel("CountdownCard", card, height - vs + 6, Tone.Dark, Theme.Art.Card).Anchor(Top).At(0, -top - vs + 6)
            .Add(Text("TextStartSoon", null, card - 16, 30, TextSize.Small, Ink.Light).Anchor(Top).At(0, -8).Keep(out Label startSoon))
            .Add(Text("TextCountdown", null, 160, 88, TextSize.Huge, Ink.Light).Anchor(Bottom).At(0, 4).Keep(out Label countdown)));
        root.AddComponent<DialogTankStat>();
        // Comes after AddComponent, since the component must exist to receive the parts, and
        // passes the holders in the order they were built.
        return root.Hand<DialogTankStat>(d => (d.holders, d.textMine, d.textEnemy, d.textCountdown, d.textStartSoon, d.textVS) =
            (holders, mine, enemy, countdown, startSoon, versus));
    }
}
