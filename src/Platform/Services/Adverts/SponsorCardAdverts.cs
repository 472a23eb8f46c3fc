using System.Numerics;
using static Platform.UiBuilder;

namespace Platform;

/// <summary>One made-up sponsor the desktop card can show.</summary>
public sealed class Sponsor
{
    public string name = "", slogan = "";
    public Color top, bottom;
    public Sponsor(string name, string slogan, Color top, Color bottom)
    {
        this.name = name;
        this.slogan = slogan;
        this.top = top;
        this.bottom = bottom;
    }
}

/// <summary>
/// The desktop's adverts: an in-game sponsor card over everything, with a countdown ring. An interstitial
/// can be closed once its countdown ends; a rewarded card can be skipped at any time (not watched) and is
/// watched once its countdown ends. The card runs on real time, so it counts over a paused game too.
/// </summary>
public sealed class SponsorCardAdverts : IAdvertService
{
    public float interstitialSeconds = 5f;
    public float rewardedSeconds = 10f;
    public int sortingOrder = 100;
    /// <summary>The card's font (null: the Latin default); texts below are the card's own, set by the game.</summary>
    public Font? font;
    public string sponsoredText = "Sponsored", skipText = "Skip", closeText = "Close";
    public string watchText = "Watch to the end for your reward", earnedText = "Reward earned!";
    public readonly List<Sponsor> sponsors = new()
    {
        new("Brightfield Orchards", "Juice that keeps up with you", new Color(1f, 0.62f, 0.2f), new Color(0.95f, 0.25f, 0.35f)),
        new("Nimbus Sneakers", "Built for the long run", new Color(0.3f, 0.75f, 1f), new Color(0.25f, 0.3f, 0.85f)),
        new("Copperline Rail", "Every stop, right on time", new Color(0.35f, 0.85f, 0.55f), new Color(0.1f, 0.45f, 0.4f)),
    };

    SponsorCard? card;
    int nextSponsor;

    public bool isInitialized { get; private set; }
    public bool isShowing => card && card!.showing;

    public void Initialize() => isInitialized = true;

    /// <summary>Ready once initialised, when there is a world to show the card in and no card is up.</summary>
    public bool IsReady(AdvertKind kind) => isInitialized && World.current != null && !isShowing && sponsors.Count > 0;

    public void ShowInterstitial()
    {
        if (IsReady(AdvertKind.interstitial)) Begin(AdvertKind.interstitial, interstitialSeconds, null);
    }

    public void ShowRewarded(Action<bool> onEnd)
    {
        if (!IsReady(AdvertKind.rewarded))
        {
            onEnd(false);
            return;
        }
        Begin(AdvertKind.rewarded, rewardedSeconds, onEnd);
    }

    /// <summary>The card shown now, or null; for looking at it and for tests.</summary>
    public SponsorCard? shownCard => isShowing ? card : null;

    void Begin(AdvertKind kind, float seconds, Action<bool>? onEnd)
    {
        // A new world (a reloaded scene) drops the old card with it.
        if (!card || card!.gameObject.world != World.current) card = SponsorCard.Build(this);
        var sponsor = sponsors[nextSponsor % sponsors.Count];
        nextSponsor++;
        card!.Begin(kind, seconds, sponsor, onEnd);
    }
}

/// <summary>The sponsor card on its own canvas: art, countdown ring, and the skip or close button.</summary>
public sealed class SponsorCard : Component
{
    public AdvertKind kind;
    public float seconds, remaining;
    public bool showing;
    public Image? art, ring;
    public Label? sponsorName, slogan, countdown, caption, buttonText;
    public Button? button;
    public Image? buttonImage;
    public GameObject? root;

    SponsorCardAdverts owner = null!;
    Action<bool>? onEnd;
    int shownSecond = -1;
    readonly Dictionary<Sponsor, Sprite> arts = new();
    static readonly string[] digits = Enumerable.Range(0, 100).Select(i => i.ToString()).ToArray();
    static readonly Color skipColor = new(0.4f, 0.42f, 0.5f), closeColor = new(0.1f, 0.5f, 0.2f);

    public bool finished => remaining <= 0f;

