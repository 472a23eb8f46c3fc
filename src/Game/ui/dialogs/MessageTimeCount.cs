using System.Numerics;
using Platform;

namespace Game;

/// <summary>The resume-count panel: "start in" and a counting number over the paused run.</summary>
public class MessageTimeCount : Component
{
    public GameObject? effectTimeShow;
    public Vector3 pointShow = new(0, -35, 0);
    public int numberBegin = 3;
    public Label? textStartIn;

    public void StartCount()
    {
        SceneCalls.ShowText(textStartIn, AllLanguages.playStartIn);
        if (!effectTimeShow)
        {
            // Nothing to count with: resume at once rather than stay paused.
            Time.timeScale = 1f;
            gameObject.SetActive(false);
            return;
        }
        var effect = Instantiate(effectTimeShow!, transform);
        effect.SetActive(true);
        var rect = effect.GetComponent<RectTransform>();
        // Up is negative on the canvas.
        if (rect != null) rect.anchoredPosition = new Vector2(pointShow.X, -pointShow.Y);
        else effect.transform.localPosition = pointShow;
        var count = effect.GetComponent<UpdateCountTime>() ?? effect.AddComponent<UpdateCountTime>();
        count.parentMe = gameObject;
        count.timeBegin = numberBegin;
    }
}
