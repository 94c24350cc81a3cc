using System.Numerics;
using ParcelDash.Platform.Input;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Ads;

/// <summary>
/// What the network has on the screen: the banner views (drawn at their edge or corner while shown and loaded)
/// and at most one full-screen advert, with later ones waiting their turn. A full-screen advert takes the pointer
/// from the game (<see cref="InputState.CapturedBy"/>) from the moment it is shown until it has closed and the
/// pointer is up; so does a press that starts on a banner. Rectangles are in window pixels, origin top left.
/// <para>
/// The player closes an advert with a press and release on its close button, or taps a banner. Headless, the
/// <see cref="SimulatedViewer"/> watches each advert to its end and closes it; tests that drive the adverts turn
/// it off and use <see cref="Close"/> and <see cref="TapBanner"/> or the pointer.
/// </para>
/// </summary>
public sealed class AdScreen
{
    public const float CloseButtonSize = 64;
    public const float CloseButtonMargin = 16;

    private readonly AdNetwork _network;
    private readonly InputState _input;
    private readonly Queue<AdPresentation> _waiting = new();
    private readonly List<AdPresentation> _refused = new();
    private readonly List<BannerView> _banners = new();
    private bool _closeRequested;
    private BannerView? _tapRequested;
    private bool _closeArmed;
    private BannerView? _bannerPressed;

    internal AdScreen(AdNetwork network, InputState input)
    {
        _network = network;
        _input = input;
    }

    /// <summary>The full-screen advert on screen, or null.</summary>
    public AdPresentation? Current { get; private set; }

    /// <summary>Full-screen adverts shown and waiting for the screen.</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>The full-screen advert on screen, or else the first one waiting for the screen; null when there is none.</summary>
    public AdPresentation? Upcoming => Current ?? (_waiting.Count > 0 ? _waiting.Peek() : null);

    /// <summary>A full-screen advert is on the screen or about to be.</summary>
    public bool IsBusy => Current is not null || _waiting.Count > 0;

    /// <summary>Headless stand-in for a player who watches every advert to its end and then closes it.</summary>
    public bool SimulatedViewer { get; set; } = true;

    /// <summary>Banner views that exist, in creation order (later ones draw on top).</summary>
    public int BannerCount => _banners.Count;

    public BannerView GetBanner(int index) => _banners[index];

    /// <summary>The first banner view on screen with this size, or null.</summary>
    public BannerView? FindOnScreen(AdSize size)
    {
        for (int i = 0; i < _banners.Count; i++)
            if (_banners[i].IsOnScreen && _banners[i].Size == size) return _banners[i];
        return null;
    }

    /// <summary>Where a banner view sits in a window of <paramref name="screen"/> pixels.</summary>
    public static UiBox BannerRect(BannerView view, Vector2 screen)
    {
        var (w, h) = view.Size.On(screen.X, screen.Y);
        float left = 0, centre = (screen.X - w) * 0.5f, right = screen.X - w;
        float top = 0, middle = (screen.Y - h) * 0.5f, bottom = screen.Y - h;
        return view.Position switch
        {
            AdPosition.Top => new UiBox(centre, top, w, h),
            AdPosition.Bottom => new UiBox(centre, bottom, w, h),
            AdPosition.TopLeft => new UiBox(left, top, w, h),
            AdPosition.TopRight => new UiBox(right, top, w, h),
            AdPosition.BottomLeft => new UiBox(left, bottom, w, h),
            AdPosition.BottomRight => new UiBox(right, bottom, w, h),
            _ => new UiBox(centre, middle, w, h),
        };
    }

    /// <summary>
    /// The part of a window of <paramref name="screen"/> pixels that the interface keeps for itself: all of it, less
    /// the height of every banner view on screen along the edge it sits on (a strip at the bottom or the top, or a
    /// rectangle in a bottom or top corner). No button or price can then sit under a banner, at any window shape.
    /// </summary>
    public UiBox SafeArea(Vector2 screen)
    {
        float top = 0, bottom = 0;
        for (int i = 0; i < _banners.Count; i++)
        {
            var view = _banners[i];
            if (!view.IsOnScreen || view.Creative is null) continue;
            float h = BannerRect(view, screen).Height;
            switch (view.Position)
            {
                case AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight: bottom = MathF.Max(bottom, h); break;
                case AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight: top = MathF.Max(top, h); break;
            }
        }
        float height = MathF.Max(1f, screen.Y - top - bottom);
        return new UiBox(0, top, screen.X, height);
    }

    /// <summary>The close button of a full-screen advert: the top right corner.</summary>
    public static UiBox CloseButtonRect(Vector2 screen) =>
        new(screen.X - CloseButtonMargin - CloseButtonSize, CloseButtonMargin, CloseButtonSize, CloseButtonSize);

