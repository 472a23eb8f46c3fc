using System.Numerics;
using Platform;

namespace Game;

/// <summary>A button of a selection list: the chosen one shows its model lit and turning.</summary>
public class ChangeImageClick : Component
{
    public string codeObject = "";
    public Sprite? spriteFrontButton;
    public Color colorFontButton = Color.white;
    public Sprite? spriteOriginButton;
    public Color colorOriginButton = Color.white;

    /// <summary>Asks the main camera's object to run <paramref name="nameFunction"/> with this button's code, then shows it chosen.</summary>
    public void ButtonClick(string nameFunction)
    {
        SceneMessages.SendAny(Camera.main?.gameObject, nameFunction, codeObject);
        OpenImageFront();
    }

    public void OpenImageFront()
    {
        SetLook(spriteFrontButton, colorFontButton);
        if (transform.childCount > 0) Modules.SetLayer(transform.GetChild(0).gameObject, "Default", true);
        var spinner = Spinner();
        if (spinner != null) SceneMessages.Set(spinner, "startStatus", true);
    }

    public void CloseImageFront()
    {
        SetLook(spriteOriginButton, colorOriginButton);
        if (transform.childCount > 0) Modules.SetLayer(transform.GetChild(0).gameObject, GameLayers.night, true);
        var spinner = Spinner();
        if (spinner == null) return;
        SceneMessages.Set(spinner, "startStatus", false);
        spinner.transform.localEulerAngles = SceneMessages.Get(spinner, "originAngle", spinner.transform.localEulerAngles);
    }

    void SetLook(Sprite? sprite, Color color)
    {
        var image = GetComponent<Image>();
        if (!image) return;
        image!.sprite = sprite;
        image.color = color;
    }

    // The turning model sits on the second child, when the list gave it one.
    Component? Spinner() => transform.childCount > 1 ? SceneMessages.Find(transform.GetChild(1).gameObject, "RotateZModels") : null;
}
