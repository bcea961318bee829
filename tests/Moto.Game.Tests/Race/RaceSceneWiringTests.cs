/*
 * Loads the main race scene on level 0 and checks the links between its bikes, obstacles, HUD and
 * cameras by stepping frames and reading the scene's objects. Each test builds its own Race, which
 * owns a Runtime, and disposes it at the end, so no scene state passes between tests. The scene
 * starts in the countdown, so a test first steps to the moment it needs, either for a set time or
 * until a condition holds. It then acts through held keys or by moving bodies directly, and steps
 * again before it looks at the outcome.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Host;
using Moto.Game.Race;
using Moto.Game.Scenes;
using Moto.Game.Tests.Bike;

namespace Moto.Game.Tests.Race;

/// <summary>What the real "Main_Game" scene on level 0 wires together around the player's bike and the camera.</summary>
public class RaceSceneWiringTests
{
    /// <summary>
    /// The loaded scene and the keys fed to it. Its properties look the objects up again at each
    /// use, so they reflect the scene as it stands after the latest frame.
    /// </summary>
    sealed class Race : IDisposable
    {
        public readonly Runtime Rt;
        public readonly HeldKeys Keys = new();

        /// <summary>
        /// The launch options, host bridge and scene list are set on the runtime before the load,
        /// because the scene is built from them. With the autopilot off the player's bike gets no
        /// input but the keys a test holds.
        /// </summary>
        public Race(bool autopilot)
        {
            Rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
            Rt.Input.Source = Keys;
            GameLaunch.Set(Rt, new GameLaunch { Level = 0, Bike = 0, Rider = 0, Autopilot = autopilot });
            HostBridgeSetup.ConfigureDesktop(Rt, developer: false, noHost: true, new MemoryAchievementLedger());
            GameScenes.RegisterAll(Rt);
            Rt.Scenes.LoadNow(GameScenes.MainGame);
        }

        public RaceDirector Mm => Rt.FindObjectOfType<RaceDirector>()!;
        public BikeControl Player => Mm.PlayerBike!;
        /// <summary>
        /// Index 0 matches the level given in the launch options.
        /// </summary>
        public GameObject[] Opponents => Mm.AllLevelObjects[0].Opponents;
        public Camera Drawing => RenderWorld.Of(Rt).MainCamera!;

        /// <summary>
        /// Rounds instead of truncating, since a float quotient such as 0.5 / 0.02 may land just
        /// under 25 and lose a frame.
        /// </summary>
        public void Seconds(float s, float dt = 0.02f) => Rt.RunFrames((int)MathF.Round(s / dt), dt);

        /// <summary>
        /// Holds the key for one frame and leaves it up for the next, so that a second tap of the
        /// same key is a new press and not one long hold.
        /// </summary>
        public void Tap(Key key)
        {
            Keys.Held.Add(key);
            Rt.RunFrames(1, 0.02f);
            Keys.Held.Remove(key);
            Rt.RunFrames(1, 0.02f);
        }

        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void EveryBikeInTheRaceLaysSkidMarksWhenItSlides()
    {
        using var race = new Race(autopilot: false);
        race.Seconds(0.5f); // standing on the grid
        var marks = race.Rt.FindObjectOfType<Skidmarks>();
        Assert.NotNull(marks);
        var field = new[] { race.Player.GameObject }.Concat(race.Opponents).ToArray();
        Assert.True(field.Length > 1);
        foreach (var bike in field)
        {
            // The marks of the whole field go into one shared Skidmarks, so the count is taken
            // anew for each bike; otherwise the first bike's marks would let the others pass.
            int before = marks.MarkCount;
            var body = bike.GetComponent<Rigidbody>()!;
            // Adds 3 m/s sideways to whatever speed the bike has, which makes its tyres slide
            // without any steering.
            body.Velocity += bike.Transform.Right * 3f;
            race.Rt.RunFrames(3, 0.02f);
            Assert.True(marks.MarkCount > before, bike.Name + " slid sideways and laid no mark");
        }
        Assert.True(marks.MarkMesh!.TriangleCount > 0);
    }

    [Fact]
    public void ObstaclesWaitAsStaticCollidersUntilThePlayerRidesIntoTheirZone()
    {
        using var race = new Race(autopilot: false);
        race.Seconds(1f);
        var obstacles = race.Mm.AllLevelObjects[0].Obstacles!.GetComponentsInChildren<BoxCollider>().Where(c => !c.IsTrigger).ToList();
        Assert.NotEmpty(obstacles);
        // Waiting obstacles are no bodies to step: only the bikes are.
        Assert.Equal(1 + race.Opponents.Length, PhysicsWorld.Of(race.Rt).BodyCount);
        // This check would pass on an empty list, which is why the list is first shown to hold
        // something.
        Assert.All(obstacles, c => Assert.Null(c.AttachedRigidbody));

        // The player's bike put at the near end of the first obstacle's zone knocks it over.
        var crate = obstacles[0];
        // The zone is a sibling of its obstacle and is found by name, the obstacle's own name plus
        // "_Zone".
        var zone = crate.Transform.Parent!.Find(crate.Name + "_Zone")!;
        var bike = race.Player.GetComponent<Rigidbody>()!;
        // Places the bike 3 m behind the zone's centre and half a metre up, facing along the zone.
        // Its speed is then cleared, so the crate's motion cannot come from speed the bike carried
        // in.
        bike.Transform.SetPositionAndRotation(zone.Position - zone.Forward * 3f + Vector3.UnitY * 0.5f, zone.Rotation);
        bike.Velocity = Vector3.Zero;
        race.Rt.RunFrames(2, 0.02f);
        // The same collider had no body a moment ago, so finding one now shows that entering the
        // zone created it.
        var body = crate.AttachedRigidbody;
        Assert.NotNull(body);
        Assert.False(body.IsKinematic);
        Assert.Equal(20f, body.Mass); // a crate
        Assert.True(body.Velocity.X > 0.5f, "the crate was not knocked: " + body.Velocity);
    }

    [Fact]
    public void TheRaceHudTurnsTheRevNeedleWithTheEngine()
    {
        using var race = new Race(autopilot: true);
        race.Seconds(4f);
        var needle = race.Mm.BikeCamera!.BikeUI.TachometerNeedle;
        Assert.NotNull(needle);
        Assert.True(needle.Transform.IsChildOf(race.Mm.BikeUI!.Transform), "the needle is not in the race HUD");
        Assert.True(needle.GameObject.ActiveInHierarchy);
        var angles = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            race.Seconds(0.5f);
            var angle = MathUtil.Wrap180(needle.Transform.EulerAngles.Z);
            // The needle turns by the negative of NeedleAngle, so the two add up to about zero:
            // -90 and 90 give 0. Wrapping the sum keeps a full turn from counting as an error, as
            // 359.8 becomes -0.2.
            Assert.InRange(MathUtil.Wrap180(angle + CameraMath.NeedleAngle(race.Player.MotorRPM)), -0.5f, 0.5f);
            angles.Add(angle);
        }
        // A needle stuck at one angle would match a constant engine speed, so the eight samples
        // must also spread over more than 5 degrees.
        Assert.True(angles.Max() - angles.Min() > 5f, "the needle stood still: " + string.Join(", ", angles));
    }

    [Fact]
    public void NGlidesAPointCameraRoundThePlayersBikeAndBackToTheChaseView()
    {
        using var race = new Race(autopilot: false);
        var chase = race.Mm.BikeCamera!.GetComponent<Camera>()!;
        race.Tap(Key.N); // in the countdown the fly-through keeps the view
        Assert.Same(chase, race.Drawing);
        race.Seconds(4f);
        Assert.True(race.Mm.HasBegun);
        Assert.Same(chase, race.Drawing);

        // The bike is held in place (riders from behind may bump a standing bike), so each glide settles on its point.
        race.Player.Body.IsKinematic = true;
        race.Seconds(1f);
        var points = race.Player.Transform.Find("Cam_Points")!.Children;
        // Each tap moves on to the next child of Cam_Points in order, and one tap after the last
        // point returns to the chase view.
        for (int i = 0; i < points.Count; i++)
        {
            race.Tap(Key.N);
            race.Seconds(1f);
            var view = race.Drawing;
            Assert.NotSame(chase, view);
            Assert.True(Vector3.Distance(points[i].Position, view.Transform.Position) < 0.05f, "point " + i);
            // A dot product of 0.999 allows about 2.6 degrees between the two directions.
            Assert.True(Vector3.Dot(points[i].Forward, view.Transform.Forward) > 0.999f, "point " + i + " looks elsewhere");
        }
        // No second of settling here: the chase camera must be the drawing one as soon as the
        // tap's two frames are over.
        race.Tap(Key.N);
        Assert.Same(chase, race.Drawing);
    }

    [Fact]
    public void AFallenRiderIsShownByTheChaseCameraWhateverPointTheViewWasOn()
    {
        using var race = new Race(autopilot: true);
        var chase = race.Mm.BikeCamera!.GetComponent<Camera>()!;
        Assert.True(race.Rt.RunUntil(() => race.Mm.PlayerBike is { Speed: > 60f }, 1500, 0.02f), "the autopilot never got going");
        // Leaves the chase view first; without this the final check would hold even if the crash
        // changed nothing.
        race.Tap(Key.N);
        Assert.NotSame(chase, race.Drawing);

        // A wall right in front of the bike: the rider is thrown.
        var wall = new GameObject("Wall");
        // The wall is centred 2.2 m ahead and 1 m up and turned with the bike. At 3 m high it
        // reaches from 0.5 m below the bike's origin to 2.5 m above it, so the bike can't pass
        // under it.
        wall.Transform.Position = race.Player.Transform.Position + race.Player.Transform.Forward * 2.2f + new Vector3(0f, 1f, 0f);
        wall.Transform.Rotation = race.Player.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.5f);
        Assert.True(race.Rt.RunUntil(() => race.Player.Crash, 50, 0.02f), "no crash");
        race.Rt.RunFrames(1, 0.02f);
        Assert.Same(chase, race.Drawing);
    }

    [Fact]
    public void TheCountdownViewsStayClearOfTheRidersAndEachNumberIsReadable()
    {
        const float Dt = 1f / 60f; // the number fades per frame, so a fast frame rate is the hard case
        using var race = new Race(autopilot: true);
        var count = race.Mm.CountDownText!;
        var cam = race.Mm.BikeCamera!.Transform;
        foreach (var number in new[] { "3", "2", "1" })
        {
            Assert.True(race.Rt.RunUntil(() => count.Content == number, 300, Dt), "no " + number);
            // 54 frames are 0.9 s, late enough for the camera to rest but still within this
            // number's turn, which the next check confirms.
            race.Rt.RunFrames(54, Dt); // the glide has settled
            Assert.Equal(number, count.Content);
            Assert.True(count.Color.A >= 0.5f, number + " has faded to " + count.Color.A);
            var target = race.Player.Transform.Position + new Vector3(0f, 0.8f, 0f);
            foreach (var opponent in race.Opponents)
                foreach (var part in opponent.GetComponentsInChildren<MeshRenderer>())
                {
                    var (min, max) = Frustum.TransformBounds(part.Mesh!.Bounds().Min, part.Mesh.Bounds().Max, part.Transform.LocalToWorldMatrix);
                    // Clamping the camera's position into the box gives the box's nearest point. A
                    // camera inside the box gets a gap of 0 and fails.
                    var gap = Vector3.Distance(cam.Position, Vector3.Clamp(cam.Position, min, max));
                    Assert.True(gap > 1f, FormattableString.Invariant($"at {number} the camera is {gap:0.00} m from {opponent.Name}/{part.Name}"));
                    Assert.False(SegmentMeetsBox(cam.Position, target, min, max), "at " + number + " " + opponent.Name + "/" + part.Name + " stands in front of the player's bike");
                }
        }
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box (slab test).</summary>
    static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        // The part of the segment still inside the slabs seen so far, as fractions of its length.
        // From 0 to 10 on an axis where the box spans 4 to 6, it shrinks to 0.4 to 0.6.
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float from = a[axis], d = b[axis] - a[axis];
            // A segment parallel to this slab can't be divided by its near-zero extent: it either
            // lies outside and misses, or the axis sets no limit.
            if (MathF.Abs(d) < 1e-6f)
            {
                if (from < min[axis] || from > max[axis]) return false;
                continue;
            }
            float t1 = (min[axis] - from) / d, t2 = (max[axis] - from) / d;
            // Min and Max sort the two crossings, since a segment running in the negative
            // direction meets the max face first.
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
            if (enter > leave) return false;
        }
        return true;
    }
}
