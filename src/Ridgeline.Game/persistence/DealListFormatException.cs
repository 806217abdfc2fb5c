namespace Ridgeline.Game.Persistence;

/// <summary>The text of a stored deal list could not be decoded: bad Base64, a damaged message or an unexpected shape.</summary>
public sealed class DealListFormatException : Exception
{
    public DealListFormatException(string message)
        : base(message)
    {
    }

    public DealListFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
