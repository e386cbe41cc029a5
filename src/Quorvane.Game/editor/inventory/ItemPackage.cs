/*
 * Turns drags on an inventory row into list scrolling or a drop on the design area.
 * SetBlockHandler or SetBlueprintHandler gives the row its check and its drop action. OnDragStart
 * then saves the press point and the picture's place, OnDrag tells a scroll from a pull by
 * distance, and OnDragEnd passes the world point to dropHandler. While lifted, the picture hangs
 * on the canvas instead of the row, and PutBack returns it. A blueprint drop runs as a chain of
 * callbacks: save, check, deploy, reload.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Editor;

/// <summary>
/// A row of the block or blueprint inventory: a sideways drag scrolls the list, a pull upward lifts the row's
/// picture out and a release over the design area drops it there. A drag keeps the row's own tap from firing.
/// </summary>
public sealed class ItemPackage : Component, IDragHandler
{
    public ScrollView? scrollRect;
    public Button? button;
    public SceneObject? images;
    public Vector3 imagePosition, imageScale;
    public Vector2 beginPosition;
    public bool draggingItem, draggingScroll, droppable, draggable, dragging;
    public int draggingTouchID;
    public Func<bool>? draggableChecker;
    public Action<Vector2>? dropHandler;
    public SceneObject? imageParent;
    bool imageIgnoredLayout;

    // Thresholds in pixels that shrink as the screen gets wider.
    static float Sideways => 30720f / Screen.PixelWidth;
    /// <summary>
    /// Beyond this the drag is settled as a scroll and the picture can no longer be lifted. On a
    /// screen 1280 pixels wide it is 256, against 24 for Sideways and 64 for PullOut.
    /// </summary>
    static float Scroll => 327680f / Screen.PixelWidth;
    static float PullOut => 81920f / Screen.PixelWidth;

    protected override void OnStart()
    {
        // References assigned before the start are kept; only missing ones are looked up.
        scrollRect ??= Object.GetComponentInParent<ScrollView>();
        // A row may carry its button and picture on a child that covers it.
        button ??= Object.GetComponent<Button>() ?? Object.GetComponentInChildren<Button>();
        images ??= Util.Find(Object, "Images", verbose: false);
    }

    public void SetBlockHandler(string id)
    {
        draggableChecker = GetBlockEnableChecker(id);
        dropHandler = GetBlockDropHandler(id);
    }

    public void SetBlueprintHandler(string id)
    {
        draggableChecker = GetBlueprintEnableChecker(id);
        dropHandler = GetBlueprintDropHandler(id);
    }

    /// <summary>
    /// Evaluated at each drag start, so it follows the current state. A disabled button refuses
    /// even with the cheat on, and a block without an info row counts as draggable.
    /// </summary>
    public Func<bool> GetBlockEnableChecker(string id) => () =>
    {
        if (button != null && !button.Interactable) return false;
        if (App.Instance?.cheat.Value == true) return true;
        var row = BlockInfoManager.Instance.Get(App.mine.GetBlockID(id), verbose: false);
        return row == null || Gameplay.CanDeploy(row);
    };

    public Action<Vector2> GetBlockDropHandler(string id) => p =>
        App.mine.DeploySafe(id, p, error => InventoryHost.ShowDeployMessage(id, error), true);

    /// <summary>
    /// A blueprint can always be lifted; whether it fits is asked only after the drop.
    /// </summary>
    public Func<bool> GetBlueprintEnableChecker(string id) => () => true;

    /// <summary>
    /// The drop point is ignored, as the blueprint goes to the middle of the design area.
    /// </summary>
    public Action<Vector2> GetBlueprintDropHandler(string id) => _ => DeployBlueprint(id);

    /// <summary>Saves the hangar, asks the server whether the blueprint fits, and adds it to the machine.</summary>
    public static void DeployBlueprint(string bpuid)
    {
        // Read once, so that every later callback works on the slot that was current at the drop,
        // even if another is opened meanwhile.
        var slot = EditorHost.CurrentSlot();
        var name = slot.ToString().ToLowerInvariant();
        var failed = L.Fix(L.Get("Could not deploy the blueprint. Try again later."));
        BlockManager.Instance.SaveCurrent(slot, saveError =>
        {
            if (saveError != null)
            {
                MachineHost.Toast(failed, true);
                return;
            }
            Api.Instance?.CheckBlueprint(name, bpuid, (error, check) =>
            {
                if (error != null || check == null)
                {
                    MachineHost.Toast(failed, true);
                    return;
                }
                // The cheat overrides only the refusal for limits; a failed request has already
                // ended the chain above.
                if (!check.deployable && App.Instance?.cheat.Value != true)
                {
                    Shell.ShowMessage(L.Fix(L.Get("Error")), LimitMessage(check), "", () => true);
                    return;
                }
                var centre = BlockManager.DesignBound * 0.5f;
                Api.Instance?.DeployBlueprint(name, bpuid, centre.X, centre.Y, false, (deployError, locked) =>
                {
                    if (deployError != null)
                    {
                        MachineHost.Toast(failed, true);
                        return;
                    }
                    InventoryHost.ReloadSlot(slot, () =>
                    {
                        // Runs once the slot has been reloaded; a null or empty list of locked
                        // classes needs no message.
                        if (locked is not { Count: > 0 }) return;
                        var text = "\n" + string.Concat(locked.Select(c => Block.GetClassName(c) + "\n"));
                        Shell.ShowMessage(L.Fix(L.Get("Unavailable Blocks")), text, "", () => true);
                    });
                });
            });
        });
    }

    /// <summary>Why a blueprint does not fit: each category over its limit with its excess.</summary>
    public static string LimitMessage(Api.BlueprintCheck check)
    {
        // A category at its limit is not listed; 12 points against a maximum of 10 is listed with
        // an excess of 2.
        var text = L.Get("Could not deploy the blueprint because of level limitation.") + "\n";
        foreach (var (category, type) in check.type)
            if (type.point > type.max)
                text += string.Format(System.Globalization.CultureInfo.InvariantCulture, L.Get("{0}: excess of {1} over the limit"),
                    Block.GetCategoryName(category), type.point - type.max) + "\n";
        return L.Fix(text);
    }

    public void OnDragStart(PointerEvent e)
    {
        // The list hears of the drag before any check, so it can scroll from rows that may not be
        // lifted.
        scrollRect?.OnDragStart(e);
        // A second pointer during a drag must not overwrite the saved press point and picture
        // place.
        if (dragging) return;
        if (draggableChecker != null) draggable = draggableChecker();
        if (!draggable) return;
        if (images != null)
        {
            imagePosition = images.LocalPosition;
            imageScale = images.LocalScale;
            imageParent = images.Parent;
            imageIgnoredLayout = images.GetComponent<RectBox>()?.IgnoreLayout ?? false;
        }
        beginPosition = Pixels(e.PressPosition);
        draggingItem = draggingScroll = false;
        dragging = true;
        draggingTouchID = (int)e.Button;
    }

    public void OnDrag(PointerEvent e)
    {
        // Once the picture has been lifted, the list stays still for the rest of the drag.
        if (!draggingItem) scrollRect?.OnDrag(e);
        var p = Pixels(e.Position);
        var dx = MathF.Abs(p.X - beginPosition.X);
        var dy = p.Y - beginPosition.Y;
        if (!draggable)
        {
            if (dx > Sideways) SetButton(false);
            return;
        }
        // Between the two sideways thresholds the outcome is open: on a 1280 pixel screen, 100
        // across silences the tap, yet pulling up more than 64 still lifts the picture.
        if (!draggingItem && dx > Sideways)
        {
            if (dx > Scroll) draggingScroll = true;
            SetButton(false);
        }
        if (draggingScroll || !dragging || (int)e.Button != draggingTouchID) return;
        if (dy <= PullOut)
        {
            // Lowering the pointer again cancels the drop, but draggingItem stays set, and a new
            // pull in the same drag lifts the picture again.
            PutBack();
            droppable = false;
            return;
        }
        draggingItem = true;
        droppable = true;
        if (images != null)
        {
            var canvas = Shell.ScreensCanvas() ?? Object.Root;
            // Reparented only on the first lifted step; later steps just follow the pointer.
            if (images.Parent != canvas)
            {
                images.SetParent(canvas, keepWorldPosition: true);
                // Drawn over the open inventory, under the pointer.
                images.SetAsLastSibling();
                if (images.GetComponent<RectBox>() is { } box) box.IgnoreLayout = true;
            }
            images.Position = new Vector3(e.Position, images.Position.Z);
            // Taken from the saved scale, so it does not grow with each step.
            images.LocalScale = imageScale * 1.5f;
        }
        SetButton(false);
    }

    public void OnDragEnd(PointerEvent e)
    {
        scrollRect?.OnDragEnd(e);
        // The short delay keeps the release that ends a drag from counting as a tap on the row.
        MachineHost.CallDelayed(0.1f, () => SetButton(true));
        if ((int)e.Button != draggingTouchID) return;
        if (draggingItem && droppable && Camera.Main is { } camera)
        {
            var w = camera.ScreenToWorld(e.Position);
            dropHandler?.Invoke(new Vector2(w.X, w.Y));
            PutBack();
        }
        dragging = false;
    }

    protected override void OnDisable()
    {
        // A row hidden in mid-drag must fetch its picture back, since that hangs on the canvas and
        // would stay visible.
        PutBack();
        dragging = draggingItem = droppable = false;
        SetButton(true);
    }

    void PutBack()
    {
        // Does nothing until a drag has saved the picture's place.
        if (images == null || imageParent == null) return;
        if (images.Parent != imageParent)
        {
            images.SetParent(imageParent, keepWorldPosition: false);
            if (images.GetComponent<RectBox>() is { } box) box.IgnoreLayout = imageIgnoredLayout;
        }
        // Local values count relative to the parent, so they are restored after it.
        images.LocalPosition = imagePosition;
        images.LocalScale = imageScale;
    }

    void SetButton(bool on)
    {
        // The delayed call from OnDragEnd can come after the button has been destroyed.
        if (button != null && button.IsAlive) button.Enabled = on;
    }

    /// <summary>Canvas units to device pixels, in which the thresholds are given.</summary>
    static Vector2 Pixels(Vector2 canvas) => canvas * Screen.Scale;
}
