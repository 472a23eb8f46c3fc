using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The counting number of the resume: its real-time beat animation calls <see cref="UpdateValueCount"/>
/// once a second; at 0 the clock runs again and the panel goes.
/// </summary>
public class UpdateCountTime : Component
{
    public GameObject? parentMe;
    public int timeBegin = 3;
    public Label? myText;

    protected override void Start()
    {
        myText ??= GetComponent<Label>() ?? GetComponentInChildren<Label>();
        Show();
    }

    public void UpdateValueCount()
    {
        timeBegin--;
        Show();
        if (timeBegin > 0) return;
        Time.timeScale = 1f;
        if (parentMe) parentMe!.SetActive(false);
        Destroy(gameObject);
    }

    void Show()
    {
        if (myText != null) myText.SetNumber(timeBegin);
    }
}
