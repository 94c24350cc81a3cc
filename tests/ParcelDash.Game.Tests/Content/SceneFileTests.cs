/*
 * Writes a small but complete content folder to a temporary directory, loads it through
 * ContentLibrary and rides the level in a GameFixture. The constructor lays down the scene list,
 * the level, two templates and a sound, and Dispose deletes the folder after the test. The test
 * first demands a load without a single log line, then compares component fields with the numbers
 * and names in the Level text, and last holds the finger down to pass one pile and one checkpoint.
 * Level and the assertions therefore have to change together.
 */
using ParcelDash.Game.Audio;
using ParcelDash.Game.Outcome;
using ParcelDash.Game.Run;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Content;

/// <summary>The level components read every field from a scene file, and such a level plays.</summary>
public sealed class SceneFileTests : IDisposable
{
    /// <summary>
    /// Objects are referred to by their path from the root, such as Vehicle Carrier/Rider/Stack,
    /// while Box, Effect and beep name the files the constructor writes. Renaming or moving an
    /// object means changing each path through it. The ride depends on the layout: the road runs
    /// along z from 0 to 200, with the pile at 20 and the checkpoint at 40. Both triggers are 6
    /// wide and 4 high with their centre raised by 2, so they span x from -3 to 3 and y from 0 to
    /// 4, across the road.
    /// </summary>
    private const string Level = """
    {
      "scene": "File Level",
      "objects": [
        { "name": "Road", "components": [ { "type": "SplinePath", "points": [[0, 0, 0], [0, 0, 200]] } ] },
        { "name": "Vehicle Carrier",
          "components": [ { "type": "PathFollower", "path": "Road" } ],
          "children": [
            { "name": "Wheel 0", "components": [ { "type": "Animator" } ] },
            { "name": "Wheel 1", "components": [ { "type": "Animator" } ] },
            { "name": "Wheel 2", "components": [ { "type": "Animator" } ] },
            { "name": "Wheel 3", "components": [ { "type": "Animator" } ] },
            { "name": "Wheel 4", "components": [ { "type": "Animator" } ] },
            { "name": "Wheel 5", "components": [ { "type": "Animator" } ] },
            { "name": "Rider", "position": [0, 1, 0],
              "components": [
                { "type": "RigidBody", "isKinematic": true },
                { "type": "BoxCollider", "size": [1, 2, 1] },
                { "type": "zarneverBoy", "boxList": ["Vehicle Carrier/Rider/Stack/Carried"],
                  "boxPlacement": "Vehicle Carrier/Rider/Stack", "stockPlacement": "Vehicle Carrier/Rider/Stock",
                  "moneyPoint": ["Box"], "n": 0.7, "moneyreach": "Endman", "Boxcounter": 1, "parentaddbox": "Box",
                  "endman": "Endman" }
              ],
              "children": [
                { "name": "Stack", "position": [0, 1, -1], "children": [ { "name": "Carried" } ] },
                { "name": "Stock", "position": [0, 1.5, 0] }
              ] }
          ] },
        { "name": "Camera Carrier", "components": [ { "type": "PathFollower", "path": "Road" } ] },
        { "name": "Main Camera", "position": [0, 9, -10],
          "components": [ { "type": "Camera" }, { "type": "zarnCamFollower", "enabled": false, "speed": 0.25 }, { "type": "zarnCamParent" } ] },
        { "name": "GameMan",
          "components": [
            { "type": "zarnGameMan", "newVehicle": "Box", "vehicleParent": "Vehicle Carrier", "cameraParent": "Camera Carrier",
              "hitPos": [0, 0, 5], "camPos": [0, 8, 0], "isVehicleHitCar": false, "isOnce": false, "isStart": false, "ischeck": false,
              "camera1": "Main Camera", "camera2": "Main Camera", "transitionDuration": 2.5,
              "ANIMATOR": ["Vehicle Carrier/Wheel 0", "Vehicle Carrier/Wheel 1", "Vehicle Carrier/Wheel 2",
                           "Vehicle Carrier/Wheel 3", "Vehicle Carrier/Wheel 4", "Vehicle Carrier/Wheel 5"] },
            { "type": "zarnMultiplicator", "n": 3 }
          ] },
        { "name": "Outcome",
          "components": [
            { "type": "zarnInGame", "levelCompletePanel": "Outcome/Complete", "levelFailedPanel": "Outcome/Failed",
              "levelCompletedParticle": "Effect", "moneyParticle": "Effect", "header": "Outcome/Header", "help": "Outcome/Help",
              "isad": false, "levelNumber": "Outcome/Header/Level", "levelcash": 30, "txtCoins": "Outcome/Header/Coins" }
          ],
          "children": [
            { "name": "Header", "children": [
              { "name": "Level", "components": [ { "type": "Text" } ] },
              { "name": "Coins", "components": [ { "type": "Text" } ] } ] },
            { "name": "Help" },
            { "name": "Complete", "active": false },
            { "name": "Failed", "active": false }
          ] },
        { "name": "Sounds",
          "components": [ { "type": "AudioSource" },
            { "type": "zarnSounds", "Audios": ["beep", "beep", "beep", "beep", "beep", "beep"] } ] },
        { "name": "Sound Manager",
          "components": [ { "type": "AudioSource" },
            { "type": "zarnSoundManager", "_AS": "Sound Manager", "levelComplete": "beep", "levelFail": "beep",
              "vehicleTouch": "beep", "boxTouch": "beep", "cashRegister": "beep", "coins": "beep" } ] },
        { "name": "Endman", "position": [0, 0, 150] },
        { "name": "Recipient", "position": [4, 0, 40] },
        { "name": "Stand", "position": [0, 0, 20],
          "children": [ { "name": "Pile", "tag": "addboxes",
            "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [6, 4, 1], "center": [0, 2, 0] },
                            { "type": "createobjects", "boxTemplate": "Box", "counter": 2 } ] } ] },
        { "name": "CheckPoint", "tag": "CheckPoint", "position": [0, 0, 40],
          "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [6, 4, 1], "center": [0, 2, 0] },
                          { "type": "moveBox", "player": "Recipient" } ],
          "children": [ { "name": "A" }, { "name": "B" }, { "name": "C" } ] }
      ]
    }
    """;

