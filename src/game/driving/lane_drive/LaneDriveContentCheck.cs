/*
 * Builds each scene in the content database and reports road limits, lanes and item triggers that
 * do not fit together, without running the level. Check finds the lane drive and race controllers
 * and passes each one's limits to CheckLevel along with all the scene's roots, since drivers and
 * items may sit under other roots than the level. CheckLevel works in order: limits first, then
 * lanes, then items, because each step measures against the values before it. WorldBox and Overlap
 * supply the geometry, and nothing is kept between levels.
 */
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Wrenly.Components.Road;
using Wrenly.Controllers.Cars;

namespace Wrenly.Controllers;

/// <summary>
/// check-content for lane drive and lane race scenes: road limits in order with the lanes between
/// them, and road items whose triggers stay clear of the limits (an item touching a wall would be
/// taken by it) and of each other; in the lane drive they also meet the car's footprint in exactly
/// one lane (the car is drawn taller than a lane, so only its footprint meets items).
/// </summary>
internal static class LaneDriveContentCheck
{
    [ContentCheck]
    internal static void Check(ContentDatabase db, ContentReport report)
    {
        foreach (var path in db.ScenePaths())
        {
            var parsed = db.ParseScene(path);
            // Building gets a throwaway report, so problems found while building do not appear
            // among this check's own results.
            var roots = db.BuildScene(parsed, new ContentReport());
            foreach (var root in roots)
            {
                foreach (var level in root.GetComponentsInChildren<LaneDriveController>(true))
                    CheckLevel(level, level.roadLimitBottom, level.roadLimitTop, level.footprintHeight, roots, parsed.File, report);
                // The race has the same walls and items, and no footprint of its own: the whole car meets items.
                foreach (var race in root.GetComponentsInChildren<CompetitiveLaneDriveController>(true))
                    CheckLevel(race, race.roadLimitBottom, race.roadLimitTop, null, roots, parsed.File, report);
            }
        }
    }

    private static void CheckLevel(Component level, float bottom, float top, float? footprintHeight, List<SceneObject> roots, string file, ContentReport report)
    {
        var at = PathOf(level.Object);
        // The negated comparison also catches equal limits. Lanes and items are judged against
        // these two values, so a bad pair ends the check for this level.
        if (!float.IsFinite(bottom) || !float.IsFinite(top) || !(top > bottom))
        {
            report.Add(file, at, "roadLimitTop", $"the road limits are {bottom} (bottom) and {top} (top); the top one must lie above the bottom one");
            return;
        }
        // A bad height does not end the check: limits, lanes and overlaps between items can still
        // be judged without it.
        if (footprintHeight is { } h && (!(h > 0f) || !float.IsFinite(h)))
            report.Add(file, at, "footprintHeight", $"is {h}; the car's footprint needs a height above 0");
        float[] lanes = [];
        foreach (var root in roots)
            foreach (var driver in root.GetComponentsInChildren<PlayerLaneDriveCarController>(true))
            {
                lanes = driver.lanes ?? [];
                foreach (var lane in lanes)
                    if (!(lane > bottom && lane < top))
                        report.Add(file, PathOf(driver.Object), "lanes", $"lane {lane} lies outside the road limits {bottom} … {top}; a car there would be held against a limit");
            }
        var boxes = new List<(Spawnable item, float min, float max, float left, float right)>();
        foreach (var root in roots)
            foreach (var item in root.GetComponentsInChildren<Spawnable>(true))
            {
                if (item.Object.GetComponents<BoxCollider2D>().FirstOrDefault(b => b.IsTrigger) is not { } box) continue;
                var (min, max, left, right) = WorldBox(item.Transform, box);
                if (!float.IsFinite(min) || !float.IsFinite(max)) continue;
                var where = PathOf(item.Object);
                // Both comparisons are strict, so a trigger that just reaches a limit is reported
                // too.
                if (!(min > bottom && max < top))
                    report.Add(file, where, "BoxCollider2D", $"item '{item.Object.Name}' reaches {min:0.###} … {max:0.###}, over a road limit ({bottom} … {top}); keep its trigger between them");
                if (lanes.Length > 0 && footprintHeight is { } footprint && footprint > 0f)
                {
                    // These shares mirror LaneDriveController.AddFootprint, which centres the
                    // strip a tenth of its height above the car's origin: 0.1 - 0.5 = -0.4 and 0.1
                    // + 0.5 = 0.6. With height 0.2, a lane at y 0 is met from -0.08 to 0.12.
                    // Change both places together.
                    var met = lanes.Where(l => Overlap(min, max, l - 0.4f * footprint, l + 0.6f * footprint)).ToList();
                    if (met.Count != 1)
                        report.Add(file, where, "BoxCollider2D",
                            met.Count == 0
                                ? $"item '{item.Object.Name}' ({min:0.###} … {max:0.###}) meets the footprint of no lane; no car could touch it"
                                : $"item '{item.Object.Name}' ({min:0.###} … {max:0.###}) meets the footprints of lanes {string.Join(" and ", met)}; a car in either would take it");
                }
                foreach (var other in boxes)
                {
                    // Only items under the same parent are compared. An item joins the list after
                    // its own comparisons, so it never meets itself and each pair is tested once.
                    if (!ReferenceEquals(other.item.Transform.Parent, item.Transform.Parent)) continue;
                    if (Overlap(min, max, other.min, other.max) && Overlap(left, right, other.left, other.right))
                        report.Add(file, where, "BoxCollider2D", $"item '{item.Object.Name}' overlaps '{other.item.Object.Name}' in its chunk; items' triggers must not touch");
                }
                boxes.Add((item, min, max, left, right));
            }
    }

    /// <summary>
    /// A mirrored object has a negative scale: the offset keeps that sign, while the size takes its
    /// absolute value so min stays below max. At y 1 with offset 0.5, size 1 and scale -2, the box
    /// spans -1 to 1.
    /// </summary>
    private static (float min, float max, float left, float right) WorldBox(Transform t, BoxCollider2D box)
    {
        var s = t.LossyScale;
        var p = t.Position;
        float cy = p.Y + box.Offset.Y * s.Y, hy = MathF.Abs(box.Size.Y * s.Y) / 2f;
        float cx = p.X + box.Offset.X * s.X, hx = MathF.Abs(box.Size.X * s.X) / 2f;
        return (cy - hy, cy + hy, cx - hx, cx + hx);
    }

    /// <summary>
    /// Ranges that share only an end do not overlap: 0 to 1 and 1 to 2 give false.
    /// </summary>
    private static bool Overlap(float a0, float a1, float b0, float b1) => a0 < b1 && b0 < a1;

    private static string PathOf(SceneObject o) => o.Transform.GetPath() is var p && p.StartsWith('/') ? p : "/" + p;
}
