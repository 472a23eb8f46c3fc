using System.Numerics;
using RL = Raylib_cs.Raylib;
using Key = Raylib_cs.KeyboardKey;

namespace Platform;

/// <summary>
/// A pressable element: a press and release over it calls every <see cref="onClick"/> action. It tints
/// its image (and label) while pressed, and shows its disabled look while not interactable.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    public List<Action> onClick = new();
    /// <summary>The picture that shows the looks; the image on this object when unset.</summary>
    public Image? targetImage;
    /// <summary>A label that takes the disabled text colour; the first label below when unset.</summary>
    public Label? targetLabel;
    public Color normalColor = Color.white, pressedColor = new(0.78f, 0.78f, 0.78f), disabledColor = new(0.6f, 0.6f, 0.6f, 0.8f);
    public Color disabledTextColor = new(0.7f, 0.7f, 0.7f);
    /// <summary>Picture swapped in while disabled (none keeps the picture and only tints it).</summary>
    public Sprite? disabledSprite;
    public Sprite? pressedSprite;
    /// <summary>Off for surfaces that are buttons only for the pointer (a whole-screen tap area, a dialog's shade).</summary>
    public bool keyboardFocusable = true;

    bool interactableValue = true, pressed, pointerOver;

    public bool interactable
    {
        get => interactableValue;
        set { interactableValue = value; if (!value) pressed = false; ApplyLook(); }
    }

    public bool isPressed => pressed;
    public bool acceptsPointer => interactableValue && isActiveAndEnabled;

    protected internal override void Awake() => ApplyLook();
    protected internal override void OnEnable() => ApplyLook();

    Image? image => targetImage ?? GetComponent<Image>();
    Label? label => targetLabel ?? GetComponentInChildren<Label>();

    void ApplyLook()
    {
        if (gameObject == null) return;
        var img = image;
        bool down = pressed && pointerOver;
        if (img != null)
        {
            img.tint = !interactableValue ? disabledColor : down ? pressedColor : normalColor;
            img.overrideSprite = !interactableValue ? disabledSprite : down ? pressedSprite : null;
        }
        var lab = label;
        if (lab != null) lab.tint = interactableValue ? Color.white : disabledTextColor;
    }

    public void OnPointerDown(Vector2 point) { pressed = pointerOver = true; ApplyLook(); }

    public void OnPointerDrag(Vector2 point)
    {
        bool over = GetComponent<RectTransform>() is { } rt && rt.layoutRect.Contains(point);
        if (over != pointerOver) { pointerOver = over; ApplyLook(); }
    }

    public void OnPointerUp(Vector2 point, bool over)
    {
        pressed = false;
        ApplyLook();
        if (over && acceptsPointer) Click();
    }

    public void OnPointerCancel() { pressed = false; ApplyLook(); }

    /// <summary>Runs the click actions as a press would (keyboard and gamepad confirm).</summary>
    public void Click()
    {
        if (!acceptsPointer) return;
        if (clickTaker != null && clickTaker(this)) return;
        RunClickActions();
    }

    /// <summary>
    /// When set, sees every click first and may take it (true): the game defers the clicks of a run to a fixed point
    /// of its frame, so a recorded run replays the same.
    /// </summary>
    public static Func<Button, bool>? clickTaker;

    /// <summary>The click actions themselves, for a click the taker held back.</summary>
    public void RunClickActions()
    {
        for (int i = 0; i < onClick.Count; i++) onClick[i]();
    }
}

/// <summary>A horizontal slider: value 0..1 from where the pointer is along it; shows it in a fill image and a handle.</summary>
public sealed class Slider : Component, IPointerHandler
{
    public List<Action<float>> onValueChanged = new();
    /// <summary>A filled image whose fillAmount follows the value.</summary>
    public Image? fillImage;
    /// <summary>A handle placed at the value along the slider (its anchors are moved).</summary>
    public RectTransform? handle;
    public bool interactable = true;
    float valueField;

    public float value
    {
        get => valueField;
        set
        {
            float v = MathUtil.Clamp01(value);
            if (v == valueField) { Show(); return; }
            valueField = v;
            Show();
            for (int i = 0; i < onValueChanged.Count; i++) onValueChanged[i](v);
        }
    }

    public void SetValueWithoutNotify(float v)
    {
        valueField = MathUtil.Clamp01(v);
        Show();
    }

    protected internal override void Awake() => Show();

