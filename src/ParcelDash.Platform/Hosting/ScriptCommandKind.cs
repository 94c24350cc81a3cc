/*
 * Tells a script line's action; Wait is zero, so a default ScriptCommand waits.
 */
namespace ParcelDash.Platform.Hosting;

public enum ScriptCommandKind
{
    Wait,
    Hold,
    Press,
    Release,
    Click,
    Key,
    Screenshot,
    Quit,
}
