/*
 * Fills panels with pooled rows and keeps the scroll view around them in step. A fill first frees
 * the panel's children to PrefabPool, then takes rows by template name, hands each with its
 * element to the setter and updates the empty note. The list fills also place the rows around the
 * panel's middle and size the panel, while UpdateContent sets neither positions nor size. Clearing
 * frees every child, so a panel must hold nothing but rows. The remaining helpers hide rows
 * outside the view, move scroll positions, and fade, dim or disable widgets.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Core;

public static partial class Util
{
    public static partial class UI
    {
        /// <summary>Fills one row from one element.</summary>
        public delegate void ListItemSetter<T>(SceneObject item, T name);

        /// <summary>One row of a list whose rows use different templates.</summary>
        public sealed class ScrollPanelItem<T>
        {
            public string prefabName = "";
            public T name = default!;
            /// <summary>
            /// May be null: the row is then taken and placed, but not filled.
            /// </summary>
            public ListItemSetter<T>? setter;
        }

        // ----- clearing -----

        public static void ClearList(SceneObject? scrollPanel)
        {
            if (scrollPanel == null) { Logger.Error("null scrollPanel"); return; }
            FreeChildren(scrollPanel);
            ResizeScrollPanelRange(scrollPanel, 0, 0, true);
        }

        public static void ClearContent(SceneObject? content)
        {
            if (content == null) { Logger.Error("null content"); return; }
            FreeChildren(content);
        }

        public static void RemoveInList(SceneObject? scrollPanel, string name)
        {
            if (scrollPanel == null) { Logger.Error("null scrollPanel"); return; }
            // The matches are copied to a list first, because freeing a row may change Children
            // during the walk. The remaining rows are not placed again and the panel keeps its
            // size.
            foreach (var child in scrollPanel.Children.Where(c => c.Name == name).ToList()) PrefabPool.Instance.Free(child);
        }

        static void FreeChildren(SceneObject panel)
        {
            foreach (var child in panel.Children.ToList()) PrefabPool.Instance.Free(child);
            ShowEmptyNote(panel);
        }

        /// <summary>An empty list says so: the "TextEmpty" beside the list's viewport shows while the panel has no row.</summary>
        static void ShowEmptyNote(SceneObject panel)
        {
            // Two steps up: the panel's parent is the viewport, and the viewport's parent is the
            // list that holds the note. If any of them is missing, nothing happens.
            var list = panel.Parent?.Parent;
            var note = list?.Find("TextEmpty");
            note?.SetActive(!panel.Children.Any(c => c.ActiveSelf));
        }

        /// <summary>
        /// Returns null when the pool has no row for the template; each fill then skips that
        /// element.
        /// </summary>
        static SceneObject? TakeRow(string template, SceneObject panel)
        {
            var row = PrefabPool.Instance.New(template, default, System.Numerics.Quaternion.Identity);
            if (row == null) return null;
            UseCurrentFont(row);
            row.SetParent(panel, keepWorldPosition: false);
            return row;
        }

        /// <summary>
        /// The fills read this before Place moves the anchors, so it is the size the template came
        /// with. A row without a RectBox counts as zero.
        /// </summary>
        static Vector2 TemplateSize(SceneObject row) => row.GetComponent<RectBox>()?.SizeDelta ?? Vector2.Zero;

        /// <summary>
        /// Takes x and y as offsets from the panel's middle, with y growing upwards, which is why
        /// the fills subtract half of the total width or start from half of the total height.
        /// </summary>
        static void Place(SceneObject row, float x, float y)
        {
            var box = row.GetOrAddComponent<RectBox>();
            box.SetAnchor(new Vector2(0.5f, 0.5f)); // the middle of the panel
            box.AnchoredPosition = new Vector2(x, y);
        }

        // ----- fills -----

        public static void UpdateContent<T>(SceneObject? content, Func<T, string> getPrefabName, IReadOnlyList<T> packages, ListItemSetter<T> additem)
        {
            if (content == null) { Logger.Error("null content"); return; }
            ClearContent(content);
            foreach (var element in packages)
            {
                var row = TakeRow(getPrefabName(element), content);
                if (row != null) additem(row, element);
            }
            // Clearing has just switched the note on for the empty panel, so it must be checked
            // again now that rows may be there.
            ShowEmptyNote(content);
        }

        public static void UpdateContent<T>(SceneObject? content, string itemName, IReadOnlyList<T> packages, ListItemSetter<T> additem) =>
            UpdateContent(content, _ => itemName, packages, additem);

        public static void UpdateList<T>(SceneObject? scrollPanel, string itemName, IReadOnlyList<T> packages, ListItemSetter<T> additem, bool horizontal) =>
            UpdateList(scrollPanel, _ => itemName, packages, additem, horizontal);

        /// <summary>Rows of one size side by side (horizontal) or stacked (vertical), centred on the panel, the first at its left or top edge.</summary>
        public static void UpdateList<T>(SceneObject? scrollPanel, Func<T, string> getPrefabName, IReadOnlyList<T> packages, ListItemSetter<T> additem, bool horizontal)
        {
            if (scrollPanel == null) { Logger.Error("null scrollPanel"); return; }
            ClearList(scrollPanel);
            float w = 0, h = 0, totalW = 0, totalH = 0;
            // The total is reckoned from the element count, not from the rows obtained, so an
            // element without a row leaves a gap and the others keep their places.
            var count = packages.Count;
            for (var i = 0; i < count; i++)
            {
                var row = TakeRow(getPrefabName(packages[i]), scrollPanel);
                if (row == null) continue;
                // The first row with a width sets the size for the whole list; later rows are not
                // measured, so the templates must share one size.
                if (w == 0)
                {
                    var size = TemplateSize(row);
                    (w, h) = (size.X, size.Y);
                    (totalW, totalH) = horizontal ? (w * count, h) : (w, h * count);
                }
                // Three rows 100 wide make totalW 300 and get x = -100, 0 and 100. Stacked, three
                // rows 40 high make totalH 120 and get y = 40, 0 and -40, the first on top.
                if (horizontal) Place(row, w * i + w / 2 - totalW / 2, 0);
                else Place(row, 0, totalH / 2 - (h * i + h / 2));
                additem(row, packages[i]);
            }
            ResizeScrollPanelRange(scrollPanel, totalW, totalH, horizontal);
            ShowEmptyNote(scrollPanel);
        }

        /// <summary>Rows of different templates in one strip, each at its own width, centred on the panel.</summary>
        public static void UpdateList<T>(SceneObject? scrollPanel, IReadOnlyList<ScrollPanelItem<T>> items, bool horizontal)
        {
            if (scrollPanel == null) { Logger.Error("null scrollPanel"); return; }
            ClearList(scrollPanel);
            // The strip's width is known only at the end, so rows are first laid out from zero and
            // then shifted left by half of it. Widths 100 and 50 give middles 50 and 125, x ends
            // at 150, and the shift leaves them at -25 and 50.
            float x = 0, lastH = 0;
            var rows = new List<SceneObject>();
            foreach (var item in items)
            {
                var row = TakeRow(item.prefabName, scrollPanel);
                // Here a missing row takes up no width, so the next one closes the gap.
                if (row == null) continue;
                var size = TemplateSize(row);
                Place(row, x + size.X / 2, 0);
                x += size.X;
                lastH = size.Y;
                rows.Add(row);
                // The setter runs before the final shift, so the position it sees is provisional.
                // A width it changes is not counted, as x has already moved on.
                item.setter?.Invoke(row, item.name);
            }
            foreach (var row in rows)
            {
                var box = row.GetComponent<RectBox>()!;
                box.AnchoredPosition -= new Vector2(x / 2, 0);
            }
            ResizeScrollPanelRange(scrollPanel, x, lastH, true);
            ShowEmptyNote(scrollPanel);
        }

        /// <summary>
        /// A grid of <paramref name="lineCount"/> lines. Horizontal: that many rows, filled row after row; vertical:
        /// rows of that many cells. The panel is sized as a horizontal panel either way.
        /// </summary>
        public static void UpdateListMultiline<T>(SceneObject? scrollPanel, string itemName, IReadOnlyList<T> packages, ListItemSetter<T> additem, int lineCount, bool horizontal)
        {
            if (scrollPanel == null) { Logger.Error("null scrollPanel"); return; }
            ClearList(scrollPanel);
            var n = packages.Count;
            // At least one line, or the division below would fail on zero.
            lineCount = System.Math.Max(1, lineCount);
            // Rounds up, so a part-filled line still counts. Seven elements with lineCount 2 give
            // k = 4: horizontal makes 4 columns by 2 lines, vertical 2 columns by 4 lines.
            var k = (n + lineCount - 1) / lineCount;
            var columns = horizontal ? k : lineCount;
            var lines = horizontal ? lineCount : k;
            float w = 0, h = 0;
            var cells = new List<(SceneObject cell, T element)>();
            for (var i = 0; i < n; i++)
            {
                var cell = TakeRow(itemName, scrollPanel);
                if (cell == null) continue;
                if (w == 0) { var size = TemplateSize(cell); (w, h) = (size.X, size.Y); }
                // Only cells that were obtained are kept, each with its element, so a missing one
                // leaves no hole: the later cells move up.
                cells.Add((cell, packages[i]));
            }
            var totalW = w * columns;
            var totalH = h * lines;
            for (var i = 0; i < cells.Count; i++)
            {
                var c = i % columns;
                var r = i / columns;
                Place(cells[i].cell, -totalW / 2 + (c + 0.5f) * w, totalH / 2 - (r + 0.5f) * h);
                additem(cells[i].cell, cells[i].element);
            }
            ResizeScrollPanelRange(scrollPanel, n == 0 ? 0 : totalW, n == 0 ? 0 : totalH, true);
            ShowEmptyNote(scrollPanel);
        }

        /// <summary>Sizes the panel and scrolls its view back to the start (left, top).</summary>
        public static void ResizeScrollPanelRange(SceneObject? panel, float width, float height, bool horizontal)
        {
            if (panel == null) return;
            var box = panel.GetOrAddComponent<RectBox>();
            box.SizeDelta = new Vector2(width, height);
            // Moves the panel by half its size, so that with a centred pivot its left or top edge,
            // not its middle, sits at the anchor point.
            box.AnchoredPosition = horizontal ? new Vector2(width / 2, 0) : new Vector2(0, -height / 2);
            var scroll = panel.GetComponentInParent<ScrollView>();
            if (scroll == null) return;
            // Set after the new size, so the start is that of the new range. Here 0 is the left
            // end and 1 the top.
            if (scroll.Horizontal) scroll.HorizontalNormalizedPosition = 0;
            if (scroll.Vertical) scroll.VerticalNormalizedPosition = 1;
        }

        /// <summary>Shows only the rows that overlap the scroll view's visible window.</summary>
        public static void UpdateListVisibility(SceneObject? scrollRect, SceneObject? scrollPanel)
        {
            if (scrollRect == null || scrollPanel == null) return;
            var view = scrollRect.GetComponent<RectBox>();
            var panelObj = scrollPanel;
            if (view == null) return;
            // The view's window in the panel's own units, whatever lies between them (a viewport, its offsets).
            var window = view.WorldBounds();
            var toPanel = panelObj.WorldToLocal;
            // Two opposite corners are converted and then sorted by Min and Max, since the
            // transform may swap which of them is lower.
            var a = Vector2.Transform(new Vector2(window.XMin, window.YMin), toPanel);
            var b = Vector2.Transform(new Vector2(window.XMax, window.YMax), toPanel);
            var (vx, vr) = (System.Math.Min(a.X, b.X), System.Math.Max(a.X, b.X));
            var (vy, vt) = (System.Math.Min(a.Y, b.Y), System.Math.Max(a.Y, b.Y));
            float w = 0, h = 0;
            foreach (var row in panelObj.Children)
            {
                // The first row with a real size stands for all of them; rows before it are left
                // as they are.
                if (w == 0 && row.GetComponent<RectBox>() is { Width: > 0, Height: > 0 } size) { w = size.Width; h = size.Height; }
                if (w == 0) continue;
                var p = row.LocalPosition;
                // LocalPosition is taken as the row's middle. The comparisons are strict, so a row
                // that only touches the window is hidden: with the top at 100 and rows 40 high, y
                // = 119 shows and y = 120 does not. Hidden rows stay children and are tested again
                // on the next call.
                var visible = p.X - w / 2 < vr && p.X + w / 2 > vx && p.Y - h / 2 < vt && p.Y + h / 2 > vy;
                row.SetActive(visible);
            }
        }

        public static void MoveVerticalScrollPosition(SceneObject? scrollView, float t)
        {
            var sr = scrollView?.GetComponent<ScrollView>();
            if (sr == null) return;
            sr.HorizontalNormalizedPosition = 0;
            // Turns t round, as 1 is the top: t = 0 shows the top, 0.25 sets 0.75, and 1 shows the
            // bottom.
            sr.VerticalNormalizedPosition = 1 - t;
        }

        public static void MoveHorizontalScrollPosition(SceneObject? scrollView, float t)
        {
            var sr = scrollView?.GetComponent<ScrollView>();
            if (sr == null) return;
            sr.HorizontalNormalizedPosition = t;
            sr.VerticalNormalizedPosition = 0;
        }

        // ----- looks -----

        public static void Fade(SceneObject? obj, float a, float duration)
        {
            if (obj == null) return;
            // Switched on before the tweens start, so a fade-in can be seen. For a target of 0 the
            // object is switched off only after the duration, when the fade has had its time.
            if (a > 0) obj.SetActive(true);
            foreach (var graphic in obj.GetComponentsInChildren<Graphic>(includeInactive: true)) Tween.Fade(graphic, a, duration);
            if (a == 0) Async.CallDelayedTime(duration, () => obj.SetActive(false));
        }

        /// <summary>Walks the object and its descendants: buttons get the interactable state, images and texts the recoloured look.</summary>
        public static void SetTransperancyColor(SceneObject parent, bool bInteractable, Func<SkiaSharp.SKColor, SkiaSharp.SKColor> colorCalculator)
        {
            // Each call works on the colours as they are now, so a calculator that scales alpha
            // adds up over repeated calls; the two methods below guard against that.
            foreach (var obj in new[] { parent }.Concat(parent.Descendants()))
            {
                if (obj.GetComponent<Button>() is { } button) button.Interactable = bInteractable;
                if (obj.GetComponent<Image>() is { } image) image.Color = colorCalculator(image.Color);
                if (obj.GetComponent<Engine.Widgets.Text.Label>() is { } label) label.Color = colorCalculator(label.Color);
            }
        }

        public static void DeactivateButtonWithTransparencyColor(SceneObject obj)
        {
            // The first button found speaks for the whole tree. If it is already off, or there is
            // none, nothing changes, so alpha is not scaled down twice: with a factor of 0.5, 200
            // would become 100 and then 50.
            if (obj.GetComponentInChildren<Button>(includeInactive: true) is not { Interactable: true }) return;
            SetTransperancyColor(obj, false, c => c.WithAlpha((byte)(c.Alpha * TransperancyFactor)));
        }

        public static void ActivateButtonWithRestoringColor(SceneObject obj)
        {
            if (obj.GetComponentInChildren<Button>(includeInactive: true) is not { Interactable: false }) return;
            // Divides by the factor that dimming multiplied by, capped at 255 so the result fits a
            // byte. The casts drop fractions, so a colour may come back slightly lower than it
            // was.
            SetTransperancyColor(obj, true, c => c.WithAlpha((byte)System.Math.Min(255, c.Alpha / TransperancyFactor)));
        }

        /// <summary>
        /// Changes only the interactable state, not the colours, and skips null entries.
        /// </summary>
        public static void SetButtonActive(bool bActive, IEnumerable<Button?> buttons)
        {
            foreach (var button in buttons)
                if (button != null) button.Interactable = bActive;
        }

        public static void MakeButtonDisabled(IEnumerable<Button?> buttons) => SetButtonActive(false, buttons);
        public static void MakeButtonEnabled(IEnumerable<Button?> buttons) => SetButtonActive(true, buttons);
    }
}
