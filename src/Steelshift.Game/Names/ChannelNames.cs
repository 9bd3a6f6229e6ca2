namespace Steelshift.Game;

/// <summary>The distribution channels the host application may report.</summary>
public static class ChannelNames
{
    public const string Vivo = "Vivo";

    public const string Oppo = "Oppo";

    public const string Other = "Other";

    public const string HuaWei = "HuaWei";
}
