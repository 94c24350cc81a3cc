/*
 * Names the two states AppStateNotifier compares, so a repeated report raises no event.
 */
namespace ParcelDash.Platform.Ads;

public enum AppState
{
    Background = 0,
    Foreground = 1,
}
