using Platform;

namespace Game;

/// <summary>Grows a label's frame with the length of its text, keeping the margin it was laid out with.</summary>
public class AutoScaleUILabel : Component
{
    public float widthStart = 100;
    public float widthPerUnit = 7;
    public RectTransform? background;
    public Label? myText;
    public float deltaWidth;

    protected override void Start()
    {
        myText = GetComponent<Label>();
        var own = GetComponent<RectTransform>();
        if (background && own) deltaWidth = background!.rect.width - own!.rect.width;
    }

    protected override void Update()
    {
        if (!myText || !background) return;
        float width = widthStart + myText!.text.Length * widthPerUnit;
        SetWidth(background!, width);
        var own = GetComponent<RectTransform>();
        if (own) SetWidth(own!, width - deltaWidth);
    }

    // The width is set through the size so that anchors spread over the parent keep working.
    static void SetWidth(RectTransform rt, float width)
    {
        float spread = rt.rect.width - rt.sizeDelta.X;
        rt.sizeDelta = new System.Numerics.Vector2(width - spread, rt.sizeDelta.Y);
    }
}
