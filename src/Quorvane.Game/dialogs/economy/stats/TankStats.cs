/*
 * Draws the versus panel of two machines as six stat bars. DialogTankStat puts a TankStatPackage
 * into each holder when it is created, and its Refresh feeds them from BlockManager's powers,
 * index 0 for the player and index 1 for the opponent. A bar turns a value and its cap into a
 * gauge width; the opponent's bars also receive the player's value, which Segment turns into a
 * coloured stretch for the difference. The bar's setters call Bind first, so they work even if
 * called before its OnCreate.
 */
using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;
using SkiaSharp;

namespace Quorvane.Game.Dialogs;

/// <summary>A stat bar: title, value over the cap, a gauge, and a segment showing by how much another value differs.</summary>
public sealed class TankStatPackage : Component, IStatBar
{
    public static readonly SKColor Higher = new(255, 174, 169), Lower = new(0, 150, 229);

    Label? title, number;
    /// <summary>
    /// Width of the "Bar" child when bound, standing for the full cap. Without that child it is 0
    /// and the gauges have no length.
    /// </summary>
    float gaugeWidth;
    RectBox? gauge, gaugeAdditional;

    protected override void OnCreate() => Bind();

    void Bind()
    {
        // A found title marks the bar as bound, so later calls cost nothing; while it is missing,
        // the lookups are repeated.
        if (title != null) return;
        title = EconomyUI.LabelOf(Object, "TextTitle");
        number = EconomyUI.LabelOf(Object, "TextNumber");
        gaugeWidth = Util.Find(Object, "Bar", verbose: false)?.GetComponent<RectBox>()?.Size.X ?? 0;
        gauge = Util.Find(Object, "Gauge", verbose: false)?.GetComponent<RectBox>();
        gaugeAdditional = Util.Find(Object, "GaugeAdditional", verbose: false)?.GetComponent<RectBox>();
    }

    public float GaugeWidth => gaugeWidth;
    public RectBox? GaugeBox => gauge;
    public RectBox? AdditionalBox => gaugeAdditional;

    public void SetTitle(string name)
    {
        Bind();
        if (title != null) title.Text = UIText.L(name);
    }

    public void SetTextColor(SKColor color)
    {
        Bind();
        if (title != null) title.Color = color;
        if (number != null) number.Color = color;
    }

    public void SetColor(SKColor bar, SKColor gaugeColor)
    {
        Bind();
        if (Util.Find(Object, "Bar", verbose: false)?.GetComponent<Image>() is { } b) b.Color = bar;
        if (gauge?.Object.GetComponent<Image>() is { } g) g.Color = gaugeColor;
    }

    /// <summary>The segment of a compared value: from where to where it lies on the gauge, and whether it is the higher.</summary>
    public static (float start, float width, bool higher) Segment(float current, float max, float additional, float gaugeWidth)
    {
        // Capping keeps the segment on the bar. With current 60, max 100 and width 200, an
        // additional of 80 gives start 120, width 40, higher; 30 gives start 60, width 60, lower;
        // 150 stops at the bar's end with width 80. Equal values give zero width. The cap must be
        // above zero, which SetNumber checks before calling.
        var c = Math.Min(current, max);
        if (additional >= c)
        {
            var start = c / max * gaugeWidth;
            return (start, Math.Min(additional / max * gaugeWidth, gaugeWidth) - start, true);
        }
        var from = additional / max * gaugeWidth;
        return (from, c / max * gaugeWidth - from, false);
    }

    public void SetNumber(float current, float max, float additional)
    {
        Bind();
        // The text shows the value uncapped and rounded up, while the gauge stops at full: 120 of
        // 100 reads as 120 over a full bar.
        if (number != null)
            number.Text = string.Format(CultureInfo.CurrentCulture, "{0} / {1}",
                Util.String.ResourceFormat((long)Math.Ceiling(current)), Util.String.ResourceFormat((long)Math.Ceiling(max)));
        // Without a positive cap only the text is updated, which also avoids dividing by zero.
        if (max <= 0) return;
        var c = Math.Min(current, max);
        if (gauge != null) gauge.SizeDelta = new Vector2(c / max * gaugeWidth, gauge.SizeDelta.Y);
        // Zero or less means there is nothing to compare, and the segment is left untouched;
        // Refresh passes -1 for the player's own bars.
        if (additional <= 0 || gaugeAdditional == null) return;
        var (start, width, higher) = Segment(current, max, additional, gaugeWidth);
        gaugeAdditional.AnchoredPosition = new Vector2(start, gaugeAdditional.AnchoredPosition.Y);
        // Takes the gauge's height so that the two strips line up.
        gaugeAdditional.SizeDelta = new Vector2(width, gauge?.SizeDelta.Y ?? gaugeAdditional.SizeDelta.Y);
        if (gaugeAdditional.Object.GetComponent<Image>() is { } image) image.Color = higher ? Higher : Lower;
    }
}

