using Quorvane.Engine;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;
using SkiaSharp;
using StatType = Quorvane.Game.Dialogs.UpgradeDetailPackage.Type;

namespace Quorvane.Game.Dialogs;

/// <summary>The card of one block class: name in its rarity colour, description, picture, level, deploy points, stats and "Deploy".</summary>
public sealed class DialogBlockDetail : Dialog
{
    // The template hands these over when it builds the window: a holder for each stat row.
    internal Label? textTitle;
    internal SceneObject? images, buttonDeploy;
    internal SceneObject?[] holders = new SceneObject?[UpgradeStat.PanelCount];
    readonly UpgradeDetailPackage?[] panels = new UpgradeDetailPackage?[UpgradeStat.PanelCount];

    protected override void OnCreate()
    {
        for (var i = 0; i < panels.Length && i < holders.Length; i++)
        {
            if (holders[i] is not { } holder) continue;
            var row = Templates.Create("UpgradeDetailPackage", holder);
            if (row == null) continue;
            row.LocalPosition = System.Numerics.Vector3.Zero;
            panels[i] = row.GetComponent<UpgradeDetailPackage>();
        }
    }

    public void Show(string classID, SceneObject? parent)
    {
        Refresh(classID);
        Util.UI.SetButtonListener(buttonDeploy, () => Deploy(classID), verbose: false);
        Show(true);
    }

    public void Refresh(string classID)
    {
        Social.SetText(buttonDeploy, "Text", SocialText.T("Deploy"));
        Social.OnClick(Object, "ButtonClose", Hide);
        if (textTitle != null) textTitle.Text = L.Fix(Block.GetClassName(classID));
        Social.SetText(Object, "TextDescription", SocialText.T("Block:Desc:" + classID));
        L.FixAlign(Object, "TextDescription");
        var cur = BlockInfoManager.Instance.Get(App.mine.GetBlockID(classID), verbose: false);
        Gameplay.UpdatePreview(images, cur, detail: true);
        foreach (var panel in panels) panel?.Disable();
        // A stat the block lacks takes no room: only the rows it fills are shown.
        foreach (var holder in holders) holder?.SetActive(false);
        if (cur == null) return;
        Util.UI.SetButtonInteractable(buttonDeploy, Social.Cheat || Gameplay.CanDeploy(cur), verbose: false);
        var (r, g, b, a) = cur.GetRarityColor32();
        if (textTitle != null) textTitle.Color = new SKColor(r, g, b, a);
        Social.SetSprite(Object, "ImageLevel", "badge_lv_" + cur.GetRarityColor());
        Social.SetText(Object, "TextLevel", App.mine.GetBlockLevelString(classID));
        Social.SetText(Object, "TextDeployPoint", cur.DeployPoint.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var stats = Stats(cur, id => BlockInfoManager.Instance.Get(id, verbose: false));
        for (var i = 0; i < stats.Count && i < panels.Length; i++)
        {
            holders[i]?.SetActive(true);
            panels[i]?.SetType(stats[i]);
        }
    }

    /// <summary>
    /// The card's rows, at most four, none with a gain: defence always; link, direct and splash damage of the shot
    /// (the projectile's row when it fires one); then, while a panel is free, rate of fire, blast radius, fuel and fuel use.
    /// A projectile missing from the sheet leaves defence alone.
    /// </summary>
    public static List<UpgradeStat> Stats(Block.Info cur, Func<string, Block.Info?> sheet)
    {
        var list = new List<UpgradeStat> { new(StatType.Defense, cur.HP, 0, 0, 1) };
        var shoots = !string.IsNullOrEmpty(cur.Projectile);
        var shot = cur;
        if (shoots)
        {
            if (sheet(cur.Projectile!) is not { } projectile) return list;
            shot = projectile;
        }
        if (shot.LinkDamage > 0) list.Add(new(StatType.LinkDamage, shot.LinkDamage, 0, 0, 1));
        if (shot.DirectDamage > 0) list.Add(new(StatType.Damage, shot.DirectDamage, 0, 0, 1));
        if (shot.SplashDamage > 0) list.Add(new(StatType.SplashDamage, shot.SplashDamage, 0, 0, 1));
        bool Free() => list.Count < UpgradeStat.PanelCount;
        if (Free() && shoots && cur.ReloadTime > 0 && (shot.DirectDamage > 0 || shot.SplashDamage > 0)) list.Add(new(StatType.RoF, cur.ReloadTime, 0, 2, 1));
        if (Free() && shot.ExplosiveRadius > 0) list.Add(new(StatType.ExplosiveRadius, shot.ExplosiveRadius, 0, 1, 1));
        if (Free() && shot.MaxFuel > 0) list.Add(new(StatType.MaxFuel, shot.MaxFuel, 0, 0, 100));
        if (Free() && shot.FuelUsage > 0) list.Add(new(StatType.FuelUsage, shot.FuelUsage, 0, 0, 100));
        return list;
    }

    void Deploy(string classID) =>
        App.mine.DeploySafe(classID, BlockManager.GetCenterRandomPosition(), error =>
        {
            DialogInventory.ShowDeployMessage(classID, error);
            Refresh(classID);
        }, link: false);
}

/// <summary>Picks the control channel of a block: coloured buttons "Off", "1" to "4" and "A" to "D".</summary>
public sealed class DialogChannel : Dialog
{
    public delegate void Delegate(int channel);

    const float CloseDelay = 0.1f; // seconds of game time

    Delegate? delegateSelection;
    internal SceneObject?[] buttonChannels = new SceneObject?[ChannelChoice.ChannelCount]; // handed over by the template

    protected override void OnCreate()
    {
        for (var n = 0; n < buttonChannels.Length; n++)
        {
            if (buttonChannels[n] is not { } button) continue;
            var (r, g, b, a) = Block.GetChannelColor(n);
            Social.SetImageColor(button, new SKColor((byte)(r * 255), (byte)(g * 255), (byte)(b * 255), (byte)(a * 255)));
            var look = button.GetComponent<ButtonLook>();
            if (look != null) look.Face = new SKColor((byte)(r * 255), (byte)(g * 255), (byte)(b * 255), (byte)(a * 255));
            var label = button.GetComponentsInChildren<Label>(includeInactive: true).FirstOrDefault();
            if (label != null) label.Text = L.Fix(Block.GetChannelName(n));
            var channel = n;
            Util.UI.SetButtonListener(button, () => Pick(channel), verbose: false);
        }
    }

    public void Show(Block.ChannelType type, int currentChannel, Delegate d)
    {
        delegateSelection = d;
        Show(true);
        for (var n = 0; n < buttonChannels.Length; n++) buttonChannels[n]?.SetActive(ChannelChoice.Offered(type, currentChannel, n));
    }

    void Pick(int channel)
    {
        delegateSelection?.Invoke(channel);
        Social.Later(CloseDelay, Hide);
    }
}
