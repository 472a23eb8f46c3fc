using Platform;

namespace Game;

/// <summary>A waiting label: "Loading", then one, two, three dots, over and over.</summary>
public class TextLoading : Component
{
    public Label? textLoading;
    public string originText = "Loading";
    public int numDots;

    // The label's texts, made once: a string a second is not worth building.
    string[] shown = Array.Empty<string>();

    public void CallStart()
    {
        originText = AllLanguages.Text(AllLanguages.topLoading, Modules.indexLanguage);
        shown = new[] { originText, originText + ".", originText + "..", originText + "..." };
        CancelInvoke(nameof(UpdateText));
        numDots = 0;
        Invoke(nameof(UpdateText), 0.25f);
    }

    /// <summary>Stops the dots and shows a message in their place (an empty list, a service that does not answer).</summary>
    public void ShowMessage(List<string> key)
    {
        CancelInvoke(nameof(UpdateText));
        SceneCalls.ShowText(textLoading, key);
    }

    public void UpdateText()
    {
        numDots = numDots + 1 > 3 ? 0 : numDots + 1;
        if (shown.Length != 4) shown = new[] { originText, originText + ".", originText + "..", originText + "..." };
        if (textLoading) textLoading!.text = shown[numDots];
        Invoke(nameof(UpdateText), 1f);
    }
}
