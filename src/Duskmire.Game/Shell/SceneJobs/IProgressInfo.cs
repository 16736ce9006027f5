namespace Korvale.Core.Jobs;

/// <summary>Hears a progress fraction from 0 to 1.</summary>
public interface IProgressInfo
{
    void OnProgressChange(float progress);
}