/// <summary>The ready screen's versus panel: three bars for each machine, the opponent's compared with the player's.</summary>
public sealed class DialogTankStat : Component
{
    /// <summary>
    /// The order is shared by holders, panels and titles: three stats for the player, then the same
    /// three for the opponent. End is the number of bars, so new entries go before it.
    /// </summary>
    public enum Panel { MyDamage = 0, MyRoF = 1, MyDefense = 2, EnemyDamage = 3, EnemyRoF = 4, EnemyDefense = 5, End = 6 }

    static readonly string[] titles = { "TankStat_Damage", "TankStat_RoF", "TankStat_Defense" };

    public readonly TankStatPackage?[] panels = new TankStatPackage?[(int)Panel.End];
    // The template hands these over when it builds the panel: the holders of the bars in the order of Panel.
    internal IReadOnlyList<SceneObject> holders = Array.Empty<SceneObject>();
    internal Label? textMine, textEnemy, textCountdown, textStartSoon, textVS;

    public static DialogTankStat? Instance { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        for (var i = 0; i < holders.Count; i++)
        {
            // A holder whose template cannot be created leaves its slot null, and the later calls
            // skip it. There must be no more holders than panels has slots.
            if (Templates.Create("TankStatPackage", holders[i]) is not { } bar) continue;
            panels[i] = bar.GetComponent<TankStatPackage>();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        // The remainder maps both halves to the same three titles: slot 4, EnemyRoF, gives 1,
        // "TankStat_RoF".
        for (var i = 0; i < panels.Length; i++) panels[i]?.SetTitle(titles[i % 3]);
    }

    public void Show(string myName, string enemyName)
    {
        Object.SetActive(true);
        if (textMine != null) textMine.Text = UIText.Fix(myName);
        if (textEnemy != null) textEnemy.Text = UIText.Fix(enemyName);
        if (textVS != null) textVS.Text = UIText.L("VS");
        Refresh();
    }

    public void Hide() => Object.SetActive(false);

    public void Refresh()
    {
        var powers = BlockManager.Instance.powers;
        // Until both machines have powers the bars keep what they showed before.
        if (powers.Length < 2) return;
        var (me, them) = (powers[0], powers[1]);
        // Both machines are measured against the same caps, so bar lengths can be compared across
        // the panel.
        float damage = Gameplay.GetTankStatMax_Damage(true), rof = Gameplay.GetTankStatMax_RoF(), defense = Gameplay.GetTankStatMax_Defense(true);
        panels[(int)Panel.MyDamage]?.SetNumber(me.offense, damage, -1);
        panels[(int)Panel.MyRoF]?.SetNumber(me.rof, rof, -1);
        panels[(int)Panel.MyDefense]?.SetNumber(me.defense, defense, -1);
        // The opponent's value fills the gauge and the player's is the compared one, so the Higher
        // colour means the player is ahead or level.
        panels[(int)Panel.EnemyDamage]?.SetNumber(them.offense, damage, me.offense);
        panels[(int)Panel.EnemyRoF]?.SetNumber(them.rof, rof, me.rof);
        panels[(int)Panel.EnemyDefense]?.SetNumber(them.defense, defense, me.defense);
    }

    public void SetCountdown(int t)
    {
        if (textCountdown == null) return;
        // The card goes away at zero, though the label is still written.
        Util.Find(Object, "CountdownCard", verbose: false)?.SetActive(t > 0);
        textCountdown.Text = t.ToString(CultureInfo.CurrentCulture);
        // The warning colour starts at 5.
        textCountdown.Color = t < 6 ? new SKColor(255, 96, 80) : new SKColor(255, 255, 255); // on the dark card
    }

    public void SetMessage(string s)
    {
        if (textStartSoon != null) textStartSoon.Text = UIText.Fix(s);
    }
}
