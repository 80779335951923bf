namespace Brackenmoor.Content;

/// <summary>The seeded xorshift the places scatter their props with, so a place looks the same every time it is built.</summary>
internal static class PlaceRandom
{
    /// <summary>The next value in [0, 1) from <paramref name="state"/>, which it advances.</summary>
    public static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
