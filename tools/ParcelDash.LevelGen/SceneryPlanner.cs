/*
 * Dresses the surroundings of a level by walking along the road and trying random spots on either
 * side. Place makes three passes, buildings, then lamps, then greenery, and records what it sets
 * down in one shared list, so earlier passes claim the ground first. Buildings and greenery must
 * pass the Free test, lamps a lighter one, and a refused spot is left empty, not tried again.
 * Place then yields the scenery as one group, the sea for a seaside level, and the horizon. The
 * random stream is used throughout, so a changed rule or range also alters what follows.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static ParcelDash.LevelGen.SceneJson;

namespace ParcelDash.LevelGen;

/// <summary>
/// The scenery of a level's place, kept off the road, the side streets, the stops and the finish: houses and shops
/// facing the road with trees behind them in the town, beach huts, palms and a sea with piers by the seaside, and
/// the town under street lights at night. Then the horizon: hills, and clouds by day or the moon by night.
/// </summary>
public static class SceneryPlanner
{
    /// <summary>
    /// Free adds half the object's radius to this: a building of radius 4.2 needs 10.1 from the
    /// road, a plant of 1.6 needs 8.8.
    /// </summary>
    private const float RoadClearance = 8f;

    /// <summary>
    /// Runs only as the result is enumerated, so the road must still be usable then. The enum is
    /// written LevelGen.Place because the bare name means this method.
    /// </summary>
    public static IEnumerable<JsonObject> Place(LevelPlan plan, RoadGeometry road, LevelRandom random)
    {
        // Circles on the ground; the vector's second part holds Z, not height.
        var taken = new List<(Vector2 At, float Radius)>();
        var scenery = new JsonArray();
        var counts = new Dictionary<string, int>();
        // The shore lies 24 beyond the road's lowest X, so the sea is on the low-X side: a lowest
        // X of -10 puts it at -34.
        float seaEdge = plan.Road.Min(p => p.X) - 24f;

        // Numbers objects per template (House 1, Shop 1, House 2) and claims their ground for
        // later Free tests. The object is returned so the caller can still attach its "set" list.
        JsonObject Add(string template, Vector3 at, float yaw, float radius, double scale = 1)
        {
            counts[template] = counts.GetValueOrDefault(template) + 1;
            var obj = new JsonObject
            {
                ["template"] = template,
                ["name"] = template + " " + counts[template],
                ["position"] = Vector(at.X, at.Y, at.Z),
                ["rotation"] = Vector(0, Normalise(yaw), 0),
            };
            if (Math.Abs(scale - 1) > 1e-6) obj["scale"] = Number(scale);
            taken.Add((new Vector2(at.X, at.Z), radius));
            scenery.Add(obj);
            return obj;
        }

        // Tells whether a circle at this spot keeps clear of the road, earlier objects, stops,
        // crossings, the road's ends and the sea. It draws nothing from the random stream.
        bool Free(LevelPlan p, Vector3 at, float radius)
        {
            if (road.DistanceToRoad(at) < RoadClearance + radius * 0.5f) return false;
            var flat = new Vector2(at.X, at.Z);
            // Circles may touch but not overlap: two buildings need 8.4 between centres, a tree
            // and a house 5.8.
            foreach (var (other, r) in taken) if (Vector2.Distance(other, flat) < radius + r) return false;
            float along = road.NearestDistanceTo(at);
            // Keeps only the stop's own side clear, within 13 along the road and 20 out from it;
            // the opposite side stays open to scenery.
            foreach (var stop in p.Stops) if (MathF.Abs(stop.Distance - along) < 13f && SideOf(road, stop.Distance, at) == stop.LeftSide && Lateral(road, stop.Distance, at) < 20f) return false;
            // Applies to both sides, as the side street runs across: a building keeps 10.7 away
            // along the road, a plant 8.1, out to 30 from the road.
            foreach (var crossing in p.Crossings) if (MathF.Abs(crossing.Distance - along) < 6.5f + radius && Lateral(road, crossing.Distance, at) < 30f) return false;
            // The loops run to 30 before the end, so spots in the last 2 of that stretch are
            // refused here, leaving room for the finish.
            if (along > road.Length - 32f || along < 4f) return false;
            if (p.Place == LevelGen.Place.Seaside && at.X < seaEdge + 3f + radius) return false;
            return true;
        }

        // Buildings in a row facing the road, then lamps at the kerb, then trees and smaller things behind.
        string[] buildings = plan.Place == LevelGen.Place.Seaside ? ["BeachHut"] : ["House", "House", "Shop"];
        // The step is drawn after both sides are tried. At 9 or more, neighbours on a straight
        // stretch clear the 8.4 that two buildings need.
        for (float d = 6f; d < road.Length - 30f; d += (float)random.Range(9, 14))
            foreach (bool left in new[] { false, true })
            {
                string template = random.Pick(buildings);
                var at = Beside(road, d, left, (float)random.Range(12.5, 14.5));
                // The chance is drawn first and Free is asked only if it succeeds. Colours are
                // drawn just for buildings that get placed.
                if (!random.Chance(0.7) || !Free(plan, at, 4.2f)) continue;
                float yaw = road.YawAt(d) + (left ? 90f : -90f);
                var building = Add(template, at, yaw, 4.2f);
                building["set"] = Paint(template, random, plan.Place);
            }

        string lamp = plan.Place == LevelGen.Place.Night ? "StreetLight" : "LampPost";
        float lampStep = plan.Place == LevelGen.Place.Night ? 18f : 30f;
        for (float d = 8f; d < road.Length - 30f; d += lampStep)
        {
            // Alternates sides by step number: with a step of 30, d = 8, 38, 68 gives 0, 1, 2, so
            // right, left, right.
            bool left = ((int)(d / lampStep) & 1) == 1;
            var at = Beside(road, d, left, 5f);
            // Free would refuse a lamp, since 5 from the centre line is inside the road clearance,
            // so only stops, crossings and the road's end are checked.
            if (!FreeOfTraffic(plan, road, d)) continue;
            // The quarter turn has the opposite sign to that of the buildings.
            Add(lamp, at, road.YawAt(d) + (left ? -90f : 90f), 0.6f);
        }

        string[] greens = plan.Place switch
        {
            LevelGen.Place.Seaside => ["Palm", "Palm", "Parasol", "Bush"],
            _ => ["Tree", "Tree", "Pine", "Bush", "Flowers"],
        };
        for (float d = 4f; d < road.Length - 30f; d += (float)random.Range(3.5, 6))
            foreach (bool left in new[] { false, true })
            {
                string template = random.Pick(greens);
                // At the seaside a wide draw to the left can land past the shore, where Free
                // refuses it.
                float lateral = template is "Palm" or "Parasol" ? (float)random.Range(8.5, 22) : (float)random.Range(9.5, 34);
                var at = Beside(road, d, left, lateral);
                if (!Free(plan, at, 1.6f)) continue;
                // Only these three are resized, which also means only they use a draw here. The
                // claimed radius stays 1.6 whatever the scale.
                double scale = template is "Tree" or "Pine" or "Palm" ? Math.Round(random.Range(0.9, 1.35), 2) : 1;
                var green = Add(template, at, (float)random.Range(0, 360), 1.6f, scale);
                if (template == "Tree") green["set"] = new JsonArray(Paint("Crown", random.Pick(PlaceStyle.Crowns)));
            }

        yield return new JsonObject { ["name"] = "Scenery", ["children"] = scenery };
        if (plan.Place == LevelGen.Place.Seaside) yield return Sea(plan, road, seaEdge, random);
        yield return Horizon(plan, road, random);
    }

    /// <summary>
    /// Checks distance along the road only, so a stop rules out lamps on both sides. The limits are
    /// strict: with a crossing at 106, a lamp at 100 is refused.
    /// </summary>
    private static bool FreeOfTraffic(LevelPlan plan, RoadGeometry road, float d) =>
        plan.Crossings.All(c => MathF.Abs(c.Distance - d) > 6f) && plan.Stops.All(s => MathF.Abs(s.Distance - d) > 4f) && d < road.Length - 32f;

    /// <summary>
    /// RightAt points to the right, so a negative offset goes left. Rounding here means the spot
    /// Free tests is the same one Add receives.
    /// </summary>
    private static Vector3 Beside(RoadGeometry road, float distance, bool left, float lateral)
    {
        var at = road.PointAt(distance) + road.RightAt(distance) * (left ? -lateral : lateral);
        return new Vector3(MathF.Round(at.X, 3), 0, MathF.Round(at.Z, 3));
    }

    /// <summary>
    /// Projects the offset on the road's right-hand direction, ignoring distance along it: from (0,
    /// 0, 50) with right = (1, 0, 0), the spot (-12, 0, 55) gives 12.
    /// </summary>
    private static float Lateral(RoadGeometry road, float distance, Vector3 at)
    {
        var offset = at - road.PointAt(distance);
        return MathF.Abs(Vector3.Dot(offset, road.RightAt(distance)));
    }

    /// <summary>
    /// True means left, to compare directly with a stop's LeftSide; a spot exactly on the line
    /// counts as right.
    /// </summary>
    private static bool SideOf(RoadGeometry road, float distance, Vector3 at) =>
        Vector3.Dot(at - road.PointAt(distance), road.RightAt(distance)) < 0f;

    /// <summary>
    /// The remainder keeps its sign in C#, so -90 stays -90 and becomes 270 by the addition, while
    /// 450 becomes 90.
    /// </summary>
    private static float Normalise(float yaw)
    {
        yaw %= 360f;
        return yaw < 0 ? yaw + 360f : yaw;
    }

    private static JsonObject Paint(string path, string colour) =>
        new() { ["path"] = path, ["type"] = "MeshRenderer", ["field"] = "color", ["value"] = colour };

    private static JsonArray Paint(string template, LevelRandom random, LevelGen.Place place)
    {
        switch (template)
        {
            case "Shop":
                return new JsonArray(Paint("Walls", random.Pick(PlaceStyle.ShopWalls)), Paint("Awning", random.Pick(PlaceStyle.Awnings)));
            case "BeachHut":
                string hut = random.Pick(PlaceStyle.Huts), trim = random.Pick(PlaceStyle.Awnings);
                return new JsonArray(Paint("Walls", hut), Paint("Roof", trim), Paint("Door", trim));
            default:
                string walls = random.Pick(PlaceStyle.HouseWalls), roof = random.Pick(PlaceStyle.Roofs);
                var set = new JsonArray(Paint("Walls", walls), Paint("Gable", walls), Paint("Roof Front", roof), Paint("Roof Back", roof));
                // Only houses reach this; shops and huts have returned above. Colour and unlit are
                // separate fields, so each needs its own entry.
                if (place == LevelGen.Place.Night)
                {
                    // Lit windows: the houses are lived in.
                    set.Add(Paint("Windows", "#ffd27a"));
                    set.Add(new JsonObject { ["path"] = "Windows", ["type"] = "MeshRenderer", ["field"] = "unlit", ["value"] = true });
                }
                return set;
        }
    }

    private static JsonObject Sea(LevelPlan plan, RoadGeometry road, float seaEdge, LevelRandom random)
    {
        // The same margin of 130 as the terrain, so the water runs the ground's full length.
        float minZ = plan.Road.Min(p => p.Z) - 130f, maxZ = plan.Road.Max(p => p.Z) + 130f;
        // The box is centred half its width beyond the shore, so it spans from seaEdge to 200 past
        // it. Its top is at 0.08, above the ground at 0, and the pale strip's top at 0.10 shows
        // over both.
        float width = 200f;
        var children = new JsonArray();
        int piers = 0;
        // Piers keep 60 from both ends, so a road of 120 or less gets none.
        for (float d = 60f; d < road.Length - 60f; d += (float)random.Range(110, 170))
        {
            float z = road.PointAt(d).Z;
            children.Add(new JsonObject
            {
                ["template"] = "Pier",
                ["name"] = "Pier " + ++piers,
                ["position"] = Vector(seaEdge + 1f, 0, z),
                ["rotation"] = Vector(0, 270, 0),
            });
        }
        return new JsonObject
        {
            ["name"] = "Sea",
            ["components"] = new JsonArray(
                new JsonObject
                {
                    ["type"] = "MeshRenderer",
                    ["shape"] = "Box",
                    ["color"] = "#2f9fd8",
                    ["size"] = Vector(width, 0.1, maxZ - minZ),
                    ["offset"] = Vector(seaEdge - width / 2, 0.03, (minZ + maxZ) / 2),
                },
                new JsonObject
                {
                    ["type"] = "MeshRenderer",
                    ["shape"] = "Box",
                    ["color"] = "#e9f7ff",
                    ["size"] = Vector(1.2, 0.1, maxZ - minZ),
                    ["offset"] = Vector(seaEdge - 0.4, 0.05, (minZ + maxZ) / 2),
                }),
            ["children"] = children,
        };
    }

    private static JsonObject Horizon(LevelPlan plan, RoadGeometry road, LevelRandom random)
    {
        var children = new JsonArray();
        var centre = (plan.Road[0] + plan.Road[^1]) / 2f;
        // Half the straight distance between the road's ends plus 130: a road from the origin to Z
        // = 400 gives a centre at 200 and a radius of 330.
        float radius = (plan.Road[^1] - plan.Road[0]).Length() / 2f + 130f;
        int hills = 0, clouds = 0;
        for (int i = 0; i < 8; i++)
        {
            // Headings 45 apart with up to 12 of wobble keep neighbouring hills at least 21
            // degrees apart.
            float angle = i * 45f + (float)random.Range(-12, 12);
            // Heading 0 points along +Z and 90 along +X.
            var dir = new Vector3(MathF.Sin(angle * MathF.PI / 180f), 0, MathF.Cos(angle * MathF.PI / 180f));
            // No hills out at sea.
            if (plan.Place == LevelGen.Place.Seaside && dir.X < -0.3f) continue;
            var at = centre + dir * radius * (float)random.Range(0.95, 1.1);
            var hill = new JsonObject
            {
                ["template"] = "Hill",
                ["name"] = "Hill " + ++hills,
                ["position"] = Vector(at.X, 0, at.Z),
                ["rotation"] = Vector(0, Normalise(angle), 0),
                ["scale"] = Number(Math.Round(random.Range(0.9, 1.45), 2)),
            };
            if (plan.Place == LevelGen.Place.Night) hill["set"] = new JsonArray(Paint("", "#1c2b3a"));
            children.Add(hill);
        }
        if (plan.Place == LevelGen.Place.Night)
        {
            // About 1.03 radii from the centre, so the moon stands near the ring of hills, at
            // height 70.
            var moon = centre + new Vector3(radius * 0.5f, 0, radius * 0.9f);
            children.Add(new JsonObject { ["template"] = "Moon", ["name"] = "Moon", ["position"] = Vector(moon.X, 70, moon.Z) });
        }
        else
        {
            for (int i = 0; i < 7; i++)
            {
                float angle = (float)random.Range(0, 360);
                // Clouds sit inside the ring of hills, and nothing keeps them from overlapping
                // each other.
                var at = centre + new Vector3(MathF.Sin(angle * MathF.PI / 180f), 0, MathF.Cos(angle * MathF.PI / 180f)) * radius * (float)random.Range(0.6, 0.9);
                children.Add(new JsonObject
                {
                    ["template"] = "Cloud",
                    ["name"] = "Cloud " + ++clouds,
                    ["position"] = Vector(at.X, random.Range(36, 50), at.Z),
                    ["rotation"] = Vector(0, Math.Round(random.Range(0, 360), 3), 0),
                    ["scale"] = Number(Math.Round(random.Range(1.0, 1.4), 2)),
                });
            }
        }
        return new JsonObject { ["name"] = "Horizon", ["children"] = children };
    }
}
