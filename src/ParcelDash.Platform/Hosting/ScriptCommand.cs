using ParcelDash.Platform.Input;

namespace ParcelDash.Platform.Hosting;

/// <summary>One line of an automation script.</summary>
/// <param name="Line">1-based line number in the script file.</param>
/// <param name="Seconds">Duration of a wait or hold.</param>
/// <param name="Text">The UI object name of a click, or the path of a screenshot.</param>
/// <param name="Key">The key of a key command.</param>
public readonly record struct ScriptCommand(int Line, ScriptCommandKind Kind, double Seconds = 0, string Text = "", Key Key = Key.None);
