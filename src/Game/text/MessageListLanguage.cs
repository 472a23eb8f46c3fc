using System.Reflection;
using Platform;

namespace Game;

/// <summary>The language list box: one row per supported language, each named in its own script and font.</summary>
public class MessageListLanguage : Component
{
    public GameObject? settingBox;
    public GameObject? pauseBox;
    /// <summary>The list container; its child "Item" is the row template and the first row.</summary>
    public Transform? contentList;
    public Label? textTitle;

    // SEAM: the interface input is not on main yet; it sets this to its back-key (Escape) test.
    public static Func<bool>? backKeyDown;

    public const string templateName = "Item";

    Sprite? templateSprite;
    bool templateSpriteKept;

    protected override void Update()
    {
        if (backKeyDown != null && backKeyDown() && gameObject.activeInHierarchy) CloseListLanguage();
    }

    public void StartShowMessage()
    {
        int lang = Modules.indexLanguage;
        if (textTitle != null)
        {
            SetFont(textTitle, AllLanguages.listFontLangA, lang);
            textTitle.text = AllLanguages.Text(AllLanguages.menuLanguage, lang);
        }
        if (contentList == null) return;
        var template = contentList.Find(templateName);
        // Rows of an earlier opening go first, or every opening would add another eleven.
        for (int c = contentList.childCount - 1; c >= 0; c--)
        {
            var child = contentList.GetChild(c);
            if (child.gameObject.name != templateName) Destroy(child.gameObject);
        }
        if (template == null) return;
        // Row 0 is the template itself and takes the first flag; the other rows are copied after that,
        // so the template's own picture is kept aside for rows without a flag.
        var templateAvatar = template.Find("Avatar")?.gameObject.GetComponent<Image>();
        if (!templateSpriteKept && templateAvatar != null)
        {
            templateSprite = templateAvatar.sprite;
            templateSpriteKept = true;
        }
        for (int i = 0; i < AllLanguages.listLanguage.Count; i++)
        {
            if (i >= AllLanguages.listSupport.Count || !AllLanguages.listSupport[i]) continue;
            GameObject row = template.gameObject;
            if (i > 0)
            {
                row = Instantiate(template.gameObject, contentList);
                row.transform.localPosition = System.Numerics.Vector3.Zero;
                row.transform.localRotation = System.Numerics.Quaternion.Identity;
                row.name = templateName + " " + AllLanguages.listLangShort[i];
            }
            var avatar = row.transform.Find("Avatar")?.gameObject.GetComponent<Image>();
            // Without an icon for this language the row keeps the template's picture.
            if (avatar != null) avatar.sprite = i < AllLanguages.listIconLang.Count ? AllLanguages.listIconLang[i] : templateSprite;
            var name = row.transform.Find("Name")?.gameObject.GetComponent<Label>();
            if (name != null)
            {
                SetFont(name, AllLanguages.listFontLangA, i);
                name.text = AllLanguages.listLanguage[i];
            }
            var button = row.GetComponent<ButtonLanguage>() ?? row.AddComponent<ButtonLanguage>();
            button.indexLang = i;
            button.listLanguageBox = gameObject;
        }
    }

    public void ChangeLanguage(int indexLang)
    {
        Modules.indexLanguage = indexLang;
        Modules.SaveSettingValue();
        Send(settingBox, "MessageSetting", "StartShowMessage");
        Send(pauseBox, "MessagePauseGame", "UpdateLanguages");
        Send(Camera.main?.gameObject, "PageMainGame", "ChangeAllLanguage");
        CloseListLanguage();
    }

    public void CloseListLanguage()
    {
        GetComponent<StateMachine>()?.SetTrigger("TriClose");
        Modules.PlayAudioClipFree(Modules.audioButton, false);
    }

    static void SetFont(Label label, List<Font> fonts, int language)
    {
        if (language >= 0 && language < fonts.Count) label.font = fonts[language];
    }

    /// <summary>
    /// Runs a parameterless operation of the named component on a dialog. The dialogs belong to other rooms
    /// of the game, so they are reached by name, as the engine's messages would; once per language change.
    /// </summary>
    static void Send(GameObject? target, string componentName, string operation)
    {
        if (target == null) return;
        var components = new List<Component>();
        target.GetComponents(components);
        foreach (var c in components)
        {
            if (c.GetType().Name != componentName) continue;
            var method = c.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
            if (method == null) Log.Warning($"{componentName} on {target.name} has no {operation}");
            else method.Invoke(c, null);
        }
    }
}

/// <summary>A row of the language list: a tap chooses its language.</summary>
public class ButtonLanguage : Component
{
    public int indexLang;
    public GameObject? listLanguageBox;

    public void ClickButton() => listLanguageBox?.GetComponent<MessageListLanguage>()?.ChangeLanguage(indexLang);
}
