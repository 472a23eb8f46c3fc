/*
 * Builds the hidden canvas objects a run displays and hands them to Modules, whose methods show
 * them later. Build fills the static fields; SetPanelShowItem then takes timer panels from
 * TimerPanelPool, ShowPanelEffectAddPoint copies the points effect, and the two banner methods
 * switch their single banner on directly. Until Build has run those fields are unset and these
 * methods return without showing anything. The builders and Modules are tied together by child
 * names and child order, so a change to either here needs the same change there.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>Builds the in-run displays: the timer panel templates and their stack, the "+points" effect and the banners.</summary>
public static class RunDisplays
{
    /// <summary>
    /// Modules plays these states by the same literal strings, so a rename here must be repeated in
    /// ShowMessageBonusRoad and ShowMessageWinLose.
    /// </summary>
    public const string bonusRoadState = "TextEffectBonusRoadRun", winLoseState = "TextEffectWinLoseRun";
    /// <summary>Seconds between the numbers of the resume count; the clock is stopped, so they run on real time.</summary>
    public const float countBeat = 1f;

    public static void Build(Transform canvas)
    {
        // The stack grows upwards from just above the booster buttons.
        var stack = DialogKit.Element("ContainMesItems", canvas, Vector2.Zero, new(480, 0));
        // Canvas y runs down, so anchor y 1 is the bottom edge and the -150 below lifts the stack
        // 150 units above it.
        stack.anchorMin = stack.anchorMax = new Vector2(0.5f, 1f);
        stack.anchoredPosition = new Vector2(0, -150);
        Modules.containMesItems = stack.gameObject;
        Modules.panelShowEatItemsLeft = TimerPanel("PanelShowItemLeft", canvas, false);
        Modules.panelShowEatItemsRight = TimerPanel("PanelShowItemRight", canvas, true);
        // Comes after both templates exist, since Fill skips a null one. It stores madeAhead
        // copies of each, 12 panels in all.
        TimerPanelPool.Fill(stack.transform, Modules.panelShowEatItemsLeft, Modules.panelShowEatItemsRight);
        Modules.panelEffectAddPoint = AddPointEffect(canvas);
        Modules.panelTextEffectBonus = Banner("PanelTextEffectBonus", canvas, 2, bonusRoadState);
        Modules.panelTextEffectBonus.AddComponent<PlayAudioOnEnable>();
        // Three lines: the result, the bonus title and the coins; ShowMessageWinLose hides the
        // last two when there is no bonus.
        Modules.panelTextEffectWinLose = Banner("PanelTextEffectWinLose", canvas, 3, winLoseState);
    }

    static GameObject TimerPanel(string name, Transform canvas, bool right)
    {
        var root = DialogKit.Element(name, canvas, Vector2.Zero, new(110, 52));
        root.anchorMin = root.anchorMax = new Vector2(0.5f, 1f);
        // The pivot is the left edge, so at x -230 the 110-wide panel spans -230 to -120, and at x
        // 120 it spans 120 to 230, mirrored about the centre.
        root.pivot = new Vector2(0f, 1f);
        StateMachine.AddDialog(root.gameObject, nameof(DeactiveMessageBox.DeactiveBox), 0.2f);
        root.gameObject.AddComponent<DeactiveMessageBox>();
        root.gameObject.AddComponent<RectFade>();
        DialogKit.Picture(root, DialogKit.roundSprite, new Color(0.05f, 0.08f, 0.2f, 0.75f));
        // Icon, RunTime and Number are looked up by these names; a renamed child is skipped
        // silently and stays unfilled.
        var icon = DialogKit.Element("Icon", root.transform, new(right ? 30 : -30, 0), new(40, 40));
        DialogKit.Picture(icon, null, Color.white).preserveAspect = true;
        var back = DialogKit.Element("RunTimeBack", root.transform, new(right ? -22 : 22, 12), new(56, 10));
        DialogKit.Picture(back, DialogKit.roundSprite, new Color(1, 1, 1, 0.2f));
        var bar = DialogKit.Picture(DialogKit.Element("RunTime", root.transform, new(right ? -22 : 22, 12), new(56, 10)), null, DialogKit.gold);
        // A filled image lets PanelShowUseItem shrink the bar through fillAmount, from 1 down to
        // 0.
        bar.type = ImageType.filled;
        bar.fillMethod = FillMethod.horizontal;
        var number = DialogKit.Text(DialogKit.Element("Number", root.transform, new(right ? -22 : 22, -8), new(56, 24)), "", 20, Color.white);
        number.bestFit = false;
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    static GameObject AddPointEffect(Transform canvas)
    {
        var root = DialogKit.Element("PanelEffectAddPoint", canvas, Vector2.Zero, new(120, 50));
        var text = DialogKit.Text(DialogKit.Full("TextXPoint", root.transform), "+1", 34, DialogKit.gold);
        text.bestFit = false;
        // Key times are fractions of the clip's length: 0.25 of 0.8 s puts the largest size at 0.2
        // s.
        var rise = new Clip("Rise", 0.8f)
            .Keys("", TrackProperty.scale, (0f, new Vector3(0.6f)), (0.25f, new Vector3(1.2f)), (1f, Vector3.One));
        var player = root.gameObject.AddComponent<ClipPlayer>();
        player.AddClip(rise);
        // Hidden first: a component added to a shown object is enabled at once, before its clip is named.
        root.gameObject.SetActive(false);
        root.gameObject.AddComponent<PlayOnShow>().clipName = rise.name;
        return root.gameObject;
    }

    /// <summary>A banner: child 0 a glow, child 1 the lines; its one state pops it in, holds, and hides it.</summary>
    static GameObject Banner(string name, Transform canvas, int lines, string stateName)
    {
        var root = DialogKit.Element(name, canvas, new(0, -170), new(440, 60f * lines + 30));
        // Glow must be created before Lines, because BannerLines takes child 1 as the parent of
        // the texts.
        DialogKit.Picture(DialogKit.Full("Glow", root.transform), DialogKit.roundSprite, new Color(0, 0, 0, 0.35f));
        var box = DialogKit.Full("Lines", root.transform);
        for (int i = 0; i < lines; i++)
        {
            float size = i == 0 ? 52 : 34;
            // Centres the rows 60 units apart: two lines sit at -30 and 30, three at -60, 0 and
            // 60, the first on top.
            DialogKit.Text(DialogKit.Element("Line" + (i + 1), box.transform, new(0, (i - (lines - 1) * 0.5f) * 60f), new(420, 58)), "", size, Color.white);
        }
        var machine = root.gameObject.AddComponent<StateMachine>();
        machine.AddState("Idle");
        // Over 2.2 s the banner is at full size from about 0.31 s to 1.87 s, then flattens and
        // fades.
        var pop = new Clip(stateName, 2.2f)
            .Keys("", TrackProperty.scale, (0f, new Vector3(0.3f)), (0.08f, new Vector3(1.15f)), (0.14f, Vector3.One), (0.85f, Vector3.One), (1f, new Vector3(1.1f, 0f, 1f)))
            .Keys("", TrackProperty.alpha, (0f, 0f), (0.08f, 1f), (0.85f, 1f), (1f, 0f));
        // The end event names a method of DeactiveMessageBox, so that component has to be on this
        // same object.
        machine.AddState(stateName, pop, endEvent: nameof(DeactiveMessageBox.DeactiveBox));
        root.gameObject.AddComponent<DeactiveMessageBox>();
        root.gameObject.AddComponent<RectFade>();
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>The resume count's number: a beat a second on real time, each calling UpdateValueCount.</summary>
    public static GameObject CountEffectTemplate(Transform? parent)
    {
        var go = new GameObject("EffectCount");
        if (parent != null) go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(160, 160);
        var label = go.AddComponent<Label>();
        label.fontSize = 120;
        label.color = DialogKit.gold;
        // Over the 3D view: a rim reads on sky and track alike.
        label.outline = true;
        var count = go.AddComponent<UpdateCountTime>();
        count.myText = label;
        var machine = go.AddComponent<StateMachine>();
        var beat = new Clip("Beat", countBeat)
            .Keys("", TrackProperty.scale, (0f, new Vector3(1.5f)), (0.25f, Vector3.One), (1f, new Vector3(0.9f)));
        // The state names itself as next, so the beat repeats and UpdateValueCount runs at the end
        // of each one.
        machine.AddState("Beat", beat, next: "Beat", endEvent: nameof(UpdateCountTime.UpdateValueCount));
        machine.defaultState = "Beat";
        go.SetActive(false);
        return go;
    }
}

/// <summary>Plays a clip each time its object is shown.</summary>
public sealed class PlayOnShow : Component
{
    public string clipName = "";

    /// <summary>
    /// Runs at each activation, so a reused points effect replays its clip from the same component.
    /// </summary>
    protected override void OnEnable() => GetComponent<ClipPlayer>()?.Play(clipName);
}
