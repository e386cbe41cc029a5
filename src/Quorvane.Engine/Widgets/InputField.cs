/*
 * Keeps an editable string with a caret and selection, and mirrors it into a child label that does
 * the drawing of the text. Keyboard and paste edits go through Replace, which filters and trims
 * the input before SetText stores it, calls Shown and then notifies listeners. Shown rebuilds the
 * label's text, toggles the placeholder and slides the label so the caret stays visible, so a
 * change to the text, caret or composition has to be followed by it. Edits use UTF-16 indexes
 * while the label's layout counts code points, and CodePoints and Utf16Index convert between the
 * two. PaintOver adds selection, caret and composition underline on top of the label while the
 * field is focused.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using Topten.RichTextKit;

namespace Quorvane.Engine.Widgets;

/// <summary>
/// Allows turns these into per-character rules, and the kinds it does not list accept any
/// character. Password also changes what Display shows and stops Copy.
/// </summary>
public enum ContentType { Standard, Integer, Decimal, Alphanumeric, Email, Password, Pin }

/// <summary>
/// A text box the player types into. It shows its text in the child label "Text" (markup off, so typed angle
/// brackets stay text) and its "Placeholder" child while empty. A press places the caret, a drag or Shift
/// selects; arrows, Home, End, Backspace, Delete, select-all, copy, cut and paste (through the platform
/// clipboard) work as on any desktop; Enter submits. Text being composed by an input method shows at the
/// caret, underlined, until it is committed. <see cref="CharacterLimit"/> caps typed, pasted and assigned
/// text alike; a read-only field still selects and copies.
/// </summary>
public sealed class InputField : Selectable, IKeyboardFocus, IDragHandler, IPaintsOver
{
    const float CaretBlink = 0.53f; // seconds on, then off
    /// <summary>
    /// Never null, because SetText turns null into an empty string. Text still being composed is
    /// kept out of it.
    /// </summary>
    string text = "";
    /// <summary>
    /// UTF-16 indexes into text, from 0 to its length. The anchor is the end of the selection that
    /// stays put and the caret the end that moves, so either may be the larger; equal values mean
    /// nothing is selected.
    /// </summary>
    [NotCopied] int caret, anchor;
    [NotCopied] string composition = "";
    [NotCopied] bool focused;
    [NotCopied] double blinkStart;
    [NotCopied] float scroll;
    /// <summary>
    /// The label's position before any sideways scroll, taken once. Later scrolls are measured from
    /// it, so they do not add up.
    /// </summary>
    [NotCopied] Vector2? textBase;
    [NotCopied] SKPaint? paint;

    public Label? TextLabel { get; set; }
    public Graphic? Placeholder { get; set; }
    /// <summary>
    /// Counted in UTF-16 units, so an emoji outside the basic plane uses two. Zero or less means no
    /// limit.
    /// </summary>
    public int CharacterLimit { get; set; }
    public bool ReadOnly { get; set; }
    public ContentType ContentType { get; set; }
    /// <summary>Shift+Enter starts a new line; Enter alone still submits.</summary>
    public bool Multiline { get; set; }
    public char MaskCharacter { get; set; } = '•';
    public SKColor CaretColor { get; set; } = new(0x1b, 0x22, 0x33);
    public SKColor SelectionColor { get; set; } = new(0x3f, 0x8f, 0xe0, 0x70);

    /// <summary>After every change of the text, typed or set.</summary>
    public Listeners<string> ValueChanged { get; } = new();
    /// <summary>Enter was pressed.</summary>
    public Listeners<string> Submitted { get; } = new();
    /// <summary>The field lost the keyboard.</summary>
    public Listeners<string> EditEnded { get; } = new();

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>
    /// For code that mirrors a value into the field: ValueChanged stays silent, which avoids a loop
    /// when its listener is what sets the text. The caret still goes to the end.
    /// </summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool IsFocused => focused;
    public int CaretPosition { get => caret; set { caret = anchor = Math.Clamp(value, 0, text.Length); Shown(); } }
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public string SelectedText => text.Substring(SelectionStart, SelectionEnd - SelectionStart);
    public string Composition => composition;

    /// <summary>
    /// The end becomes the caret, so passing a start larger than the end selects the same
    /// characters with the caret on the left side.
    /// </summary>
    public void Select(int start, int end)
    {
        anchor = Math.Clamp(start, 0, text.Length);
        caret = Math.Clamp(end, 0, text.Length);
        Shown();
    }

    public void SelectAll() => Select(0, text.Length);

    /// <summary>Gives the field the keyboard, as a press on it would.</summary>
    public void Focus()
    {
        if (World != null) UIEvents.Of(World).SetFocus(this);
    }

    /// <summary>
    /// Does nothing unless this field holds the keyboard, so disabling one field cannot take focus
    /// away from another.
    /// </summary>
    public void Unfocus()
    {
        if (World != null && ReferenceEquals(UIEvents.Of(World).Focused, this)) UIEvents.Of(World).SetFocus(null);
    }

    bool IKeyboardFocus.AcceptsFocus => IsActiveAndEnabled && IsInteractable;

    void IKeyboardFocus.OnFocus()
    {
        focused = true;
        // Restarting the blink shows the caret at once instead of at whatever phase the clock is
        // in.
        blinkStart = Time.RealNow;
        var box = Object.GetComponent<RectBox>();
        var services = World != null ? UIEvents.Of(World).Services : null;
        if (box != null && services != null)
        {
            // Corners 0 and 2 are diagonal opposites, enough to give the platform's text input the
            // rectangle being edited.
            var c = box.WorldCorners();
            services.SetTextInput(true, new SKRect(c[0].X, c[0].Y, c[2].X, c[2].Y));
        }
        Shown();
    }

    void IKeyboardFocus.OnFocusLost()
    {
        focused = false;
        // Uncommitted composition is dropped, not added to the text. State is cleared and the
        // label refreshed before EditEnded runs, so its listeners see a field that is already
        // unfocused.
        composition = "";
        anchor = caret;
        if (World != null) UIEvents.Of(World).Services?.SetTextInput(false, SKRect.Empty);
        Shown();
        EditEnded.Invoke(text);
    }

    void IKeyboardFocus.OnKey(InputEvent e)
    {
        if (!focused) return;
        var shift = e.Modifiers.HasFlag(KeyModifiers.Shift);
        var command = e.Modifiers.HasFlag(KeyModifiers.Control) || e.Modifiers.HasFlag(KeyModifiers.Command);
        blinkStart = Time.RealNow;
        switch (e.Key)
        {
            case Key.Left: MoveCaret(command ? WordStart(caret) : Previous(caret), shift); break;
            case Key.Right: MoveCaret(command ? WordEnd(caret) : Next(caret), shift); break;
            // The guard covers both keys: Home matches in either mode, while Up counts as Home
            // only in a single-line field. End and Down below work the same way.
            case Key.Home or Key.Up when !Multiline || e.Key == Key.Home: MoveCaret(0, shift); break;
            case Key.End or Key.Down when !Multiline || e.Key == Key.End: MoveCaret(text.Length, shift); break;
            case Key.Backspace when !ReadOnly:
                // With nothing selected, the anchor is moved to cover what should go, and Replace
                // then deletes that range like any selection. In "cat" with the caret at 3, the
                // anchor becomes 2 and "t" is removed.
                if (caret == anchor) anchor = command ? WordStart(caret) : Previous(caret);
                Replace("");
                break;
            case Key.Delete when !ReadOnly:
                if (caret == anchor) anchor = command ? WordEnd(caret) : Next(caret);
                Replace("");
                break;
            case Key.A when command: SelectAll(); break;
            case Key.C when command: Copy(); break;
            case Key.X when command:
                Copy();
                if (!ReadOnly) Replace("");
                break;
            case Key.V when command && !ReadOnly: Paste(); break;
            case Key.Enter or Key.KeypadEnter:
                if (Multiline && shift && !ReadOnly) Replace("\n");
                else if (composition.Length == 0) Submitted.Invoke(text);
                break;
            // Leaves the field but keeps the edits; the earlier text is not restored.
            case Key.Escape: Unfocus(); break;
        }
    }

    void IKeyboardFocus.OnText(string typed)
    {
        // Cleared before the committed text is inserted, or the label would show the same
        // characters twice. This happens for a read-only field too, which is why that branch still
        // refreshes.
        composition = "";
        if (!focused || ReadOnly) { Shown(); return; }
        blinkStart = Time.RealNow;
        Replace(typed);
    }

    void IKeyboardFocus.OnComposition(string composing)
    {
        if (!focused || ReadOnly) return;
        // Composing over a selection deletes it right away, so ValueChanged can fire before
        // anything is committed. An empty composition leaves the selection alone.
        if (composing.Length > 0 && caret != anchor) Replace("");
        composition = composing;
        Shown();
    }

    /// <summary>Copies the selection to the clipboard.</summary>
    public void Copy()
    {
        if (caret == anchor || ContentType == ContentType.Password || World == null) return;
        UIEvents.Of(World).ClipboardText = SelectedText;
    }

    /// <summary>Puts the clipboard's text in place of the selection, filtered and cut to the limit.</summary>
    public void Paste()
    {
        if (ReadOnly || World == null) return;
        Replace(UIEvents.Of(World).ClipboardText);
    }

    /// <summary>Replaces the selection with text the player entered, keeping only what the field accepts.</summary>
    void Replace(string inserted)
    {
        // Works on the text without the selection, so the limit counts only what remains. With
        // "hello", characters 1 to 3 selected and a limit of 5, "hlo" leaves room for 2: inserting
        // "XYZ" gives "hXYlo" with the caret at 3.
        var start = SelectionStart;
        var end = SelectionEnd;
        var kept = text.Remove(start, end - start);
        var accepted = Filter(inserted, kept, start);
        if (CharacterLimit > 0)
        {
            var room = Math.Max(0, CharacterLimit - kept.Length);
            accepted = Cut(accepted, room);
        }
        var next = kept.Insert(start, accepted);
        // Set before SetText, which is told to keep the caret and refreshes the label with it.
        caret = anchor = start + accepted.Length;
        SetText(next, notify: true, keepCaret: true);
    }

    string Filter(string inserted, string kept, int at)
    {
        var sb = new StringBuilder(inserted.Length);
        foreach (var ch in inserted)
        {
            // Dropping carriage returns makes a pasted Windows line break a single newline.
            if (ch == '\r') continue;
            if (ch == '\n' && !Multiline) continue;
            if (char.IsControl(ch) && ch != '\n') continue;
            // Each character is judged against the text including those accepted just before it.
            // Pasting "1.2.3" into an empty Decimal field therefore gives "1.23", as the second
            // point finds one already there.
            var sofar = kept.Insert(at, sb.ToString());
            if (Allows(ch, sofar, at + sb.Length)) sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Here current is the text as it would stand before this character, and at is the index where
    /// the character would land; a minus sign is accepted only at index 0.
    /// </summary>
    bool Allows(char ch, string current, int at) => ContentType switch
    {
        ContentType.Integer => char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !current.Contains('-')),
        ContentType.Decimal => char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !current.Contains('-')) || (ch == '.' && !current.Contains('.')),
        ContentType.Pin => char.IsAsciiDigit(ch),
        ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        ContentType.Email => ch > ' ' && ch < 127 && (char.IsAsciiLetterOrDigit(ch) || "!#$%&'*+-/=?^_`{|}~.@".Contains(ch)),
        _ => true,
    };

    /// <summary>At most <paramref name="room"/> characters, never splitting a surrogate pair.</summary>
    static string Cut(string s, int room)
    {
        if (s.Length <= room) return s;
        // If the last unit that fits is the first half of a pair, it is left out as well: a letter
        // followed by an emoji, cut to 2, keeps just the letter.
        if (room > 0 && char.IsHighSurrogate(s[room - 1])) room--;
        return s[..room];
    }

    /// <summary>
    /// Applies the newline rule and the limit, but not the content type's filter, which runs only
    /// in Replace. Listeners are called last, when text, caret and label already agree, and only if
    /// the stored value really differs.
    /// </summary>
    void SetText(string value, bool notify, bool keepCaret = false)
    {
        value ??= "";
        if (!Multiline) value = value.Replace("\r", "").Replace("\n", "");
        if (CharacterLimit > 0) value = Cut(value, CharacterLimit);
        var changed = value != text;
        text = value;
        // Assigned text puts the caret at its end with nothing selected. An edit keeps the caret
        // it chose unless the text turned out shorter.
        if (!keepCaret || caret > text.Length) caret = anchor = Math.Min(keepCaret ? caret : text.Length, text.Length);
        anchor = Math.Min(anchor, text.Length);
        Shown();
        if (changed && notify) ValueChanged.Invoke(text);
    }

    void MoveCaret(int to, bool extend)
    {
        if (!extend && caret != anchor && to != caret)
        {
            // an arrow without Shift collapses the selection to its side
            to = to < caret ? SelectionStart : SelectionEnd;
        }
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend) anchor = caret;
        Shown();
    }

    int Previous(int i)
    {
        if (i <= 0) return 0;
        // Steps by whole text elements, so the caret never stops inside a surrogate pair or
        // between a letter and its combining accent.
        var starts = StringInfo.ParseCombiningCharacters(text);
        for (var k = starts.Length - 1; k >= 0; k--) if (starts[k] < i) return starts[k];
        return 0;
    }

    int Next(int i)
    {
        if (i >= text.Length) return text.Length;
        foreach (var s in StringInfo.ParseCombiningCharacters(text)) if (s > i) return s;
        return text.Length;
    }

    /// <summary>
    /// Skips blanks first and then the word before them: from the end of "one two " (8) it returns
    /// 4. WordEnd mirrors this to the right.
    /// </summary>
    int WordStart(int i)
    {
        while (i > 0 && char.IsWhiteSpace(text[i - 1])) i--;
        while (i > 0 && !char.IsWhiteSpace(text[i - 1])) i--;
        return i;
    }

    int WordEnd(int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
        return i;
    }

    /// <summary>The text as the label shows it: masked for passwords, with the composition at the caret.</summary>
    string Display(out int compositionStart)
    {
        // One mask character per code point, not per UTF-16 unit, so the caret's place in the
        // masked string is the number of code points before it.
        var shown = ContentType == ContentType.Password
            ? new string(MaskCharacter, CodePoints(text, text.Length))
            : text;
        var caretInShown = ContentType == ContentType.Password ? CodePoints(text, caret) : caret;
        compositionStart = caretInShown;
        return composition.Length == 0 ? shown : shown.Insert(caretInShown, composition);
    }

    /// <summary>Pushes the text into the label and placeholder.</summary>
    void Shown()
    {
        FindParts();
        var display = Display(out _);
        if (TextLabel != null)
        {
            TextLabel.Markup = false;
            TextLabel.Text = display;
            if (!Multiline) TextLabel.Wrap = false;
        }
        // Judged by the displayed string, so the placeholder also hides while the first characters
        // are still being composed.
        if (Placeholder != null) Placeholder.Enabled = display.Length == 0;
        KeepCaretInView();
    }

    void FindParts()
    {
        // Properties can be set before the component belongs to an object, when there are no
        // children to search. Labels assigned by hand are kept.
        if (OwnerOrNull == null) return;
        TextLabel ??= Object.Find("Text")?.GetComponent<Label>();
        Placeholder ??= Object.Find("Placeholder")?.GetComponent<Graphic>();
    }

    /// <summary>Slides a long single line sideways so the caret stays inside the box.</summary>
    void KeepCaretInView()
    {
        if (TextLabel == null || Multiline) return;
        var box = TextLabel.Object.GetComponent<RectBox>();
        var frame = Object.GetComponent<RectBox>();
        if (box == null || frame == null) return;
        textBase ??= box.AnchoredPosition;
        var layout = TextLabel.CurrentLayout(out var offset);
        var x = CaretX(layout, CodePoints(TextLabel.Text, DisplayCaret())) + offset.X;
        var width = box.Width;
        var visibleFrom = scroll;
        // Scrolls only as far as needed, keeping 2 units free on the right for the caret. With a
        // width of 100 and no scroll, a caret at 130 gives 32; moving it back to 20 then gives 20.
        if (x - visibleFrom > width - 2) scroll = x - width + 2;
        else if (x - visibleFrom < 0) scroll = Math.Max(0, x);
        // Once the whole line fits, the scroll is undone, so deleting text does not leave the
        // start hidden.
        if (layout.Block.MeasuredWidth + offset.X <= width) scroll = 0;
        box.AnchoredPosition = textBase.Value - new Vector2(scroll, 0);
    }

    /// <summary>
    /// The caret's UTF-16 index in the label's string, placed after any composed text.
    /// </summary>
    int DisplayCaret()
    {
        var at = ContentType == ContentType.Password ? CodePoints(text, caret) : caret;
        return at + composition.Length;
    }

    static float CaretX(Label.Cache layout, int codePoint)
    {
        var info = layout.Block.GetCaretInfo(new CaretPosition(codePoint));
        return info.IsNone ? 0 : info.CaretXCoord;
    }

    /// <summary>
    /// Counts every unit except low surrogates, so a pair counts once. For a letter, an emoji and a
    /// letter, UTF-16 index 3 becomes 2; Utf16Index turns 2 back into 3.
    /// </summary>
    static int CodePoints(string s, int utf16Length)
    {
        var n = 0;
        for (var i = 0; i < utf16Length && i < s.Length; i++)
            if (!char.IsLowSurrogate(s[i])) n++;
        return n;
    }

    static int Utf16Index(string s, int codePoints)
    {
        var i = 0;
        while (codePoints > 0 && i < s.Length)
        {
            i += char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? 2 : 1;
            codePoints--;
        }
        return i;
    }

    public override void OnPress(PointerEvent e)
    {
        base.OnPress(e);
        if (!IsInteractable) return;
        var at = IndexAt(e.Position);
        var shift = InputState.IsKeyHeld(Key.LeftShift) || InputState.IsKeyHeld(Key.RightShift);
        caret = at;
        // With Shift the old anchor stays, so the press extends the selection. Otherwise the
        // anchor set here is the fixed end for a following drag.
        if (!shift) anchor = at;
        blinkStart = Time.RealNow;
        Shown();
    }

    public void OnDragStart(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        if (!focused) return;
        caret = IndexAt(e.Position);
        Shown();
    }

    public void OnDragEnd(PointerEvent e) { }

    /// <summary>The text index nearest a canvas point.</summary>
    public int IndexAt(Vector2 world)
    {
        FindParts();
        if (TextLabel == null || text.Length == 0) return text.Length;
        var box = TextLabel.Object.GetComponent<RectBox>();
        if (box == null) return text.Length;
        var layout = TextLabel.CurrentLayout(out var offset);
        var local = TextLabel.Object.InverseTransformPoint(world);
        var r = box.LocalRect;
        // The object's y runs up and the layout's runs down from the top of the box, hence the
        // subtraction from YMax. The offset is where the layout starts inside the box.
        var hit = layout.Block.HitTest(local.X - r.XMin - offset.X, r.YMax - local.Y - offset.Y);
        var cp = hit.ClosestCodePointIndex;
        if (cp < 0) return text.Length;
        return Math.Clamp(Utf16Index(text, cp), 0, text.Length);
    }

    /// <summary>What the caret and the selection look like now (see <see cref="Graphics.Renderer.AddLook"/>).</summary>
    internal void AddLook(ref HashCode look)
    {
        look.Add(focused);
        // Nothing is painted over an unfocused field, so its caret and colours need not affect the
        // look. Anything new that PaintOver draws from belongs in the list below.
        if (!focused) return;
        look.Add(caret);
        look.Add(anchor);
        look.Add(composition);
        look.Add(text);
        look.Add(ReadOnly);
        look.Add(CaretColor);
        look.Add(SelectionColor);
        look.Add(TextLabel);
        // Adds the blink phase as on or off, not the time, so the look changes only when the caret
        // appears or vanishes.
        look.Add(((Time.RealNow - blinkStart) % (2 * CaretBlink)) < CaretBlink);
    }

    public void PaintOver(PaintContext context)
    {
        if (!focused || TextLabel == null || !TextLabel.Object.ActiveInHierarchy) return;
        var box = TextLabel.Object.GetComponent<RectBox>();
        if (box == null) return;
        var rect = box.LocalRect;
        var layout = TextLabel.CurrentLayout(out var offset);
        var block = layout.Block;
        context.UseContentFrame(TextLabel.Object, rect);
        paint ??= new SKPaint { IsAntialias = true };
        var canvas = context.Canvas;
        var display = TextLabel.Text;

        if (caret != anchor && composition.Length == 0)
        {
            paint.Color = Graphic.Multiply(SelectionColor, context.Alpha);
            // the mask keeps one character per code point, so indices carry over
            var from = CodePoints(text, SelectionStart);
            var to = CodePoints(text, SelectionEnd);
            foreach (var line in block.Lines)
            {
                // Clips the selection to this line, since one that spans several lines is drawn as
                // one rectangle per line.
                var s = Math.Max(from, line.Start);
                var t = Math.Min(to, line.End);
                if (s >= t) continue;
                var x0 = block.GetCaretInfo(new CaretPosition(s)).CaretXCoord;
                // The flag asks for the alternate caret position: at a line break, the end of this
                // line and not the start of the next.
                var x1 = block.GetCaretInfo(new CaretPosition(t, true)).CaretXCoord;
                if (t == line.End) x1 = Math.Max(x1, x0);
                // Ordered by Min and Max because in right-to-left text the later position can lie
                // to the left.
                canvas.DrawRect(new SKRect(Math.Min(x0, x1) + offset.X, line.YCoord + offset.Y, Math.Max(x0, x1) + offset.X, line.YCoord + line.Height + offset.Y), paint);
            }
        }

        var caretCp = CodePoints(display, DisplayCaret());
        var info = block.GetCaretInfo(new CaretPosition(caretCp));
        var caretRect = info.IsNone
            ? new SKRect(0, 0, 0, TextLabel.FontSize * 1.2f)
            : info.CaretRectangle;
        if (composition.Length > 0)
        {
            // Backing up by the composition's length from the caret gives where the composed text
            // starts; the underline runs between the two.
            var startCp = CodePoints(display, DisplayCaret() - composition.Length);
            var start = block.GetCaretInfo(new CaretPosition(startCp));
            if (!start.IsNone && !info.IsNone)
            {
                paint.Color = Graphic.Multiply(CaretColor, context.Alpha);
                var y = caretRect.Bottom + offset.Y - 1;
                canvas.DrawRect(new SKRect(Math.Min(start.CaretXCoord, info.CaretXCoord) + offset.X, y, Math.Max(start.CaretXCoord, info.CaretXCoord) + offset.X, y + 2), paint);
            }
        }
        // On for the first half of each 1.06-second cycle: 0.6 seconds after a key it is off, at
        // 1.2 seconds (0.14 into the next cycle) on again.
        var blinkOn = ((Time.RealNow - blinkStart) % (2 * CaretBlink)) < CaretBlink;
        if (blinkOn && caret == anchor && !ReadOnly)
        {
            paint.Color = Graphic.Multiply(CaretColor, context.Alpha);
            var x = (info.IsNone ? (text.Length == 0 ? Math.Max(0, offset.X) : 0) : info.CaretXCoord + offset.X);
            var top = info.IsNone ? offset.Y : caretRect.Top + offset.Y;
            var bottom = info.IsNone ? offset.Y + TextLabel.FontSize * 1.2f : caretRect.Bottom + offset.Y;
            canvas.DrawRect(new SKRect(x - 1, top, x + 1, bottom), paint);
        }
    }

    protected internal override void OnCreate()
    {
        // KeepCaretInView pushes a long line's label past the edges of the field, so the field
        // needs clipping.
        Object.GetOrAddComponent<ClipRect>();
        Shown();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Gives the keyboard back, so a disabled field does not go on holding it.
        Unfocus();
    }

    protected internal override void OnDestroy()
    {
        // The paint wraps a native object, so it is released here and not left to the finalizer;
        // PaintOver creates it on first use.
        paint?.Dispose();
        paint = null;
    }
}
