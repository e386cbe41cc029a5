using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Editor;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// Turns the machine on the design screen into a blueprint: limits, picture, stored design, name and
/// description, the gold price, the upload, and the new private entry in the player's list.
/// </summary>
public sealed class NewBlueprint
{
    public const string TempFile = "temp.jpg";
    public const int BadWord = 10;

    readonly Action? completion;
    readonly int cost;
    readonly SkiaSharp.SKBitmap? picture;

    NewBlueprint(Action? completion, int cost, SkiaSharp.SKBitmap? picture)
    {
        this.completion = completion;
        this.cost = cost;
        this.picture = picture;
    }

    /// <summary>The gold price at an XP level: element level - 1 of "BlueprintCostGold", none past its end.</summary>
    public static int? CostAt(int level)
    {
        var costs = Variables.To<Newtonsoft.Json.Linq.JArray?>("BlueprintCostGold", null);
        var index = level - 1;
        return costs == null || index < 0 || index >= costs.Count ? null : (int)costs[index];
    }

    public static void Start(Action? completion)
    {
        var max = Variables.To("BlueprintMaxCount", 0);
        if (App.mine.GetBlueprints().Count >= max)
        {
            Social.ToastError(SocialText.Format("Toast:Max {0} Exceeded", max));
            return;
        }
        if (!SocialHooks.MachineHasBlocks())
        {
            Social.ToastError(SocialText.T("Canvas Empty"));
            return;
        }
        if (CostAt(App.mine.GetXPLevel()) is not { } cost)
        {
            Social.ToastError(SocialText.T("Internal error"));
            return;
        }
        var creation = new NewBlueprint(completion, cost, SocialHooks.CaptureBlueprint());
        BlockManager.Instance.SaveCurrent(Machine.Hangars.Current, error =>
        {
            if (error != null) Social.Toast(error);
            else UI.Instance?.dialogInputBlueprint?.Show(cost, creation.Answer);
        });
    }

    void Answer(string name, string description)
    {
        // Both currencies are remembered: gems may fill a shortage, and a refused creation gives both back.
        var gold = App.mine.Get(Resource.Type.Gold);
        var gem = App.mine.Get(Resource.Type.Gem);
        App.mine.CostCheck(new Resource(cost), _ =>
        {
            if (picture != null) Util.Texture.SaveTextureToFile(picture, TempFile, Social.BlueprintImageExpiry);
            // The machine's offense and defense at level 1, and its rate of fire.
            var machine = BlockManager.Instance.powers[(int)Block.Side.Mine];
            var power = (offense: machine.offense_default, machine.rof, defense: machine.defense_default);
            var slot = Machine.Hangars.Current.ToString().ToLowerInvariant();
            Api.Instance?.GenerateBlueprintWithImage(slot, name, description, (int)power.offense, (int)MathF.Ceiling(power.rof), (int)power.defense,
                LocalFileCache.GetPath(TempFile), (code, _, bpuid, level) =>
                {
                    if (code != 0 || bpuid == null)
                    {
                        App.mine.SetResource(gold, gem);
                        UI.Instance?.dialogInputBlueprint?.Reopen(name, description, Answer);
                        Social.ToastError(SocialText.T(code == BadWord ? "Toast:Bad word included." : "Internal error"));
                        return;
                    }
                    App.mine.GetBlueprints().Add(new User.Blueprints.Item
                    {
                        bpuid = bpuid,
                        level = level,
                        name = name,
                        description = description,
                        uid = Api.Instance?.uid ?? "",
                        username = App.mine.GetUserName(),
                        access = 0,
                        offense = (int)power.offense,
                        rof = (int)MathF.Ceiling(power.rof),
                        defense = (int)power.defense,
                    });
                    if (SocialText.IsSafeId(bpuid)) Util.Texture.RenameTextureFile(TempFile, bpuid + ".jpg");
                    Social.Toast(SocialText.Format("Toast:Blueprint {0} generated. You can find it in inventory.", name));
                    completion?.Invoke();
                });
        }, null, localUse: true);
    }
}

/// <summary>Asks for a new blueprint's name and description and shows its gold price.</summary>
public sealed class DialogInputBlueprint : Dialog
{
    Action<string, string>? callback;
    // The template hands these over when it builds the window.
    internal InputField? inputFieldName, inputFieldDescription;
    internal Label? textTitle, textMessage, textInputName, textInputDescription, textCost, textNamePlaceholder, textDescriptionPlaceholder;
    internal Button? buttonClose, buttonOK;

