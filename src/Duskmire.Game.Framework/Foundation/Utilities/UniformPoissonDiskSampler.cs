/*
 * Fills a rectangle or disc with random points. Sample checks the distance, builds a Settings and
 * a State for the call, and lets AddFirstPoint seed the run. It then picks random active points
 * and tries candidates around them through AddNextPoint, until no active point is left. Store
 * writes each accepted point to the grid and both lists together, so that the distance test needs
 * to look only at nearby cells.
 */
using System.Numerics;
using Mossgate.Framework.Core.Randomization;

namespace Utils;

/// <summary>
/// Evenly spread random points no closer than a minimum distance (Bridson's fast Poisson-disk
/// sampling in two dimensions), drawn from the shared <see cref="RandomHelper.Random"/>.
/// </summary>
public static class UniformPoissonDiskSampler
{
    public const int DefaultPointsPerIteration = 30;
    const float SquareRootTwo = 1.4142135f;

    sealed class Settings
    {
        public Vector2 TopLeft;
        public Vector2 LowerRight;
        public Vector2 Center;
        public Vector2 Dimensions;
        /// <summary>
        /// Square of the disc's radius, compared with squared distances to save a root; null for a
        /// rectangle, which turns the disc test off.
        /// </summary>
        public float? RejectionSqDistance;
        public float MinimumDistance;
        /// <summary>
        /// Side of a grid cell. Its diagonal equals the minimum distance, so two accepted points
        /// cannot share a cell and one slot per cell is enough.
        /// </summary>
        public float CellSize;
        public int GridWidth;
        public int GridHeight;
    }

    sealed class State
    {
        public required Vector2?[,] Grid;
        public List<Vector2> ActivePoints = [];
        public List<Vector2> Points = [];
    }

    /// <summary>Points in the disc of <paramref name="radius"/> around <paramref name="center"/>, in the order found.</summary>
    public static List<Vector2> SampleCircle(Vector2 center, float radius, float minimumDistance) =>
        Sample(center - new Vector2(radius, radius), center + new Vector2(radius, radius), radius, minimumDistance, DefaultPointsPerIteration);

    /// <summary>Points in the rectangle from <paramref name="topLeft"/> to <paramref name="lowerRight"/>, in the order found.</summary>
    public static List<Vector2> SampleRectangle(Vector2 topLeft, Vector2 lowerRight, float minimumDistance, int pointsPerIteration = DefaultPointsPerIteration) =>
        Sample(topLeft, lowerRight, null, minimumDistance, pointsPerIteration);

    static List<Vector2> Sample(Vector2 topLeft, Vector2 lowerRight, float? rejectionDistance, float minimumDistance, int pointsPerIteration)
    {
        // A distance of 0 would make cells of size 0 and the loop would never end.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(minimumDistance);
        var settings = new Settings
        {
            TopLeft = topLeft,
            LowerRight = lowerRight,
            Dimensions = lowerRight - topLeft,
            Center = (topLeft + lowerRight) / 2,
            CellSize = minimumDistance / SquareRootTwo,
            MinimumDistance = minimumDistance,
            RejectionSqDistance = rejectionDistance * rejectionDistance,
        };
        // The extra column and row take the part cell at the far edge: width 10 at distance 1
        // gives cells of 0.707, 10 / 0.707 = 14.1, so 15 columns.
        settings.GridWidth = (int)(settings.Dimensions.X / settings.CellSize) + 1;
        settings.GridHeight = (int)(settings.Dimensions.Y / settings.CellSize) + 1;
        var state = new State { Grid = new Vector2?[settings.GridWidth, settings.GridHeight] };

        AddFirstPoint(settings, state);
        var random = RandomHelper.Random;
        while (state.ActivePoints.Count > 0)
        {
            var index = random.Next(state.ActivePoints.Count);
            var point = state.ActivePoints[index];
            var found = false;
            // All tries run even after a success, so one turn can add several points. With a count
            // of 0 only the first point comes back.
            for (var k = 0; k < pointsPerIteration; k++)
                found |= AddNextPoint(point, settings, state);
            // The index still fits here, because Store only appends to the list.
            if (!found)
                state.ActivePoints.RemoveAt(index);
        }
        return state.Points;
    }

    static void AddFirstPoint(Settings settings, State state)
    {
        var random = RandomHelper.Random;
        // Draws again until the point falls in the disc; a rectangle takes the first draw.
        while (true)
        {
            var x = settings.TopLeft.X + settings.Dimensions.X * (float)random.NextDouble();
            var y = settings.TopLeft.Y + settings.Dimensions.Y * (float)random.NextDouble();
            var p = new Vector2(x, y);
            if (settings.RejectionSqDistance is { } rejection && Vector2.DistanceSquared(settings.Center, p) > rejection)
                continue;
            Store(p, settings, state);
            return;
        }
    }

    static bool AddNextPoint(Vector2 point, Settings settings, State state)
    {
        var q = RandomAround(point, settings.MinimumDistance);
        var inside = q.X >= settings.TopLeft.X && q.X < settings.LowerRight.X && q.Y > settings.TopLeft.Y && q.Y < settings.LowerRight.Y;
        if (!inside || settings.RejectionSqDistance is { } rejection && Vector2.DistanceSquared(settings.Center, q) > rejection)
            return false;
        var cell = CellOf(q, settings);
        // Two cells each way are enough: a point three cells off is at least two whole cells away,
        // 2 × 0.707 = 1.41 times the minimum distance.
        for (var i = Math.Max(0, cell.X - 2); i < Math.Min(settings.GridWidth, cell.X + 3); i++)
            for (var j = Math.Max(0, cell.Y - 2); j < Math.Min(settings.GridHeight, cell.Y + 3); j++)
                if (state.Grid[i, j] is { } stored && Vector2.Distance(stored, q) < settings.MinimumDistance)
                    return false;
        Store(q, settings, state);
        return true;
    }

    static void Store(Vector2 p, Settings settings, State state)
    {
        var cell = CellOf(p, settings);
        state.Grid[cell.X, cell.Y] = p;
        state.ActivePoints.Add(p);
        state.Points.Add(p);
    }

    static Vector2 RandomAround(Vector2 center, float minimumDistance)
    {
        var random = RandomHelper.Random;
        // Between one and two minimum distances, as anything nearer would be rejected because of
        // the centre itself. With distance 2 and a draw of 0.5 the radius is 3.
        var radius = minimumDistance + minimumDistance * (float)random.NextDouble();
        var angle = MathHelper.TwoPi * (float)random.NextDouble();
        return new Vector2(center.X + radius * MathF.Sin(angle), center.Y + radius * MathF.Cos(angle));
    }

    static (int X, int Y) CellOf(Vector2 p, Settings settings) =>
        ((int)((p.X - settings.TopLeft.X) / settings.CellSize), (int)((p.Y - settings.TopLeft.Y) / settings.CellSize));
}
