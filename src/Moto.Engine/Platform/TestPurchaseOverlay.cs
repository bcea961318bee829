namespace Moto.Engine;

public enum TestPurchaseOutcome { Open, Bought, Cancelled }

/// <summary>
/// One developer test purchase shown by the desktop host in place of a store: the player either buys
/// the product (the host then answers the request key once) or cancels. Headless; a view only draws it.
/// </summary>
public sealed class TestPurchaseOverlay(string requestKey, string product)
{
    /// <summary>The whole message the game sent; the answer is this key.</summary>
    public string RequestKey { get; } = requestKey;
    /// <summary>The product's name as the game gave it, for the label.</summary>
    public string Product { get; } = product;
    public TestPurchaseOutcome Outcome { get; private set; }
    public bool IsOpen => Outcome == TestPurchaseOutcome.Open;

    public void Buy()
    {
        if (IsOpen) Outcome = TestPurchaseOutcome.Bought;
    }

    public void Cancel()
    {
        if (IsOpen) Outcome = TestPurchaseOutcome.Cancelled;
    }
}

/// <summary>Draws an open test purchase and takes its buy and cancel clicks.</summary>
public interface ITestPurchaseView
{
    /// <summary>Removes the view; the purchase is settled.</summary>
    void Hide();
}
