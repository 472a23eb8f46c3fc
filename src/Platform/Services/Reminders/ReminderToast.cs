using System.Numerics;
using static Platform.UiBuilder;

namespace Platform;

/// <summary>
/// A reminder shown inside the game: a card at the top of the screen with the accent stripe, the large icon,
/// the title and the message. It stays <see cref="showSeconds"/> of real time or until tapped; several queue.
/// </summary>
public sealed class ReminderToast : Component
{
    public static float showSeconds = 5f;
    public static int sortingOrder = 90;
    /// <summary>Pictures by icon name ("app_icon"); a name not here shows no icon.</summary>
    public static readonly Dictionary<string, Sprite> icons = new();
    /// <summary>The font for the reminder's texts (null: the Latin default); the game sets its language's font.</summary>
    public static Font? font;
    /// <summary>Played when a reminder with sound is shown; none by default.</summary>
    public static AudioClip? sound;

    public readonly Queue<Reminder> waiting = new();
    public Reminder? current;
    public float shownFor;
    public Image? stripe, icon;
    public Label? title, message;
    public GameObject? card;

    static ReminderToast? instance;

    /// <summary>Queues <paramref name="reminder"/> on the current world's toast; no world, no toast.</summary>
    public static void Show(Reminder reminder)
    {
        if (World.current == null) return;
        if (!instance || instance!.gameObject.world != World.current) instance = Build();
        instance!.waiting.Enqueue(reminder);
        if (instance.current == null) instance.Next();
    }

    /// <summary>The toast of the current world, when one was made.</summary>
    public static ReminderToast? shown => instance && instance!.gameObject.world == World.current ? instance : null;

    static ReminderToast Build()
    {
        var go = new GameObject("Reminder toast");
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var toast = go.AddComponent<ReminderToast>();
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        var cardRect = Element("Card", rt.transform, new(0, -310), new(440, 120));
        toast.card = cardRect.gameObject;
        var back = cardRect.gameObject.AddComponent<Image>();
        back.sprite = Sprites.RoundedRect(48, 48, 14, Color.white);
        back.type = ImageType.sliced;
        back.color = new Color(0.1f, 0.11f, 0.16f, 0.95f);
        cardRect.gameObject.AddComponent<Button>().onClick.Add(toast.Next);
        toast.stripe = Element("Accent", cardRect.transform, new(-212, 0), new(12, 100)).gameObject.AddComponent<Image>();
        toast.icon = Element("Icon", cardRect.transform, new(-160, 0), new(76, 76)).gameObject.AddComponent<Image>();
        toast.icon.preserveAspect = true;
        toast.icon.raycastTarget = toast.stripe.raycastTarget = false;
        toast.title = TextAt(cardRect.transform, "Title", new(48, -26), new(310, 40), 28, new Color(1f, 0.84f, 0.2f));
        toast.message = TextAt(cardRect.transform, "Message", new(48, 20), new(310, 56), 22, Color.white);
        if (sound != null) go.AddComponent<AudioSource>();
        toast.card.SetActive(false);
        return toast;
    }

    /// <summary>Hides the reminder shown and shows the next one waiting.</summary>
    public void Next()
    {
        current = waiting.Count > 0 ? waiting.Dequeue() : null;
        shownFor = 0f;
        card!.SetActive(current != null);
        if (current == null) return;
        stripe!.color = current.accent;
        icons.TryGetValue(current.largeIcon, out var picture);
        icon!.sprite = picture;
        icon.enabled = picture != null;
        title!.text = current.title;
        message!.text = current.message;
        title.font = message.font = font;
        var source = GetComponent<AudioSource>();
        if (current.sound && sound != null && source != null) source.PlayOneShot(sound);
    }

    protected internal override void Update()
    {
        if (current == null) return;
        shownFor += Time.unscaledDeltaTime;
        if (shownFor >= showSeconds) Next();
    }

    static Label TextAt(Transform parent, string name, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var label = UiBuilder.FittedText(Element(name, parent, position, size), "", fontSize, color);
        label.alignment = TextAnchor.middleLeft;
        return label;
    }
}