    /// <summary>
    /// The Guid gives each run a folder of its own, so parallel runs cannot overwrite or delete
    /// each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "parceldash-game-content-" + Guid.NewGuid().ToString("N"));

    public SceneFileTests()
    {
        // The list names one file twice; the test plays index 0.
        Write("scenes/scenes.json", """{ "scenes": ["level.json", "level.json"] }""");
        Write("scenes/level.json", Level);
        // Both templates must exist under these names, because the level's newVehicle, moneyPoint,
        // boxTemplate and particle fields refer to them.
        Write("templates/Box.json", """{ "template": "Box", "root": { "name": "Box" } }""");
        Write("templates/Effect.json", """{ "template": "Effect", "root": { "name": "Effect", "components": [ { "type": "ParticleSystem" } ] } }""");
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        // The level writes the clip as beep, without folder or extension.
        File.WriteAllBytes(Path.Combine(_root, "sounds", "beep.wav"), SilentWav());
    }

    /// <summary>
    /// The folder is made first because WriteAllText does not create one; CreateDirectory does
    /// nothing if it is already there.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>A tenth of a second of 16-bit mono silence.</summary>
    private static byte[] SilentWav()
    {
        // 800 samples at 8000 per second last 0.1 s, and at two bytes each they take 1600 bytes.
        const int rate = 8000, samples = 800;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The size field counts what follows it: 36 bytes of headers plus 1600 of data, 1636 in a
        // file of 1644. The u8 literals matter, since BinaryWriter puts a length before a string
        // but writes these bytes bare.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // The argument type sets the width of each field, so the short casts must stay or the
        // header shifts. In order: chunk length 16, PCM, one channel, 8000 samples and 16000 bytes
        // per second, 2 bytes per sample, 16 bits.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return stream.ToArray();
    }

    /// <summary>
    /// Runs after the test method has returned, when the fixture declared there with using has
    /// already been disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_level_written_as_a_file_loads_every_field_and_plays_its_pile_and_checkpoint()
    {
        var loadLog = new MemoryLogSink();
        var library = ContentLibrary.Load(_root, GameComponents.Register(new ComponentRegistry()), new GameLog().AddSink(loadLog));
        library.ReadAllScenes();
        // Any line fails here, whatever its level, so an unknown or unread field that the loader
        // logs would show up.
        Assert.Empty(loadLog.Lines);
        using var f = new GameFixture(library, new MemoryStore());
        Assert.True(f.Engine.LoadSceneNow(0));
        // The static instance members below are read only after the scene has loaded and run a
        // frame.
        f.Run(1);

        var rider = zarneverBoy.instance!;
        Assert.Equal(new[] { "Carried" }, rider.boxList.Select(b => b.Name));
        Assert.Equal("Box", rider.moneyPoint.Single().Name);
        Assert.Equal(1, rider.Boxcounter);
        Assert.Equal(6, zarnGameMan.instance!.ANIMATOR.Length);
        Assert.Equal(2.5f, zarnGameMan.instance.transitionDuration);
        Assert.Equal(3, zarnMultiplicator.instance!.n);
        Assert.True(zarnCamParent.instance.Exists());
        Assert.Equal(0.25f, zarnCamFollower.instance!.speed);
        Assert.Equal(30, zarnInGame.instance!.levelcash);
        // The file gives this Text no words, so they come from the running level and not from the
        // load.
        Assert.Equal("LEVEL 1", zarnInGame.instance.levelNumber!.text);
        Assert.Equal(6, zarnSounds.instance!.Audios.Length);
        // A clip goes by its file name without the extension.
        Assert.Equal("beep", zarnSoundManager.instance!.coins!.Name);

        // The spawner has built its three boxes by the time the rider gets there.
        f.Engine.Input.FeedPrimary(true);
        // The rider starts with the one box in boxList, and three from the pile make 4. Waiting
        // for ischeck to clear as well lets the stop finish before the next wait begins.
        f.RunUntil(() => rider.boxList.Count == 4 && !zarnGameMan.instance.ischeck, 2000);
        // The checkpoint takes one box, which leaves 3.
        f.RunUntil(() => rider.boxList.Count == 3 && !zarnGameMan.instance.ischeck, 2000);
        // The file sets n to 0.7 with one box carried, and with three left it is 3 x 0.7 = 2.1.
        // Comparing to four decimals allows for float rounding.
        Assert.Equal(2.1f, rider.n, 4);
        // The delivered box is now found at the root and lies exactly where the recipient stands.
        Assert.Equal(f.Engine.Find("Recipient")!.Position, f.Engine.Find("Box")!.Position);
    }
}
