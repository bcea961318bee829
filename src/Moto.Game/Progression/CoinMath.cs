namespace Moto.Game.Progression;

/// <summary>
/// Coin sums that stop at the ends of the int range instead of wrapping: a balance near the top plus a reward
/// stays at the top, it never turns into a debt.
/// </summary>
public static class CoinMath
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Times(int a, int factor) => Clamp((long)a * factor);

    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
