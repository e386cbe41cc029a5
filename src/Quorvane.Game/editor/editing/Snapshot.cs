/*
 * Keeps undo and redo as two lists of serialized machine texts, newest last. The last entry of
 * snapshots is the current state, so Undo moves it to redoes and rebuilds the one before it, while
 * Redo brings it back. Take must run after each change, and once for the starting state, or there
 * is nothing to return to.
 */
using Quorvane.Game.Machine;

namespace Quorvane.Game.Editor;

/// <summary>The design screen's undo and redo: the machine's blueprint text after each change, 30 steps back.</summary>
public sealed class Snapshot : Singleton<Snapshot>
{
#pragma warning disable IDE1006 // established name that the rest of the game refers to
    /// <summary>
    /// Counts steps, not texts: the list holds up to 31, the current state and 30 before it.
    /// </summary>
    public const int maxCount = 30;
#pragma warning restore IDE1006
    public readonly List<string> snapshots = new();
    public readonly List<string> redoes = new();
    public bool verbose;

    public void Take()
    {
        snapshots.Add(BlockManager.Instance.Serialize(EditorHost.CurrentSlot()));
        while (snapshots.Count > maxCount + 1) snapshots.RemoveAt(0);
        redoes.Clear();
        EditorHost.RefreshMenu();
    }

    public void Undo()
    {
        if (snapshots.Count < 2) return;
        redoes.Add(snapshots[^1]);
        snapshots.RemoveAt(snapshots.Count - 1);
        Rebuild(snapshots[^1]);
        EditorHost.RefreshMenu();
        EditorHost.Toast("Toast:Undo");
    }

    public void Redo()
    {
        if (redoes.Count < 1) return;
        var text = redoes[^1];
        Rebuild(text);
        redoes.RemoveAt(redoes.Count - 1);
        snapshots.Add(text);
        EditorHost.RefreshMenu();
        EditorHost.Toast("Toast:Redo");
    }

    static void Rebuild(string text)
    {
        BlockManager.Instance.Clear();
        BlockManager.Instance.Deserialize(text, EditorHost.CurrentSlot(), Block.Side.Mine, true, false);
        Manipulation.Instance.Select(null);
    }

    public void Clear()
    {
        snapshots.Clear();
        redoes.Clear();
        EditorHost.RefreshMenu();
    }

    /// <summary>
    /// Steps that can be undone: three texts give two.
    /// </summary>
    public int GetCount() => snapshots.Count - 1;
    public int GetRedoCount() => redoes.Count;
}
