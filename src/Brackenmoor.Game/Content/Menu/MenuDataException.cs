namespace Brackenmoor.Content;

/// <summary>A menu data file that does not hold what the menu needs; the message names the file, entry and field.</summary>
public sealed class MenuDataException : Exception
{
    public MenuDataException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
