using System.Text;
using Microsoft.Xna.Framework;

namespace Purrloft.Engine;

/// <summary>
/// Pointer input as one finger, in design pixels (the mouse on the desktop). Poll it in Update, or
/// receive world touches through <see cref="Component.OnTouch"/> and UI presses through the UI components.
/// A press that lands on a UI element (a button, a panel that blocks, ...) is not given to the world:
/// <see cref="PointerOnUi"/> is then true until the release.
/// </summary>
public static class Input
{
    // raw state fed by the host for the coming frame
    static Vector2 rawPointer;
    static bool rawDown;
    static float rawWheel;
    static bool rawBack;
    static float rawTilt;
    static readonly StringBuilder rawText = new();

    static bool prevDown;
    static Selectable uiCapture;
    static GameObject worldCapture;
    static bool worldMoved;
    static Vector2 lastPointer;

    public static Vector2 Pointer { get; private set; }
    /// <summary>The pointer went down this frame.</summary>
    public static bool Pressed { get; private set; }
    /// <summary>The pointer is down.</summary>
    public static bool Held { get; private set; }
    /// <summary>The pointer went up this frame.</summary>
    public static bool Released { get; private set; }
    /// <summary>Movement of the pointer since the last frame while held.</summary>
    public static Vector2 DragDelta { get; private set; }
    /// <summary>Where the current (or last) press began.</summary>
    public static Vector2 PressPosition { get; private set; }
    /// <summary>Wheel movement this frame, in notches (positive: away from the user, scroll up).</summary>
    public static float Wheel { get; private set; }
    /// <summary>The back key (Esc) was pressed this frame and nobody consumed it yet.</summary>
    public static bool BackPressed { get; private set; }
    /// <summary>
    /// Text typed this frame ("" when none). Backspace arrives as '\b', Enter as '\r', Tab as '\t' and
    /// Ctrl+A as <see cref="SelectAllKey"/> (the host feeds it: windows send no text for Ctrl+A).
    /// </summary>
    public static string TextEntered { get; private set; } = "";
    /// <summary>The character that stands for Ctrl+A (select all) in the text input.</summary>
    public const char SelectAllKey = '\u0001';
    /// <summary>The current press began on a UI element (so the world does not get it).</summary>
    public static bool PointerOnUi { get; private set; }
    /// <summary>The pointer is over a UI element that takes touches (updated every frame).</summary>
    public static bool OverUi { get; private set; }
    /// <summary>The pointer shows the hand: over an interactable UI control (set at the start of the
    /// frame), or over something in the world a component marked as clickable this frame. The host
    /// shows the hand cursor while it is true.</summary>
    public static bool HandCursor { get; set; }
    /// <summary>Pressed this frame on the world (not on UI).</summary>
    public static bool WorldPressed => Pressed && !PointerOnUi;
    /// <summary>The text field that has keyboard focus, or null.</summary>
    public static TextField Focused { get; internal set; }

    /// <summary>Sideways tilt, −1 (left) to 1 (right): a phone's sideways lean. On the desktop the host
    /// feeds it from the Left/Right arrow keys or A/D held. Held state: it stays until the host feeds another.</summary>
    public static float Tilt { get; private set; }

    /// <summary>Marks the back key as handled, so later readers this frame see no press.</summary>
    public static bool ConsumeBack()
    {
        bool was = BackPressed;
        BackPressed = false;
        return was;
    }

    // ---- host side ----

    /// <summary>Host: the pointer position (design pixels) and button state for the next frame.</summary>
    public static void FeedPointer(Vector2 designPosition, bool down)
    {
        rawPointer = designPosition;
        rawDown = down;
    }

    public static void FeedWheel(float notches) => rawWheel += notches;
    public static void FeedBack() => rawBack = true;
    public static void FeedTilt(float tilt) => rawTilt = Math.Clamp(tilt, -1f, 1f);
    public static void FeedText(char c) => rawText.Append(c);
    public static void FeedText(string s) => rawText.Append(s);

    /// <summary>Raw pointer state (host side), for tests that want to know what will be fed.</summary>
    public static Vector2 RawPointer => rawPointer;

    // ---- frame ----