    void Show()
    {
        if (fillImage != null)
        {
            fillImage.type = ImageType.filled;
            fillImage.fillAmount = valueField;
        }
        if (handle != null)
        {
            handle.anchorMin = new Vector2(valueField, handle.anchorMin.Y);
            handle.anchorMax = new Vector2(valueField, handle.anchorMax.Y);
        }
    }

    public bool acceptsPointer => interactable && isActiveAndEnabled;
    public void OnPointerDown(Vector2 point) => Track(point);
    public void OnPointerDrag(Vector2 point) => Track(point);
    public void OnPointerUp(Vector2 point, bool over) { }
    public void OnPointerCancel() { }

    void Track(Vector2 point)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null || rt.layoutRect.width <= 0) return;
        value = (point.X - rt.layoutRect.x) / rt.layoutRect.width;
    }
}

/// <summary>
/// A one-line text field: a press focuses it, typed characters (raylib's character queue while a window
/// is open) go in up to <see cref="characterLimit"/>, Backspace removes, Enter or a press elsewhere ends
/// editing. Shows its text in <see cref="textLabel"/> or, when empty, <see cref="placeholder"/> in
/// <see cref="placeholderLabel"/>, and draws a blinking caret after the text while focused.
/// </summary>
public sealed class TextInput : Graphic, IPointerHandler
{
    public string text = "";
    public string placeholder = "";
    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int characterLimit;
    public Label? textLabel, placeholderLabel;
    public Color caretColor = Color.white;
    public bool interactable = true;
    public List<Action<string>> onValueChanged = new(), onEndEdit = new();

    public bool isFocused => ReferenceEquals(InterfaceInput.focused, this);
    public bool acceptsPointer => interactable && isActiveAndEnabled;

    public TextInput() => raycastTarget = true;

    public void OnPointerDown(Vector2 point) => Focus();
    public void OnPointerDrag(Vector2 point) { }
    public void OnPointerUp(Vector2 point, bool over) { }
    public void OnPointerCancel() { }

    public void Focus()
    {
        if (InterfaceInput.focused != null && !ReferenceEquals(InterfaceInput.focused, this)) InterfaceInput.focused.Unfocus();
        InterfaceInput.focused = this;
    }

    public void Unfocus()
    {
        if (!isFocused) return;
        InterfaceInput.focused = null;
        for (int i = 0; i < onEndEdit.Count; i++) onEndEdit[i](text);
    }

    /// <summary>Types <paramref name="typed"/> at the end, as far as the limit allows; control characters are dropped.</summary>
    public void Append(string typed)
    {
        int before = text.Length;
        var s = text;
        foreach (var ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (characterLimit > 0 && s.Length >= characterLimit) break;
            s += ch;
        }
        if (s.Length != before) SetText(s);
    }

    public void Backspace()
    {
        if (text.Length == 0) return;
        int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        SetText(text[..^cut]);
    }

    void SetText(string s)
    {
        text = s;
        Show();
        for (int i = 0; i < onValueChanged.Count; i++) onValueChanged[i](text);
    }

    protected internal override void Start() => Show();

    void Show()
    {
        if (textLabel != null && !ReferenceEquals(textLabel.text, text)) { textLabel.text = text; textLabel.richText = false; }
        if (placeholderLabel != null)
        {
            if (!ReferenceEquals(placeholderLabel.text, placeholder)) placeholderLabel.text = placeholder;
            if (placeholderLabel.gameObject.activeSelf != (text.Length == 0)) placeholderLabel.gameObject.SetActive(text.Length == 0);
        }
    }

    protected internal override void Update()
    {
        if (!isFocused) return;
        if (Input.source != null)
        {
            // The input layer drains raylib's character queue; take this frame's characters from it.
            var typed = Input.typed;
            if (typed.Length > 0) Append(new string(typed));
            if (Input.GetKeyDown(InputKeys.backspace)) Backspace();
            if (Input.GetKeyDown(InputKeys.enter)) Unfocus();
            return;
        }
        if (!RL.IsWindowReady()) return;
        for (int ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed())
        {
            if (characterLimit > 0 && text.Length >= characterLimit) continue;
            Append(char.ConvertFromUtf32(ch));
        }
        if (RL.IsKeyPressed(Key.Backspace) || RL.IsKeyPressedRepeat(Key.Backspace)) Backspace();
        if (RL.IsKeyPressed(Key.Enter) || RL.IsKeyPressed(Key.KpEnter)) Unfocus();
    }

