/*
 * Holds the text and a caret index, and mirrors both into a label, a placeholder and a caret
 * image. Typed characters and keys edit a copy of the text and pass it to SetText, which enforces
 * the limits, clamps the caret, redraws through Refresh and raises Changed. Focus decides whether
 * the caret is shown, and losing it raises Submitted. OnUpdate blinks and repositions the caret
 * while the field is focused.
 */
using System.Text;
using PoolGame.Engine.Mathematics;
using PoolGame.Engine.UI.Events;

namespace PoolGame.Engine.UI.Widgets;

/// <summary>
/// An editable text field, single or multi-line: takes the keyboard focus when pressed, inserts typed
/// text at the caret, edits with the usual keys and raises <see cref="Changed"/> on every edit and
/// <see cref="Submitted"/> when editing ends.
/// </summary>
public sealed class TextInput : Selectable, IFocusable
{
    private const float CaretBlinkSeconds = 0.5f;

    /// <summary>
    /// Scratch space for OnText, refilled from text on each call; text remains the real content.
    /// </summary>
    private readonly StringBuilder buffer = new();
    private string text = string.Empty;
    private float blink;
    /// <summary>
    /// How far a single-line label is shifted left, in canvas units.
    /// </summary>
    private float scroll;

    public event Action<string>? Changed;
    public event Action<string>? Submitted;

    /// <summary>Shows the text; its node sits inside the field's masked area.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Label? Placeholder { get; set; }

    /// <summary>The caret bar; positioned and blinked by the field.</summary>
    public Image? Caret { get; set; }

    public bool MultiLine { get; set; }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Shows every character as this one (a password field); none shows the text.</summary>
    public char? MaskCharacter { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>
    /// An insertion point between characters, so text.Length is valid and means after the last one.
    /// </summary>
    public int CaretIndex { get; private set; }

    public string Text
    {
        get => text;
        set => SetText(value ?? string.Empty, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, notify: false);

    /// <summary>Gives the field the keyboard focus.</summary>
    public void Focus() => UI.Events.SetFocus(this);

    public void OnFocus()
    {
        IsFocused = true;
        blink = 0f;
        CaretIndex = text.Length;
        Refresh();
    }

    public void OnBlur()
    {
        // Keeps Submitted from being raised again when the field has already lost focus.
        if (!IsFocused) return;
        IsFocused = false;
        Refresh();
        Submitted?.Invoke(text);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable || TextLabel is null) return;
        RectNode labelNode = TextLabel.Node;
        if (labelNode.ScreenToLocal(e.Position, out var local))
        {
            // Layout space runs from the box's top-left, y down.
            var point = new Vector2(local.X - labelNode.Rect.X, labelNode.Rect.YMax - local.Y);
            CaretIndex = TextLabel.Layout.IndexAt(point, UI.Theme.Measure);
            blink = 0f;
            Refresh();
        }
    }

    /// <summary>
    /// Inserts the accepted characters at the caret, skipping control characters and stopping at
    /// the limit. With "abc", the caret at 1 and a limit of 4, typing "xy" gives "axbc" and the
    /// caret at 2.
    /// </summary>
    public void OnText(ReadOnlySpan<char> typed)
    {
        if (!IsInteractable) return;
        buffer.Clear().Append(text);
        int caret = CaretIndex;
        foreach (char c in typed)
        {
            if (char.IsControl(c) && !(MultiLine && c == '\n')) continue;
            if (CharacterLimit > 0 && buffer.Length >= CharacterLimit) break;
            buffer.Insert(caret++, c);
        }

        // An unmoved caret means that nothing was accepted, so there is no edit to report.
        if (caret == CaretIndex) return;
        // Set before SetText, so that the redraw and the Changed handlers see the new caret.
        CaretIndex = caret;
        SetText(buffer.ToString(), notify: true);
    }

    public void OnKey(UIKey key, bool shift)
    {
        if (!IsInteractable) return;
        // Restarts the blink cycle in its visible half, so the caret can be seen while keys are
        // pressed.
        blink = 0f;
        switch (key)
        {
            case UIKey.Backspace when CaretIndex > 0:
                // Moves first, so SetText redraws at the right place: "abc" with the caret at 2
                // becomes "ac" with the caret at 1.
                CaretIndex--;
                SetText(text.Remove(CaretIndex, 1), notify: true);
                break;
            case UIKey.Delete when CaretIndex < text.Length:
                SetText(text.Remove(CaretIndex, 1), notify: true);
                break;
            case UIKey.Left:
                CaretIndex = Math.Max(0, CaretIndex - 1);
                break;
            case UIKey.Right:
                CaretIndex = Math.Min(text.Length, CaretIndex + 1);
                break;
            case UIKey.Home:
                CaretIndex = MultiLine ? LineStart(CaretIndex) : 0;
                break;
            case UIKey.End:
                CaretIndex = MultiLine ? LineEnd(CaretIndex) : text.Length;
                break;
            case UIKey.Enter when MultiLine && !shift:
                OnText("\n");
                break;
            // Also reached by Shift+Enter in a multi-line field. Escape leaves the same way as
            // Enter and does not restore the earlier text.
            case UIKey.Enter:
            case UIKey.Escape:
                UI.Events.SetFocus(null);
                break;
        }

        Refresh();
    }

    protected internal override void OnUpdate()
    {
        if (!IsFocused || Caret is null) return;
        blink += Time.UnscaledDeltaTime;
        // A full cycle lasts one second, and the caret is visible for its first half.
        bool on = blink % (CaretBlinkSeconds * 2f) < CaretBlinkSeconds;
        Caret.Color = Caret.Color with { A = on ? 1f : 0f };
        PlaceCaret();
    }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (!MultiLine) value = value.Replace("\n", "", StringComparison.Ordinal);
        bool changed = value != text;
        text = value;
        // The new text may be shorter than the old, which would leave the caret past its end.
        CaretIndex = Math.Clamp(CaretIndex, 0, text.Length);
        Refresh();
        if (changed && notify) Changed?.Invoke(text);
    }

