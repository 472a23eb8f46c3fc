using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// What the mission and challenge dialogs share: the offer downloaded from the web service, the
/// apply/cancel button and the texts. The dialog sits on its own box, which is hidden most of the time,
/// so downloads run on <see cref="routineHost"/>, an object that stays shown.
/// </summary>
public abstract class GoalDialog : Component
{
    public GameObject? messageBox;
    public GameObject? parentContent;
    public Image? imageButApplyCancel;
    public Color colorApply = DialogKit.goColor;
    public Color colorCancel = new(0.86f, 0.27f, 0.22f);
    public float requestTime = 0.1f;
    public float maxTime = 10.0f;
    public Label? textTitle;
    public Label? textInfo;
    public Label? textNote;
    public Label? textNoContent;
    public Label? textApplyCancel;
    /// <summary>Runs the downloads; this dialog itself when unset (then only while it is shown).</summary>
    public GoalDownloads? routineHost;

    // The kind's record fields, texts and service script.
    protected abstract string dataUse { get; set; }
    protected abstract string dataNew { get; set; }
    protected abstract string dataOld { get; }
    protected abstract bool isNewDay { get; }
    protected abstract bool autoGet { get; set; }
    protected abstract string link { get; }
    protected abstract string table { get; }
    protected abstract List<string> titleText { get; }
    protected abstract List<string> infoText { get; }
    protected abstract List<string> noteText { get; }
    protected abstract List<string> noContentText { get; }
    protected abstract bool IsPlayable(string text);
    protected abstract void SaveUse();
    protected abstract void ResetGoal();
    public abstract void SetValueContent(string dataString);

    /// <summary>Refreshes the dialog: the active goal, or a new download when there is none.</summary>
    public void StartShowMessage(bool updateLanguages)
    {
        if (updateLanguages) UpdateLanguage();
        HandleFailLoad();
        if (dataUse.Length == 0)
        {
            StartDownload();
            return;
        }
        autoGet = false;
        ShowContent(true);
        SetValueContent(dataUse);
        SetButton(AllLanguages.menuCancel, colorCancel);
        ResetGoal();
    }

    public void UpdateLanguage()
    {
        SetText(textTitle, titleText, AllLanguages.listFontLangA);
        SetText(textInfo, infoText, AllLanguages.listFontLangB);
        SetText(textNote, noteText, AllLanguages.listFontLangB);
        SetText(textNoContent, noContentText, AllLanguages.listFontLangA);
        SetText(textApplyCancel, dataUse.Length > 0 ? AllLanguages.menuCancel : AllLanguages.menuApply, AllLanguages.listFontLangA);
    }

    public void ButtonApplyCancelClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        if (ShowsCancel())
        {
            SetButton(AllLanguages.menuApply, colorApply);
            // The cancelled goal's progress goes with it.
            dataUse = "";
            SaveUse();
            StartDownload();
        }
        else if (textNoContent && textNoContent!.gameObject.activeSelf) Close();
        else GetNew();
    }

    public void ButtonCloseClick()
    {
        SaveUse();
        Close();
    }

    void Close()
    {
        Modules.PlayAudioClipFree(Modules.audioButton, false);
        var box = messageBox ? messageBox! : gameObject;
        box.GetComponent<StateMachine>()?.SetTrigger("TriClose");
    }

    /// <summary>Nothing to show: the no-goal text and an Apply button that only closes.</summary>
    public void HandleFailLoad()
    {
        SetButton(AllLanguages.menuApply, colorApply);
        ShowContent(false);
    }

    /// <summary>Downloads an offer through the polled wait and shows it; a goal completed today is refused.</summary>
    protected IEnumerator GetValue()
    {
        var form = new List<KeyValuePair<string, string>> { new("table", table) };
        var request = HttpRequest.PostForm(link, form);
        yield return WebExchange.PolledWait(request, requestTime, maxTime);
        string answer = WebExchange.Body(request);
        if (!IsPlayable(answer) || (!isNewDay && answer == dataOld))
        {
            HandleFailLoad();
            yield break;
        }
        dataNew = answer;
        ShowContent(true);
        SetValueContent(answer);
        SetButton(AllLanguages.menuApply, colorApply);
        if (autoGet) GetNew();
    }

    /// <summary>The offer becomes the active goal, saved at once.</summary>
    protected void GetNew()
    {
        SetButton(AllLanguages.menuCancel, colorCancel);
        dataUse = dataNew;
        SaveUse();
        ResetGoal();
        autoGet = false;
    }

    protected abstract IEnumerator Download();

    void StartDownload()
    {
        Component host = routineHost && routineHost!.isActiveAndEnabled ? routineHost : this;
        if (!host.isActiveAndEnabled)
        {
            Log.Info($"{GetType().Name}: nowhere to run the download; no goal this time");
            return;
        }
        host.StartCoroutine(Download());
    }

    bool ShowsCancel()
    {
        if (!textApplyCancel) return false;
        var cancel = AllLanguages.menuCancel;
        for (int i = 0; i < cancel.Count; i++) if (textApplyCancel!.text == cancel[i]) return true;
        return false;
    }

    void ShowContent(bool shown)
    {
        if (textNoContent) textNoContent!.gameObject.SetActive(!shown);
        if (parentContent) parentContent!.SetActive(shown);
    }

    void SetButton(List<string> key, Color color)
    {
        SetText(textApplyCancel, key, AllLanguages.listFontLangA);
        if (imageButApplyCancel) imageButApplyCancel!.color = color;
    }

    static void SetText(Label? label, List<string> key, List<Font> fonts)
    {
        if (!label) return;
        label!.text = AllLanguages.Text(key);
        int i = Modules.indexLanguage;
        if (i >= 0 && i < fonts.Count && fonts[i] != null) label.font = fonts[i];
    }

    /// <summary>"x" and a number, for the dialog's counts.</summary>
    protected static void ShowCount(Label? label, string number)
    {
        if (label) label!.text = "x" + number;
    }
}

/// <summary>Keeps the goal downloads alive while their dialogs are hidden.</summary>
public sealed class GoalDownloads : Component { }
