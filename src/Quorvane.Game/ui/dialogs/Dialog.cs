using Quorvane.Engine;

namespace Quorvane.Game.Interface;

/// <summary>
/// A modal panel, shown and hidden by switching its object on and off. Visible dialogs form one stack, the
/// last shown on top; the back key closes the top one through <see cref="HideLast"/>.
/// </summary>
public class Dialog : Component
{
    static List<Dialog>? visibleList;

    protected bool closable = true;

    /// <summary>The visible dialogs in showing order; the last is the top.</summary>
    public static List<Dialog> visibles => visibleList ??= new List<Dialog>();

    /// <summary>Whether the back key, the close button and a press beside the panel may close the dialog.</summary>
    public bool Closable => closable;

    public bool IsVisible => IsAlive && Object.ActiveSelf;

    /// <summary>Shows the dialog on top of the others (also when it is shown already), or hides it.</summary>
    public virtual void Show(bool visible)
    {
        if (visible)
        {
            Object.SetAsLastSibling();
            visibles.Remove(this);
            visibles.Add(this);
            global::Quorvane.Game.Interface.UI.ResetDepth();
        }
        if (Object.ActiveSelf == visible) return;
        if (visible) ScreenLeftBehind.Hurry(Object.World);
        Object.SetActive(visible);
        if (!visible)
        {
            OnHide();
            visibles.Remove(this);
        }
        else OnShow();
    }

    public void Show() => Show(true);
    public void Hide() => Show(false);

    protected virtual void OnShow() { }
    protected virtual void OnHide() { }

    /// <summary>The back key: true when the dialog handled it itself and stays open.</summary>
    public virtual bool OnEscape() => false;

    /// <summary>Drops entries that are gone or whose object was switched off directly.</summary>
    public static void RemoveInvisibleItems() =>
        visibles.RemoveAll(d => d == null || !d.IsAlive || !d.Object.ActiveSelf);

    public static int GetVisibleCount()
    {
        RemoveInvisibleItems();
        return visibles.Count;
    }

    /// <summary>Closes the top dialog; unless forced, one that may not be closed or handles the key itself stays.</summary>
    public static bool HideLast(bool forced)
    {
        RemoveInvisibleItems();
        if (visibles.Count == 0) return false;
        var top = visibles[^1];
        if (!forced)
        {
            if (!top.Closable) return false;
            if (top.OnEscape()) return true;
        }
        top.Show(false);
        return true;
    }

    /// <summary>Closes the open dialogs from the top, at most ten.</summary>
    public static void HideAll()
    {
        const int MaxClosed = 10;
        for (var i = 0; i < MaxClosed && GetVisibleCount() > 0; i++) HideLast(true);
    }
}