    private void Refresh()
    {
        // The masked string has the same length as the text, so caret indexes fit both.
        if (TextLabel is not null) TextLabel.Text = MaskCharacter is { } mask ? new string(mask, text.Length) : text;
        if (Placeholder is not null) Placeholder.Color = Placeholder.Color with { A = text.Length == 0 && !IsFocused ? 1f : 0f };
        if (Caret is not null)
        {
            Caret.Color = Caret.Color with { A = IsFocused ? 1f : 0f };
            if (IsFocused) PlaceCaret();
        }
    }

    private void PlaceCaret()
    {
        if (Caret is null || TextLabel is null) return;
        RectNode labelNode = TextLabel.Node;
        var caret = TextLabel.Layout.Caret(CaretIndex, UI.Theme.Measure);

        // Single-line fields slide their text so the caret stays in view.
        if (!MultiLine && labelNode.ParentNode is { } area)
        {
            float visible = area.Size.X;
            // Leaves 4 units at the right edge for the 3-unit caret bar. With 200 visible and the
            // caret at 250, scroll becomes 54; moving the caret back to 30 then brings scroll down
            // to 30.
            if (caret.X - scroll > visible - 4f) scroll = caret.X - visible + 4f;
            if (caret.X - scroll < 0f) scroll = MathF.Max(0f, caret.X);
            labelNode.AnchoredPosition = new Vector2(-scroll, labelNode.AnchoredPosition.Y);
        }

        RectNode caretNode = Caret.Node;
        caretNode.AnchorMin = new Vector2(0f, 1f);
        caretNode.AnchorMax = new Vector2(0f, 1f);
        caretNode.Pivot = new Vector2(0f, 1f);
        caretNode.SizeDelta = new Vector2(3f, caret.Height);
        // Y is negated because the layout counts downwards from the top while node positions count
        // upwards.
        caretNode.AnchoredPosition = new Vector2(caret.X, -caret.Y);
    }

    /// <summary>
    /// Walks back to just after the previous newline, or to 0. In "ab\ncd" an index of 4 gives 3.
    /// </summary>
    private int LineStart(int index)
    {
        int i = Math.Clamp(index, 0, text.Length);
        while (i > 0 && text[i - 1] != '\n') i--;
        return i;
    }

    /// <summary>
    /// Stops in front of the next newline, or at the end of the text. In "ab\ncd" an index of 1
    /// gives 2, and 4 gives 5.
    /// </summary>
    private int LineEnd(int index)
    {
        int i = Math.Clamp(index, 0, text.Length);
        while (i < text.Length && text[i] != '\n') i++;
        return i;
    }
}
