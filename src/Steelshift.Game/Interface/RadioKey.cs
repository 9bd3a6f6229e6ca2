using Steelshift;

namespace Steelshift.Game;

/// <summary>The keyboard's and the gamepad's way to the radio's next button (R, or the gamepad's left).</summary>
public sealed class RadioKey : Behaviour
{
    private RadioManager? radio;

    protected override void Awake() => radio = GetComponent<RadioManager>();

    protected override void Update()
    {
        if (VirtualInput.GetButtonDown(InputNames.Radio)) radio?.NextStation();
    }
}
