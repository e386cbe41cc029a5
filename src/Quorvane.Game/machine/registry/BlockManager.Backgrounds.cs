using Quorvane.Engine;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Machine;

public sealed partial class BlockManager
{
    static readonly string[] bgPrefabName = ["Background", "Background_city", "Background_lava", "Background_colosseum"];
    string backgroundPrefab = "";
    SceneObject? background;
    SceneObject? background_blueprint;

    /// <summary>Switches the scenery to another template, taking it from and giving the old one back to the object pool.</summary>
    public void SetBackground(string name)
    {
        if (name == backgroundPrefab) return;
        backgroundPrefab = name;
        if (background != null) PrefabPool.Instance.Free(background);
        background = PrefabPool.Instance.New(name, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, null);
    }

    public void RestoreBackground() => SetBackground("Background");

    /// <summary>The scenery of a rating's rank band: plain up to rank 2, city to 5, lava to 8, the colosseum above.</summary>
    public void RefreshBackground(int rating)
    {
        var rank = Gameplay.GetRank(rating);
        SetBackground(bgPrefabName[rank <= 2 ? 0 : rank <= 5 ? 1 : rank <= 8 ? 2 : 3]);
    }

    public void RefreshBackground() => RefreshBackground(App.mine.GetRating());

    /// <summary>The scenery shows on every view but the design screen's, the grid only there.</summary>
    public void ChangeView(View view, bool verbose = true)
    {
        background?.SetActive(view is not (View.None or View.Design));
        background_blueprint ??= HiddenBackground("BackgroundBlueprint");
        background_blueprint?.SetActive(view == View.Design);
    }

    /// <summary>The pin mode greys the design grid; leaving it cuts every switched-off connection.</summary>
    public void SetPinEditMode(bool b)
    {
        var grid = background_blueprint?.Find("blueprint")?.GetComponent<SpriteRenderer>();
        if (grid != null) grid.Sprite = Assets.Shared.Sprite(b ? "ui_hangar_bg_semigray" : "ui_hangar_bg_blue");
        if (!b) CheckDisabledLink();
    }

    void CleanupBackground()
    {
        if (background != null) PrefabPool.Instance.Free(background);
        background = null;
        backgroundPrefab = "";
    }
}