    protected override void OnCreate()
    {
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
        Util.UI.SetButtonListener(buttonOK, Confirm, verbose: false);
        inputFieldName?.Submitted.Add(_ => Confirm());
    }

    public void Show(int cost, Action<string, string> callback)
    {
        Show(true);
        Util.UI.SetText(textTitle, SocialText.T("Blueprint"), verbose: false);
        Util.UI.SetText(textMessage, SocialText.T("You can make a blueprint using current build"), verbose: false);
        Util.UI.SetText(textInputName, SocialText.T("blueprint name"), verbose: false);
        Util.UI.SetText(textInputDescription, SocialText.T("Description"), verbose: false);
        this.callback = callback;
        Util.UI.SetText(textCost, SocialText.Number(cost), verbose: false);
        inputFieldName?.SetTextWithoutNotify("");
        inputFieldDescription?.SetTextWithoutNotify("");
        Util.UI.SetText(textNamePlaceholder, "", verbose: false);
        Util.UI.SetText(textDescriptionPlaceholder, "", verbose: false);
    }

    /// <summary>Shows the dialog again after a refused creation, with the texts the player typed.</summary>
    public void Reopen(string name, string description, Action<string, string> callback)
    {
        Show(true);
        this.callback = callback;
        inputFieldName?.SetTextWithoutNotify(name);
        inputFieldDescription?.SetTextWithoutNotify(description);
    }

    void Confirm()
    {
        if (string.IsNullOrEmpty(inputFieldName?.Text))
        {
            Social.SetText(inputFieldName?.Object, "Placeholder", SocialText.T("Enter the blueprint name"));
            return;
        }
        if (callback != null)
        {
            SimpleAudioClips.Play("ui_collect_gold", false);
            callback(inputFieldName!.Text, inputFieldDescription?.Text ?? "");
        }
        Hide();
    }
}

/// <summary>The player's blueprints as a strip of rows to drag onto the design area, newest first, after a row that makes a new one.</summary>
public sealed class DialogInventoryBlueprint : Dialog
{
    public static void NewBlueprint(Action? completion) => Game.Dialogs.NewBlueprint.Start(completion);

    new public void Show()
    {
        Show(true);
        Social.SetText(Object, "TextTitle", SocialText.T("Blueprint"));
        Social.SetText(Object, "TextMessage", SocialText.T("Drag and deploy your blueprint"));
        Social.OnClick(Object, "ButtonClose", Hide);
        Refresh();
    }

    public void Refresh()
    {
        var rows = new List<Util.UI.ScrollPanelItem<string>>();
        foreach (var bp in App.mine.GetBlueprints())
        {
            var entry = bp;
            rows.Insert(0, new Util.UI.ScrollPanelItem<string> { name = entry.bpuid, prefabName = "ItemInventoryBlueprint", setter = (row, _) => FillRow(row, entry) });
        }
        rows.Insert(0, new Util.UI.ScrollPanelItem<string>
        {
            name = "Add",
            prefabName = "ItemInventoryBlueprintAdd",
            setter = (row, _) =>
            {
                Social.SetText(row, "TextName", SocialText.T("NewBlueprint"));
                Social.OnClick(row, "ButtonSelect", () => NewBlueprint(Refresh));
            },
        });
        Util.UI.UpdateList(Util.Find(Object, "ScrollPanel"), rows, horizontal: true);
    }

    static void FillRow(SceneObject row, User.Blueprints.Item bp)
    {
        Social.SetPlain(row, "TextName", bp.name);
        Social.SetText(row, "TextLevel", bp.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        row.GetOrAddComponent<ItemPackage>().SetBlueprintHandler(bp.bpuid);
        // Rows are pooled: a picture that comes late goes only into a row that still shows its blueprint.
        var shows = row.GetOrAddComponent<ItemBlueprint>();
        shows.blueprint = bp;
        var image = Util.Find<Image>(row, "Images", verbose: false);
        if (image != null)
        {
            image.Enabled = true;
            var asked = bp.bpuid;
            Social.GetBlueprintSprite(asked, (_, sprite) =>
            {
                if (sprite != null && image.IsAlive && shows.bpuid == asked) image.Sprite = sprite;
            });
        }
        Social.OnClick(row, "ButtonSelect", () => UI.Instance?.dialogBlueprintInfo?.Show(bp.bpuid, _ => { }));
    }
}
