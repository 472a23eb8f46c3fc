using System.Numerics;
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

    /// <summary>The back-key (Escape) test; the input layer's by default, tests put their own.</summary>
    public static Func<bool>? backKeyDown;

    public const string templateName = "Item";

    Sprite? templateSprite;
    bool templateSpriteKept;

    protected override void Update()
    {
        bool back = backKeyDown != null ? backKeyDown() : Input.back;
        if (back && gameObject.activeInHierarchy) CloseListLanguage();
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
            if (child.gameObject.name == templateName) continue;
            // Hidden at once so the rows' layout skips it; it goes at the end of the frame.
            child.gameObject.SetActive(false);
            Destroy(child.gameObject);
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

    /// <summary>
    /// Builds the box, hidden, on <paramref name="canvas"/>: a panel with the title, a close button and a scroll
    /// list whose template row "Item" holds the flag ("Avatar") and the language's name ("Name").
    /// </summary>
    public static GameObject Build(Transform canvas)
    {
        var panel = MessageKit.Panel("MessageListLanguage", canvas, new(400, 660), out var root, out var title);
        var box = root.AddComponent<MessageListLanguage>();
        box.textTitle = title;
        MessageKit.CloseButton(panel, box.CloseListLanguage);

        var view = DialogKit.Element("List", panel.transform, new(0, 36), new(360, 560));
        DialogKit.Picture(view, DialogKit.roundSprite, new Color(0, 0, 0, 0.25f));
        var scroll = view.gameObject.AddComponent<ScrollList>();
        var content = DialogKit.Element("Content", view.transform, Vector2.Zero, Vector2.Zero);
        content.anchorMin = new(0, 0);
        content.anchorMax = new(1, 0);
        content.pivot = new(0.5f, 0);
        content.sizeDelta = new(0, rowHeight);
        scroll.content = content;
        box.contentList = content.transform;
        content.gameObject.AddComponent<StackedRows>().rowHeight = rowHeight;

        var item = DialogKit.Element(templateName, content.transform, Vector2.Zero, new(-16, rowHeight - 8));
        item.anchorMin = new(0, 0);
        item.anchorMax = new(1, 0);
        item.pivot = new(0.5f, 0);
        DialogKit.Picture(item, DialogKit.roundSprite, MessageKit.chipColor);
        item.gameObject.AddComponent<Button>();
        item.gameObject.AddComponent<ButtonLanguage>();
        var avatar = DialogKit.Element("Avatar", item.transform, new(-124, 0), new(57, 38));
        avatar.anchorMin = avatar.anchorMax = new(0.5f, 0.5f);
        DialogKit.Picture(avatar, Sprites.RoundedRect(57, 38, 6, new Color(0.8f, 0.8f, 0.85f)), Color.white).raycastTarget = false;
        var name = DialogKit.Text(DialogKit.Element("Name", item.transform, new(38, 0), new(230, 44)), "", 28, Color.white);
        name.alignment = TextAnchor.middleLeft;
        name.wrapping = false;
        return root;
    }

    const float rowHeight = 56;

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

    // A copied row would still call the template's click, so each row binds its own button when it wakes.
    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button == null) return;
        button.onClick.Clear();
        button.onClick.Add(ClickButton);
    }

    public void ClickButton() => listLanguageBox?.GetComponent<MessageListLanguage>()?.ChangeLanguage(indexLang);
}

/// <summary>Lays the shown children of a list container out top to bottom and makes it as tall as they are.</summary>
public sealed class StackedRows : Component
{
    public float rowHeight = 56;

    protected override void LateUpdate()
    {
        var content = GetComponent<RectTransform>();
        if (content == null) return;
        int shown = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            shown++;
            var rt = child.gameObject.GetComponent<RectTransform>();
            if (rt != null) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, (shown - 1) * rowHeight + 4);
        }
        // The content hangs from the view's top edge; its height is what the scroll list may move.
        content.sizeDelta = new Vector2(content.sizeDelta.X, shown * rowHeight + 8);
    }
}
