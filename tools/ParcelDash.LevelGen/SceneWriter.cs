/*
 * Builds a level's scene as a tree of JSON nodes and returns it as text. Write drives the work: it
 * adds the fixed objects, then the plan's stops, crossings, finish, cash and scenery, and wraps
 * them with the settings of the place. The small builder methods each return one object, mostly a
 * template name with a "set" list that overrides fields inside it. Objects refer to each other by
 * name paths such as "Rider Rig/Rider", so a name changed in one builder must change in the others
 * too. One random stream serves checkpoints, crossings and scenery in turn, so the order of draws
 * is part of the result.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static ParcelDash.LevelGen.SceneJson;

namespace ParcelDash.LevelGen;

/// <summary>Turns a level plan into the scene file the game loads: the same objects every level holds, then the
/// plan's road, stops, traffic, pick-ups and the scenery of its place.</summary>
public static class SceneWriter
{
    /// <summary>
    /// Shared by the camera path, the camera rig's start and the camPos of Game, so that the three
    /// agree on where the camera begins.
    /// </summary>
    private const float CameraHeight = 6.8f, CameraBehind = 8.5f;

    public static string Write(LevelPlan plan)
    {
        // The geometry is disposed when Write returns, so whatever reads it, the scenery included,
        // has to finish inside this method.
        using var road = new RoadGeometry(plan.Road);
        // The XOR gives this stream a different seed value from the plan's own. An extra draw
        // anywhere below shifts the colours, sides and scenery that come after it.
        var random = new LevelRandom(plan.Number, plan.Seed ^ 0x5EED);
        var style = PlaceStyle.Of(plan.Place);
        var objects = new JsonArray
        {
            Terrain(plan, style),
            Road(plan),
            CameraPath(plan),
            RiderRig(),
            CameraRig(),
            Game(),
            Hud(plan),
            Sounds(),
            new JsonObject { ["template"] = "SoundManager", ["name"] = "Sound Manager" },
            new JsonObject { ["name"] = "Game Data", ["components"] = new JsonArray(new JsonObject { ["type"] = "zarnGameData" }) },
        };
        // Piles and checkpoints are numbered apart, from 1: pile, checkpoint, pile gives Box Pile
        // 1, Checkpoint 1, Box Pile 2.
        int piles = 0, checkpoints = 0;
        foreach (var stop in plan.Stops)
            objects.Add(stop.IsPile ? Pile(road, stop, ++piles) : Checkpoint(road, stop, ++checkpoints, random));
        int crossings = 0;
        foreach (var crossing in plan.Crossings) objects.Add(Crossing(road, crossing, ++crossings, random, style));
        // The finish stands on the road's last point, so the road needs at least one. The rider
        // rig looks it up by the name "Finish".
        var end = plan.Road[^1];
        objects.Add(new JsonObject { ["template"] = "Finish", ["name"] = "Finish", ["position"] = Vector(end.X, 0, end.Z) });
        objects.Add(CashPickups(road, plan));
        // Place is an iterator, so its planning and its random draws run during this loop, after
        // those of the checkpoints and crossings.
        foreach (var extra in SceneryPlanner.Place(plan, road, random)) objects.Add(extra);

        var scene = new JsonObject
        {
            ["scene"] = "Level " + plan.Number,
            ["settings"] = new JsonObject
            {
                ["background"] = style.Background,
                ["lightDirection"] = Vector(style.LightDirection[0], style.LightDirection[1], style.LightDirection[2]),
                ["lightColor"] = style.LightColor,
                ["ambient"] = Number(style.Ambient),
                ["fogDistance"] = Number(style.FogDistance),
            },
            ["objects"] = objects,
        };
        // The class name is needed here, since a bare Write would mean this class's own method,
        // which takes a plan.
        return SceneJson.Write(scene);
    }

    /// <summary>
    /// Covers the road's bounding box with a margin of 130 on each side: X from -20 to 40 gives a
    /// width of 320 centred on 10. The box is 0.4 thick and centred at -0.2, which puts its top at
    /// height 0, where the other objects stand.
    /// </summary>
    private static JsonObject Terrain(LevelPlan plan, PlaceStyle style)
    {
        float minX = plan.Road.Min(p => p.X), maxX = plan.Road.Max(p => p.X);
        float minZ = plan.Road.Min(p => p.Z), maxZ = plan.Road.Max(p => p.Z);
        float width = maxX - minX + 260f, depth = maxZ - minZ + 260f;
        // A JSON node can have only one parent, so the renderer takes this one and the collider a
        // clone; adding the same node twice would throw.
        var size = Vector(width, 0.4, depth);
        return new JsonObject
        {
            ["name"] = "Terrain",
            ["position"] = Vector((minX + maxX) / 2, 0, (minZ + maxZ) / 2),
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "MeshRenderer", ["shape"] = "Box", ["color"] = style.Ground, ["size"] = size, ["offset"] = Vector(0, -0.2, 0) },
                new JsonObject { ["type"] = "BoxCollider", ["size"] = size.DeepClone(), ["center"] = Vector(0, -0.2, 0) }),
        };
    }

    /// <summary>
    /// Builds new nodes on each call, so the road and the camera path can each own their points.
    /// </summary>
    private static JsonArray Points(IEnumerable<Vector3> points) => new(points.Select(p => (JsonNode)Vector(p.X, p.Y, p.Z)).ToArray());

    private static JsonObject Road(LevelPlan plan) => new()
    {
        ["name"] = "Road",
        ["components"] = new JsonArray(
            new JsonObject { ["type"] = "SplinePath", ["points"] = Points(plan.Road) },
            new JsonObject { ["type"] = "RoadSurface" }),
    };

    /// <summary>
    /// Follows the road's points at camera height, with one more point 8.5 behind the origin, so
    /// the path begins where the camera rig is placed. Prepend leaves plan.Road as it was.
    /// </summary>
    private static JsonObject CameraPath(LevelPlan plan) => new()
    {
        ["name"] = "Camera Path",
        ["position"] = Vector(0, CameraHeight, 0),
        ["components"] = new JsonArray(
            new JsonObject { ["type"] = "SplinePath", ["points"] = Points(plan.Road.Prepend(new Vector3(0, 0, -CameraBehind))) }),
    };

    /// <summary>
    /// One override entry for a template's "set" list. Strings and numbers convert to nodes by
    /// themselves; a node passed in must not have a parent yet.
    /// </summary>
    private static JsonObject Set(string path, string type, string field, JsonNode value) =>
        new() { ["path"] = path, ["type"] = type, ["field"] = field, ["value"] = value };

    /// <summary>
    /// The values are scene paths into the road, the finish and the level HUD, and have to follow
    /// the names given to those objects.
    /// </summary>
    private static JsonObject RiderRig() => new()
    {
        ["template"] = "RiderRig",
        ["name"] = "Rider Rig",
        ["position"] = Vector(0, 0, 0),
        ["set"] = new JsonArray(
            Set("", "PathFollower", "path", "Road"),
            Set("Rider", "zarneverBoy", "endman", "Finish/Receiver"),
            Set("Rider", "zarneverBoy", "moneyreach", "Finish/Cash Box"),
            Set("Rider", "zarncashAdd", "cashAmount", "Level HUD/Cash Pill/Amount"),
            Set("Rider", "zarncashAdd", "overtake", "Level HUD/Overtake Badge")),
    };

    private static JsonObject CameraRig() => new()
    {
        ["template"] = "CameraRig",
        ["name"] = "Camera Rig",
        ["position"] = Vector(0, CameraHeight, -CameraBehind),
        ["set"] = new JsonArray(Set("", "PathFollower", "path", "Camera Path")),
    };

    /// <summary>
    /// hitPos and camPos repeat the starting positions of the rider rig and the camera rig, so move
    /// them together.
    /// </summary>
    private static JsonObject Game() => new()
    {
        ["name"] = "Game",
        ["components"] = new JsonArray(
            new JsonObject
            {
                ["type"] = "zarnGameMan",
                ["newVehicle"] = "Bicycle",
                ["vehicleParent"] = "Rider Rig",
                ["cameraParent"] = "Camera Rig",
                ["hitPos"] = Vector(0, 0, 0),
                ["camPos"] = Vector(0, CameraHeight, -CameraBehind),
                ["isVehicleHitCar"] = false,
                ["isOnce"] = false,
                ["isStart"] = false,
                ["transitionDuration"] = 5,
                ["ANIMATOR"] = new JsonArray(
                    "Rider Rig/Rider/Vehicle/Front Wheel", "Rider Rig/Rider/Vehicle/Rear Wheel",
                    "Rider Rig/Rider/Vehicle/Drive", "Rider Rig/Rider/Figure/Pelvis/Upper Leg L",
                    "Rider Rig/Rider/Figure/Pelvis/Upper Leg R", "Rider Rig/Rider/Figure"),
            },
            new JsonObject { ["type"] = "zarnMultiplicator", ["n"] = 1 }),
    };

    /// <summary>
    /// Both bonus buttons target the zarncashAdd component on the rider, each with its own
    /// operation. These are plain strings that nothing here checks.
    /// </summary>
    private static JsonObject Hud(LevelPlan plan) => new()
    {
        ["template"] = "LevelHud",
        ["name"] = "Level HUD",
        ["set"] = new JsonArray(
            Set("", "zarnInGame", "levelcash", plan.LevelCash),
            Set("Complete Panel/Card/BonusButton", "Button", "onClick",
                new JsonArray(new JsonObject { ["target"] = "Rider Rig/Rider", ["type"] = "zarncashAdd", ["operation"] = "Qel_rewardadd" })),
            Set("Failure Panel/Card/BonusButton", "Button", "onClick",
                new JsonArray(new JsonObject { ["target"] = "Rider Rig/Rider", ["type"] = "zarncashAdd", ["operation"] = "Qel_rewadedcoin" }))),
    };

    /// <summary>
    /// The "Sound" field names this same object, which holds the AudioSource. The clip names are
    /// those of the first six recipes in SoundRecipes, without the extension.
    /// </summary>
    private static JsonObject Sounds() => new()
    {
        ["name"] = "Sounds",
        ["components"] = new JsonArray(
            new JsonObject { ["type"] = "AudioSource", ["volume"] = 1 },
            new JsonObject
            {
                ["type"] = "zarnSounds",
                ["Audios"] = new JsonArray("paper_deliver", "paper_move", "game_failed", "game_complete", "car_hit", "box_hit"),
                ["Sound"] = "Sounds",
            }),
    };

    /// <summary>An object standing on the centre line, turned along the road, its side things to the right
    /// (turned half round for the left).</summary>
    private static JsonObject Placed(RoadGeometry road, string template, string name, float distance, bool left)
    {
        var at = road.PointAt(distance);
        // The half turn is added without wrapping, so a road yaw of 200 on the left is written as
        // 380.
        float yaw = road.YawAt(distance) + (left ? 180f : 0f);
        return new JsonObject
        {
            ["template"] = template,
            ["name"] = name,
            ["position"] = Vector(at.X, 0, at.Z),
            ["rotation"] = Vector(0, yaw, 0),
        };
    }

    private static JsonObject Pile(RoadGeometry road, StopPlan stop, int n)
    {
        var pile = Placed(road, "BoxPile", "Box Pile " + n, stop.Distance, stop.LeftSide);
        pile["set"] = new JsonArray(Set("Stand/Boxes", "createobjects", "counter", stop.Counter));
        return pile;
    }

    private static JsonObject Checkpoint(RoadGeometry road, StopPlan stop, int n, LevelRandom random)
    {
        var checkpoint = Placed(road, "Checkpoint", "Checkpoint " + n, stop.Distance, stop.LeftSide);
        // One draw per group, in this order, and each colour is reused: the arms match the body,
        // the gable matches the walls, and both roof halves match.
        string person = random.Pick(PlaceStyle.Recipients), walls = random.Pick(PlaceStyle.HouseWalls), roof = random.Pick(PlaceStyle.Roofs);
        checkpoint["set"] = new JsonArray(
            Set("Recipient/Body", "MeshRenderer", "color", person),
            Set("Recipient/Arm L", "MeshRenderer", "color", person),
            Set("Recipient/Arm R", "MeshRenderer", "color", person),
            Set("House/Walls", "MeshRenderer", "color", walls),
            Set("House/Gable", "MeshRenderer", "color", walls),
            Set("House/Roof Front", "MeshRenderer", "color", roof),
            Set("House/Roof Back", "MeshRenderer", "color", roof));
        return checkpoint;
    }

    /// <summary>
    /// The template picked first decides which child paths exist, so the two switches on Kind must
    /// stay in step: "Car 2" is set only for TwoLane and "Truck" only for Truck.
    /// </summary>
    private static JsonObject Crossing(RoadGeometry road, CrossingPlan plan, int n, LevelRandom random, PlaceStyle style)
    {
        string template = plan.Kind switch
        {
            CrossingKind.TwoLane => "TwoLaneCrossing",
            CrossingKind.Truck => "TruckCrossing",
            _ => "Crossing",
        };
        // The side is drawn before the vehicle colours, so it comes first in this crossing's share
        // of the stream.
        var crossing = Placed(road, template, "Crossing " + n, plan.Distance, random.Chance(0.5));
        var set = new JsonArray();
        // Appends one vehicle's overrides to the crossing's list. Vehicles of one crossing share
        // speed and pause and differ in delay.
        void Vehicle(string path, float delay, string[] colours, params string[] painted)
        {
            set.Add(Set(path, "CrossingCar", "speed", Number(plan.Speed)));
            set.Add(Set(path, "CrossingCar", "pause", Number(plan.Pause)));
            set.Add(Set(path, "CrossingCar", "delay", Number(delay)));
            // Drawn once per vehicle, outside the loop, so that body and roof get the same colour.
            string colour = random.Pick(colours);
            foreach (var part in painted) set.Add(Set(path + "/" + part, "MeshRenderer", "color", colour));
            if (style.Lights) set.Add(Set(path + "/Headlights", "PointLight", "intensity", Number(1.6)));
        }
        switch (plan.Kind)
        {
            case CrossingKind.TwoLane:
                Vehicle("Car", plan.Delay, PlaceStyle.Cars, "Body", "Roof");
                Vehicle("Car 2", plan.SecondDelay, PlaceStyle.Cars, "Body", "Roof");
                break;
            case CrossingKind.Truck:
                Vehicle("Truck", plan.Delay, PlaceStyle.Trucks, "Cab");
                break;
            default:
                Vehicle("Car", plan.Delay, PlaceStyle.Cars, "Body", "Roof");
                break;
        }
        crossing["set"] = set;
        return crossing;
    }

    /// <summary>
    /// The parent is given no position, so the pick-ups carry road coordinates directly. A plan
    /// without cash yields the parent with an empty list of children.
    /// </summary>
    private static JsonObject CashPickups(RoadGeometry road, LevelPlan plan)
    {
        var children = new JsonArray();
        for (int i = 0; i < plan.Cash.Count; i++)
        {
            var at = road.PointAt(plan.Cash[i]);
            children.Add(new JsonObject { ["template"] = "CashPickup", ["name"] = "Cash " + (i + 1), ["position"] = Vector(at.X, 0, at.Z) });
        }
        return new JsonObject { ["name"] = "Cash Pickups", ["children"] = children };
    }
}
