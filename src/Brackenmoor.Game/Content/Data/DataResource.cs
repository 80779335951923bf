namespace Brackenmoor.Content;

/// <summary>The text of a data file built into the game.</summary>
internal static class DataResource
{
    public static string Read(string resourceName, string fileName, DataEntryReader.FaultFactory fault)
    {
        using var stream = typeof(DataResource).Assembly.GetManifestResourceStream(resourceName)
            ?? throw fault(fileName, null, null, "is missing from the game's files");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
