namespace ParcelDash.Platform.Ads;

/// <summary>
/// Tells subscribers when the application goes to the background or returns to the foreground. The engine feeds it
/// from the host's focus reports; subscribers run in the context of that report (the frame loop's thread).
/// </summary>
public sealed class AppStateNotifier
{
    public event Action<AppState>? StateChanged;

    public AppState State { get; private set; } = AppState.Foreground;

    internal void Report(bool background, Action<string, Exception> reportFault)
    {
        var state = background ? AppState.Background : AppState.Foreground;
        if (state == State) return;
        State = state;
        var handlers = StateChanged;
        if (handlers is null) return;
        // One failing subscriber must not keep the others from hearing about the change.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<AppState>)handler)(state);
            }
            catch (Exception ex)
            {
                reportFault("an application-state subscriber", ex);
            }
        }
    }
}
