using Duskmire.Platform.Sdk;

namespace Duskmire.Platform.UI;

/// <summary>What a purchase that did not complete reports: the product and why.</summary>
public readonly record struct StorePurchaseFailure(StoreProduct Product, StorePurchaseFailureReason Reason);

/// <summary>
/// The store's purchase button: a tap starts the purchase of the product configured on it, and
/// the store's answer raises exactly one of <see cref="OnPurchaseComplete"/> or
/// <see cref="OnPurchaseFailed"/>. Taps while a purchase is open are ignored.
/// </summary>
public sealed class IAPButton : Selectable, IPointerClickHandler
{
    /// <summary>The store-specific ID of the product it sells, set on the component.</summary>
    public string ProductId = "";

    bool m_Purchasing;

    /// <summary>The store it buys from, given by its owner; without one every purchase fails.</summary>
    public IStoreSdk? Store { get; set; }

    public UiEvent<StoreProduct> OnPurchaseComplete { get; private set; } = new();

    public UiEvent<StorePurchaseFailure> OnPurchaseFailed { get; private set; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
            Purchase();
    }

    /// <summary>Starts the purchase, as a tap does.</summary>
    public void Purchase()
    {
        if (m_Purchasing)
            return;
        var product = new StoreProduct(ProductId);
        if (Store is null)
        {
            OnPurchaseFailed.Invoke(new StorePurchaseFailure(product, StorePurchaseFailureReason.StoreUnavailable));
            return;
        }
        m_Purchasing = true;
        Store.Purchase(product, Completed, Failed);
    }

    void Completed(StoreProduct product)
    {
        m_Purchasing = false;
        OnPurchaseComplete.Invoke(product);
    }

    void Failed(StoreProduct product, StorePurchaseFailureReason reason)
    {
        m_Purchasing = false;
        OnPurchaseFailed.Invoke(new StorePurchaseFailure(product, reason));
    }

    protected override void OnCloned(Component original)
    {
        OnPurchaseComplete = new UiEvent<StoreProduct>();
        OnPurchaseFailed = new UiEvent<StorePurchaseFailure>();
        m_Purchasing = false;
    }
}
