using Quorvane.Engine;

namespace Quorvane.Game;

/// <summary>
/// A modal panel, shown and hidden by switching its object on and off, with the members of the game's dialog
/// base. // PENDING: the economy dialogs derive from Dialog once the dialog base lands; this keeps its names.
/// </summary>
public abstract class EconomyDialog : Component
{
    protected bool closable = true;

    public bool Closable => closable;
    public bool IsVisible => IsAlive && Object.ActiveSelf;

    public virtual void Show(bool visible)
    {
        if (visible) Object.SetAsLastSibling();
        if (Object.ActiveSelf == visible) return;
        Object.SetActive(visible);
        if (visible) OnShow();
        else OnHide();
    }

    public void Show() => Show(true);
    public void Hide() => Show(false);

    protected virtual void OnShow() { }
    protected virtual void OnHide() { }

    /// <summary>The back key: true when the dialog handled it itself and stays open.</summary>
    public virtual bool OnEscape() => false;
}
