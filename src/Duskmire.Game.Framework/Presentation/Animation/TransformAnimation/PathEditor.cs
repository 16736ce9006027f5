/*
 * Holds the polyline points and the ContinueToStart flag that the animator passes to
 * GetLinePosition for the Path shape.
 */
using System.Numerics;

namespace Mossgate.Framework.Animation.TransformAnimator;

/// <summary>A polyline for the path shape.</summary>
public sealed class PathEditor
{
    public Vector3[] Path = [];
    public bool ContinueToStart = true;
    public int pathCount = -1;
    public TransformAnimatorUltimate? m_TransformAnimator;
}
