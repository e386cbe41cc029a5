/*
 * Both buttons only hide the popup; Show(title, message, info) does the rest, writing the texts
 * and the block's picture into the window and then opening it with a sound.
 */
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>A small popup for a finished upgrade: the block's picture, a title and a message.</summary>
public sealed class DialogUpgradeCompleted : Dialog
{
    static readonly SimpleAudioClip soundLevelup = new("melody_levelup_b");
    internal Engine.Widgets.Button? buttonClose, buttonOK; // handed over by the template

    protected override void OnCreate()
    {
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
        Util.UI.SetButtonListener(buttonOK, Hide, verbose: false);
    }

    public void Show(string title, string message, Block.Info info)
    {
        Util.UI.SetText(Object, "TextTitle", L.Fix(title), verbose: false);
        Util.UI.SetText(Object, "TextMessage", L.Fix(message), verbose: false);
        // The level is read from info without a check, so callers must pass a block row that
        // exists.
        Util.UI.SetText(Object, "TextLevel", L.Fix(string.Format(System.Globalization.CultureInfo.CurrentCulture, UIText.Get("Level {0}"), info.Level)), verbose: false);
        Gameplay.UpdatePreview(Util.Find(Object, "Images", verbose: false), info);
        // Opened only after the texts and picture are set, so a reused popup does not appear with
        // the previous upgrade's content.
        Show(true);
        soundLevelup.Play(false, 0, needTimeGap: false);
    }
}
