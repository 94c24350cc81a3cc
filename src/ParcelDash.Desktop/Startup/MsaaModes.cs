namespace ParcelDash.Desktop.Startup;

/// <summary>The names of <see cref="MsaaMode"/> as the command line and window.json write them.</summary>
public static class MsaaModes
{
    public static MsaaMode? Parse(string text) => text switch
    {
        "auto" => MsaaMode.Auto,
        "on" => MsaaMode.On,
        "off" => MsaaMode.Off,
        _ => null,
    };

    public static string Name(MsaaMode mode) => mode switch
    {
        MsaaMode.On => "on",
        MsaaMode.Off => "off",
        _ => "auto",
    };
}
