using System.Numerics;

namespace Platform;

/// <summary>
/// Grows a label's frame with its text: each frame the background's width becomes
/// <see cref="widthStart"/> + characters × <see cref="widthPerUnit"/>, and the label's own frame keeps the
/// margin it had to the background at start. Widths are the rect transforms' sizeDelta.X; heights stay.
/// </summary>
public sealed class AutoScaleUILabel : Component
{
    public float widthStart = 100f;
    public float widthPerUnit = 7f;
    public RectTransform? background;
    public Label? myText;
    public float deltaWidth;

    protected internal override void Start()
    {
        myText = GetComponent<Label>();
        var own = GetComponent<RectTransform>();
        if (background != null && own != null) deltaWidth = background.sizeDelta.X - own.sizeDelta.X;
    }

    protected internal override void Update()
    {
        var own = GetComponent<RectTransform>();
        if (background == null || myText == null || own == null) return;
        float width = widthStart + myText.textLength * widthPerUnit;
        background.sizeDelta = new Vector2(width, background.sizeDelta.Y);
        own.sizeDelta = new Vector2(width - deltaWidth, own.sizeDelta.Y);
    }
}
