/*
 * Turns the frame's touches and mouse position into hover, press, drag, release and click calls on
 * selectables. Step drives it in a fixed order: layout first, then hover, then the touches, and
 * last the one click that won. Presses carries a finger's target from one frame to the next, while
 * node indexes are looked up afresh in each Step because every layout pass renumbers them.
 */
using System.Runtime.CompilerServices;
using Tamarel.Platform.Lifetime;
using System.Numerics;
using Tamarel.Platform.Input;
using PlatformInput = Tamarel.Platform.Input.Input;

namespace Tamarel.Platform.UI;

/// <summary>
/// Routes fingers and the mouse to buttons and sliders, in the after-input phase so that clicks
/// are handled before the game's updates. A finger that goes down on a button or slider belongs
/// to it until it lifts: it is listed in <see cref="PlatformInput.ConsumedFingers"/> every frame of the
/// press so the game does not read it as a swipe. A release over the same, still interactable
/// button is a click. When several clicks complete in one frame only the topmost one fires.
/// </summary>
internal static class UiPointerRouter
{
    [ModuleInitializer]
    internal static void ListReset() => ResetList.Add(ResetStage.Systems, typeof(UiPointerRouter), Reset);

    private struct Press
    {
        public int Finger;
        public Selectable Target;
        /// <summary>
        /// Cleared at the start of Step and set again by Begin or Hold; still false after the touch
        /// loop means the finger was not reported this frame.
        /// </summary>
        public bool Seen;
    }

    /// <summary>
    /// Holds at most one entry per finger, since a new Began first removes the old one.
    /// </summary>
    private static readonly List<Press> Presses = new(4);
    private static Selectable? _hovered;

    internal static void Reset()
    {
        Presses.Clear();
        _hovered = null;
    }

    internal static void Step()
    {
        // Must come first: every hit test and node index below reads the list of the latest pass.
        UiSystem.LayoutForRouting();
        UpdateHover();

        for (int i = 0; i < Presses.Count; i++)
        {
            var p = Presses[i];
            // Hold sets this again only while a finger is over the target, so sliding off shows it
            // released. With two fingers on one button, either one still over it keeps it pressed.
            p.Target.IsPressed = false;
            p.Seen = false;
            // Press is a struct, so the change is lost unless the copy is stored back.
            Presses[i] = p;
        }

        Selectable? click = null;
        int clickNode = -1;
        int touchCount = PlatformInput.TouchCount;
        for (int t = 0; t < touchCount; t++)
        {
            var touch = PlatformInput.GetTouch(t);
            int pressIndex = FindPress(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (pressIndex >= 0) Presses.RemoveAt(pressIndex);
                    Begin(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (pressIndex < 0) break;
                    PlatformInput.ConsumedFingers.Add(touch.FingerId);
                    Hold(pressIndex, touch.Position);
                    break;
                case TouchPhase.Ended:
                    if (pressIndex < 0) break;
                    PlatformInput.ConsumedFingers.Add(touch.FingerId);
                    var target = Presses[pressIndex].Target;
                    Presses.RemoveAt(pressIndex);
                    target.PointerUp();
                    int over = OwnerAt(touch.Position);
                    // A higher index is drawn later, so releases over nodes 4 and 9 leave 9 as the
                    // click, whichever is read first.
                    if (over >= 0 && ReferenceEquals(UiSystem.Nodes[over].Selectable, target) && target.IsInteractable && over > clickNode)
                    {
                        click = target;
                        clickNode = over;
                    }
                    break;
                case TouchPhase.Canceled:
                    if (pressIndex < 0) break;
                    PlatformInput.ConsumedFingers.Add(touch.FingerId);
                    var cancelled = Presses[pressIndex].Target;
                    Presses.RemoveAt(pressIndex);
                    cancelled.PointerUp();
                    break;
            }
        }

        // A finger that vanished without lifting (input reset) ends its press without a click.
        for (int i = Presses.Count - 1; i >= 0; i--)
        {
            if (Presses[i].Seen) continue;
            var gone = Presses[i].Target;
            Presses.RemoveAt(i);
            gone.PointerUp();
        }

        // The click waits until both loops are done, so its handler cannot change Presses while
        // they walk it.
        if (click != null) UiFocus.PointerPressed(click);
        click?.Click();
        UiFocus.Step();
    }

    private static void Begin(Touch touch)
    {
        int owner = OwnerAt(touch.Position);
        // Without an entry, the finger's later touches are not consumed and stay with the game.
        if (owner < 0) return;
        ref readonly var node = ref UiSystem.Nodes[owner];
        var target = node.Selectable!;
        PlatformInput.ConsumedFingers.Add(touch.FingerId);
        Presses.Add(new Press { Finger = touch.FingerId, Target = target, Seen = true });
        // The press is already listed, so a disabled button still keeps the finger from the game.
        if (!target.IsInteractable) return;
        target.IsPressed = true;
        if (UiSystem.TryLocalPoint(node, touch.Position, out var local)) target.PointerDown(local, node.Size);
    }

    private static void Hold(int pressIndex, Vector2 position)
    {
        var press = Presses[pressIndex];
        press.Seen = true;
        Presses[pressIndex] = press;
        var target = press.Target;
        if (!target.IsInteractable) return;
        int index = UiSystem.IndexOf(target);
        // A target without a node in this pass gets no drag, but its press stays listed until the
        // finger lifts.
        if (index < 0) return;
        ref readonly var node = ref UiSystem.Nodes[index];
        if (!UiSystem.TryLocalPoint(node, position, out var local)) return;
        // Sent before the over test, so a slider follows a finger beyond its rectangle: 30 units
        // past the right end of a 200 wide one gives x = 230.
        target.PointerDrag(local, node.Size);
        int over = OwnerAt(position);
        if (over >= 0 && ReferenceEquals(UiSystem.Nodes[over].Selectable, target)) target.IsPressed = true;
    }

    private static int OwnerAt(Vector2 position)
    {
        // Only the topmost catching element counts. A label resolves to its parent button, while a
        // panel with no selectable above it in the tree gives -1 and shields what lies behind.
        int hit = UiSystem.HitTest(position);
        return hit < 0 ? -1 : UiSystem.SelectableOwner(hit);
    }

    private static void UpdateHover()
    {
        // Stays null without window focus, which ends any hover.
        Selectable? now = null;
        if (PlatformInput.HasFocus)
        {
            int owner = OwnerAt(PlatformInput.MousePosition);
            if (owner >= 0) now = UiSystem.Nodes[owner].Selectable;
        }
        if (ReferenceEquals(now, _hovered)) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = now;
        if (now != null) now.IsHovered = true;
    }

    private static int FindPress(int finger)
    {
        for (int i = 0; i < Presses.Count; i++)
            if (Presses[i].Finger == finger) return i;
        return -1;
    }
}
