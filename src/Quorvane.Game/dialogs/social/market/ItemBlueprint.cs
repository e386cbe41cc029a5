using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Dialogs;

/// <summary>One blueprint row of the market lists: its entry, share count and picture.</summary>
public sealed class ItemBlueprint : Component
{
    // The market's rows hand their picture and share count over as their templates build them; a row of another
    // list that takes this component only to follow its blueprint has neither.
    public Label? textShare;
    internal Image? imagePreview;
    public Sprite? defaultPreview;
    public User.Blueprints.Item? blueprint;

    public string bpuid => blueprint?.bpuid ?? "";

    protected override void OnCreate() => defaultPreview ??= imagePreview?.Sprite;

    /// <summary>Sends a batch of share-count requests under the input blocker and writes the answers into the rows showing those blueprints.</summary>
    public static void FetchShareCounts(string[]? batch, IReadOnlyList<ItemBlueprint> rows)
    {
        if (batch == null) return;
        NetHost.ShowBlocker(true);
        Api.Instance?.GetBlueprintShareCounts(batch, (error, counts) =>
        {
            NetHost.ShowBlocker(false);
            if (error != null || counts == null) return;
            foreach (var (id, count) in counts)
                foreach (var row in rows.Where(r => r.bpuid == id)) row.SetShareCount(count);
        });
    }

    public void SetShareCount(int c)
    {
        if (textShare != null) textShare.Text = L.Fix(SocialText.Format("{0} Shares", c));
        if (blueprint != null) blueprint.shares = c;
    }

    public void WaitForRefreshShare()
    {
        if (textShare != null) textShare.Text = "...";
    }

    /// <summary>
    /// Puts the placeholder in and fetches the picture after a delay. Rows are pooled and refilled, so a picture
    /// is taken only while the row still shows the blueprint it was asked for.
    /// </summary>
    public void UpdateImage(float delay)
    {
        if (imagePreview is not { } image) return;
        if (defaultPreview != null) image.Sprite = defaultPreview;
        var asked = bpuid;
        Social.Later(delay, () => Social.GetBlueprintSprite(asked, (error, sprite) =>
        {
            if (error != null || sprite == null || !IsAlive || bpuid != asked) return;
            image.Sprite = sprite;
        }));
    }
}
