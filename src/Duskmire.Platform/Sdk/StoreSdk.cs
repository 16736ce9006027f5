namespace Duskmire.Platform.Sdk;

/// <summary>An in-app product of the store, by its store-specific ID.</summary>
public sealed record StoreProduct(string StoreSpecificId);

/// <summary>Why a store purchase did not complete.</summary>
public enum StorePurchaseFailureReason
{
    StoreUnavailable = 0,
    ProductUnavailable = 1,
    UserCancelled = 2,
    Unknown = 3,
}

/// <summary>The store: one purchase at a time, answered by exactly one of its two callbacks.</summary>
public interface IStoreSdk
{
    void Purchase(StoreProduct product, Action<StoreProduct> completed, Action<StoreProduct, StorePurchaseFailureReason> failed);
}

/// <summary>
/// Local stand-in for the store. Without the simulation the store is not available and every
/// purchase fails; simulating, a purchase completes without anything being charged.
/// </summary>
public sealed class LocalStore(bool simulate) : IStoreSdk
{
    public void Purchase(StoreProduct product, Action<StoreProduct> completed, Action<StoreProduct, StorePurchaseFailureReason> failed)
    {
        if (!simulate)
        {
            Log.Info($"Store: not available; \"{product.StoreSpecificId}\" not bought.");
            failed(product, StorePurchaseFailureReason.StoreUnavailable);
            return;
        }
        Log.Info(SdkSimulation.Label + $"Store: \"{product.StoreSpecificId}\" bought; nothing was charged.");
        completed(product);
    }
}
