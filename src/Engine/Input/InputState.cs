using System.Numerics;
using System.Text;

namespace Pendlecroft.Engine.Input;

/// <summary>What the player did during the current frame, in canvas units. The host fills it.</summary>
public sealed class InputState
{
    private readonly bool[] pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] pending = new bool[Enum.GetValues<Key>().Length];

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public bool PointerDown { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    public float WheelDelta { get; private set; }

    /// <summary>The characters typed during this frame, in order (empty when none).</summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>The files dropped onto the window during this frame (empty when none).</summary>
    public IReadOnlyList<string> DroppedFiles { get; private set; } = [];

    /// <summary>Whether the window has the focus in this frame; without a window it always has.</summary>
    public bool HasFocus { get; private set; } = true;

    private bool pendingPointerDown;
    private bool pendingPress;
    private bool pendingRelease;
    private float pendingWheel;
    private Vector2 pendingPosition = new(-1, -1);
    private readonly StringBuilder pendingText = new();
    private readonly List<string> pendingDrops = [];
    private bool pendingFocus = true;

    /// <summary>True when the key went down during this frame.</summary>
    public bool WasPressed(Key key) => pressed[(int)key];

    public void QueueKey(Key key) => pending[(int)key] = true;

    public void QueuePointerMove(Vector2 canvasPosition) => pendingPosition = canvasPosition;

    public void QueuePointerDown(Vector2 canvasPosition)
    {
        pendingPosition = canvasPosition;
        pendingPointerDown = true;
        pendingPress = true;
    }

    public void QueuePointerUp(Vector2 canvasPosition)
    {
        pendingPosition = canvasPosition;
        pendingPointerDown = false;
        pendingRelease = true;
    }

    /// <summary>Keeps the pointer held down (drags).</summary>
    public void QueuePointerDownHeld() => pendingPointerDown = true;

    public void QueueWheel(float delta) => pendingWheel += delta;

    /// <summary>Tells the next frame whether the window has the focus; it keeps that state until told otherwise.</summary>
    public void QueueFocus(bool focused) => pendingFocus = focused;

    /// <summary>Queues one typed character, given as a Unicode code point; other values are ignored.</summary>
    public void QueueCharacter(int codePoint)
    {
        if (codePoint is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
        {
            pendingText.Append(char.ConvertFromUtf32(codePoint));
        }
    }

    public void QueueDroppedFile(string path) => pendingDrops.Add(path);

    /// <summary>Makes what was queued since the last frame the input of the new frame.</summary>
    internal void BeginFrame()
    {
        for (var i = 0; i < pressed.Length; i++)
        {
            pressed[i] = pending[i];
            pending[i] = false;
        }

        PointerPosition = pendingPosition;
        PointerPressed = pendingPress;
        PointerReleased = pendingRelease;
        PointerDown = pendingPointerDown;
        WheelDelta = pendingWheel;
        TypedText = pendingText.Length == 0 ? string.Empty : pendingText.ToString();
        HasFocus = pendingFocus;
        pendingText.Clear();
        DroppedFiles = pendingDrops.Count == 0 ? [] : [.. pendingDrops];
        pendingDrops.Clear();
        pendingPress = false;
        pendingRelease = false;
        pendingWheel = 0;
    }
}
