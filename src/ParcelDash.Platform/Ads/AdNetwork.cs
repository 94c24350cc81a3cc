using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Ads;

/// <summary>
/// The ad network the game advertises through, simulated in-process so that it behaves like a real one.
/// <para>
/// Loads and the initialisation complete after <see cref="LatencySeconds"/>, served by worker threads. Every
/// callback of the network (initialisation, load results, show events, rewards) is raised on a worker thread at the
/// start of a frame while the frame loop waits for it: callbacks never run alongside game code, yet never on the
/// frame loop's thread either. Code that must run on the frame loop posts itself to <see cref="MainThread"/>.
/// </para>
/// <para>
/// The engine drives the network from <see cref="Engine.Step"/>, before anything else of the frame: first the steps
/// posted to <see cref="MainThread"/> before the frame began, then every load whose latency has passed, then the
/// adverts on <see cref="Screen"/>. Headless the latency is counted on the engine's unscaled clock, so a load is
/// handed over at the first frame at which its latency has passed (waiting for its worker if that is late) and a
/// seed and a script repeat a run line for line. With <see cref="RealTime"/> (the window) the latency is wall-clock
/// time and a load is handed over at the first frame after its worker has finished.
/// </para>
/// <para>
/// Fill: an empty unit identifier fails at once, every other load fills at <see cref="FillRate"/>, the published
/// sample units (<see cref="AdSampleIds"/>) alike; <see cref="Offline"/> fails every load with a network error. Each
/// load writes one log line: "ads: load FORMAT unit=ID extras=EXTRAS".
/// </para>
/// </summary>
public sealed class AdNetwork : IDisposable
{
    [ThreadStatic] private static bool t_raising;

    private readonly Engine _engine;
    private readonly GameRandom _random;
    private readonly object _gate = new();
    private readonly List<PendingDelivery> _pending = new();
    private readonly Action<string, Exception> _reportFault;
    private long _sequence;
    private double _latency = 0.5;
    private double _fillRate = 1.0;
    private string? _failNextShow;
    private bool _disposed;

    internal AdNetwork(Engine engine, int seed)
    {
        _engine = engine;
        _random = new GameRandom(unchecked(seed * 7919 + 17));
        _reportFault = engine.ReportFault;
        MainThread = new AdMainThreadExecutor(_reportFault);
        AppState = new AppStateNotifier();
        Screen = new AdScreen(this, engine.Input);
        engine.BackgroundChanged += background => AppState.Report(background, _reportFault);
    }

    /// <summary>Seconds from a load (or the initialisation) to its answer; negative values are taken as 0.</summary>
    public double LatencySeconds
    {
        get => _latency;
        set => _latency = double.IsNaN(value) || value < 0 ? 0 : value;
    }

    /// <summary>Share of loads (0…1) that get an advert, of every unit and format.</summary>
    public double FillRate
    {
        get => _fillRate;
        set => _fillRate = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>The network cannot be reached: every load fails with a network error.</summary>
    public bool Offline { get; set; }

    /// <summary>Count the latency in wall-clock time (the window) instead of the engine's unscaled clock (headless).</summary>
    public bool RealTime { get; set; }

    /// <summary>What a rewarded advert grants.</summary>
    public AdReward Reward { get; set; } = new("coins", 10);

    /// <summary>The revenue each full-screen impression reports.</summary>
    public AdValue ImpressionValue { get; set; } = new("USD", 1500);

    public AdMainThreadExecutor MainThread { get; }

    public AppStateNotifier AppState { get; }

    /// <summary>What the network has on screen: banner views and the full-screen advert.</summary>
    public AdScreen Screen { get; }

    /// <summary>Loads (and initialisations) asked for and not yet answered.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    // ---- operations ---------------------------------------------------------------------------

    /// <summary>Starts the network; <paramref name="onComplete"/> is called on a worker thread once it is ready.</summary>
    public void Initialize(Action<AdInitStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        bool reachable = !Offline;
        _engine.Log.Info($"ads: initialise ({(reachable ? "online" : "offline")})");
        Schedule(default, _ => onComplete(new AdInitStatus(reachable)));
    }

    public BannerView CreateBannerView(string unitId, AdSize size, AdPosition position) => new(this, unitId ?? "", size, position);

    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId ?? "");

    public RewardedAd CreateRewarded(string unitId) => new(this, unitId ?? "");

