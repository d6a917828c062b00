/*
 * Puts a whole match together in one call to Build, which creates objects, adds components and
 * joins them by setting their fields. The rig is the shared state: each step stores what it made,
 * and later steps read it, so the order of calls in Build matters. Managers come first, then the
 * world and spawn points, the player, the team tables, the minimap, pickups and interface, and the
 * optional autoplay last. Soldiers, grenades, pickups and the dead body are templates handed to
 * other components, while the human player is a live scene object.
 */
using System.Numerics;
using Strikeline.Game.Store;
using Strikeline.Game.TeamMatch.MatchWeapons;
using Strikeline.Game.TeamMatch.TacticalAi;
using Strikeline.Platform.Animation;
using Strikeline.Platform.Audio;
using Strikeline.Platform.Core;
using Strikeline.Platform.Physics;
using Strikeline.Platform.Rendering;

namespace Strikeline.Game.TeamMatch.Scenes;

/// <summary>
/// Builds a team-match map scene from its layout:
/// <code>
/// TDMPM_Manager, teamDeathMnanger   the pre-match and the match (with the respawn protection)
/// Sun, Spot Light (with the lamps' flickering lights), lamps, ground, arena, scenery, ladder
/// spawnPoints                       red 0..2, green 0..2, player 0..2
/// playerController                  the human (tag "Player"): capsule, controller, slots, buttons, look, automatic fire
///   Main Camera                     hit caster; weaponRoot with one kit weapon per slot, throwers, arms; weapon camera
/// minimap                           top-down camera over the arena
/// pickups                           spawners of the map's pickups
/// MatchHud                          the interface (MatchHud)
/// </code>
/// Four red soldiers fight three green mates and the player, first side to 20 kills.
/// </summary>
public static class MatchScene
{
    /// <summary>
    /// Markers on this layer are masked out of the main camera but not out of the minimap's, so
    /// they show from above alone.
    /// </summary>
    public const int MinimapLayer = 20;
    public const int KillTarget = 20;
    public const float SoldierHealthPoints = 300f;
    public const float PreMatchSeconds = 5f;

    /// <summary>
    /// The number of names sets the size of the team: Build reads one prepared template for each,
    /// so names, kinds and templates must keep the same length and order.
    /// </summary>
    private static readonly string[] RedNames = { "Viper", "Cobra", "Raven", "Jackal" };
    /// <summary>
    /// Each green mate also takes the spawn point with his own index, so a map needs at least as
    /// many green spawns as there are names here.
    /// </summary>
    private static readonly string[] GreenNames = { "Hawk", "Falcon", "Bear" };
    internal static readonly SoldierKind[] RedKinds = { SoldierKinds.Veteran, SoldierKinds.Rifleman, SoldierKinds.Veteran, SoldierKinds.Marksman };
    internal static readonly SoldierKind[] GreenKinds = { SoldierKinds.Rifleman, SoldierKinds.Gunner, SoldierKinds.Marksman };

