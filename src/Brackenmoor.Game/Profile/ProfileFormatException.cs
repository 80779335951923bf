namespace Brackenmoor.Profile;

/// <summary>The profile file is readable as bytes but does not hold a profile.</summary>
public sealed class ProfileFormatException : Exception
{
    public ProfileFormatException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
