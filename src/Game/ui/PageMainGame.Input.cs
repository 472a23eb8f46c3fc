using System.Numerics;
using Platform;

namespace Game;

// Touches to moves: at most one swipe per touch, a second tap close to the first is the double tap.
// Points are on the touch surface with y growing upwards, in units of screenSize.
public partial class PageMainGame
{
    bool touchOnSurface;

    /// <summary>A press on the touch surface.</summary>
    public void InputButtonDown(Vector2 point)
    {
        float d = Vector2.Distance(oldTap, point);
        if (d > 10f * screenSize.X / Modules.KTCScenes.X)
        {
            oldTap = point;
            // A later first tap gets its own full window.
            CancelInvoke(nameof(ResetDoubleTap));
            Invoke(nameof(ResetDoubleTap), 0.25f);
        }
        else
        {
            RunInputs.DoubleTap();
            oldTap = noTap;
        }
        startPos = point;
        firstSwipe = true;
    }

    public void ResetDoubleTap() => oldTap = noTap;

    /// <summary>The finger held or moving on the surface.</summary>
    public void InputButtonStay(Vector2 point)
    {
        if (!firstSwipe) return;
        float dx = MathF.Abs(point.X - startPos.X), dy = MathF.Abs(point.Y - startPos.Y);
        string swipe;
        if (dx <= dy)
        {
            if (dy <= minSwipeDistY * screenSize.Y / Modules.KTCScenes.Y) return;
            if (point.Y > startPos.Y) swipe = "up";
            else if (point.Y < startPos.Y) swipe = "down";
            else return;
        }
        else
        {
            if (dx <= minSwipeDistX * screenSize.X / Modules.KTCScenes.X) return;
            swipe = point.X < startPos.X ? "left" : "right";
        }
        Swipe(swipe, oldSwipe.Length == 0);
        oldSwipe = swipe;
        firstSwipe = false;
    }

    public void InputButtonUp()
    {
        firstSwipe = false;
        oldSwipe = "";
        touchOnSurface = false;
    }

    static void Swipe(string swipe, bool checkMoreMove) => RunInputs.Swipe(swipe, checkMoreMove);

    /// <summary>
    /// The first finger of the input stream drives the surface; keys and the pad give their swipes and
    /// double tap directly. A press that begins on a button or panel belongs to the interface.
    /// </summary>
    public void ReadTouches()
    {
        // A replay's own inputs came in at the page's input point.
        if (RunInputs.replaying) return;
        if (Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            var point = ToSurface(touch.position);
            switch (touch.phase)
            {
                case TouchPhase.began:
                    touchOnSurface = !InterfaceInput.pointerOverInterface;
                    if (touchOnSurface) InputButtonDown(point);
                    break;
                case TouchPhase.moved:
                case TouchPhase.stationary:
                    if (touchOnSurface) InputButtonStay(point);
                    break;
                case TouchPhase.ended:
                    if (touchOnSurface) InputButtonUp();
                    break;
            }
            return;
        }
        if (Input.swipe != SwipeDirection.none) Swipe(SwipeName(Input.swipe), true);
        if (Input.doubleTap) RunInputs.DoubleTap();
    }

    static string SwipeName(SwipeDirection d) => d switch
    {
        SwipeDirection.left => "left",
        SwipeDirection.right => "right",
        SwipeDirection.up => "up",
        _ => "down",
    };

    // The stream's reference points grow downwards; the surface's grow upwards.
    Vector2 ToSurface(Vector2 reference) => new(
        reference.X * screenSize.X / Platform.Screen.referenceWidth,
        (Platform.Screen.referenceHeight - reference.Y) * screenSize.Y / Platform.Screen.referenceHeight);
}
