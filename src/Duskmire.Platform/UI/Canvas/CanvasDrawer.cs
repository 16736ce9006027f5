/*
 * Turns a canvas's object tree into overlay draws by a depth-first walk: an object's own graphics
 * come first, then its particles, then its children in order. Draw resets one shared context and
 * starts the recursion at the root. Alpha travels down as an argument, so siblings do not affect
 * each other, while the pressed offset and clip live in the context and are undone before a visit
 * returns.
 */
namespace Duskmire.Platform.UI;

/// <summary>Walks a canvas's tree in draw order and adds its draws.</summary>
internal static class CanvasDrawer
{
    /// <summary>
    /// Reused for every canvas, so one Draw must finish before the next begins.
    /// </summary>
    static readonly UiDrawContext s_Context = new();

    public static void Draw(Canvas canvas, DrawList list)
    {
        var ctx = s_Context;
        ctx.Begin(list, canvas);
        Visit(ctx, (RectTransform)canvas.Transform, 1f);
    }

    static void Visit(UiDrawContext ctx, Transform t, float alpha)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy)
            return;
        var components = so.Components;
        var savedOffset = ctx.Offset;
        Component? clip = null;
        var hideOwnGraphic = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    // A group at 0.5 under an inherited 0.5 gives 0.25; one that ignores its
                    // parents gives 0.5.
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case Selectable { IsActiveAndEnabled: true, ShowsPressed: true } s:
                    // Converted from canvas units to pixels; nested pressed controls add up.
                    ctx.Offset.Y += s.PressedOffset * ctx.UnitScale;
                    break;
                case Mask { IsActiveAndEnabled: true } m:
                    clip = m;
                    hideOwnGraphic = !m.ShowMaskGraphic;
                    break;
                case RectMask { IsActiveAndEnabled: true } r:
                    clip = r;
                    break;
            }
        }
        // Nothing below a fully transparent group can show.
        if (alpha > 0f)
        {
            if (!hideOwnGraphic && t is RectTransform)
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is Graphic { IsActiveAndEnabled: true } g)
                        g.Emit(ctx, alpha);
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UIParticleRenderer { IsActiveAndEnabled: true } particles)
                    EmitParticles(ctx, particles, alpha);
            // Pushed only after the object's own draws, so a mask trims its children and not its
            // own graphic. An invalid quad pushes a zero-sized rectangle, which leaves nothing
            // below visible.
            if (clip is not null && t is RectTransform rt)
            {
                var quad = ctx.Quad(rt, rt.Rect);
                ctx.PushClip(quad.Valid ? quad.Bounds : default, so.Name);
            }
            var children = t.Children;
            for (var i = 0; i < children.Count; i++)
                Visit(ctx, children[i], alpha);
            if (clip is not null && t is RectTransform)
                ctx.PopClip(so.Name);
        }
        ctx.Offset = savedOffset;
    }

    // Each live particle a round dot in the tree's order, so a canvas's particles show over the
    // graphics before them; sizes are in the particle object's own units.
    static void EmitParticles(UiDrawContext ctx, UIParticleRenderer renderer, float alpha)
    {
        if (renderer.ParticleSystem is not { IsDestroyed: false } system || system.Particles.IsEmpty)
            return;
        var scale = ctx.Projection.UnitScale(renderer.Transform);
        var tint = renderer.Material?.Color ?? Color.White;
        foreach (ref readonly var p in system.Particles)
        {
            var (size, colour) = system.Appearance(p);
            var at = ctx.Projection.Project(system.WorldPosition(p));
            if (at.Z <= 0f)
                continue;
            colour *= tint;
            colour.A *= alpha;
            var px = size * scale;
            // Centred on the projected point: a size of 0.5 at scale 40 gives a 20 pixel box
            // starting 10 to the left, and the corner radius of 10 rounds it into a dot.
            var rect = new Rect(at.X - px * 0.5f + ctx.Offset.X, at.Y - px * 0.5f + ctx.Offset.Y, px, px);
            // Without a clip the rectangle is tested against itself, so only its own width counts.
            if (colour.A > 0f && rect.Intersect(ctx.HasClip ? ctx.Clip : rect).Width > 0f)
                ctx.List.Overlay.Add(Draw2D.Box(rect, colour, px * 0.5f, renderer.Name));
        }
    }
}
