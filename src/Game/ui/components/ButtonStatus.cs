using Platform;

namespace Game;

/// <summary>The enabled and disabled look of a button; a disabled one ignores presses.</summary>
public class ButtonStatus : Component
{
    public Image? myBackground;
    public Label? myText;
    public Image? myIcon;
    public Color enableColorBackground = Color.white;
    public Color disableColorBackground = new(0.6f, 0.6f, 0.6f, 1f);
    public Color enableColorText = Color.white;
    public Color disableColorText = new(0.75f, 0.75f, 0.75f, 1f);

    /// <summary>Gives a button its two looks; the enabled one is how it is drawn now.</summary>
    public static ButtonStatus On(GameObject button, Label? text)
    {
        var status = button.AddComponent<ButtonStatus>();
        status.myBackground = button.GetComponent<Image>();
        if (status.myBackground) status.enableColorBackground = status.myBackground!.color;
        status.myText = text;
        if (text) status.enableColorText = text!.color;
        return status;
    }

    public void Enable() => Apply(true);

    public void Disable() => Apply(false);

    void Apply(bool on)
    {
        var button = GetComponent<Button>();
        if (button) button!.interactable = on;
        if (myBackground) myBackground!.color = on ? enableColorBackground : disableColorBackground;
        var text = on ? enableColorText : disableColorText;
        if (myText) myText!.color = text;
        if (myIcon) myIcon!.color = text;
    }
}
