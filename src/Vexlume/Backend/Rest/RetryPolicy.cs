#nullable enable
namespace Vexlume.Backend.Rest;

/// <summary>How often and how patiently a request is tried again after a network fault. Server answers,
/// errors included, are never retried: they are the answer.</summary>
public sealed class RetryPolicy
{
    public static readonly RetryPolicy Default = new(3, TimeSpan.FromMilliseconds(400));
    public static readonly RetryPolicy None = new(1, TimeSpan.Zero);

    public RetryPolicy(int attempts, TimeSpan firstDelay)
    {
        if (attempts < 1) throw new ArgumentOutOfRangeException(nameof(attempts));
        Attempts = attempts;
        FirstDelay = firstDelay;
    }

    public int Attempts { get; }
    public TimeSpan FirstDelay { get; }

    /// <summary>The wait before try number <paramref name="attempt"/> (2 and up): doubling from the first delay.</summary>
    public TimeSpan DelayBefore(int attempt) => TimeSpan.FromTicks(FirstDelay.Ticks << Math.Clamp(attempt - 2, 0, 16));
}