    internal override void Draw(UiRect rect, float alpha)
    {
        if (!isFocused || (int)(Time.unscaledTime * 2f) % 2 == 1) return;
        var label = textLabel;
        var lrt = label?.GetComponent<RectTransform>();
        if (label == null || lrt == null) return;
        var r = lrt.layoutRect;
        var layout = label.Layout(r.width, r.height);
        float size = layout.fontSize;
        float x = r.x, y = r.y + (r.height - size) * 0.5f;
        if (layout.count > 0)
        {
            int last = layout.count - 1;
            x = r.x + layout.x[last] + FontLibrary.StateOf(label.drawnFont).Advance(label.parsed.codepoints[last], size);
            y = r.y + layout.y[last];
        }
        else if (label.alignment is TextAnchor.upperCenter or TextAnchor.middleCenter or TextAnchor.lowerCenter) x = r.center.X;
        UiPainter.Line(new Vector2(x + 1, y), new Vector2(x + 1, y + size), 2f, caretColor, alpha);
    }
}

/// <summary>
/// A vertical list: <see cref="content"/> (anchored to the top, as tall as its sizeDelta.Y) scrolls
/// inside this element, clipped to it, by dragging and by the mouse wheel, and glides a little after a fling.
/// </summary>
public sealed class ScrollList : Component, IPointerHandler
{
    public RectTransform? content;
    /// <summary>Reference units per wheel step.</summary>
    public float wheelStep = 60f;
    /// <summary>How fast a fling slows down (per second, as a fraction kept).</summary>
    public float decelerationRate = 0.135f;
    public bool interactable = true;

    float velocity, dragStartOffset, lastDragY, lastDragTime;
    Vector2 dragStart;
    bool dragging;

    protected internal override void Awake()
    {
        if (GetComponent<Mask>() == null) gameObject.AddComponent<Mask>();
    }

    public bool acceptsPointer => interactable && isActiveAndEnabled;

    float viewportHeight => GetComponent<RectTransform>() is { } rt ? rt.sizeDelta.Y + HeightFromAnchors(rt) : 0;

    static float HeightFromAnchors(RectTransform rt)
    {
        if (rt.anchorMin.Y == rt.anchorMax.Y) return 0;
        var parent = rt.transform.parent?.gameObject.GetComponent<RectTransform>();
        float parentHeight = parent != null ? parent.rect.height / MathF.Max(1e-6f, parent.layoutScale.Y) : Screen.referenceHeight;
        return parentHeight * (rt.anchorMax.Y - rt.anchorMin.Y);
    }

    /// <summary>How far the content can move up.</summary>
    public float maxOffset => content == null ? 0 : MathF.Max(0, content.sizeDelta.Y + HeightFromAnchors(content) - viewportHeight);

    /// <summary>How far the content has moved up, 0 at the top.</summary>
    public float offset
    {
        get => content == null ? 0 : -content.anchoredPosition.Y;
        set
        {
            if (content == null) return;
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, -Math.Clamp(value, 0, maxOffset));
        }
    }

    /// <summary>1 at the top of the content, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => maxOffset <= 0 ? 1 : 1 - offset / maxOffset;
        set => offset = (1 - MathUtil.Clamp01(value)) * maxOffset;
    }

    public void OnPointerDown(Vector2 point)
    {
        dragging = true;
        dragStart = point;
        dragStartOffset = offset;
        lastDragY = point.Y;
        lastDragTime = Time.unscaledTime;
        velocity = 0;
    }

    public void OnPointerDrag(Vector2 point)
    {
        if (!dragging) return;
        offset = dragStartOffset - (point.Y - dragStart.Y);
        float dt = Time.unscaledTime - lastDragTime;
        if (dt > 1e-4f) velocity = -(point.Y - lastDragY) / dt;
        lastDragY = point.Y;
        lastDragTime = Time.unscaledTime;
    }

    public void OnPointerUp(Vector2 point, bool over) => dragging = false;
    public void OnPointerCancel() => dragging = false;

    public void OnScroll(float wheelSteps)
    {
        velocity = 0;
        offset -= wheelSteps * wheelStep;
    }

    protected internal override void Update()
    {
        if (dragging || velocity == 0) return;
        float dt = Time.unscaledDeltaTime;
        offset += velocity * dt;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (MathF.Abs(velocity) < 5f || offset <= 0 || offset >= maxOffset) velocity = 0;
    }
}