    /// <summary>Presses the close button of the advert on screen; it takes effect at the start of the next frame. False while it is not active.</summary>
    public bool Close()
    {
        if (Current is null || !Current.IsCloseActive) return false;
        _closeRequested = true;
        return true;
    }

    /// <summary>Taps a banner on screen; its advertiser's page opens at the start of the next frame.</summary>
    public bool TapBanner(BannerView view)
    {
        if (!view.IsOnScreen || IsBusy) return false;
        _tapRequested = view;
        return true;
    }

    internal void Add(BannerView view) => _banners.Add(view);

    internal void Remove(BannerView view)
    {
        _banners.Remove(view);
        if (_bannerPressed == view) _bannerPressed = null;
    }

    internal void Enqueue(AdPresentation presentation)
    {
        // A show that cannot be served is answered at the next frame; it does not wait for the screen.
        if (presentation.Failure is not null)
        {
            _refused.Add(presentation);
            return;
        }
        _waiting.Enqueue(presentation);
        _input.CapturedBy = this;
    }

    internal void Advance(double deltaSeconds)
    {
        var screen = _input.ScreenSize;
        var pointer = _input.PointerPosition;
        var current = Current;
        if (current is not null)
        {
            current.Elapsed += deltaSeconds;
            bool closePressed = TakeClosePress(screen, pointer) || _closeRequested;
            if (current.CountdownEnded) Finish(current, rewarded: true);
            else if (closePressed && current.IsCloseActive) Finish(current, rewarded: false);
            else if (SimulatedViewer && !current.IsRewarded && current.ViewerIsDone) Finish(current, rewarded: false);
        }
        else
        {
            var tapped = TakeBannerTap(screen, pointer) ?? _tapRequested;
            if (tapped is { IsOnScreen: true })
            {
                _network.RaiseOnWorker(tapped.RaiseOpening);
                _waiting.Enqueue(new AdPresentation(tapped));
            }
        }
        _closeRequested = false;
        _tapRequested = null;

        while (Current is null && _waiting.Count > 0) Open(_waiting.Dequeue());
        for (int i = 0; i < _refused.Count; i++) Refuse(_refused[i].Ad!, _refused[i].Failure!);
        _refused.Clear();
        UpdateCapture();
    }

    private bool TakeClosePress(Vector2 screen, Vector2 pointer)
    {
        var button = CloseButtonRect(screen);
        if (_input.RawPrimaryPressed) _closeArmed = button.Contains(pointer);
        if (!_input.RawPrimaryReleased) return false;
        bool pressed = _closeArmed && button.Contains(pointer);
        _closeArmed = false;
        return pressed;
    }

    private BannerView? TakeBannerTap(Vector2 screen, Vector2 pointer)
    {
        if (_input.RawPrimaryPressed) _bannerPressed = BannerAt(screen, pointer);
        if (!_input.RawPrimaryReleased || _bannerPressed is null) return null;
        var pressed = _bannerPressed;
        _bannerPressed = null;
        return BannerAt(screen, pointer) == pressed ? pressed : null;
    }

    /// <summary>The topmost banner view on screen at a window point, or null.</summary>
    public BannerView? BannerAt(Vector2 screen, Vector2 pointer)
    {
        for (int i = _banners.Count - 1; i >= 0; i--)
        {
            var view = _banners[i];
            if (view.IsOnScreen && BannerRect(view, screen).Contains(pointer)) return view;
        }
        return null;
    }

    private void Open(AdPresentation next)
    {
        var ad = next.Ad;
        if (ad is not null && ad.IsDestroyed) return;
        if (ad is not null && _network.TakeShowFailure() is { } message)
        {
            Refuse(ad, new AdError(AdErrorCode.PresentationFailed, message));
            return;
        }
        Current = next;
        _closeArmed = false;
        _bannerPressed = null;
        if (ad is not null)
        {
            var value = _network.ImpressionValue;
            _network.RaiseOnWorker(() => ad.RaiseShown(value));
        }
    }

    private void Refuse(FullScreenAd ad, AdError failure) => _network.RaiseOnWorker(() => ad.RaiseFailedToShow(failure));

    private void Finish(AdPresentation presentation, bool rewarded)
    {
        Current = null;
        var reward = _network.Reward;
        _network.RaiseOnWorker(() =>
        {
            if (presentation.Ad is { } ad)
            {
                if (rewarded) ad.GrantReward(reward, presentation.OnReward);
                ad.RaiseClosed();
            }
            else presentation.Banner?.RaiseClosed();
        });
    }

    private void UpdateCapture()
    {
        if (IsBusy || _bannerPressed is not null) _input.CapturedBy = this;
        // After an advert closes, the press that closed it stays with the advert until the pointer is up.
        else if (_input.CapturedBy == this && !_input.RawPrimaryHeld && !_input.RawPrimaryReleased) _input.CapturedBy = null;
    }
}
