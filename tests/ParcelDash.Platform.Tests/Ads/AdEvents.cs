namespace ParcelDash.Platform.Tests.Ads;

/// <summary>Records network callbacks with the frame they came in and whether they ran on the test's own thread.</summary>
internal sealed class AdEvents
{
    private readonly List<string> _names = new();
    private readonly object _gate = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly Func<long> _frame;

    public AdEvents(Func<long> frame) => _frame = frame;

    public bool AnyOnMainThread { get; private set; }

    public void Add(string name)
    {
        lock (_gate)
        {
            _names.Add($"{name} @{_frame()}");
            if (Environment.CurrentManagedThreadId == _mainThread) AnyOnMainThread = true;
        }
    }

    public Action Record(string name) => () => Add(name);

    public IReadOnlyList<string> Names
    {
        get { lock (_gate) return _names.ToArray(); }
    }
}
