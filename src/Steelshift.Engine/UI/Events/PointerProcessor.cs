/*
 * Keeps one state per pointer id and compares it each frame with the mouse and touches to decide
 * which handlers to call. Process picks the pointers and feeds them to ProcessPointer, which
 * raycasts and then runs hover, press, drag and release in that order. The handlers found by Press
 * stay in the state until Release clears them, so drag and up events go to the object that was
 * pressed even after the pointer has left it. States last between frames, and Clear drops them
 * without sending an event.
 */
using System.Numerics;

namespace Steelshift;

/// <summary>
/// Turns this frame's mouse and touches into pointer events: hover changes, then the press, the drag
/// (the movement first, so nothing of the travel is lost) and the release.
/// </summary>
internal sealed class PointerProcessor
{
    /// <summary>
    /// Applies when the event system has no active PointerInputModule.
    /// </summary>
    private const float DefaultDragThreshold = 5f;
    private readonly Dictionary<int, PointerState> pointers = [];
    /// <summary>
    /// Reused by all pointers; only the first entry is read, so the hits must arrive front to back.
    /// </summary>
    private readonly List<RaycastResult> results = [];

    private sealed class PointerState(int id)
    {
        public readonly PointerEventData Data = new(id);
        /// <summary>
        /// Found at press time and null between presses, like Drag below.
        /// </summary>
        public SceneObject? Up;
        public SceneObject? Drag;
    }

