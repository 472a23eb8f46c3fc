using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The guided run's arrow: the interface draws pictures unturned, so the arrow takes the picture that points the
/// way its turn says. The guide's turns: 0 left (the first prompt), 180 right, 270 up, 90 down.
/// </summary>
public class GuideArrow : Component
{
    public Image? image;
    static Sprite? left, right, up, down;
    float shownAngle = float.NaN;

    public static Sprite Pointing(float angle)
    {
        var color = Color.white;
        int quarter = ((int)MathF.Round(angle / 90f) % 4 + 4) % 4;
        return quarter switch
        {
            0 => left ??= Sprites.Arrow(64, color, new Vector2(-1, 0)),
            1 => down ??= Sprites.Arrow(64, color, new Vector2(0, 1)),
            2 => right ??= Sprites.Arrow(64, color, new Vector2(1, 0)),
            _ => up ??= Sprites.Arrow(64, color, new Vector2(0, -1)),
        };
    }

    protected override void LateUpdate()
    {
        float angle = transform.localEulerAngles.Z;
        if (angle == shownAngle || !image) return;
        shownAngle = angle;
        image!.sprite = Pointing(angle);
    }
}

/// <summary>
/// The guided run's prompt keeps one text size through all its steps: the size at which the longest prompt of the
/// language fits, worked out when the language changes, instead of each prompt shrinking to fit on its own.
/// </summary>
public class GuideTextSize : Component
{
    public Label? label;
    public float largest = 34f;
    int sizedLanguage = -1;

    static readonly List<string>[] prompts =
    {
        AllLanguages.playSwipeLeft, AllLanguages.playSwipeRight, AllLanguages.playSwipeUp, AllLanguages.playSwipeDown,
        AllLanguages.playUseHoverboard, AllLanguages.playUseHoverbike, AllLanguages.playBeginMove,
    };

    protected override void LateUpdate()
    {
        if (!label || sizedLanguage == Modules.indexLanguage) return;
        sizedLanguage = Modules.indexLanguage;
        var l = label!;
        string shown = l.text;
        var rect = l.GetComponent<RectTransform>()!.rect;
        l.bestFit = true;
        l.fontSize = largest;
        float size = largest;
        foreach (var key in prompts)
        {
            l.text = AllLanguages.Text(key).Replace("\\n", "\n");
            size = MathF.Min(size, l.Layout(rect.width, rect.height).fontSize);
        }
        l.text = shown;
        l.fontSize = size;
        l.bestFit = false;
    }
}