    internal static void Dispatch()
    {
        Pointer = rawPointer;
        Held = rawDown;
        Pressed = rawDown && !prevDown;
        Released = !rawDown && prevDown;
        DragDelta = (rawDown && prevDown) ? Pointer - lastPointer : Vector2.Zero;
        Wheel = rawWheel;
        Tilt = rawTilt;
        BackPressed = rawBack;
        TextEntered = rawText.Length == 0 ? "" : rawText.ToString();
        rawWheel = 0;
        rawBack = false;
        rawText.Clear();
        prevDown = rawDown;
        lastPointer = Pointer;

        var hit = UiSystem.HitTest(Pointer);
        OverUi = hit != null;
        HandCursor = hit != null && UiSystem.FindHandler(hit) is Selectable { Interactable: true } s && s is not ScrollList;

        if (Pressed)
        {
            PressPosition = Pointer;
            PointerOnUi = hit != null;
            uiCapture = null;
            worldCapture = null;
            var target = hit == null ? null : UiSystem.FindHandler(hit);
            if (Focused != null && target != Focused) Focused.EndEdit();
            if (hit != null)
            {
                uiCapture = target;
                if (target != null && target.IsActiveAndEnabled) target.PointerDown(Pointer);
            }
            else
            {
                var world = Camera.Main.ScreenToWorld(Pointer);
                if (Physics.Raycast(Pointer, out var rh))
                {
                    worldCapture = rh.GameObject;
                    worldMoved = false;
                    SendTouch(worldCapture, TouchPhase.Began, world);
                }
            }
        }
        else if (Held)
        {
            if (DragDelta != Vector2.Zero)
            {
                if (uiCapture != null && uiCapture.IsActiveAndEnabled) uiCapture.PointerDrag(Pointer, DragDelta);
                if (worldCapture != null)
                {
                    worldMoved |= (Pointer - PressPosition).LengthSquared() > UiSystem.DragThreshold * UiSystem.DragThreshold;
                    SendTouch(worldCapture, TouchPhase.Moved, Camera.Main.ScreenToWorld(Pointer));
                }
            }
        }
        if (Released)
        {
            if (uiCapture != null)
            {
                var c = uiCapture;
                uiCapture = null;
                if (c.IsActiveAndEnabled) c.PointerUp(Pointer, hit != null && UiSystem.FindHandler(hit) == c);
            }
            if (worldCapture != null)
            {
                var go = worldCapture;
                worldCapture = null;
                var world = Camera.Main.ScreenToWorld(Pointer);
                SendTouch(go, TouchPhase.Ended, world);
                if (!worldMoved && Physics.Raycast(Pointer, out var rh) && rh.GameObject == go) SendTouch(go, TouchPhase.Tap, world);
            }
        }

        if (Wheel != 0 && hit != null)
        {
            var scroll = UiSystem.FindScroll(hit);
            if (scroll != null) scroll.WheelScroll(Wheel);
        }

        if (Focused != null && TextEntered.Length > 0)
        {
            if (Focused.IsActiveAndEnabled) Focused.ReceiveText(TextEntered);
            else Focused = null;
        }
    }

    /// <summary>Passes the pointer capture from a UI element to another (a list taking over a drag from its button).</summary>
    internal static void TransferCapture(Selectable from, Selectable to)
    {
        if (uiCapture == from) uiCapture = to;
    }

    static void SendTouch(GameObject go, TouchPhase phase, Vector2 world)
    {
        if (go.destroyed) return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTouch(phase, world); }
            catch (Exception ex) when (!SafeCall.Rethrow) { SafeCall.Report(c, "OnTouch", ex); }
        }
    }

    internal static void EndFrame()
    {
        if (Released) PointerOnUi = false;
    }

    internal static void ObjectDeactivated(GameObject go)
    {
        if (uiCapture != null && IsUnder(uiCapture.GameObject, go)) uiCapture = null;
        if (worldCapture != null && IsUnder(worldCapture, go)) worldCapture = null;
        if (Focused != null && IsUnder(Focused.GameObject, go)) Focused = null;
    }

    static bool IsUnder(GameObject o, GameObject root)
    {
        for (; o != null; o = o.parent) if (o == root) return true;
        return false;
    }

    internal static void ResetPointerCapture()
    {
        uiCapture = null;
        worldCapture = null;
        Focused = null;
    }

    static Input() => World.OnReset(Reset);

    static void Reset()
    {
        rawPointer = Vector2.Zero;
        rawDown = prevDown = false;
        rawWheel = 0;
        rawBack = false;
        rawTilt = 0;
        Tilt = 0;
        rawText.Clear();
        ResetPointerCapture();
        Pointer = lastPointer = PressPosition = Vector2.Zero;
        Pressed = Held = Released = BackPressed = PointerOnUi = OverUi = HandCursor = false;
        DragDelta = Vector2.Zero;
        Wheel = 0;
        TextEntered = "";
    }
}
