namespace Brackenmoor.Profile;

/// <summary>Coin and magazine sums that stop at the ends of an int instead of wrapping round to a debt.</summary>
public static class CoinMath
{
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
