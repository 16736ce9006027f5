namespace Utils;

/// <summary>An asset reference that counts the users the loaders hand its asset to.</summary>
public interface IAssetReference
{
    /// <summary>A loader has begun with this reference.</summary>
    void StartLoading();

    /// <summary>A loader handed the asset over; <paramref name="dataLoad"/> when it was this reference that started the load.</summary>
    void Loaded(bool dataLoad);
}
