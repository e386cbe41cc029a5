/*
 * Fills one stat row of a block card by writing an UpgradeStat into child widgets looked up by
 * name. SetType and Disable both run Bind first, so a row can be used before OnCreate has run. The
 * stat's type picks the icon and title, its own methods format the texts, and Widen then fits the
 * value's box to whether there is a gain. Rows are reusable: Disable blanks and dims one, and the
 * next SetType brings it back.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Game.Dialogs;

/// <summary>One stat row of a block card: icon, title, value and the gain at the next level.</summary>
public sealed class UpgradeDetailPackage : Component
{
    /// <summary>
    /// The numbers index iconNames and titleNames, so all three must keep the same order. End lies
    /// past the last entry of both and cannot be shown as a row.
    /// </summary>
    public enum Type { Damage = 0, SplashDamage = 1, Defense = 2, LinkDamage = 3, RoF = 4, ExplosiveRadius = 5, MaxFuel = 6, FuelUsage = 7, EXP = 8, End = 9 }

    public static readonly string[] iconNames =
    {
        "icon_damage", "icon_damage_splash", "icon_armor", "icon_skill", "icon_shootRate", "icon_attack_range", "icon_fuel", "icon_guzzle_fuel", "icon_Exp",
    };

    public static readonly string[] titleNames =
    {
        "TankStat_Damage", "TankStat_SplashDamage", "TankStat_Defense", "TankStat_LinkDamage", "TankStat_RoF", "TankStat_ExplosiveRadius",
        "TankStat_MaxFuel", "TankStat_FuelUsage", "XP.",
    };

    static readonly SKColor ValueGrey = new(0x55, 0x5c, 0x6e);
    static readonly SKColor ExpOrange = new(251, 110, 7);
    const byte DisabledAlpha = 127;

    Image? bg, icon;

    /// <summary>The sprites of the stat icons by name; the application gives its registry.</summary>
    public static Func<string, Engine.Graphics.Sprite?> Sprites { get; set; } = EconomyUI.Sprite;
    Label? title, number, additional;

    protected override void OnCreate() => Bind();

    void Bind()
    {
        // The background doubles as the "already bound" mark; on an object without an Image the
        // lookups run again at each call.
        if (bg != null) return;
        bg = Object.GetComponent<Image>();
        icon = Util.Find(Object, "Image", verbose: false)?.GetComponent<Image>();
        title = Util.Find(Object, "Title", verbose: false)?.GetComponent<Label>();
        number = Util.Find(Object, "Number", verbose: false)?.GetComponent<Label>();
        additional = Util.Find(Object, "Additional", verbose: false)?.GetComponent<Label>();
    }

    public void SetType(UpgradeStat stat)
    {
        Bind();
        var t = (int)stat.Type;
        if (title != null) title.Text = UIText.L(titleNames[t]);
        if (icon != null)
        {
            // Disable switches the icon's object off, so setting the sprite alone would leave it
            // hidden.
            icon.Object.SetActive(true);
            icon.Sprite = Sprites(iconNames[t]);
        }
        if (bg != null) bg.Color = SKColors.White;
        if (number != null)
        {
            number.Text = stat.ValueText();
            number.Color = stat.Type == Type.EXP ? ExpOrange : ValueGrey;
        }
        var gain = stat.GainText();
        if (additional != null)
        {
            additional.Text = gain;
            additional.Alignment = TextAlign.MiddleRight;
        }
        // A row without a gain (experience, its boost written beside it) gives the gain's column to the value.
        Widen(gain.Length == 0);
    }

    float numberWidth, numberRight;

    /// <summary>Wide: the value's right edge moves to the gain's, its left edge stays where it was.</summary>
    void Widen(bool wide)
    {
        if (number?.Object.GetComponent<RectBox>() is not { } box || additional?.Object.GetComponent<RectBox>() is not { } gainBox) return;
        // The template's layout is measured once, while the width is still zero; later calls would
        // read a box already moved here.
        if (numberWidth == 0)
        {
            numberWidth = box.SizeDelta.X;
            numberRight = box.AnchoredPosition.X;
        }
        var right = wide ? gainBox.AnchoredPosition.X : numberRight;
        // With the pivot on the right edge, width and position grow by the same amount and the
        // left edge holds. Width 80 at -60 with the gain at -10 becomes 130 at -10, left edge
        // still -140.
        box.SizeDelta = new System.Numerics.Vector2(numberWidth + right - numberRight, box.SizeDelta.Y);
        box.AnchoredPosition = new System.Numerics.Vector2(right, box.AnchoredPosition.Y);
    }

    /// <summary>
    /// For RoF both figures are reload times: 2 with 0.5 saved shows 60 / 2 = 30 and a gain of 60 /
    /// 1.5 - 30 = 10.
    /// </summary>
    public void SetType(Type t, float number, float additional, int precision, float multiplier) =>
        SetType(new UpgradeStat(t, number, additional, precision, multiplier));

    public void Disable()
    {
        Bind();
        if (title != null) title.Text = "";
        if (number != null) number.Text = "";
        if (additional != null) additional.Text = "";
        Widen(false);
        icon?.Object.SetActive(false);
        if (bg != null) bg.Color = SKColors.White.WithAlpha(DisabledAlpha);
    }
}
