using Duskmire.Platform;

namespace Utils;

/// <summary>
/// An asset reference that counts its users: every load through the loaders adds one, every
/// <see cref="UnloadAsset"/> takes one away, and the last one releases the asset when this
/// reference started the load.
/// </summary>
public class AssetReferenceAuto : AssetReference, IAssetReference
{
    int m_References;
    bool m_Loaded;
    int m_Loading;

    public AssetReferenceAuto()
    {
    }

    public AssetReferenceAuto(string address) : base(address)
    {
    }

    /// <summary>Users holding the asset.</summary>
    public int ReferenceCount => m_References;

    public virtual void StartLoading() => m_Loading++;

    public virtual void Loaded(bool dataLoad)
    {
        m_References++;
        if (dataLoad)
            m_Loaded = true;
        m_Loading--;
    }

    /// <summary>One user is done with the asset; the last one releases it.</summary>
    public virtual void UnloadAsset()
    {
        // An unload too many must not push the count below zero, or a later user's load would
        // be released while another user still holds the asset.
        m_References = Math.Max(0, m_References - 1);
        if (m_References > 0 || !m_Loaded)
            return;
        ReleaseAsset();
        m_Loaded = false;
    }
}
