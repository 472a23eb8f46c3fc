using System.Numerics;
using Platform;

namespace Game;

/// <summary>Opens and closes a shop row like an accordion, one physics step at a time; opening one row closes the others.</summary>
public class ButtonDownItem : Component
{
    public GameObject? listItems;
    public float minHeightItem = 80;
    public float maxHeightItem = 160;
    public int timeRun = 10;
    public bool statusOpen;
    public GameObject? objParent;
    public ScrollList? myScrollrect;
    public float pointWorld = -1;
    // Our list clamps at its ends, so it has no elasticity to switch off; the field keeps the row's record whole.
    public float originElas;
    public float originDeceler;
    public RectTransform? layoutEdit;
    public float stepRun;
    public bool mesRun;
    public int runTime;
    public int typeRun = 1;
    public bool pullUp;

    protected override void Start()
    {
        if (myScrollrect) originDeceler = myScrollrect!.decelerationRate;
        layoutEdit ??= transform.parent?.parent?.GetComponent<RectTransform>();
        stepRun = (maxHeightItem - minHeightItem) / timeRun;
    }

    public void ButtonClick()
    {
        if (statusOpen)
        {
            if (!mesRun) StartRun(-1);
            return;
        }
        ButtonDown();
    }

    public void ButtonDown()
    {
        if (mesRun) return;
        StartRun(1);
        if (myScrollrect) myScrollrect!.decelerationRate = 0;
        // Pointer height from the bottom of the 480 × 800 canvas.
        pullUp = Screen.referenceHeight - InterfaceInput.position.Y < pointWorld;
        if (!listItems) return;
        var rows = listItems!.transform;
        for (int i = 0; i < rows.childCount; i++)
        {
            var other = rows.GetChild(i).Find("AllElements")?.Find("ButDown")?.GetComponent<ButtonDownItem>();
            if (other != null && other != this && other.statusOpen && !other.mesRun) other.StartRun(-1);
        }
    }

    public void ButtonUp()
    {
        if (!mesRun) StartRun(-1);
    }

    void StartRun(int direction)
    {
        runTime = 0;
        typeRun = direction;
        mesRun = true;
    }

    protected override void FixedUpdate()
    {
        if (!mesRun) return;
        if (runTime < timeRun)
        {
            runTime++;
            if (layoutEdit) layoutEdit!.sizeDelta += new Vector2(0, typeRun * stepRun);
            // The canvas runs y down: up is a smaller y.
            if (objParent && !statusOpen && pullUp && objParent!.GetComponent<RectTransform>() is { } slide)
                slide.anchoredPosition -= new Vector2(0, typeRun * stepRun);
            return;
        }
        bool open = typeRun > 0;
        if (layoutEdit) layoutEdit!.sizeDelta = new Vector2(layoutEdit.sizeDelta.X, open ? maxHeightItem : minHeightItem);
        statusOpen = open;
        if (myScrollrect) myScrollrect!.decelerationRate = originDeceler;
        mesRun = false;
        pullUp = false;
    }
}
