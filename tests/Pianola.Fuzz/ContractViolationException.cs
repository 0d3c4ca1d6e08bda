namespace Pianola.Fuzz;

/// <summary>
/// Thrown by a harness when a parser returned normally but broke its contract (a clip larger than its
/// file, a note outside the 48 slots). Escaping the harness, it makes AFL file the input as a crash.
/// </summary>
public sealed class ContractViolationException : Exception
{
    public ContractViolationException()
    {
    }

    public ContractViolationException(string message)
        : base(message)
    {
    }

    public ContractViolationException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
