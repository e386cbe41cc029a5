namespace Quorvane.Game.Battle;

/// <summary>The bubble over a soldier that shows the lines it says, one after another; the screens make it.</summary>
public interface ISpeechBubble
{
    /// <summary>Queues a line to show.</summary>
    void SetText(string msg);

    /// <summary>Drops the waiting lines and hides the bubble.</summary>
    void Clear();
}
