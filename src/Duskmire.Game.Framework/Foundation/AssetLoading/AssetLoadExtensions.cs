using Duskmire.Platform;
using Utils;

namespace Korvale.Game.Utils;

/// <summary>
/// Awaitable loads by asset reference. A load already in force through the same reference is
/// awaited, not started again; a counted reference counts one user per load. Failures are logged.
/// </summary>
public static class AssetLoadExtensions
{
    /// <summary>The asset as a <typeparamref name="T"/>, or none (logged) when there is no such asset.</summary>
    public static async Task<T?> LoadObject<T>(this AssetReference assetReference, bool skipFrame = false) where T : class
    {
        var type = typeof(T);
        await Load(assetReference, type, type, skipFrame, s_ObjectTexts);
        if (assetReference.Asset is T asset)
            return asset;
        Log.Error(s_ObjectTexts.MissingComponent + type.FullName);
        return null;
    }

    /// <summary>The component <typeparamref name="T"/> of the template root, or none (logged) when the template lacks it.</summary>
    public static async Task<T?> LoadTemplateWithComponent<T>(this AssetReference assetReference) where T : class =>
        (T?)(object?)await LoadTemplateWithComponent(assetReference, typeof(T));

    /// <summary>
    /// The component of the given type of the template root, or none (logged) when the template
    /// lacks it. Fails when there is no template at all, as after a failed load.
    /// </summary>
    public static async Task<Component?> LoadTemplateWithComponent(this AssetReference assetReference, Type component)
    {
        ArgumentNullException.ThrowIfNull(component);
        await Load(assetReference, typeof(SceneObject), component, skipFrame: false, s_TemplateTexts);
        var template = assetReference.Asset switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => throw new InvalidOperationException(
                $"{assetReference} holds no object template to take a {component.FullName} from."),
        };
        if (template.GetComponent(component) is { } found)
            return found;
        Log.Error(s_TemplateTexts.MissingComponent + component.FullName);
        return null;
    }

    sealed record ErrorTexts(string NoData, string LoadFailed, string MissingComponent);

    static readonly ErrorTexts s_ObjectTexts = new(
        "Object reference doesn't have data for ",
        "Object loading Failed for ",
        "Object doesn't have component ");

    static readonly ErrorTexts s_TemplateTexts = new(
        "Template reference doesn't have data for ",
        "Template loading Failed for ",
        "Template doesn't have component ");

    /// <summary>
    /// Starts or joins the reference's load and counts the user; logs a missing key and a failed
    /// load against <paramref name="named"/>, the type the caller asked for.
    /// </summary>
    static async Task Load(AssetReference reference, Type loadType, Type named, bool skipFrame, ErrorTexts texts)
    {
        ArgumentNullException.ThrowIfNull(reference);
        var counted = reference as IAssetReference;
        counted?.StartLoading();
        if (!reference.RuntimeKeyIsValid())
            Log.Error(texts.NoData + named.FullName);

        if (reference.IsValid())
        {
            // Someone else's load is in force: share it. A finished one is handed over at once.
            while (reference.OperationHandle is { Status: AssetLoadStatus.None })
                await EngineTask.NextFrame();
            counted?.Loaded(false);
        }
        else
        {
            var handle = reference.LoadAssetAsync(loadType);
            // Even a load the asset system finishes at once is handed over no earlier than the next frame.
            do
                await EngineTask.NextFrame();
            while (!handle.IsDone);
            if (skipFrame)
                await EngineTask.NextFrame();
            counted?.Loaded(true);
        }

        if (reference.OperationHandle?.Status != AssetLoadStatus.Succeeded)
            Log.Error(texts.LoadFailed + named.FullName);
    }
}