    /// <summary>
    /// Call it with a layout that has at least two skies and one player spawn, since index 1 and
    /// index 0 are read without a check. The rig comes back filled and wired.
    /// </summary>
    public static MatchRig Build(Scene scene, MapLayout map)
    {
        MatchTags.NameLayers();
        Layers.SetName(MinimapLayer, "Minimap");
        var engine = scene.Engine;
        var rig = new MatchRig { Map = map };

        // Managers first: the pre-match publishes itself before the match manager looks for it.
        var preObj = scene.CreateObject("TDMPM_Manager");
        var pre = rig.PreMatch = preObj.AddComponent<TDMPM_Manager>();
        pre.timeRemaining = PreMatchSeconds;
        pre.audioSource = preObj.AddComponent<SoundSource>();
        var tick = SoundLibrary.Get(ClipRecipes.UiTick);
        // The same clip stands in all three places, so the array keeps its length of three with a
        // single sound.
        pre.tickClip = new[] { tick, tick, tick };
        pre.letsGosound = SoundLibrary.Get(ClipRecipes.UiBlip);
        // A second source beside the one for ticks lets the looping music play without being cut
        // by them. The pre-match and the match manager both hold this same source, so a change
        // made through one is heard through the other.
        var war = preObj.AddComponent<SoundSource>();
        war.Clip = SoundLibrary.Get(ClipRecipes.MusicBattle);
        war.Loop = true;
        war.Volume = 0.35f;
        pre.warsounds = war;
        var managerObj = scene.CreateObject("teamDeathMnanger");
        var m = rig.Manager = managerObj.AddComponent<teamDeathMnanger>();
        pre.teamDeathMnangerObj = managerObj;
        m.TotalKills = KillTarget;
        m.battleSound = war;
        m.gameSkyboxes = map.Skies;
        m.pickupGunsSprites = new[] { new Rgba(0.4f, 0.45f, 0.5f), new Rgba(0.45f, 0.6f, 0.8f), new Rgba(0.8f, 0.55f, 0.3f), new Rgba(0.5f, 0.8f, 0.5f), new Rgba(0.8f, 0.8f, 0.5f) };
        var shield = rig.Protection = managerObj.AddComponent<OnRespawnTransparent>();
        // An alpha of 0.35 with Transparent set makes a see-through body. These materials are
        // built once here and shared by whatever the shield puts them on.
        shield.team1Transparent.Add(new Material("greenSeeThrough") { Color = new Rgba(0.45f, 1f, 0.55f, 0.35f), Transparent = true });
        shield.team2Transparent.Add(new Material("redSeeThrough") { Color = new Rgba(1f, 0.45f, 0.4f, 0.35f), Transparent = true });
        shield.PlayerTransparent = new Material("armsSeeThrough") { Color = new Rgba(0.9f, 0.8f, 0.7f, 0.4f), Transparent = true };
        shield.gunTransparent = new Material("gunSeeThrough") { Color = new Rgba(0.6f, 0.8f, 1f, 0.4f), Transparent = true };

        BuildWorld(scene, map);
        var spawns = scene.CreateObject("spawnPoints");
        // Red spawns lie near z 26 and face 180 degrees, the green and player ones near z -26 and
        // face 0, so the sides look at each other across the arena.
        var red = Points(spawns, "red", map.RedSpawns, 180f);
        var green = Points(spawns, "green", map.GreenSpawns, 0f);
        var playerSpawns = Points(spawns, "player", map.PlayerSpawns, 0f);
        m.playerRandomSpawns = playerSpawns;
        // Supplies the cover points, the route planner and the soldier templates together. The
        // exclamation marks below do no checking: a missing template array would throw when it is
        // indexed.
        var prepared = MapPreparation.Complete(map);
        m.coverPoints = prepared.CoverPoints!;
        m.planner = prepared.Planner;

        BuildPlayer(scene, rig, playerSpawns[0]!);
        // Has to follow BuildPlayer, which creates the slots; before that call rig.Slots is still
        // null.
        shield.weaponSelectorObj = rig.Slots;

        var enemies = new EnemyTeam[RedNames.Length];
        for (int i = 0; i < enemies.Length; i++)
        {
            // All red soldiers receive the whole array of red points, unlike the green mates, who
            // get one fixed point each. Tags count from 1, so index 0 becomes "enemy1".
            enemies[i] = new EnemyTeam { Name = RedNames[i], health = SoldierHealthPoints, gameobject = prepared.RedTemplates![i], spwanPoint = red, tag = "enemy" + (i + 1) };
        }
        // One place more than there are names: the human takes the last entry, after the mates.
        var mates = new PlayerTeam[GreenNames.Length + 1];
        for (int i = 0; i < GreenNames.Length; i++)
        {
            var template = prepared.GreenTemplates![i];
            mates[i] = new PlayerTeam { Name = GreenNames[i], health = SoldierHealthPoints, gameobject = template, spwanPoint = green[i], tag = "friend" + (i + 1) };
        }
        // The human's entry points at the live player object rather than a template, and takes its
        // health from MatchRules instead of the soldiers' 300.
        mates[^1] = new PlayerTeam { Name = "You", health = MatchRules.PlayerHitPoints, gameobject = rig.PlayerObject, spwanPoint = playerSpawns[0], tag = MatchTags.Player };
        m.enemyTeam = enemies;
        m.playerTeam = mates;

        BuildMinimap(scene, rig);
        BuildPickups(scene, map);
        // Comes after the player, minimap and weapons because it is given the rig and can then
        // find them in it.
        MatchHud.Build(scene, rig);
        // The pre-match was made long before the camera, so this link can be set only now. The
        // view starts in grey.
        pre.cemeraGray = rig.Camera;
        rig.Camera.GreyScale = true;
        // Last, because the bot copies its references from the rig at once; one still null at this
        // point would stay null in the bot.
        if (MatchAutoplay.Requested) { AddAutoplay(rig); }
        return rig;
    }

    /// <summary>Lets the match play its human slot by itself.</summary>
    public static MatchAutoplay AddAutoplay(MatchRig rig)
    {
        // Needs a rig that Build has filled. The bot sits on the player object and works through
        // the same controller, look and joystick as a human, with the planner the soldiers also
        // use.
        var bot = rig.PlayerObject.AddComponent<MatchAutoplay>();
        bot.Player = rig.Player;
        bot.Look = rig.Look;
        bot.Joystick = rig.Joystick;
        bot.Eye = rig.Camera.Transform;
        bot.Planner = rig.Manager.planner;
        rig.Controls.Capture = false;
        return bot;
    }

    // ----- the place -----

    private static void BuildWorld(Scene scene, MapLayout map)
    {
        var lighting = SceneLighting.Of(scene.Engine);
        // The middle entry is the sky the scene starts with; the match manager holds the full
        // list.
        lighting.Sky = map.Skies[1];
        lighting.FogDensity = map.FogDensity;
        lighting.FogColor = map.Horizon;
        lighting.AmbientLight = SceneLighting.DefaultAmbient;

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 1.05f;
        sun.Transform.Rotation = MathUtil.LookRotation(SceneLighting.DefaultSunDirection);
        lighting.Sun = light;
        // The darker theme's lamp: a high, wide and soft warm fill over the whole arena. Its cone's edge
        // lies beyond the walls so it never draws a bright disc on the ground (or on the minimap).
        var spot = scene.CreateObject("Spot Light");
        spot.Transform.Position = new Vector3(0f, 32f, 0f);
        // The target is moved by 0.01 in z because a look direction straight down would run
        // parallel to the up axis and leave the turn about it undefined.
        spot.Transform.LookAt(new Vector3(0f, 0f, 0.01f));
        var sl = spot.AddComponent<Light>();
        sl.Kind = LightKind.Spot;
        sl.Range = 85f;
        // Half of 150 is 75 degrees, so from a height of 32 the cone meets the ground about 119
        // out. An arena corner is 42.4 from the centre and some 53 from the lamp, well within the
        // range of 85.
        sl.SpotAngle = 150f;
        sl.Intensity = 0.45f;
        sl.Color = new Rgba(1f, 0.92f, 0.75f);
        // The spot object is passed on as parent for the lamps' lights, so switching it on or off
        // takes them along.
        Lamps(scene, map, spot);

        var ground = scene.CreateObject("ground");
        ground.Transform.LocalScale = new Vector3(60f, 1f, 60f);
        var gr = ground.AddComponent<ShapeRenderer>();
        gr.Shape = PrimitiveShape.Plane;
        gr.Color = map.Ground;
        var floor = ground.AddComponent<BoxCollider>();
        // The object's scale multiplies this: 10 times 60 gives a floor 600 wide. Height has scale
        // 1, so a box 0.5 thick centred at -0.25 has its top at 0, the same level the navigation
        // floor uses.
        floor.Size = new Vector3(10f, 0.5f, 10f);
        floor.Center = new Vector3(0f, -0.25f, 0f);

        var arena = scene.CreateObject("arena");
        // Passing true merely allows a collider; the prop's own Solid flag must agree. Scenery
        // passes false, so trees and drifts get none whatever their shape.
        for (int i = 0; i < map.Props.Count; i++) { Prop(arena, "prop" + i, map.Props[i], solid: true); }
        var scenery = scene.CreateObject("scenery");
        for (int i = 0; i < map.Scenery.Count; i++) { Prop(scenery, "scenery" + i, map.Scenery[i], solid: false); }
        Ladder(scene, map);
    }

