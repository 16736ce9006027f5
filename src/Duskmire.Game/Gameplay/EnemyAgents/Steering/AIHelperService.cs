using System.Numerics;
using Mossgate.Framework.Core;
using Mossgate.Framework.Core.Extensions;
using Utils;

namespace Korvale.Agents.AI;

/// <summary>One shared set of sample points in the unit circle for the enemies' wandering, searching and spawning.</summary>
public class AIHelperService : IInitializable<IContext>
{
    List<Vector2> m_PoissonDisk = [];

    public virtual void Initialize(IContext context)
    {
        m_PoissonDisk = UniformPoissonDiskSampler.SampleCircle(Vector2.Zero, 1f, 0.1f);
        m_PoissonDisk.ShuffleQuality();
    }

    public virtual void DeInitialize()
    {
    }

    /// <summary>The shared list itself, not a copy.</summary>
    public List<Vector2> GetPoissonSamples() => m_PoissonDisk;
}
