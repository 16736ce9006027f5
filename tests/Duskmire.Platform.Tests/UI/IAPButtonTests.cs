/*
 * Checks that an IAPButton turns a tap into one store purchase and passes the store's answer on
 * through its events. The first test taps through real pointer input against a LocalStore, and the
 * second calls Purchase directly against HeldStore, which keeps a purchase open until the test
 * invokes Answer.
 */
using System.Numerics;
using Duskmire.Platform.Sdk;
using Duskmire.Platform.UI;

namespace Duskmire.Platform.Tests.UI;

public sealed class IAPButtonTests : UiFixture
{
    /// <summary>A store that answers when the test says so.</summary>
    sealed class HeldStore : IStoreSdk
    {
        public int Purchases;
        /// <summary>
        /// Holds the completion of the latest purchase; a further Purchase overwrites it. Null
        /// until the first one, so the button must have reached the store before it is invoked.
        /// </summary>
        public Action? Answer;

        public void Purchase(StoreProduct product, Action<StoreProduct> completed, Action<StoreProduct, StorePurchaseFailureReason> failed)
        {
            Purchases++;
            Answer = () => completed(product);
        }
    }

    [Theory]
    [InlineData(false, "failed gems_small StoreUnavailable")]
    [InlineData(true, "completed gems_small")]
    public void A_tap_buys_the_configured_product_and_raises_exactly_one_answer(bool simulate, string answer)
    {
        var rt = Element("Buy", Root, 200, 100);
        ImageOn(rt);
        var button = rt.SceneObject.AddComponent<IAPButton>();
        button.ProductId = "gems_small";
        button.Store = new LocalStore(simulate);
        var answers = new List<string>();
        button.OnPurchaseComplete.AddListener(p => answers.Add($"completed {p.StoreSpecificId}"));
        button.OnPurchaseFailed.AddListener(f => answers.Add($"failed {f.Product.StoreSpecificId} {f.Reason}"));
        Host.Frame();

        Host.Input.PointerDown(new Vector2(270, 480));
        Host.Frame();
        Host.Input.PointerUp(new Vector2(270, 480));
        Host.Frame();

        Assert.Equal([answer], answers);
    }

    [Fact]
    public void Taps_while_a_purchase_is_open_start_no_second_one()
    {
        var button = Element("Buy", Root, 200, 100).SceneObject.AddComponent<IAPButton>();
        var store = new HeldStore();
        button.Store = store;
        var completed = 0;
        button.OnPurchaseComplete.AddListener(_ => completed++);

        button.Purchase();
        button.Purchase();
        // Answering closes the first purchase, so the third call gets through. The store sees
        // calls one and three, and just the first is answered: 2 purchases, 1 completion.
        store.Answer!();
        button.Purchase();

        Assert.Equal(2, store.Purchases);
        Assert.Equal(1, completed);
    }
}
