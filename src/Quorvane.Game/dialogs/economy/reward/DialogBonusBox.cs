/*
 * Shows the model, name and message of the box in a slot, with one button that ends the dialog.
 * OnCreate looks up the scene objects once and keeps them in a dictionary; Show then fills them
 * anew for each box and replaces the previous model. The Escape key clicks the same button, so
 * both ways out run the caller's action.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Dialogs;

/// <summary>Announces a box that a battle put into a box slot; OK runs the caller's action and closes.</summary>
public sealed class DialogBonusBox : Dialog
{
    /// <summary>
    /// Member names double as scene object names, because OnCreate searches by them; renaming one
    /// breaks its lookup.
    /// </summary>
    public enum goRewardBox { rewardBox = 0, ButtonClose = 1, TextBoxName = 2, Message = 3, Box = 4 }

    readonly Dictionary<goRewardBox, SceneObject?> dicRewardBox = new();
    SceneObject? boxObj;

    protected override void OnCreate()
    {
        var reward = Util.Find(Object, nameof(goRewardBox.rewardBox));
        dicRewardBox[goRewardBox.rewardBox] = reward;
        foreach (var key in Enum.GetValues<goRewardBox>())
            if (key != goRewardBox.rewardBox) dicRewardBox[key] = Util.Find(Object, key.ToString());
    }

    SceneObject? Get(goRewardBox key) => dicRewardBox.GetValueOrDefault(key);

    public void Show(bool visible, User.BoxSlot.Item? boxSlot, Action? callback)
    {
        Show(visible);
        if (!visible) return;
        Get(goRewardBox.rewardBox)?.SetActive(true);
        // The model from an earlier showing goes first, or two boxes would stand in the same
        // holder.
        boxObj?.Destroy();
        boxObj = null;
        Get(goRewardBox.TextBoxName)?.SetActive(false);
        // Bound before the null check below, so the dialog can be closed even when there is no
        // slot item to show.
        Util.UI.SetButtonListener(Get(goRewardBox.ButtonClose), () =>
        {
            callback?.Invoke();
            Hide();
        }, verbose: false);
        if (boxSlot == null) return;
        if (Get(goRewardBox.TextBoxName) is { } name)
        {
            name.SetActive(true);
            Util.UI.SetText(name, Game.Dialogs.DialogBox.BoxName(boxSlot.grade, boxSlot.level), verbose: false);
        }
        Util.UI.SetText(Get(goRewardBox.ButtonClose), "Text", UIText.L("OK"), verbose: false);
        boxObj = Templates.Create(Game.Dialogs.DialogBox.BoxModelPrefix + RewardChain.BoxModel(boxSlot.grade, bonusGradeAsSecond: false).ToString(CultureInfo.InvariantCulture),
            Get(goRewardBox.Box));
        if (boxObj != null) boxObj.LocalPosition = System.Numerics.Vector3.Zero;
        boxObj?.GetComponent<Animator>()?.Play("idle");
        Util.UI.SetText(Get(goRewardBox.Message), UIText.L("Got a Bonus Box"), verbose: false);
    }

    public override bool OnEscape()
    {
        if (Get(goRewardBox.rewardBox) is { ActiveSelf: true }) Get(goRewardBox.ButtonClose)?.GetComponent<Button>()?.Click();
        return true;
    }
}
