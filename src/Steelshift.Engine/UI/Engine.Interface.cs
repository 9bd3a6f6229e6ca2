namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>Canvases, pointer routing and the overlay pass.</summary>
    internal InterfaceSystem Interface { get; private set; } = null!;

    /// <summary>The named virtual axes and buttons.</summary>
    internal VirtualInputState VirtualInput { get; private set; } = null!;

    internal GuiPass Gui { get; private set; } = null!;

    partial void CreateInterface()
    {
        VirtualInput = new VirtualInputState(this);
        Interface = new InterfaceSystem(this);
        Gui = new GuiPass();
        AddSystem(Interface);
        PaintCanvases = painter =>
        {
            Gui.Begin();
            Interface.Paint(painter);
        };
        FinishInterface = Gui.Flush;
        Rendering.PaintWorldCanvases = Interface.PaintWorld;
    }

    /// <summary>After the devices and scripts: the pointer reaches the interface, then the devices the named axes.</summary>
    private void ProcessInterfaceInput() => Interface.ProcessInput(Input);
}