    /// <summary>Loads a rewarded interstitial; <paramref name="onLoaded"/> gets the advert or the error, on a worker thread.</summary>
    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        unitId ??= "";
        StartLoad(AdFormat.RewardedInterstitial, unitId, request, outcome =>
        {
            if (outcome.Error is { } error) onLoaded(null, error);
            else onLoaded(new RewardedInterstitialAd(this, unitId, outcome.Creative!), null);
        });
    }

    /// <summary>Loads an app-open advert; <paramref name="onLoaded"/> gets the advert or the error, on a worker thread.</summary>
    public void LoadAppOpen(string unitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        unitId ??= "";
        StartLoad(AdFormat.AppOpen, unitId, request, outcome =>
        {
            if (outcome.Error is { } error) onLoaded(null, error);
            else onLoaded(new AppOpenAd(this, unitId, orientation, outcome.Creative!), null);
        });
    }

    /// <summary>The next full-screen advert to be put on screen fails to present with <paramref name="message"/> instead.</summary>
    public void FailNextShow(string message)
    {
        lock (_gate) _failNextShow = message;
    }

    internal string? TakeShowFailure()
    {
        lock (_gate)
        {
            var message = _failNextShow;
            _failNextShow = null;
            return message;
        }
    }

    // ---- loads ----------------------------------------------------------------------------------

    internal void StartLoad(AdFormat format, string unitId, AdRequest request, Action<LoadOutcome> deliver)
    {
        ArgumentNullException.ThrowIfNull(request);
        _engine.Log.Info($"ads: load {format.LogName()} unit={(unitId.Length == 0 ? "(none)" : unitId)} extras={request.ExtrasText}");
        if (unitId.Length == 0)
        {
            RaiseOnWorker(() => deliver(LoadOutcome.Failed(AdError.EmptyUnit())));
            return;
        }
        Schedule(Decide(unitId), deliver);
    }

    private LoadOutcome Decide(string unitId)
    {
        lock (_gate)
        {
            // The draws happen when the load is asked for, in request order, so runs repeat.
            var creative = AdCreative.Pick((int)_random.NextUInt());
            if (Offline) return LoadOutcome.Failed(AdError.Offline());
            if (_fillRate >= 1) return LoadOutcome.Filled(creative);
            if (_fillRate <= 0) return LoadOutcome.Failed(AdError.NoFill());
            return _random.Value() < _fillRate ? LoadOutcome.Filled(creative) : LoadOutcome.Failed(AdError.NoFill());
        }
    }

    private void Schedule(LoadOutcome outcome, Action<LoadOutcome> deliver)
    {
        double latency = _latency;
        var work = RealTime ? ServeAfterAsync(outcome, latency) : Task.Run(() => outcome);
        lock (_gate)
        {
            var delivery = new PendingDelivery(++_sequence, _engine.Time.FrameCount, _engine.Time.UnscaledTime + latency, work, deliver);
            int at = _pending.Count;
            while (at > 0 && _pending[at - 1].Due > delivery.Due) at--;
            _pending.Insert(at, delivery);
        }
    }

    private static async Task<LoadOutcome> ServeAfterAsync(LoadOutcome outcome, double latency)
    {
        await Task.Delay(TimeSpan.FromSeconds(latency)).ConfigureAwait(false);
        return outcome;
    }

    private bool TakeDue(out PendingDelivery delivery)
    {
        lock (_gate)
        {
            long frame = _engine.Time.FrameCount;
            double now = _engine.Time.UnscaledTime;
            for (int i = 0; i < _pending.Count; i++)
            {
                var d = _pending[i];
                if (d.Frame >= frame) continue;
                bool due = RealTime ? d.Work.IsCompleted : now >= d.Due - FrameTime.Tolerance;
                if (!due) continue;
                _pending.RemoveAt(i);
                delivery = d;
                return true;
            }
        }
        delivery = null!;
        return false;
    }

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>The network's share of a frame; the engine calls it first thing in every step.</summary>
    internal void BeginFrame()
    {
        if (_disposed) return;
        MainThread.RunPending();
        while (TakeDue(out var delivery)) RaiseOnWorker(delivery.Run);
        Screen.Advance(_engine.Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// Raises callbacks on a worker thread and waits until they have run. Callbacks that cause further callbacks
    /// (a load that fails at once inside a closed handler) raise those on the same worker.
    /// </summary>
    internal void RaiseOnWorker(Action raise)
    {
        if (t_raising)
        {
            RunGuarded(raise);
            return;
        }
        var done = new TaskCompletionSource();
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            t_raising = true;
            try
            {
                RunGuarded(raise);
            }
            finally
            {
                t_raising = false;
                done.SetResult();
            }
        }, null);
        done.Task.Wait();
    }

    private void RunGuarded(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception ex)
        {
            _reportFault("an advert callback", ex);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        lock (_gate) _pending.Clear();
        MainThread.Clear();
    }
}
