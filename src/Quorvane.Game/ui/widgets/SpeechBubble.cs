/*
 * Queues a speaker's lines and shows them one at a time in a bubble that follows the speaker.
 * SetText only queues a line and activates the object; OnFrame takes the next line once timeToHide
 * has passed, and deactivates the object when none is left.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>A soldier's speech bubble: queued lines, each shown half a second while more wait, the last 1.2 s.</summary>
public sealed class SpeechBubble : Component, Battle.ISpeechBubble
{
    const float PanelPadding = 30;
    const float ShortShow = 0.5f, LastShow = 1.2f;

    public RectBox? panel;
    public Label? text;
    public SceneObject? speaker;
    public Vector3 offset;
    public float timeToHide;
    [NotCopied] public Queue<string> messages = new();

    protected override void OnStart()
    {
        text = Util.Find<Label>(Object, "Text");
        panel = Object.GetComponent<RectBox>();
    }

    public void SetSpeaker(SceneObject obj, Vector3 offset)
    {
        speaker = obj;
        this.offset = offset;
    }

    public void SetText(string msg)
    {
        messages.Enqueue(msg);
        UpdateBounds();
        Object.SetActive(true);
    }

    public void Clear()
    {
        messages.Clear();
        // Zero lets the next queued line show on its first frame instead of waiting out the
        // cleared one.
        timeToHide = 0;
        Object.SetActive(false);
    }

    public void UpdateBounds()
    {
        // Without a living speaker the bubble keeps its last position, but its width still follows
        // the text.
        if (speaker is { IsAlive: true } && UI.Instance is { } ui)
        {
            var p = ui.WorldToUI(speaker.Position + offset);
            Object.LocalPosition = new Vector3(p, Object.LocalPosition.Z);
        }
        if (panel != null && text != null) panel.SetWidth(text.PreferredWidth + PanelPadding);
    }

    protected override void OnFrame()
    {
        UpdateBounds();
        if (Time.Now < timeToHide) return;
        if (messages.Count == 0)
        {
            Object.SetActive(false);
            return;
        }
        Util.UI.SetText(text, UIText.Fix(messages.Dequeue()));
        // Count is read after the dequeue, so it covers only lines still waiting; one queued later
        // does not shorten a 1.2 s show.
        timeToHide = (float)Time.Now + (messages.Count > 0 ? ShortShow : LastShow);
    }
}
