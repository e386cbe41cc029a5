using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game;

/// <summary>
/// An on-screen mirror of the platform log, for templates that carry it: errors in red with their stack
/// trace in orange, the last 30 messages kept, the view scrolled to the bottom after each.
/// </summary>
public sealed class Console : Component
{
    public const int MaxLines = 30;
    public const int MaxMessageLength = 100;

    public Label? text;
    public ScrollView? scrollRect;
    public int lineCount;
    bool subscribed, started;

    protected override void OnStart()
    {
        text = Util.Find<Label>(Object, "TextConsole");
        scrollRect = Util.Find<ScrollView>(Object, "ScrollRect");
        if (text != null) text.Text = "Console attached\n";
        started = true;
        SetEnable();
    }

    // Shown again after its first frame, it listens again; the first time, its start subscribes once it has
    // found its parts, so their own "not found" lines stay out of it.
    protected override void OnEnable()
    {
        if (started) SetEnable();
    }

    protected override void OnDisable() => SetDisable();

    public void SetEnable()
    {
        if (subscribed) return;
        PlatformLog.MessageReceived += HandleLog;
        subscribed = true;
    }

    public void SetDisable()
    {
        if (!subscribed) return;
        PlatformLog.MessageReceived -= HandleLog;
        subscribed = false;
    }

    public void Destroy() => SetDisable();

    public void HandleLog(string message, string stackTrace, LogType type)
    {
        if (text == null) return;
        if (message.Length > MaxMessageLength) message = message[..MaxMessageLength] + " ...";
        text.Text += type is LogType.Error or LogType.Exception
            ? "<color=red>" + message + "</color>\n<color=orange>" + stackTrace + "</color>\n"
            : message + "\n";
        lineCount++;
        if (lineCount > MaxLines)
        {
            var firstBreak = text.Text.IndexOf('\n');
            if (firstBreak >= 0) text.Text = text.Text[(firstBreak + 1)..];
        }
        App.CallDelayed(0.1f, () =>
        {
            if (scrollRect is { IsAlive: true }) scrollRect.NormalizedPosition = Vector2.Zero;
        });
    }
}
