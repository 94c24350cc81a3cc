namespace ParcelDash.Platform.Runtime;

public enum OperationKind
{
    /// <summary>No arguments, no result.</summary>
    Plain,

    /// <summary>No arguments; returns a timed sequence, which is started on the component.</summary>
    Sequence,

    /// <summary>One int argument (buttons bound with an argument).</summary>
    WithInt,
}
