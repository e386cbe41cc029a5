using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>
/// A fortress building's user-interface part: bubbles and an information button held over the building in
/// canvas space, and its shortcut position on the fortress screen.
/// </summary>
public abstract class Building : Component
{
    public const float BubbleHeight = 7.2f;
    const float HalfWidth = 2.15f; // world units

    public SceneObject? shortcut;
    public SceneObject? infoButton;
    public int buildingPos = -1;

    protected Block? Own => Object.GetComponent<Block>();

    /// <summary>
    /// A point of the board in the canvas space that the bubble layer's children are placed in (the canvas's own
    /// space, its middle at 0): give it to their local positions.
    /// </summary>
    public Vector2 GetUIPosition(float offsetX, float offsetY)
    {
        var p = Object.Position;
        return FortressHost.WorldToUI(new Vector3(p.X + offsetX, offsetY, p.Z));
    }

    public Vector2 GetBubblePosition() => GetUIPosition(0, BubbleHeight);
    public Vector2 GetInfoPosition() => GetUIPosition(2.2f, 3.9f);
    public Vector2 GetShortcutPosition() => GetUIPosition(0, -0.5f);

    /// <summary>How far a bubble may slide off its point to keep clear of the menus: half the building's width on the canvas.</summary>
    public float BubbleSlide => MathF.Abs(GetUIPosition(HalfWidth, 0).X - GetUIPosition(0, 0).X);

    public void MakeEntities(string buildingName, int pos)
    {
        infoButton = FortressTemplates.Create("BuildingInformation", FortressHost.ResourceBubbles());
        if (infoButton?.GetComponent<BuildingShortcut>() is { } press)
            press.onTouch = () => FortressHost.ShowBuildingHelp("Tutorial:Building:" + buildingName);
        buildingPos = pos;
    }

    /// <summary>Makes a bubble from its template on the bubble layer.</summary>
    protected static T? MakeBubble<T>(string template, bool clickToHide, Action? onTouch) where T : ResourceBubble
    {
        var obj = FortressTemplates.Create(template, FortressHost.ResourceBubbles());
        var bubble = obj?.GetComponent<T>();
        if (bubble == null) return null;
        bubble.clickToHide = clickToHide;
        bubble.onTouch = onTouch;
        return bubble;
    }

    protected void UpdatePositions()
    {
        // The button marks the building's corner, so it fades rather than slides when a menu covers that corner.
        infoButton?.GetComponent<ClearOfMenus>()?.MoveTo(GetInfoPosition(), slide: 0);
        if (buildingPos != -1) FortressHost.SetShortcutPos(buildingPos, GetShortcutPosition().X, Object.Position);
    }

    public virtual void OnNew() => infoButton?.SetActive(true);
    public virtual void OnFree() => infoButton?.SetActive(false);

    protected override void OnDestroy()
    {
        if (infoButton is { IsAlive: true }) infoButton.Destroy();
    }

    protected static string Remaining(int seconds) => Util.Time.ConvertString(seconds);
}
