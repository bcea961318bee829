using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// The desktop host's developer test purchase on screen: a dim panel over the whole window (it takes the
/// clicks meant for the game beneath), the label that says it is a test, the product, and buy and cancel
/// buttons. Nothing is charged; buying grants the product.
/// </summary>
public sealed class TestPurchaseView : ITestPurchaseView
{
    /// <summary>Above every game canvas, like the video.</summary>
    public const int SortOrder = RewardVideoView.SortOrder;
    public const string Title = "测试购买 (开发者)";

    readonly Canvas canvas;

    public TestPurchaseView(TestPurchaseOverlay purchase)
    {
        canvas = Ui.Canvas("TestPurchaseOverlay", SortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var root = canvas.Transform;

        var dim = Ui.Fill("Dim", root).GameObject.AddComponent<Image>();
        dim.Color = new Color(0.02f, 0.02f, 0.04f, 0.85f);

        var stripe = new Color(0.95f, 0.55f, 0.1f, 1f);
        Ui.Panel(root, "Screen", new Color(0.12f, 0.13f, 0.18f, 1f), Ui.Center, Vector2.Zero, new Vector2(1100f, 600f), 28);
        Ui.Panel(root, "Band", stripe, Ui.Center, new Vector2(0f, 220f), new Vector2(1060f, 110f), 22).RaycastTarget = false;
        Ui.Text(root, "Title", Title, 60f, new Color(0.1f, 0.08f, 0.05f, 1f), Ui.Center, new Vector2(0f, 220f), new Vector2(1000f, 100f), bold: true);
        Ui.Text(root, "Product", "商品：" + purchase.Product, 52f, Color.White, Ui.Center, new Vector2(0f, 80f), new Vector2(1000f, 80f), bold: true);
        Ui.Text(root, "Hint", "仅供开发测试：不扣费，确认后立即发放商品", 36f, new Color(0.8f, 0.82f, 0.9f, 1f),
            Ui.Center, new Vector2(0f, -10f), new Vector2(1000f, 60f));

        var buy = Ui.Button(root, "Buy", "确认购买", new Color(0.18f, 0.74f, 0.52f, 1f), Ui.Center, new Vector2(-210f, -180f), new Vector2(360f, 100f), 44f);
        buy.OnClick.Add(purchase.Buy);
        var cancel = Ui.Button(root, "Cancel", "取消", new Color(0.25f, 0.3f, 0.45f, 1f), Ui.Center, new Vector2(210f, -180f), new Vector2(360f, 100f), 44f);
        cancel.OnClick.Add(purchase.Cancel);
    }

    public GameObject Root => canvas.GameObject;

    public void Hide()
    {
        if (canvas.GameObject.IsAlive()) canvas.Runtime.Destroy(canvas.GameObject);
    }
}
