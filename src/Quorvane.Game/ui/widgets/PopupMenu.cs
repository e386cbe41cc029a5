using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

/// <summary>A context menu of item templates (the children of "Menu"), shown at a point and pushed up to stay on screen.</summary>
public sealed class PopupMenu : Dialog
{
    public SceneObject? menu; // handed over by the template
    public RectBox? menuRT;
    [NotCopied] public List<SceneObject> prefab = new();
    [NotCopied] public List<SceneObject> list = new();

    protected override void OnCreate()
    {
        menuRT = menu?.GetComponent<RectBox>();
        if (menu == null) return;
        foreach (var child in menu.Children.ToList())
        {
            prefab.Add(child);
            child.SetActive(false);
        }
    }

    public void Add(int type, string Name, Action? call)
    {
        if (menu == null) return;
        if (type < 0 || type >= prefab.Count)
        {
            // An entry of a kind the template has no look for would be left out without a word.
            Logger.Error($"popup menu has no entry of kind {type} for \"{Name}\"");
            return;
        }
        var item = ObjectCopier.Copy(prefab[type], menu);
        item.LocalPosition = Vector3.Zero;
        item.SetActive(true);
        Util.UI.SetText(item, "Text", Name);
        Util.UI.SetButtonListener(item, () =>
        {
            Hide();
            call?.Invoke();
        });
        list.Add(item);
    }

    public void Clear()
    {
        foreach (var item in list) item.Destroy();
        list.Clear();
    }

    public void Show(Vector2 point)
    {
        if (menu != null) menu.Position = new Vector3(point, 0);
        Show(true);
        StartRoutine(KeepOnScreen());
    }

    /// <summary>Shows the menu at the top-right corner of a region.</summary>
    public void Show(SceneObject region)
    {
        var corners = region.GetComponent<RectBox>()?.WorldCorners();
        Show(corners != null ? corners[2] : region.Position2);
    }

    /// <summary>One frame later, once the layout has sized the menu, lifts it when it reaches below the screen.</summary>
    System.Collections.IEnumerator KeepOnScreen()
    {
        yield return null;
        if (menu == null || menuRT == null) yield break;
        var bottom = menuRT.WorldCorners()[3].Y;
        if (bottom < 0) menu.Position += new Vector3(0, -bottom, 0);
    }
}
