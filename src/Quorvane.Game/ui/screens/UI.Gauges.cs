using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;
using SkiaSharp;

namespace Quorvane.Game.Interface;

public sealed partial class UI
{
    const float LowFuel = 0.25f;
    const float FuelPulse = 18.849556f; // 6 pi: three red pulses a second

    public float p1Percentage = 1, p2Percentage = 1, fuel1Percentage = 1, fuel2Percentage = 1;
    public int shownFuel1 = -1, shownFuelMax1 = -1, shownFuel2 = -1, shownFuelMax2 = -1;
    public Label? timer, timerms;

    /// <summary>The share of a side's HP: the player's side fills the left gauge, the opponent's the right; others are ignored.</summary>
    public void SetHP(Block.Side side, float hp)
    {
        if (side == Block.Side.Mine) p1Percentage = hp;
        else if (side == Block.Side.Enemy) p2Percentage = hp;
    }

    public void SetFuel(Block.Side side, float fuel)
    {
        if (side == Block.Side.Mine) fuel1Percentage = fuel;
        else if (side == Block.Side.Enemy) fuel2Percentage = fuel;
    }

    public void InitHPFuel()
    {
        foreach (var gauge in new[] { p1Gauge, p2Gauge, fuel1Gauge, fuel2Gauge })
            if (gauge != null) gauge.FillAmount = 1;
        p1Percentage = p2Percentage = fuel1Percentage = fuel2Percentage = 1;
        shownFuel1 = shownFuelMax1 = shownFuel2 = shownFuelMax2 = -1;
    }

    /// <summary>Each HP gauge moves half-way to its share every frame, so it eases in.</summary>
    public void UpdateHPs()
    {
        EaseTo(p1Gauge, p1Percentage);
        EaseTo(p2Gauge, p2Percentage);
    }

    /// <summary>The fuel gauges ease like the HP ones, their numbers follow, and their backs pulse red when low.</summary>
    public void UpdateFuels(float fuel1, float fuelMax1, float fuel2, float fuelMax2)
    {
        EaseTo(fuel1Gauge, fuel1Percentage);
        EaseTo(fuel2Gauge, fuel2Percentage);
        FuelText(fuel1Text, fuel1, fuelMax1, ref shownFuel1, ref shownFuelMax1);
        FuelText(fuel2Text, fuel2, fuelMax2, ref shownFuel2, ref shownFuelMax2);
        Pulse(fuel1bg, fuel1Percentage);
        Pulse(fuel2bg, fuel2Percentage);
    }

    static void EaseTo(Image? gauge, float share)
    {
        if (gauge != null && gauge.FillAmount != share) gauge.FillAmount += (share - gauge.FillAmount) * 0.5f;
    }

    static void FuelText(Label? text, float fuel, float max, ref int shown, ref int shownMax)
    {
        var now = Round(fuel);
        var top = Round(max);
        if (now == shown && top == shownMax) return;
        shown = now;
        shownMax = top;
        // A tank of no size is one not yet known (a replay before its side's first fuel frame): no number.
        if (text != null) text.Text = max == 0 ? "" : now + "/" + top;
    }

    /// <summary>Nearest whole number, halves away from zero; sizes of a billion or more show 0.</summary>
    static int Round(float value) => MathF.Abs(value) >= 1e9f ? 0 : (int)MathF.Round(value, MidpointRounding.AwayFromZero);

    static void Pulse(Image? background, float share)
    {
        if (background == null) return;
        var a = share >= LowFuel ? 1 : (MathF.Sin((float)Time.Now * FuelPulse) + 1) * 0.5f;
        background.Color = new SKColor(255, (byte)(a * 255), (byte)(a * 255), 255);
    }

    /// <summary>The clock: minutes and seconds, and the hundredths beside them.</summary>
    public void UpdateTimer(float t)
    {
        Util.SplitTime(t, out var minutes, out var seconds, out var hundredths);
        if (timer != null) timer.Text = string.Format("{0}:{1:00}", minutes, seconds);
        if (timerms != null) timerms.Text = string.Format(".{0:00}", hundredths);
    }

    /// <summary>Both players' names, ratings and rank icons over the gauges, and on the result screen.</summary>
    public void UpdateMatchInfo(string mine, int mineRating, string enemy, int enemyRating)
    {
        foreach (var (info, name, rating) in new[] { (p1Info, mine, mineRating), (p2Info, enemy, enemyRating) })
        {
            Util.UI.SetText(info, "TextUsername", name, verbose: false);
            Util.UI.SetText(info, "TextRating", Util.String.ResourceFormat(rating), verbose: false);
            if (Util.Find<Image>(info, "ImageRating", false) is { } rank && Machine.Gameplay.GetRankIcon(rating, false) is { } icon) rank.Sprite = icon;
        }
        Util.UI.SetText(layoutResult, "TextMine", mine, verbose: false);
        Util.UI.SetText(layoutResult, "TextEnemy", enemy, verbose: false);
    }

    /// <summary>The pilot mark of a channel (1 to 8).</summary>
    public void UpdateChannelAI(int channel, bool on)
    {
        if (channel is >= 1 and <= 8) iconAI[channel - 1]?.SetActive(on);
    }
}