    /// <summary>
    /// The map's lamps: fixtures that always stand, and their flame lights under "Spot Light", so the
    /// darker theme, which alone shows that object, lights them and the brighter themes leave them out.
    /// Each light wavers on its own noise curve.
    /// </summary>
    private static void Lamps(Scene scene, MapLayout map, SceneObject nightLights)
    {
        var lamps = map.Lamps;
        if (lamps.Count == 0) { return; }
        var root = scene.CreateObject("lamps");
        var iron = new Rgba(0.16f, 0.15f, 0.14f);
        var pole = new Rgba(0.5f, 0.38f, 0.24f);
        for (int i = 0; i < lamps.Count; i++)
        {
            var l = lamps[i];
            var turn = MathUtil.FromEuler(0f, l.Yaw, 0f);
            // The direction the lamp's front looks in, level with the ground; it serves below to
            // push the light away from the wall.
            var facing = MathUtil.Rotate(turn, MathUtil.Forward);
            var fixture = root.CreateChild("lamp" + i);
            fixture.Transform.Position = l.At;
            fixture.Transform.Rotation = turn;
            // Each lamp has its own unlit material, so the flame keeps its full colour in the dark
            // and does not depend on the lights around it.
            var flame = new Material("lampFlame" + i) { Color = l.Light * 1.1f, Unlit = true };
            if (l.Style == LampStyle.WallLantern)
            {
                // The bracket runs backwards from 0.01 to -0.29. Lanterns in the maps hang 0.25
                // from their wall, so its end sinks 0.04 into the wall and leaves no gap.
                ModelParts.Add(fixture, "bracket", PrimitiveShape.Box, new Vector3(0f, 0.2f, -0.14f), new Vector3(0.05f, 0.05f, 0.3f), iron);
                ModelParts.Add(fixture, "cap", PrimitiveShape.Box, new Vector3(0f, 0.17f, 0f), new Vector3(0.24f, 0.05f, 0.24f), iron);
                ModelParts.Add(fixture, "base", PrimitiveShape.Box, new Vector3(0f, -0.16f, 0f), new Vector3(0.2f, 0.04f, 0.2f), iron);
                ModelParts.Add(fixture, "glass", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.15f, 0.28f, 0.15f), l.Light).SharedMaterial = flame;
            }
            else
            {
                // A torch is placed by its flame, so the height of that point is also the length
                // of the pole. The cylinder mesh is 2 tall, hence the halves: at 1.95 the scale is
                // 0.975 and the pole reaches down to the ground.
                float h = l.At.Y;
                ModelParts.Add(fixture, "pole", PrimitiveShape.Cylinder, new Vector3(0f, -h * 0.5f, 0f), new Vector3(0.07f, h * 0.5f, 0.07f), pole);
                ModelParts.Add(fixture, "cup", PrimitiveShape.Cylinder, new Vector3(0f, -0.08f, 0f), new Vector3(0.16f, 0.08f, 0.16f), iron);
                ModelParts.Add(fixture, "flame", PrimitiveShape.Sphere, new Vector3(0f, 0.08f, 0f), new Vector3(0.15f, 0.24f, 0.15f), l.Light).SharedMaterial = flame;
            }
            // The parent spot has been moved and tilted, so the light is placed by world position
            // and not by an offset from it.
            var lightObj = nightLights.CreateChild("lampLight" + i);
            // A little out from the flame, so the wall behind a lantern takes its light too.
            lightObj.Transform.Position = l.At + facing * 0.3f;
            var light = lightObj.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Range = MapLamp.Range;
            light.Color = l.Light;
            light.Intensity = l.MinIntensity;
            var flicker = lightObj.AddComponent<Lightflicker>();
            flicker.mylight = light;
            flicker.minFlickerIntensity = l.MinIntensity;
            flicker.maxFlickerIntensity = l.MaxIntensity;
        }
    }

    /// <summary>
    /// Makes one visible object from a prop. Centre already includes half the height above Base, so
    /// mesh and collider need no further lift.
    /// </summary>
    private static void Prop(SceneObject parent, string name, MapProp p, bool solid)
    {
        var o = parent.CreateChild(name);
        var r = o.AddComponent<ShapeRenderer>();
        // A few per cent of brightness from the prop's place, so rows of crates and walls do not merge.
        uint h = (uint)HashCode.Combine((int)(p.Base.X * 10), (int)(p.Base.Z * 10));
        // The cast to uint keeps the remainder between 0 and 8, which gives a shade from 0.96 to
        // 1.04. HashCode is seeded anew for each process, so a prop keeps its shade during a run
        // but may differ in the next.
        float shade = 0.96f + (h % 9) * 0.01f;
        var c = p.Colour;
        // Clamped at 1 because a pale colour times 1.04 could pass full brightness; alpha stays as
        // given, so water keeps its 0.9.
        r.Color = new Rgba(MathF.Min(1f, c.R * shade), MathF.Min(1f, c.G * shade), MathF.Min(1f, c.B * shade), c.A);
        o.Transform.Position = p.Centre;
        o.Transform.Rotation = MathUtil.FromEuler(0f, p.Yaw, 0f);
        switch (p.Shape)
        {
            case PropShape.Box:
            case PropShape.Water:
                r.Shape = PrimitiveShape.Box;
                o.Transform.LocalScale = p.Size;
                break;
            case PropShape.Cylinder:
            case PropShape.Canopy:
                r.Shape = PrimitiveShape.Cylinder;
                // The cylinder mesh is 2 tall, so the height is halved: a pole of 2.4 gets scale
                // 1.2.
                o.Transform.LocalScale = new Vector3(p.Size.X, p.Size.Y * 0.5f, p.Size.Z);
                break;
            case PropShape.Sphere:
                r.Shape = PrimitiveShape.Sphere;
                o.Transform.LocalScale = p.Size;
                break;
        }
        if (solid && p.Solid)
        {
            var box = o.AddComponent<BoxCollider>();
            // The cylinder mesh is 2 tall at unit scale; its box collider matches that.
            if (p.Shape == PropShape.Cylinder) { box.Size = new Vector3(1f, 2f, 1f); }
        }
    }

    /// <summary>
    /// Builds rails and rungs for show, then an unseen trigger in which the player can climb.
    /// </summary>
    private static void Ladder(Scene scene, MapLayout map)
    {
        // Points from the climber into the wall: a yaw of 90 gives +x, towards the tower.
        var facing = MathUtil.Rotate(MathUtil.FromEuler(0f, map.LadderYaw, 0f), MathUtil.Forward);
        // A quarter turn of facing on the ground, along which the two rails are set apart: (1, 0,
        // 0) gives (0, 0, -1).
        var side = new Vector3(facing.Z, 0f, -facing.X);
        var ladder = scene.CreateObject("ladder");
        var wood = new Rgba(0.42f, 0.3f, 0.18f);
        float h = map.LadderHeight;
        var face = map.LadderBase - facing * 0.08f;
        // Runs twice, with s at -1 and 1, so the rails stand 0.3 to either side of the middle.
        // They reach from the ground to 0.8 above the top.
        for (int s = -1; s <= 1; s += 2)
        {
            ModelParts.Add(ladder, "rail" + (s < 0 ? "L" : "R"), PrimitiveShape.Box, face + side * (0.3f * s) + new Vector3(0f, h * 0.5f + 0.4f, 0f),
                new Vector3(0.08f, h + 0.8f, 0.08f), wood);
        }
        // For a height of 4 the rungs go from 0.3 up to 4.5, 13 of them, and stay below the rails'
        // end at 4.8.
        for (float y = 0.3f; y < h + 0.6f; y += 0.35f)
        {
            ModelParts.Add(ladder, "rung", PrimitiveShape.Box, face + new Vector3(0f, y, 0f), new Vector3(0.6f, 0.05f, 0.06f), wood,
                new Vector3(0f, map.LadderYaw + 90f, 0f));
        }
        var volume = ladder.CreateChild("climbVolume");
        volume.Layer = MatchTags.TriggerLayer;
        // The box is 1 deep and centred 0.5 out, so it starts at the wall's face. It ends 1.4
        // above the top, which keeps a climber inside the trigger until his feet have cleared the
        // edge.
        volume.Transform.Position = map.LadderBase - facing * 0.5f + new Vector3(0f, (h + 1.4f) * 0.5f, 0f);
        volume.Transform.Rotation = MathUtil.FromEuler(0f, map.LadderYaw, 0f);
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.2f, h + 1.4f, 1.0f);
        volume.AddComponent<LadderTrigger>().Facing = facing;
    }

    /// <summary>
    /// Keeps the order of the map's list, so result[i] belongs to points[i]; Build relies on this
    /// when it pairs mates with places.
    /// </summary>
    private static Transform?[] Points(SceneObject parent, string side, IReadOnlyList<Vector3> points, float yaw)
    {
        var result = new Transform?[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var p = parent.CreateChild(side + "Spawn" + i);
            p.Transform.Position = points[i];
            p.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
            result[i] = p.Transform;
        }
        return result;
    }

    /// <summary>
    /// Hangs a flat, unlit disc 4 above a soldier. As a child it follows him, and the main camera
    /// leaves its layer out.
    /// </summary>
    internal static void MapMarker(SceneObject soldier, Rgba colour)
    {
        var marker = soldier.CreateChild("mapMarker");
        marker.Layer = MinimapLayer;
        marker.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        marker.Transform.LocalScale = new Vector3(1.4f, 0.1f, 1.4f);
        var r = marker.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.SharedMaterial = new Material("marker") { Color = colour, Unlit = true };
    }

    private static void BuildMinimap(Scene scene, MatchRig rig)
    {
        var o = scene.CreateObject("minimap");
        o.Transform.Position = new Vector3(0f, 60f, 0f);
        // A pitch of 90 looks straight down. From 60 up, the far plane of 120 reaches well past
        // the ground.
        o.Transform.Rotation = MathUtil.FromEuler(90f, 0f, 0f);
        var cam = rig.Minimap = o.AddComponent<Camera>();
        cam.Orthographic = true;
        // 30 + 2 = 32, just beyond the outer faces of the walls at 31, so the whole arena fits.
        cam.OrthographicSize = rig.Map.HalfSize + 2f;
        cam.Depth = 2f;
        // On a 16:9 screen 0.15 of the width and 0.266 of the height come to the same length, so
        // the map is square there.
        cam.Viewport = new ViewRect(0.835f, 0.71f, 0.15f, 0.266f);
        cam.ClearMode = CameraClear.SolidColor;
        cam.ClearColor = rig.Map.Ground * 0.7f;
        // Everything except the two named layers is drawn; the marker layer stays in, which is
        // what makes the soldiers visible as dots.
        cam.CullingMask = ~((1 << MatchTags.WeaponLayer) | (1 << Layers.IgnoreRaycast));
        cam.FarPlane = 120f;
        rig.Manager.minimap = o;
    }

    // ----- the player -----

    private static void BuildPlayer(Scene scene, MatchRig rig, Transform start)
    {
        var player = rig.PlayerObject = scene.CreateObject("playerController");
        player.Tag = MatchTags.Player;
        player.Layer = MatchTags.PlayerLayer;
        // Lifted by 0.05 so that the capsule does not start out touching the floor.
        player.Transform.SetPositionAndRotation(start.Position + new Vector3(0f, 0.05f, 0f), start.Rotation);
        var capsule = player.AddComponent<CharacterCapsule>();
        capsule.Radius = 0.4f;
        capsule.Height = 2f;
        // Half the height of 2, which puts the capsule's foot at the object's origin, where the
        // spawn points lie.
        capsule.Center = new Vector3(0f, 1f, 0f);
        // Lets the player walk over the pool's rim of 0.2, while a lounger of 0.45 still stops
        // him.
        capsule.StepOffset = 0.35f;

        var pc = rig.Player = player.AddComponent<playercontroller>();
        var slots = rig.Slots = player.AddComponent<weaponselector>();
        var look = rig.Look = player.AddComponent<KitLookRotation>();
        var wb = rig.Buttons = player.AddComponent<weaponBehaviour>();
        var af = rig.AutoFire = player.AddComponent<autoFire>();
        var target = player.AddComponent<SoldierTarget>();
        // Puts the human on the green side as a target.
        target.Green = true;
        target.Player = pc;
        rig.Controls = player.AddComponent<MatchControls>();
        pc.isTDM = true;
        pc.jumpHeight = 7f;
        pc.myAudioSource = player.AddComponent<SoundSource>();
        pc.myAudioSource2 = player.AddComponent<SoundSource>();
        var step = SoundLibrary.Get(ClipRecipes.Footstep);
        pc.walkloop = pc.runloop = pc.crouchloop = pc.climbloop = step;
        pc.jumpclip = SoundLibrary.Get(ClipRecipes.Footstep);
        pc.landclip = SoundLibrary.Get(ClipRecipes.Landing);
        pc.hurtsounds = new[] { SoundLibrary.Get(ClipRecipes.Hurt1), SoundLibrary.Get(ClipRecipes.Hurt2), SoundLibrary.Get(ClipRecipes.Hurt3) };
        pc.Deadplayer = DeadBody();
        MapMarker(player, Rgba.White);

        var camObj = player.CreateChild("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        // The height is read from the controller, so that component has to be added before the
        // camera is placed.
        camObj.Transform.LocalPosition = new Vector3(0f, pc.camerahighposition, 0f);
        var camera = rig.Camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.NearPlane = 0.05f;
        // Weapons are left to the weapon camera and markers to the minimap; without this mask both
        // would show up here too.
        camera.CullingMask = ~((1 << MatchTags.WeaponLayer) | (1 << MinimapLayer));
        camObj.AddComponent<Animator>();
        pc.mycamera = camObj.Transform;
        pc.head = camObj.Transform;
        look.pitchPivot = camObj.Transform;
        // Shots, view and head share the camera's transform, so automatic fire casts its ray from
        // where the player looks.
        af.rayCastPos = camObj.Transform;
        af.player = player;
        var caster = rig.Caster = camObj.AddComponent<HitCaster>();
        caster.shooter = player.Transform;
        rig.DamageLabel = camObj.AddComponent<DamageNumbers>();
        caster.damageLabel = rig.DamageLabel;
        // Blood drops quickly at -9 and dust hangs longer at -1.5. Both end with alpha 0, so they
        // fade out instead of vanishing.
        caster.blood = Burst(scene, "bloodBurst", new Rgba(0.62f, 0.03f, 0.03f, 0.95f), new Rgba(0.35f, 0f, 0f, 0f), 2.6f, -9f);
        caster.dust = Burst(scene, "dustBurst", new Rgba(0.66f, 0.62f, 0.54f, 0.85f), new Rgba(0.6f, 0.58f, 0.54f, 0f), 2f, -1.5f);

        var weaponCamObj = camObj.CreateChild("Weapon Camera");
        var weaponCam = weaponCamObj.AddComponent<Camera>();
        weaponCam.Depth = 1f;
        // Clearing depth alone keeps the main picture and draws the weapon over it, so a gun held
        // close to a wall is not cut off by the wall.
        weaponCam.ClearMode = CameraClear.DepthOnly;
        weaponCam.CullingMask = 1 << MatchTags.WeaponLayer;
        weaponCam.NearPlane = 0.01f;
        weaponCam.FieldOfView = 60f;

        var root = camObj.CreateChild("weaponRoot");
        root.AddComponent<Animator>();
        pc.weaponroot = root.Transform;
        var arms = root.CreateChild("arms");
        arms.Tag = MatchTags.PlayerArms;
        arms.Transform.LocalPosition = new Vector3(0.22f, -0.3f, 0.35f);
        arms.Transform.LocalScale = new Vector3(0.09f, 0.09f, 0.45f);
        arms.AddComponent<ShapeRenderer>().Color = new Rgba(0.27f, 0.42f, 0.2f);
        arms.AddComponent<Animator>().Enabled = false;

        // Index 0 throws grenades and index 1 smoke; the weapons below are given both by these
        // numbers.
        var throwers = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            var t = root.CreateChild(i == 0 ? "grenadeThrower" : "smokeThrower");
            t.Transform.LocalPosition = new Vector3(-0.2f, 0.1f, 0.6f);
            var thrower = t.AddComponent<throwgrenade>();
            thrower.smoke = i == 1;
            thrower.player = player;
            thrower.inventory = slots;
            thrower.projectile = GrenadeTemplate(i == 1);
            thrower.myAudioSource = t.AddComponent<SoundSource>();
            thrower.throwSound = SoundLibrary.Get(ClipRecipes.GrenadeThrow);
            thrower.throwforce = 200f;
            throwers[i] = t;
            rig.Throwers.Add(thrower);
        }

        // Looks, sounds and MatchWeaponKinds.All run in step by slot. A kind added there without
        // an entry in both arrays would go out of range in the loop.
        var looks = new[] { WeaponLook.AssaultRifle, WeaponLook.Carbine, WeaponLook.Shotgun, WeaponLook.SniperRifle, WeaponLook.Pistol };
        var sounds = new[] { ClipRecipes.ShotRifle, ClipRecipes.ShotCarbine, ClipRecipes.ShotShotgun, ClipRecipes.ShotSniper, ClipRecipes.ShotPistol };
        // One source serves all the weapons and the slot switch.
        var weaponSource = root.AddComponent<SoundSource>();
        var slotObjects = new Transform?[MatchWeaponKinds.All.Count];
        for (int i = 0; i < slotObjects.Length; i++)
        {
            var kind = MatchWeaponKinds.All[i];
            var w = root.CreateChild("weapon" + i);
            var model = w.CreateChild("model");
            model.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.5f);
            model.Transform.LocalScale = new Vector3(0.9f);
            WeaponModels.Compose(model, looks[i], new Rgba(0.3f, 0.32f, 0.26f));
            var flash = model.CreateChild("muzzleFlash");
            // The pistol's flash sits closer, at 0.25 instead of 0.6, to match its shorter barrel.
            flash.Transform.LocalPosition = new Vector3(0f, 0.02f, looks[i] == WeaponLook.Pistol ? 0.25f : 0.6f);
            flash.Transform.LocalScale = new Vector3(0.12f);
            var fr = flash.AddComponent<ShapeRenderer>();
            fr.Shape = PrimitiveShape.Sphere;
            fr.SharedMaterial = new Material("muzzle") { Color = new Rgba(1f, 0.85f, 0.45f), Unlit = true };
            flash.SetActive(false);
            // Runs after the model and flash have been attached, because a child added later would
            // not get the weapon layer and the weapon camera would miss it.
            w.SetLayerInChildren(MatchTags.WeaponLayer);
            var kit = w.AddComponent<KitWeapon>();
            kit.kind = kind;
            kit.slot = i;
            kit.model = model.Transform;
            kit.muzzleFlash = flash;
            kit.viewCamera = camera;
            kit.caster = caster;
            kit.source = weaponSource;
            kit.fireSound = SoundLibrary.Get(sounds[i]);
            kit.reloadSound = SoundLibrary.Get(ClipRecipes.Reload);
            kit.emptySound = SoundLibrary.Get(ClipRecipes.EmptyClick);
            kit.grenadeThrower = throwers[0];
            kit.smokeThrower = throwers[1];
            var blinker = w.AddComponent<GunsPartBlinker>();
            // Only the parts that share the first part's look blink: they all get that look back afterwards.
            var meshes = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            var same = meshes.Where(r => r.Owner != flash && ReferenceEquals(r.SharedMaterial, meshes[0].SharedMaterial)).ToArray();
            blinker.gunsObjMesh = same;
            // ToArray makes the selection run once. Left lazy, every pass over it would add
            // another Animator; it also keeps animators and meshes in the same order.
            blinker.gunsObjAnimator = same.Select(r => r.Owner.AddComponent<Animator>()).ToArray();
            blinker.muzzleobj = flash;
            w.AddComponent<lightofgun>();
            slotObjects[i] = w.Transform;
            rig.Weapons.Add(kit);
        }
        slots.Weapons = slotObjects;
        slots.currentweapon = 0;
        slots.myaudioSource = weaponSource;
        slots.switchsound = SoundLibrary.Get(ClipRecipes.WeaponSwitch);
        player.AddComponent<WeaponNameLabel>().Rig = rig;
    }

    /// <summary>
    /// Sets up a particle system that is silent at first: it neither plays when enabled nor emits
    /// by rate, so the caster must set it off for each hit.
    /// </summary>
    private static ParticleSystem Burst(Scene scene, string name, Rgba start, Rgba end, float speed, float gravity)
    {
        var o = scene.CreateObject(name);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        ps.RatePerSecond = 0f;
        ps.Lifetime = 0.5f;
        ps.MaxParticles = 120;
        ps.StartSpeed = speed;
        ps.SpreadAngle = 70f;
        ps.Gravity = new Vector3(0f, gravity, 0f);
        ps.Drag = 3f;
        ps.StartSize = 0.06f;
        ps.EndSize = 0.16f;
        ps.StartColor = start;
        ps.EndColor = end;
        return ps;
    }

    private static SceneObject GrenadeTemplate(bool smoke)
    {
        var t = SceneObject.CreateTemplate(smoke ? "smokeGrenade" : "grenade");
        t.Transform.LocalScale = new Vector3(0.14f);
        var r = t.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Color = smoke ? new Rgba(0.6f, 0.62f, 0.64f) : new Rgba(0.25f, 0.32f, 0.18f);
        t.AddComponent<SphereCollider>();
        var body = t.AddComponent<RigidBody>();
        body.Mass = 0.4f;
        body.Drag = 0.1f;
        var fuse = t.AddComponent<GrenadeFuse>();
        fuse.Smoke = smoke;
        fuse.Bang = SoundLibrary.Get(ClipRecipes.Explosion);
        var burstObj = t.CreateChild("burst");
        // Cancels the grenade's own scale: 0.14 times 1 / 0.14 is 1, so the sizes below count in
        // world units.
        burstObj.Transform.LocalScale = new Vector3(1f / 0.14f);
        var ps = burstObj.AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        ps.RatePerSecond = 0f;
        ps.MaxParticles = 80;
        if (smoke)
        {
            // Smoke is slow and lasts 8 seconds while its puffs grow from 1.2 to 4; the explosion
            // below bursts at speed 7 and is gone in 0.8.
            ps.Lifetime = 8f;
            ps.StartSpeed = 1.2f;
            ps.SpreadAngle = 90f;
            ps.Drag = 1.5f;
            ps.StartSize = 1.2f;
            ps.EndSize = 4f;
            ps.EmitRadius = 0.8f;
            ps.StartColor = new Rgba(0.78f, 0.78f, 0.8f, 0.8f);
            ps.EndColor = new Rgba(0.7f, 0.7f, 0.72f, 0f);
        }
        else
        {
            ps.Lifetime = 0.8f;
            ps.StartSpeed = 7f;
            ps.SpreadAngle = 180f;
            ps.Gravity = new Vector3(0f, -3f, 0f);
            ps.Drag = 2f;
            ps.StartSize = 0.5f;
            ps.EndSize = 1.6f;
            ps.StartColor = new Rgba(1f, 0.6f, 0.15f, 1f);
            ps.EndColor = new Rgba(0.3f, 0.28f, 0.26f, 0f);
            ps.Additive = true;
        }
        fuse.Burst = ps;
        return t;
    }

    /// <summary>
    /// The body lies along z with its parts resting at height 0. The legs overlap the torso by
    /// 0.05, so no gap shows at the hip.
    /// </summary>
    private static SceneObject DeadBody()
    {
        var t = SceneObject.CreateTemplate("deadPlayer");
        var uniform = SoldierModel.GreenUniform;
        Piece(t, new Vector3(0f, 0.15f, 0f), new Vector3(0.5f, 0.3f, 0.9f), uniform);
        Piece(t, new Vector3(0f, 0.15f, 0.62f), new Vector3(0.3f, 0.28f, 0.3f), SoldierModel.GreenHelmet);
        Piece(t, new Vector3(-0.12f, 0.1f, -0.8f), new Vector3(0.17f, 0.2f, 0.8f), uniform * 0.85f);
        Piece(t, new Vector3(0.12f, 0.1f, -0.8f), new Vector3(0.17f, 0.2f, 0.8f), uniform * 0.85f);
        return t;
    }

    private static void Piece(SceneObject parent, Vector3 at, Vector3 size, Rgba colour) =>
        ModelParts.Add(parent, "part", PrimitiveShape.Box, at, size, colour);

    // ----- pickups -----

    private static void BuildPickups(Scene scene, MapLayout map)
    {
        var root = scene.CreateObject("pickups");
        // Four guns for slots 1 to 4; slot 0 is the weapon the player starts with. The looks
        // inside the loop repeat the weapon order of BuildPlayer from its second entry, so change
        // both together.
        var guns = new GunPickups[4];
        for (int i = 0; i < guns.Length; i++)
        {
            var look = new[] { WeaponLook.Carbine, WeaponLook.Shotgun, WeaponLook.SniperRifle, WeaponLook.Pistol }[i];
            guns[i] = new GunPickups { pickupName = MatchWeaponKinds.All[i + 1].Name, weaponNumber = i + 1, pickup = Model("gunModel", m => { m.Transform.LocalScale = new Vector3(1.6f); WeaponModels.Compose(m, look, new Rgba(0.3f, 0.32f, 0.26f)); }) };
        }
        // The red bars sit at 0.18, just in front of the box's face at 0.175, so the cross is not
        // hidden inside it.
        var health = new[] { new HealthPickups { pickupName = "MEDKIT", addHealth = 1000f, pickup = Model("medkit", m => { Piece(m, Vector3.Zero, new Vector3(0.5f, 0.35f, 0.35f), Rgba.White); Piece(m, new Vector3(0, 0, 0.18f), new Vector3(0.3f, 0.1f, 0.02f), UiRed); Piece(m, new Vector3(0, 0, 0.18f), new Vector3(0.1f, 0.3f, 0.02f), UiRed); }) } };
        var coins = new[] { new CoinPickups { pickupName = "COINS", addCoin = 10, pickup = Model("coin", m => Round(m, new Vector3(0.45f, 0.04f, 0.45f), new Rgba(1f, 0.8f, 0.2f))) } };
        var cash = new[] { new CashPickups { pickupName = "CASH", addCash = 100, pickup = Model("cash", m => Piece(m, Vector3.Zero, new Vector3(0.5f, 0.15f, 0.3f), new Rgba(0.35f, 0.7f, 0.35f))) } };
        var grenades = new[] { new GrenadePickups { pickupName = "GRENADES", addGrenade = 2, pickup = Model("grenades", m => { Round(m, new Vector3(0.22f, 0.22f, 0.22f), new Rgba(0.25f, 0.32f, 0.18f), sphere: true); }) } };
        var smokes = new[] { new SmokeGrenadePickups { pickupName = "SMOKE", addSmokeGrenade = 2, pickup = Model("smokes", m => Round(m, new Vector3(0.18f, 0.18f, 0.18f), new Rgba(0.62f, 0.62f, 0.66f))) } };
        for (int i = 0; i < map.Pickups.Count; i++)
        {
            // Every pickup gets all the tables, and its kind tells it which one applies. The
            // tables and their models are shared, so an edit to one entry reaches every pickup.
            var (pos, kind) = map.Pickups[i];
            var t = SceneObject.CreateTemplate("pickup" + i);
            WalkInTrigger(t);
            var p = t.AddComponent<weaponPickup>();
            p.TypePickup = kind;
            p.isRandomGun = kind == pickupType.gun;
            p.notAutoRemove = true;
            p.pickupGuns = guns;
            p.pickupHealths = health;
            p.pickupCoin = coins;
            p.pickupCash = cash;
            p.pickupGrenade = grenades;
            p.pickSmokeGrenade = smokes;
            p.pickupSound = SoundLibrary.Get(ClipRecipes.Pickup);
            p.pickupAudioSource = t.AddComponent<SoundSource>();
            var spawner = root.CreateChild("pickupSpawner" + i);
            spawner.Transform.Position = pos;
            // The spawner holds the place and the template holds the contents, so what it puts out
            // can be taken and made again.
            spawner.AddComponent<PickupSpawner>().Template = t;
        }
        BuildAmmoBoxes(root);
    }

    /// <summary>Where ammunition boxes lie on every map: one behind each side's spawn, two on the flanks of the middle.</summary>
    public static readonly Vector3[] AmmoPoints = { new(-18f, 0f, -24f), new(18f, 0f, 24f), new(8f, 0f, 0f), new(-8f, 0f, 0f) };

    private static void BuildAmmoBoxes(SceneObject root)
    {
        var ammoColour = new Rgba(0.95f, 0.7f, 0.15f);
        for (int i = 0; i < AmmoPoints.Length; i++)
        {
            var t = Model("ammoBox" + i, m =>
            {
                Piece(m, Vector3.Zero, new Vector3(0.7f, 0.4f, 0.45f), new Rgba(0.3f, 0.36f, 0.2f));
                // The lid spans 0.19 to 0.23 across the box's top at 0.2 and is slightly wider, so
                // it shows from the sides as well.
                Piece(m, new Vector3(0f, 0.21f, 0f), new Vector3(0.72f, 0.04f, 0.47f), ammoColour);
                Piece(m, new Vector3(0f, 0f, 0.23f), new Vector3(0.4f, 0.12f, 0.01f), ammoColour);
            });
            WalkInTrigger(t);
            var clip = t.AddComponent<AmmoClip>();
            clip.PickupSound = SoundLibrary.Get(ClipRecipes.Pickup);
            clip.Source = t.AddComponent<SoundSource>();
            var spawner = root.CreateChild("ammoSpawner" + i);
            spawner.Transform.Position = AmmoPoints[i];
            var ps = spawner.AddComponent<PickupSpawner>();
            ps.Template = t;
            // Set for ammunition alone; the other pickups keep the spawner's own default.
            ps.Delay = 15f;
        }
    }

    /// <summary>The trigger a pickup is taken through: a box a little wider than the player, standing on the ground.</summary>
    private static void WalkInTrigger(SceneObject pickup)
    {
        pickup.Layer = MatchTags.TriggerLayer;
        var box = pickup.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.4f, 1.6f, 1.4f);
        // Half the height of 1.6, so the trigger starts at the ground.
        box.Center = new Vector3(0f, 0.8f, 0f);
    }

    private static readonly Rgba UiRed = new(0.85f, 0.15f, 0.12f);

    /// <summary>
    /// Shapes go into a child raised by 0.8 that carries the Spinner. The shadow hangs from the
    /// template itself, so it stays on the ground and does not turn.
    /// </summary>
    private static SceneObject Model(string name, Action<SceneObject> compose)
    {
        var t = SceneObject.CreateTemplate(name);
        var holder = t.CreateChild("spin");
        holder.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        compose(holder);
        holder.AddComponent<Spinner>();
        var shadow = t.CreateChild("shadow");
        shadow.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        shadow.Transform.LocalScale = new Vector3(0.8f, 0.01f, 0.8f);
        var sr = shadow.AddComponent<ShapeRenderer>();
        sr.Shape = PrimitiveShape.Cylinder;
        sr.Color = new Rgba(0f, 0f, 0f, 0.3f);
        return t;
    }

    /// <summary>
    /// A cylinder's height here is a scale on a mesh 2 tall, so the coin's 0.04 comes out 0.08
    /// thick.
    /// </summary>
    private static void Round(SceneObject parent, Vector3 size, Rgba colour, bool sphere = false) =>
        ModelParts.Add(parent, "part", sphere ? PrimitiveShape.Sphere : PrimitiveShape.Cylinder, Vector3.Zero, size, colour);
}
