using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Core;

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
    bool subscribed, started, handling;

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
        // What is logged while a message is being shown (a failure of the scroll below) is not shown: the console
        // never feeds itself.
        if (text == null || handling) return;
        handling = true;
        try { Show(text, message, stackTrace, type); }
        finally { handling = false; }
    }

    void Show(Label text, string message, string stackTrace, LogType type)
    {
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
        void ToBottom()
        {
            if (scrollRect is { IsAlive: true }) scrollRect.NormalizedPosition = Vector2.Zero;
        }
        // Without the application object (a screen tried alone) there is nobody to wait on: at once.
        if (App.Instance != null) App.CallDelayed(0.1f, ToBottom);
        else ToBottom();
    }
}
