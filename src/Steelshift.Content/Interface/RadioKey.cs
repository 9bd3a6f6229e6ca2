using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Interface;

/// <summary>The keyboard's way to the radio's next button.</summary>
public sealed class RadioKey : Behaviour
{
    private RadioManager? radio;

    protected override void Awake() => radio = GetComponent<RadioManager>();

    protected override void Update()
    {
        if (Input.GetKeyDown(RadioWidget.NextKey)) radio?.NextStation();
    }
}