    public void Process(InputState input, EventSystem system)
    {
        var module = system.GetComponent<PointerInputModule>();
        // A disabled module counts as a missing one: the default threshold applies and the mouse
        // stays on. Only an active module can turn the mouse off.
        var threshold = module is { IsActiveAndEnabled: true } ? module.DragThreshold : DefaultDragThreshold;
        var useMouse = module is not { IsActiveAndEnabled: true } || module.UseMouse;
        if (useMouse && !input.CursorLocked)
        {
            ProcessPointer(system, Get(PointerEventData.MousePointerId), input.MousePosition,
                input.GetMouseButtonDown(MouseButton.Left), input.GetMouseButtonUp(MouseButton.Left),
                input.GetMouseButton(MouseButton.Left), threshold, leave: false);
        }
        else if (pointers.TryGetValue(PointerEventData.MousePointerId, out var mouse))
        {
            // Passing no hover object ends a held press with Up and EndDrag but no click. On later
            // frames both calls return early, as nothing is pressed or hovered.
            Release(mouse, null);
            SetHover(mouse.Data, null);
        }

        // Touches must prove themselves again each frame; the mouse is marked as seen so that the
        // sweep at the end leaves it alone.
        foreach (var state in pointers.Values) state.Data.Seen = state.Data.PointerId == PointerEventData.MousePointerId;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var state = Get(t.FingerId);
            state.Data.Seen = true;
            var ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            // A finger that appears without a began phase (some devices report only movement) presses too.
            var began = t.Phase == TouchPhase.Began || !ended && !state.Data.IsPressed;
            // Starting from the finger's own position makes the first delta zero, not a jump from
            // where this id was last used.
            if (began && !state.Data.IsPressed) state.Data.Position = t.Position;
            ProcessPointer(system, state, t.Position, began, ended, !ended, threshold, leave: ended);
        }
        // A finger that vanished without an end is released where it was.
        foreach (var state in pointers.Values)
        {
            // A released state stays in the dictionary and serves the next touch with the same id.
            if (state.Data.Seen || !state.Data.IsPressed) continue;
            Release(state, null);
            SetHover(state.Data, null);
        }
    }

    /// <summary>Whether the pointer is over a graphic, or holds a press that began on one.</summary>
    public bool IsOverInterface(int pointerId) =>
        pointers.TryGetValue(pointerId, out var s) && (s.Data.PointerCurrentRaycast.IsValid || s.Data.IsPressed && s.Data.PressOnInterface);

    /// <summary>Whether the mouse's current press belongs to the interface.</summary>
    public bool MouseOnInterface =>
        pointers.TryGetValue(PointerEventData.MousePointerId, out var s) && s.Data.IsPressed && s.Data.PressOnInterface;

    public void Clear() => pointers.Clear();

    private PointerState Get(int id)
    {
        if (!pointers.TryGetValue(id, out var state))
        {
            state = new PointerState(id);
            pointers.Add(id, state);
        }
        return state;
    }

    private void ProcessPointer(EventSystem system, PointerState state, Vector2 position, bool pressed, bool released, bool held,
        float threshold, bool leave)
    {
        var data = state.Data;
        // Travel since the last frame; DragStep replaces it with the travel since the last drag
        // event.
        data.Delta = position - data.Position;
        data.Position = position;
        system.RaycastAll(data, results);
        data.PointerCurrentRaycast = results.Count > 0 ? results[0] : default;
        var hover = data.PointerCurrentRaycast.IsValid ? data.PointerCurrentRaycast.SceneObject : null;
        SetHover(data, hover);

        if (pressed && !data.IsPressed) Press(state, hover);
        // Also runs on the release frame, when held is false, so the last movement reaches the
        // drag handler before EndDrag.
        if (data.IsPressed && (held || released)) DragStep(state, threshold);
        if (released && data.IsPressed) Release(state, hover);
        if (leave) SetHover(data, null);
    }

    private static void Press(PointerState state, SceneObject? hover)
    {
        var data = state.Data;
        data.ResetUse();
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.LastDragPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        data.Dragging = false;
        data.EligibleForClick = true;
        // A press over nothing is still tracked, but this flag keeps MouseOnInterface false for
        // it.
        data.PressOnInterface = hover is not null;
        data.Button = MouseButton.Left;
        // Reset before the potential-drag call below, so a handler that turns it off does so for
        // this press only.
        data.UseDragThreshold = true;

        var down = ExecuteEvents.FindHandler<IPointerDownHandler>(hover);
        var click = ExecuteEvents.FindHandler<IPointerClickHandler>(hover);
        state.Up = ExecuteEvents.FindHandler<IPointerUpHandler>(hover);
        state.Drag = ExecuteEvents.FindHandler<IDragHandler>(hover);
        data.ClickHandler = click;
        data.PointerPress = down ?? click ?? state.Up;
        data.PointerDrag = state.Drag;
        // A control that follows the pointer from the first pixel (a slider) turns the threshold off here.
        ExecuteEvents.ExecuteOn(state.Drag, data, ExecuteEvents.InitializePotentialDrag);
        ExecuteEvents.ExecuteOn(down, data, ExecuteEvents.Down);
    }

    private static void DragStep(PointerState state, float threshold)
    {
        var data = state.Data;
        if (state.Drag is null) return;
        var moved = data.Position != data.PressPosition;
        // With a threshold of 5 and a press at (100, 100), reaching (103, 104) is exactly 5 away
        // and starts the drag, while (103, 103) is about 4.2 and does not. The moved test stops a
        // still pointer from dragging when the threshold is off.
        if (!data.Dragging && moved && (!data.UseDragThreshold || Vector2.Distance(data.Position, data.PressPosition) >= threshold))
        {
            data.Dragging = true;
            // LastDragPosition is still the press position here and is not advanced, so the first
            // Drag below, in the same frame, also carries the whole travel.
            data.Delta = data.Position - data.LastDragPosition;
            ExecuteEvents.ExecuteOn(state.Drag, data, ExecuteEvents.BeginDrag);
            // A drag that takes the press away from what would be clicked cancels the click.
            if (data.ClickHandler is not null && data.ClickHandler != data.PointerDrag) data.EligibleForClick = false;
        }
        if (!data.Dragging || data.Position == data.LastDragPosition) return;
        data.Delta = data.Position - data.LastDragPosition;
        data.LastDragPosition = data.Position;
        ExecuteEvents.ExecuteOn(state.Drag, data, ExecuteEvents.Drag);
    }

    private static void Release(PointerState state, SceneObject? hover)
    {
        var data = state.Data;
        if (!data.IsPressed) return;
        // Up comes first, then Click, then EndDrag; the state is cleared only after them because
        // the handlers read it.
        ExecuteEvents.ExecuteOn(state.Up, data, ExecuteEvents.Up);
        // A click needs the same click handler under the pointer at release as at press, though
        // the two may hit different children of it.
        if (data.EligibleForClick && data.ClickHandler is { } click && hover is not null
            && ExecuteEvents.FindHandler<IPointerClickHandler>(hover) == click)
            ExecuteEvents.ExecuteOn(click, data, ExecuteEvents.Click);
        if (data.Dragging) ExecuteEvents.ExecuteOn(state.Drag, data, ExecuteEvents.EndDrag);
        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.ClickHandler = null;
        data.PressOnInterface = false;
        state.Up = state.Drag = null;
    }

    private static void SetHover(PointerEventData data, SceneObject? hover)
    {
        var old = data.PointerEnter;
        if (old == hover) return;
        // Moving between two children of one panel sends Exit to the first child and Enter to the
        // second; the panel gets neither, as the pointer never left it.
        var common = CommonAncestor(old, hover);
        // Climbs from the old object towards the root and stops below the shared ancestor; without
        // one it goes all the way up.
        for (var t = old?.Transform; t is not null && t != common; t = t.Parent)
            ExecuteEvents.ExecuteOn(t.SceneObject, data, ExecuteEvents.Exit);
        data.PointerEnter = hover;
        for (var t = hover?.Transform; t is not null && t != common; t = t.Parent)
            ExecuteEvents.ExecuteOn(t.SceneObject, data, ExecuteEvents.Enter);
    }

    /// <summary>
    /// Tries each ancestor starting from the first object itself, so the nearest shared one wins;
    /// null when either is null or they share no root.
    /// </summary>
    private static Transform? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.Transform; x is not null; x = x.Parent)
            if (b.Transform.IsChildOf(x)) return x;
        return null;
    }
}
