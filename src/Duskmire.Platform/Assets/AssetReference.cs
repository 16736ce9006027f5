using Duskmire.Platform.Serialization;

namespace Duskmire.Platform;

/// <summary>The state of an asset load: none while it runs, then succeeded or failed.</summary>
public enum AssetLoadStatus
{
    None = 0,
    Succeeded = 1,
    Failed = 2,
}

/// <summary>One load of an asset by address; done a frame or more after it starts.</summary>
public sealed class AssetLoadHandle : IEngineOperation
{
    readonly TaskCompletionSource m_Done = new();

    internal AssetLoadHandle(string address) => Address = address;

    public string Address { get; }

    public AssetLoadStatus Status { get; private set; }

    public bool IsDone => Status != AssetLoadStatus.None;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded asset once succeeded.</summary>
    public object? Result { get; private set; }

    /// <summary>Why the load failed.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Completes when the load ends, either way (read <see cref="Status"/>).</summary>
    public Task Task => m_Done.Task;

    internal bool Released { get; set; }

    internal void Succeed(object asset)
    {
        Result = asset;
        Status = AssetLoadStatus.Succeeded;
        m_Done.TrySetResult();
    }

    internal void Fail(Exception error)
    {
        Error = error;
        Status = AssetLoadStatus.Failed;
        m_Done.TrySetResult();
    }
}

/// <summary>
/// A reference to a content asset by address, as design records and templates hold it. A load
/// through the reference makes its handle current until <see cref="ReleaseAsset"/>.
/// </summary>
public class AssetReference
{
    [Serialized]
    string m_AssetGUID = "";

    [NonSerialized]
    AssetLoadHandle? m_Handle;

    public AssetReference()
    {
    }

    public AssetReference(string address) => m_AssetGUID = address ?? "";

    /// <summary>The address the reference names.</summary>
    public string RuntimeKey => m_AssetGUID;

    /// <summary>Whether the reference names an asset.</summary>
    public bool RuntimeKeyIsValid() => !string.IsNullOrEmpty(m_AssetGUID);

    /// <summary>Whether a load through this reference is in force (started and not released).</summary>
    public bool IsValid() => m_Handle is not null;

    /// <summary>The current load, or none.</summary>
    public AssetLoadHandle? OperationHandle => m_Handle;

    /// <summary>The loaded asset, or none.</summary>
    public object? Asset => m_Handle is { Status: AssetLoadStatus.Succeeded } h ? h.Result : null;

    /// <summary>Starts a load and makes it current. A reference with a load in force logs an error and returns that load.</summary>
    public AssetLoadHandle LoadAssetAsync<T>() where T : class => LoadAssetAsync(typeof(T));

    public AssetLoadHandle LoadAssetAsync(Type type)
    {
        if (m_Handle is not null)
        {
            Log.Error($"Attempting to load AssetReference that has already been loaded: {m_AssetGUID}");
            return m_Handle;
        }
        m_Handle = Assets.LoadAsync(m_AssetGUID, type);
        return m_Handle;
    }

    /// <summary>Releases the current load; the asset is unloaded when nothing else holds it.</summary>
    public void ReleaseAsset()
    {
        if (m_Handle is null)
            return;
        Assets.Release(m_Handle);
        m_Handle = null;
    }

    public override string ToString() => $"[{m_AssetGUID}]";
}

/// <summary>A reference to a sprite (an icon).</summary>
public class AssetReferenceSprite : AssetReference
{
    public AssetReferenceSprite()
    {
    }

    public AssetReferenceSprite(string address) : base(address)
    {
    }
}