    internal static SponsorCard Build(SponsorCardAdverts owner)
    {
        var go = new GameObject("Sponsor card");
        go.AddComponent<Canvas>().sortingOrder = owner.sortingOrder;
        var card = go.AddComponent<SponsorCard>();
        card.owner = owner;
        var rootRect = Element("Root", go.transform, Vector2.Zero, Vector2.Zero);
        rootRect.Stretch();
        card.root = rootRect.gameObject;
        // The shade takes every press, so nothing under the card reacts while it is up.
        Picture(rootRect, null, new Color(0, 0, 0, 0.82f));

        var panel = Element("Panel", rootRect.transform, new(0, 0), new(400, 620));
        Picture(panel, Sprites.RoundedRect(48, 48, 14, Color.white), new Color(0.97f, 0.97f, 1f)).type = ImageType.sliced;

        var artRect = Element("Art", panel.transform, new(0, -95), new(376, 410));
        card.art = Picture(artRect, null, Color.white);
        Picture(Element("Sun", artRect.transform, new(110, -120), new(120, 120)), Sprites.Circle(128, Color.white), new Color(1, 1, 1, 0.35f));
        Picture(Element("Star", artRect.transform, new(-120, 110), new(90, 90)), Sprites.Star(96, Color.white), new Color(1, 1, 1, 0.5f));
        card.sponsorName = Text(Element("Name", artRect.transform, new(0, -10), new(350, 90)), "", 46, Color.white, owner.font);
        card.slogan = Text(Element("Slogan", artRect.transform, new(0, 70), new(340, 60)), "", 26, Color.white, owner.font);

        var badge = Element("Badge", panel.transform, new(-120, -275), new(130, 34));
        Picture(badge, Sprites.RoundedRect(48, 48, 14, Color.white), new Color(0, 0, 0, 0.45f)).type = ImageType.sliced;
        Text(Element("Text", badge.transform, Vector2.Zero, new(120, 30)), owner.sponsoredText, 20, Color.white, owner.font);

        var ringBack = Element("Countdown", panel.transform, new(150, -262), new(64, 64));
        Picture(ringBack, Sprites.Circle(128, Color.white), new Color(0, 0, 0, 0.55f));
        var ring = Picture(Element("Ring", ringBack.transform, Vector2.Zero, new(64, 64)), Sprites.Circle(128, Color.white), new Color(1f, 0.84f, 0.2f, 0.9f));
        ring.type = ImageType.filled;
        ring.fillMethod = FillMethod.radial360;
        card.ring = ring;
        Picture(Element("Hole", ringBack.transform, Vector2.Zero, new(48, 48)), Sprites.Circle(128, Color.white), new Color(0.12f, 0.12f, 0.18f));
        card.countdown = Text(Element("Number", ringBack.transform, Vector2.Zero, new(48, 40)), "", 26, Color.white, owner.font);

        card.caption = Text(Element("Caption", panel.transform, new(0, 160), new(370, 50)), "", 24, new Color(0.15f, 0.17f, 0.3f), owner.font);
        card.caption.shadow = false;
        var buttonRect = Element("Button", panel.transform, new(0, 240), new(220, 64));
        card.buttonImage = Picture(buttonRect, Sprites.RoundedRect(48, 48, 14, Color.white), skipColor);
        card.buttonImage.type = ImageType.sliced;
        card.button = buttonRect.gameObject.AddComponent<Button>();
        card.button.onClick.Add(card.ButtonClick);
        card.buttonText = Text(Element("Text", buttonRect.transform, Vector2.Zero, new(200, 56)), "", 28, Color.white, owner.font);
        card.root.SetActive(false);
        return card;
    }

    internal void Begin(AdvertKind advert, float length, Sponsor sponsor, Action<bool>? end)
    {
        kind = advert;
        seconds = remaining = MathF.Max(0f, length);
        onEnd = end;
        showing = true;
        shownSecond = -1;
        if (!arts.TryGetValue(sponsor, out var sprite))
            arts[sponsor] = sprite = Sprites.VerticalGradient(16, 64, sponsor.top, sponsor.bottom);
        art!.sprite = sprite;
        sponsorName!.text = sponsor.name;
        slogan!.text = sponsor.slogan;
        caption!.text = kind == AdvertKind.rewarded ? owner.watchText : "";
        buttonText!.text = owner.skipText;
        buttonImage!.color = skipColor;
        // An interstitial is closed only once it has run; a rewarded one may be skipped at once.
        button!.gameObject.SetActive(kind == AdvertKind.rewarded);
        root!.SetActive(true);
        Input.takeBack = TakeBack;
        ShowTime();
    }

    /// <summary>The back key while the card is up: skip or close as its button does (once it shows), and nothing under the card hears it.</summary>
    bool TakeBack()
    {
        if (!showing) return false;
        if (button!.gameObject.activeSelf) ButtonClick();
        return true;
    }

    protected internal override void Update()
    {
        if (!showing || finished) return;
        remaining -= Time.unscaledDeltaTime;
        ShowTime();
    }

    void ShowTime()
    {
        ring!.fillAmount = seconds > 0f ? MathUtil.Clamp01(remaining / seconds) : 0f;
        int second = (int)MathF.Ceiling(MathF.Max(0f, remaining));
        if (second != shownSecond)
        {
            shownSecond = second;
            countdown!.text = digits[Math.Min(second, digits.Length - 1)];
        }
        if (!finished) return;
        remaining = 0f;
        button!.gameObject.SetActive(true);
        buttonText!.text = owner.closeText;
        buttonImage!.color = closeColor;
        if (kind == AdvertKind.rewarded) caption!.text = owner.earnedText;
    }

    /// <summary>Skip or close: a rewarded card counts as watched only when its countdown has ended.</summary>
    public void ButtonClick()
    {
        if (!showing) return;
        if (kind == AdvertKind.interstitial && !finished) return;
        bool watched = finished;
        showing = false;
        root!.SetActive(false);
        if (Input.takeBack == TakeBack) Input.takeBack = null;
        var end = onEnd;
        onEnd = null;
        end?.Invoke(watched);
    }

    static Label Text(RectTransform rt, string text, float size, Color color, Font? font)
    {
        var label = UiBuilder.FittedText(rt, text, size, color);
        label.font = font;
        return label;
    }
}
