/*
 * Turns a bike's designer entry into a tree of objects under a given parent and returns references
 * to the pieces that other code moves, lights or places. A private builder runs one step per area
 * of the bike, and later steps read positions that earlier ones left in fields, so the order of
 * calls matters. Solid shapes are collected in one shared part set and baked together near the
 * end, while pivots, lights, flame emitters, camera points and disabled crash colliders are
 * created directly. Dimensions derive from the wheel radius, the wheelbase and the style, so
 * changing one of those shifts many parts together.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Content;

namespace Moto.Game.Bike.Models;

/// <summary>The pieces of a built bike model that the controller and the scene wire up.</summary>
public sealed class BikeModelParts
{
    /// <summary>
    /// The null! fields start out null and are filled in by the builder's steps, so they can be
    /// read only once Build has returned. Root is the exception: it is set when the builder is
    /// constructed, and is the parent's own object rather than a new one.
    /// </summary>
    public GameObject Root = null!;
    public Transform MainBody = null!;
    public Transform Steer = null!;
    public Transform AxleFront = null!, AxleBack = null!;
    public Transform WheelFront = null!, WheelBack = null!;
    public Transform RiderSeat = null!;
    public Transform CamPoints = null!;
    /// <summary>
    /// Order matters: view number k of the chase camera is entry k − 1, so 1 is the cockpit, 2 the
    /// side and 3 the front.
    /// </summary>
    public List<Transform> Views = new();
    public Light[] BrakeLights = Array.Empty<Light>();
    /// <summary>
    /// Build leaves exactly two emitters here, whatever the style; BikeFactory takes the first two
    /// as the shift particles.
    /// </summary>
    public ParticleSystem[] Flames = Array.Empty<ParticleSystem>();
    /// <summary>
    /// Both stay empty unless the style is Police; BikeFactory tests the red array's length to
    /// decide whether to add the siren and the flashing lights.
    /// </summary>
    public Light[] RedLights = Array.Empty<Light>(), BlueLights = Array.Empty<Light>();
    /// <summary>
    /// Centre and size are in the root's frame, because BikeFactory puts the box collider on the
    /// root; it therefore does not lean with MainBody.
    /// </summary>
    public Vector3 BodyBoxCentre, BodyBoxSize;
    public int Triangles;
}

/// <summary>
/// Builds a motorbike model from primitives in the bike frame (x right, y up, z forward, the wheels on
/// y = 0): frame, tank, seat, fairing, handlebar, telescopic forks, spoked wheels, exhaust with flame
/// emitters, brake lights, a rider seat point, fly-through points and camera viewpoints. The style
/// gives each bike its own silhouette.
/// </summary>
public static class BikeModel
{
    /// <summary>
    /// Each call uses a new Builder, so no state carries over from one bike to the next.
    /// </summary>
    public static BikeModelParts Build(BikeDef def, Transform parent) => new Builder(def, parent).Build();

    /// <summary>One model being built: its colours and the stance of its style, and what each step leaves for the later ones.</summary>
    sealed class Builder
    {
        static readonly Color dark = new(0.12f, 0.12f, 0.13f);
        static readonly Color steel = new(0.72f, 0.74f, 0.78f);
        static readonly Color tyreCol = new(0.06f, 0.06f, 0.065f);
        static readonly Color red = new(1f, 0.08f, 0.05f);
        static readonly Color amber = new(1f, 0.55f, 0.1f);
        static readonly Color lamp = new(1f, 0.96f, 0.82f);

        readonly BikeDef def;
        readonly Transform parent;
        readonly Color paint, accent, frameCol, seatCol;
        readonly BikeStyle style;
        /// <summary>
        /// The wheel radius and the z of the rear and front axles; with the origin midway between
        /// the wheels, zr is negative and zf is its opposite.
        /// </summary>
        readonly float r, zr, zf;
        readonly bool cruiser, moto, faired, touring;
        /// <summary>
        /// Reference heights above the ground, and the z of the steering head, from which the
        /// frame, tank, fairing and handlebar are measured.
        /// </summary>
        readonly float seatY, tankY, headY, headZ;
        readonly BikeModelParts p;
        readonly PartSet set = new();

        /// <summary>
        /// The fields from here to forkW are handed from step to step: FrameEngineAndSwingarm sets
        /// engine, TankAndSeat sets seatLen and seatZ, BrakeLights sets tailPiece and brakeLight,
        /// and Steering sets headLocal and forkW. A step moved ahead of the one that feeds it would
        /// read null or zero.
        /// </summary>
        Transform chassis = null!;
        Vector3 engine;
        float seatLen, seatZ;
        Transform tailPiece = null!;
        Light brakeLight = null!;
        Vector3 headLocal;
        float forkW;

        public Builder(BikeDef def, Transform parent)
        {
            this.def = def;
            this.parent = parent;
            paint = Color.FromHex(def.Paint);
            accent = Color.FromHex(def.Accent);
            frameCol = Color.FromHex(def.Frame);
            seatCol = Color.FromHex(def.Seat);

            style = def.Style;
            r = def.Wheel.Radius;
            // The axles lie half a wheelbase either side of the origin: a wheelbase of 1.4 gives
            // zr = −0.7 and zf = 0.7.
            float half = def.Wheelbase / 2f;
            zr = -half;
            zf = half;
            cruiser = style == BikeStyle.Cruiser;
            moto = style == BikeStyle.Supermoto;
            // Four styles carry bodywork, and the two touring ones are a subset of them, so
            // "faired and not touring" means Sport or Hyper. Naked sets none of the four flags and
            // takes the last branch of most choices.
            faired = style is BikeStyle.Sport or BikeStyle.Hyper or BikeStyle.Tourer or BikeStyle.Police;
            touring = style is BikeStyle.Tourer or BikeStyle.Police;
            // Seat and tank heights set the stance: low and long for a cruiser, tall for a supermoto.
            seatY = style switch { BikeStyle.Cruiser => 0.72f, BikeStyle.Supermoto => 0.95f, BikeStyle.Tourer or BikeStyle.Police => 0.86f, BikeStyle.Hyper => 0.82f, _ => 0.84f };
            // Tank and head heights are offsets from the seat, so altering a style's seat height
            // lifts the whole upper bike. A Sport has seat 0.84, tank 0.94 and head 1.06.
            tankY = seatY + (cruiser ? 0.12f : 0.1f);
            headY = seatY + (cruiser ? 0.32f : moto ? 0.18f : 0.22f);
            // The head lies behind the front axle, further back on a cruiser, which lengthens its
            // front end.
            headZ = zf - (cruiser ? 0.42f : 0.3f);

            p = new BikeModelParts { Root = parent.GameObject };
        }

        public BikeModelParts Build()
        {
            MainBodyAndChassis();
            FrameEngineAndSwingarm();
            TankAndSeat();
            Fairing();
            Luggage();
            Exhaust();
            BrakeLights();
            Steering();
            AxlesAndWheels();
            PoliceLightBar();
            SeatAndViewpoints();
            // Baking comes after the last step that adds shapes to the set, and returns the
            // triangle count. A new step that adds shapes belongs above this line.
            p.Triangles = set.Bake(def.Id);
            // Looks for mesh renderers under the tail lamp, so it runs after the bake.
            TailLampGlow();
            BodyBox();
            return p;
        }

        void MainBodyAndChassis()
        {
            // MainBody pivots on the rear tyre's contact, so the lean rolls about the ground and the wheelie lifts the front.
            p.MainBody = new GameObject("MainBody", parent).Transform;
            // This offset and the chassis offset below cancel out. An upright chassis therefore
            // shares the root's frame, and every part can be placed in plain bike coordinates;
            // changing only one of the two would shift the whole bike along z.
            p.MainBody.LocalPosition = new Vector3(0f, 0f, zr);
            chassis = new GameObject("Chassis", p.MainBody).Transform;
            chassis.LocalPosition = new Vector3(0f, 0f, -zr);
        }

        void FrameEngineAndSwingarm()
        {
            // The swingarm pivot is measured from the rear axle, and the engine in turn from the
            // pivot. A longer wheelbase moves both back with the rear wheel and opens the gap to
            // the steering head.
            var pivot = new Vector3(0f, r + 0.12f, zr + 0.55f);
            float frameW = cruiser ? 0.2f : 0.26f;
            foreach (var sx in new[] { -1f, 1f })
            {
                // Half the frame width to one side. The rods scale it to taper the frame: at a
                // width of 0.26 the rails stand 0.13 out at the seat but only 0.052 at the head,
                // where side is multiplied by 0.4.
                var side = new Vector3(sx * frameW / 2f, 0f, 0f);
                set.Rod(chassis, Finish.Matte, frameCol, new Vector3(0, headY - 0.06f, headZ) + side * 0.4f, new Vector3(0, seatY - 0.12f, pivot.Z + 0.05f) + side, 0.035f);
                set.Rod(chassis, Finish.Matte, frameCol, new Vector3(0, headY - 0.2f, headZ + 0.02f) + side * 0.4f, new Vector3(0, r + 0.02f, pivot.Z + 0.25f) + side, 0.03f);
                set.Rod(chassis, Finish.Matte, frameCol, new Vector3(0, seatY - 0.12f, pivot.Z + 0.05f) + side, pivot + side, 0.03f);
                // Swingarm to the rear axle's rest point.
                set.Rod(chassis, Finish.Matte, cruiser ? steel : frameCol, pivot + side * 0.9f, new Vector3(sx * 0.09f, r, zr), 0.028f);
                // Subframe under the seat.
                set.Rod(chassis, Finish.Matte, frameCol, new Vector3(0, seatY - 0.1f, pivot.Z) + side * 0.8f, new Vector3(sx * 0.08f, seatY + 0.02f, zr + 0.05f), 0.018f);
            }
            set.Rod(chassis, Finish.Matte, frameCol, new Vector3(0, headY + 0.05f, headZ), new Vector3(0, headY - 0.25f, headZ + 0.06f), 0.045f);
            // Engine block, cylinders and covers.
            engine = new Vector3(0f, r + 0.18f, pivot.Z + 0.32f);
            // The block is 0.3 wide, so its sides are at x = ±0.15; the covers below are centred
            // at ±0.16 so that they stand proud of it.
            set.Box(chassis, Finish.Matte, dark, engine, new Vector3(0.3f, 0.3f, 0.42f));
            set.AxleDisc(chassis, Finish.Chrome, steel, engine + new Vector3(0.16f, -0.02f, 0.02f), 0.11f, 0.03f);
            set.AxleDisc(chassis, Finish.Chrome, steel, engine + new Vector3(-0.16f, -0.02f, 0.02f), 0.11f, 0.03f);
            // Each cylinder is a stack of four fins in alternating colours, each 0.045 higher than
            // the last and shifted along z by the sine of the tilt. With tilt 30° the top fin (k =
            // 3) sits at z = 0.12 + 0.5 × 3 × 0.05 = 0.195 from the engine's centre, and its
            // mirror at −0.195.
            if (cruiser)
            {
                // V-twin: two finned cylinders in a V.
                foreach (var (dz, tilt) in new[] { (0.12f, 30f), (-0.12f, -30f) })
                    for (int k = 0; k < 4; k++)
                        set.Add(chassis, Finish.Chrome, k % 2 == 0 ? steel : dark, PartSet.UnitBox,
                            engine + new Vector3(0, 0.2f + k * 0.045f, dz + MathF.Sin(tilt * MathUtil.Deg2Rad) * k * 0.05f),
                            MathUtil.Euler(tilt, 0, 0), new Vector3(0.2f - k * 0.01f, 0.03f, 0.16f));
            }
            else set.Box(chassis, Finish.Matte, dark, engine + new Vector3(0, 0.2f, 0.08f), new Vector3(0.26f, 0.16f, 0.2f), MathUtil.Euler(-25f, 0, 0));
            // Radiator behind the front wheel on the liquid-cooled styles.
            if (!cruiser) set.Box(chassis, Finish.Matte, new Color(0.2f, 0.2f, 0.22f), new Vector3(0, r + 0.32f, headZ - 0.08f), new Vector3(0.34f, 0.28f, 0.05f), MathUtil.Euler(-15f, 0, 0));
        }

        void TankAndSeat()
        {
            var tankZ = headZ - (cruiser ? 0.32f : 0.26f);
            if (cruiser) set.Ball(chassis, Finish.Paint, paint, new Vector3(0, tankY, tankZ), new Vector3(0.34f, 0.24f, 0.56f));
            else
            {
                set.Box(chassis, Finish.Paint, paint, new Vector3(0, tankY, tankZ), new Vector3(0.36f, 0.22f, 0.46f), MathUtil.Euler(-8f, 0, 0));
                // The stripe shares the tank's tilt. Half the tank's height is 0.11, so a centre
                // 0.115 up with a thickness of 0.01 rests the stripe on the surface instead of
                // burying it.
                set.Box(chassis, Finish.Paint, accent, new Vector3(0, tankY + 0.115f, tankZ), new Vector3(0.12f, 0.01f, 0.42f), MathUtil.Euler(-8f, 0, 0));
            }
            seatLen = moto ? 0.75f : cruiser ? 0.42f : 0.55f;
            // 0.23 is half the length of the box tank, so the seat starts where that tank ends.
            // For a Sport with a wheelbase of 1.4 the tank is at z = 0.14 and the seat centre at
            // 0.14 − 0.23 − 0.275 = −0.365.
            seatZ = tankZ - 0.23f - seatLen / 2f;
            set.Box(chassis, Finish.Matte, seatCol, new Vector3(0, seatY, seatZ), new Vector3(0.3f, 0.08f, seatLen));
            if (cruiser)
            {
                // Pillion pad, a sissy bar and fat rear mudguard.
                set.Box(chassis, Finish.Matte, seatCol, new Vector3(0, seatY + 0.06f, seatZ - 0.32f), new Vector3(0.24f, 0.07f, 0.22f));
                set.Rod(chassis, Finish.Chrome, steel, new Vector3(0, seatY + 0.02f, zr + 0.02f), new Vector3(0, seatY + 0.42f, zr - 0.02f), 0.015f);
                // The guard hangs on the chassis at the axle's rest position, so the rear wheel
                // moves inside it as the suspension works. The turn about z stands the ring
                // upright, and the 1.6 then widens it across the bike only.
                set.Add(chassis, Finish.Paint, paint, PartSet.Torus(r + 0.06f, 0.06f, 16, 4), new Vector3(0, r, zr), MathUtil.Euler(0, 0, 90), new Vector3(1f, 1.6f, 1f));
            }
            else
            {
                // Tail unit rising to the rear, with the number plate hanger.
                var tailZ = seatZ - seatLen / 2f - 0.12f;
                set.Box(chassis, Finish.Paint, paint, new Vector3(0, seatY + 0.04f, tailZ), new Vector3(0.22f, 0.14f, 0.3f), MathUtil.Euler(style == BikeStyle.Naked ? 0f : -12f, 0, 0));
                set.Box(chassis, Finish.Matte, dark, new Vector3(0, seatY - 0.12f, tailZ - 0.1f), new Vector3(0.18f, 0.16f, 0.02f), MathUtil.Euler(30f, 0, 0));
            }
            // Side panels under the seat.
            set.Box(chassis, Finish.Paint, accent, new Vector3(0, seatY - 0.12f, seatZ + 0.05f), new Vector3(0.32f, 0.14f, 0.3f));
        }

        /// <summary>Nose, side panels, belly pan, screen and twin headlights of the faired styles.</summary>
        void Fairing()
        {
            // Unfaired styles get their headlight in Steering instead, where it turns with the
            // handlebar; the lamps built here are fixed to the chassis.
            if (!faired) return;
            float fw = touring ? 0.62f : 0.48f;
            var noseZ = headZ + 0.18f;
            set.Box(chassis, Finish.Paint, paint, new Vector3(0, headY - 0.05f, noseZ), new Vector3(fw * 0.75f, 0.3f, 0.28f), MathUtil.Euler(-20f, 0, 0));
            foreach (var sx in new[] { -1f, 1f })
            {
                set.Box(chassis, Finish.Paint, paint, new Vector3(sx * fw / 2f, r + 0.36f, headZ - 0.12f), new Vector3(0.04f, 0.42f, 0.62f), MathUtil.Euler(-10f, sx * 6f, 0));
                // The panel is 0.04 thick, so its face is 0.02 out. The stripe, centred at 0.022
                // and 0.006 thick, ends 0.005 beyond that face and stays visible.
                set.Box(chassis, Finish.Paint, accent, new Vector3(sx * (fw / 2f + 0.022f), r + 0.3f, headZ - 0.14f), new Vector3(0.006f, 0.05f, 0.5f), MathUtil.Euler(-10f, sx * 6f, 0));
                if (style == BikeStyle.Hyper)
                    set.Box(chassis, Finish.Matte, dark, new Vector3(sx * (fw / 2f + 0.06f), headY - 0.12f, noseZ - 0.05f), new Vector3(0.1f, 0.02f, 0.16f), MathUtil.Euler(0, 0, sx * -8f));
            }
            // Belly pan.
            set.Box(chassis, Finish.Paint, paint, new Vector3(0, r - 0.02f, engine.Z), new Vector3(0.3f, 0.1f, 0.5f));
            // Windscreen: tinted, taller on the tourers.
            float screen = touring ? 0.38f : 0.2f;
            // The centre is raised by half the screen's height, so the lower edge starts from the
            // same level whichever height is used.
            set.Box(chassis, Finish.Chrome, new Color(0.25f, 0.32f, 0.4f), new Vector3(0, headY + 0.08f + screen / 2f, noseZ - 0.04f), new Vector3(fw * 0.62f, screen, 0.015f), MathUtil.Euler(touring ? -22f : -38f, 0, 0));
            // Twin headlights in the nose.
            foreach (var sx in new[] { -0.08f, 0.08f })
                set.Box(chassis, Finish.Glow, lamp, new Vector3(sx, headY - 0.06f, noseZ + 0.15f), new Vector3(0.1f, 0.06f, 0.02f), MathUtil.Euler(-20f, 0, 0));
        }

        /// <summary>Panniers and a top box on the tourers.</summary>
        void Luggage()
        {
            // Police bikes count as touring and get the luggage too; the mast of their light bar
            // starts at the height of the top box's lid.
            if (!touring) return;
            foreach (var sx in new[] { -1f, 1f })
                set.Box(chassis, Finish.Paint, sx < 0 ? paint : paint, new Vector3(sx * 0.3f, r + 0.22f, zr + 0.12f), new Vector3(0.2f, 0.36f, 0.5f));
            set.Box(chassis, Finish.Paint, paint, new Vector3(0, seatY + 0.2f, zr - 0.05f), new Vector3(0.4f, 0.3f, 0.36f));
        }

        /// <summary>Pipes with a flame emitter at each tip.</summary>
        void Exhaust()
        {
            // Every branch below must add two emitters, since one emitter would leave the second
            // shift particle unset in BikeFactory.
            var flames = new List<ParticleSystem>();
            if (cruiser)
            {
                // Both pipes run along the right side, the second 0.1 above the first. The flame
                // names come from the list's count before the add, giving Flame 0 and Flame 1.
                foreach (var (sx, dy) in new[] { (1f, 0.0f), (1f, 0.1f) })
                {
                    var start = engine + new Vector3(0.14f * sx, 0.05f + dy, 0.2f);
                    var bend = new Vector3(0.2f * sx, r - 0.06f + dy, engine.Z - 0.1f);
                    var end = new Vector3(0.24f * sx, r - 0.02f + dy, zr - 0.25f);
                    set.Rod(chassis, Finish.Chrome, steel, start, bend, 0.032f);
                    set.Rod(chassis, Finish.Chrome, steel, bend, end, 0.04f, low: false);
                    flames.Add(Flame(chassis, "Flame " + flames.Count, end + new Vector3(0, 0, -0.03f), 200f));
                }
            }
            else if (style == BikeStyle.Hyper)
            {
                foreach (var sx in new[] { -1f, 1f })
                {
                    var end = new Vector3(sx * 0.08f, seatY - 0.05f, zr - 0.3f);
                    set.Rod(chassis, Finish.Chrome, steel, new Vector3(sx * 0.08f, seatY - 0.12f, zr + 0.2f), end, 0.045f, low: false);
                    flames.Add(Flame(chassis, "Flame " + flames.Count, end + new Vector3(0, 0, -0.03f), 190f));
                }
            }
            else
            {
                float high = moto ? 0.3f : 0.0f;
                var start = engine + new Vector3(0.1f, -0.05f, 0.2f);
                var bend = new Vector3(0.14f, r - 0.02f, engine.Z - 0.2f);
                var end = new Vector3(0.2f, r + 0.2f + high, zr + 0.02f);
                set.Rod(chassis, Finish.Chrome, steel, start, bend, 0.03f);
                set.Rod(chassis, Finish.Chrome, steel, bend, end, 0.03f);
                var can = end + new Vector3(0, -0.06f, 0.18f);
                set.Rod(chassis, Finish.Chrome, style == BikeStyle.Naked ? dark : steel, can + new Vector3(0, 0.03f, 0.12f), end + new Vector3(0, 0.05f, -0.12f), 0.06f, low: false);
                // The tip lies 0.02 beyond the silencer's end, so the flame starts outside the
                // metal. The second flame is the same point moved 0.4 to the left, from x = 0.2 to
                // −0.2.
                var tip = end + new Vector3(0, 0.05f, -0.14f);
                flames.Add(Flame(chassis, "Flame 0", tip, 195f));
                flames.Add(Flame(chassis, "Flame 1", tip + new Vector3(-0.4f, 0, 0), 195f));
                // A second, short pipe on the left so both flames have a source.
                set.Rod(chassis, Finish.Chrome, steel, new Vector3(-0.14f, r - 0.02f, engine.Z - 0.2f), tip + new Vector3(-0.4f, 0, 0.02f), 0.028f);
            }
            p.Flames = flames.ToArray();
        }

        void BrakeLights()
        {
            var tailY = cruiser ? seatY + 0.02f : seatY + 0.02f;
            // On styles with a tail unit the lamp sits at its rear face: the unit's centre is 0.12
            // behind the seat and its half length is 0.15, which puts the face at 0.27 and the
            // lamp at 0.28.
            var tailLampZ = cruiser ? zr - 0.3f : seatZ - seatLen / 2f - 0.28f;
            var tailLamp = new Vector3(0f, tailY, tailLampZ);
            var brakeLights = new List<Light>();
            // The red lamp gets an object of its own so that TailLampGlow can find its renderer
            // alone; the amber lamps go on the chassis and are left out of the braking glow.
            tailPiece = new GameObject("Tail lamp", chassis).Transform;
            set.Box(tailPiece, Finish.Glow, red, tailLamp, new Vector3(0.16f, 0.05f, 0.03f));
            foreach (var sx in new[] { -0.12f, 0.12f })
                set.Box(chassis, Finish.Glow, amber, tailLamp + new Vector3(sx, -0.05f, 0.02f), new Vector3(0.04f, 0.03f, 0.04f));
            var lightObject = new GameObject("Brake light", chassis);
            lightObject.Transform.LocalPosition = tailLamp + new Vector3(0, 0, -0.15f);
            var bl = lightObject.AddComponent<Light>();
            bl.Kind = LightKind.Point;
            // Dim colour: the controller drives the intensity up to 8 and the lamp should light the road, not flood it.
            bl.Color = red * 0.12f;
            // Dark until the controller brakes. BikeFactory also hangs the tail streak on this
            // light, and FollowLight shows it only above an intensity of 0.2.
            bl.Intensity = 0f;
            bl.Range = 1.6f;
            brakeLights.Add(bl);
            p.BrakeLights = brakeLights.ToArray();
            brakeLight = bl;
        }

        /// <summary>The head sits on the steering axis straight above the front axle, so it turns in place.</summary>
        void Steering()
        {
            p.Steer = new GameObject("Steer", chassis).Transform;
            // The pivot is at the front axle's rest position, so anything under Steer is measured
            // from the axle and not from the ground.
            p.Steer.LocalPosition = new Vector3(0f, r, zf);
            var steer = p.Steer;
            // The head converted from the chassis frame to the steer frame by subtracting the
            // pivot. For a Sport with a wheel radius of 0.3 that is (0, 0.76, −0.3).
            headLocal = new Vector3(0f, headY - r, headZ - zf);
            forkW = cruiser ? 0.24f : 0.2f;
            foreach (var sx in new[] { -1f, 1f })
                set.Rod(steer, Finish.Chrome, steel, headLocal + new Vector3(sx * forkW / 2f, 0.05f, 0f), new Vector3(sx * forkW / 2f, 0.22f, -0.04f), 0.027f, low: false);
            set.Box(steer, Finish.Matte, dark, headLocal + new Vector3(0, 0.05f, 0), new Vector3(forkW + 0.08f, 0.04f, 0.1f));
            // Handlebar: clip-ons on sport bikes, a wide bar on the rest.
            float barY = faired && !touring ? 0.0f : cruiser ? 0.22f : 0.1f;
            float barW = faired && !touring ? 0.28f : cruiser ? 0.42f : 0.38f;
            var barC = headLocal + new Vector3(0, 0.06f + barY, cruiser ? -0.18f : -0.06f);
            set.Rod(steer, Finish.Chrome, faired && !touring ? dark : steel, barC + new Vector3(-barW, 0, -0.05f), barC + new Vector3(barW, 0, -0.05f), 0.016f);
            if (cruiser)
                foreach (var sx in new[] { -1f, 1f })
                    set.Rod(steer, Finish.Chrome, steel, headLocal + new Vector3(sx * 0.06f, 0.06f, 0), barC + new Vector3(sx * 0.06f, 0, -0.02f), 0.015f);
            foreach (var sx in new[] { -1f, 1f })
            {
                // The grip covers the last 0.11 of the bar and reaches 0.01 past its end, which
                // hides the bar's tip.
                set.Rod(steer, Finish.Rubber, tyreCol, barC + new Vector3(sx * (barW - 0.11f), 0, -0.05f), barC + new Vector3(sx * (barW + 0.01f), 0, -0.05f), 0.022f);
                // Mirrors.
                set.Rod(steer, Finish.Matte, dark, barC + new Vector3(sx * (barW - 0.14f), 0, -0.04f), barC + new Vector3(sx * (barW - 0.05f), 0.18f, 0.02f), 0.008f);
                set.Box(steer, Finish.Chrome, steel, barC + new Vector3(sx * (barW - 0.05f), 0.2f, 0.02f), new Vector3(0.1f, 0.06f, 0.015f));
            }
            if (!faired)
            {
                // Round headlight and a small gauge.
                set.Ball(steer, Finish.Matte, dark, headLocal + new Vector3(0, -0.1f, 0.12f), new Vector3(0.2f, 0.2f, 0.14f));
                set.AxleDisc(steer, Finish.Glow, lamp, headLocal + new Vector3(0, -0.1f, 0.19f), 0.085f, 0.02f);
                set.Add(steer, Finish.Glow, lamp, PartSet.UnitCylinder, headLocal + new Vector3(0, -0.1f, 0.19f), MathUtil.Euler(90f, 0, 0), new Vector3(0.17f, 0.02f, 0.17f));
            }
            set.Box(steer, Finish.Matte, dark, headLocal + new Vector3(0, 0.12f, -0.02f), new Vector3(0.14f, 0.08f, 0.06f), MathUtil.Euler(-30f, 0, 0));
            // Front mudguard: high on the supermoto, hugging the tyre otherwise.
            if (moto) set.Box(steer, Finish.Paint, accent, new Vector3(0, 0.28f, 0.05f), new Vector3(0.16f, 0.03f, 0.55f), MathUtil.Euler(-6f, 0, 0));
        }

        /// <summary>The axles follow the suspension, the wheels spin inside them.</summary>
        void AxlesAndWheels()
        {
            // Parented to Steer, so the front wheel turns with the handlebar; this step needs
            // Steer and forkW from Steering.
            p.AxleFront = new GameObject("AxleFront", p.Steer).Transform;
            p.AxleFront.LocalPosition = Vector3.Zero;
            foreach (var sx in new[] { -1f, 1f })
                set.Rod(p.AxleFront, Finish.Matte, dark, new Vector3(sx * forkW / 2f, 0f, 0f), new Vector3(sx * forkW / 2f, 0.3f, -0.04f), 0.036f);
            // Fixed to the axle rather than the wheel, so it follows the suspension and the
            // steering but does not spin.
            if (!moto) set.Add(p.AxleFront, Finish.Paint, paint, PartSet.Torus(r + 0.04f, 0.05f, 14, 4), new Vector3(0, 0.04f, 0), MathUtil.Euler(0, 0, 90), new Vector3(1f, 1.4f, 1f));
            p.AxleBack = new GameObject("AxleBack", chassis).Transform;
            p.AxleBack.LocalPosition = new Vector3(0f, r, zr);
            // Rear shock and chain sprocket ride on the axle.
            set.AxleDisc(p.AxleBack, Finish.Matte, dark, new Vector3(-0.08f, 0, 0), r * 0.45f, 0.02f);

            float rearTyre = cruiser || style == BikeStyle.Hyper ? 0.1f : 0.085f;
            p.WheelFront = Wheel(set, "wheelFront", p.AxleFront, r, 0.07f, accent, tyreCol, steel, moto);
            p.WheelBack = Wheel(set, "wheelBack", p.AxleBack, r, rearTyre, accent, tyreCol, steel, moto);
        }

        void PoliceLightBar()
        {
            if (style != BikeStyle.Police) return;
            // The mast stands on the top box built by Luggage: the same z, and a foot at seatY +
            // 0.35, which is the box's centre at 0.2 plus half its height of 0.3.
            var barZ = zr - 0.05f;
            var barYTop = seatY + 0.62f;
            set.Rod(chassis, Finish.Matte, dark, new Vector3(0, seatY + 0.35f, barZ), new Vector3(0, barYTop, barZ), 0.015f);
            set.Box(chassis, Finish.Matte, dark, new Vector3(0, barYTop, barZ), new Vector3(0.5f, 0.03f, 0.06f));
            var redLamps = new List<Light>();
            var blueLamps = new List<Light>();
            foreach (var (sx, c, list) in new[] { (-0.16f, new Color(1f, 0.05f, 0.05f), redLamps), (0.16f, new Color(0.1f, 0.25f, 1f), blueLamps) })
            {
                set.Box(chassis, Finish.Glow, c, new Vector3(sx, barYTop + 0.04f, barZ), new Vector3(0.16f, 0.06f, 0.06f));
                // A second lamp of the same colour on the nose, with no light of its own; at sx =
                // 0.16 it sits at x = 0.208.
                set.Box(chassis, Finish.Glow, c, new Vector3(sx * 1.3f, headY - 0.08f, headZ + 0.34f), new Vector3(0.05f, 0.04f, 0.02f));
                var lg = new GameObject(list == redLamps ? "Red light" : "Blue light", chassis);
                lg.Transform.LocalPosition = new Vector3(sx, barYTop + 0.12f, barZ);
                var l = lg.AddComponent<Light>();
                l.Color = c;
                l.Intensity = 3f;
                l.Range = 9f;
                // Starts switched off; PoliceLights receives these lights from BikeFactory.
                l.Enabled = false;
                list.Add(l);
            }
            p.RedLights = redLamps.ToArray();
            p.BlueLights = blueLamps.ToArray();
        }

        /// <summary>
        /// The rider seat, fly-through points and viewpoints; the points sit on the root, so they do not lean. On the
        /// starting grid a rider stands a lane to each side and a row behind: the points keep out of them and look
        /// past them.
        /// </summary>
        void SeatAndViewpoints()
        {
            // The seat belongs to the chassis, so a rider placed on it leans and wheelies with the
            // bike.
            p.RiderSeat = new GameObject("RiderSeat", chassis).Transform;
            p.RiderSeat.LocalPosition = new Vector3(0f, seatY + 0.04f, seatZ + (moto ? 0.1f : 0f));
            // ChaseRig finds this object by its name among the bike's children and copies its
            // children in order, so renaming it would leave the fly-through without points.
            p.CamPoints = new GameObject("Cam_Points", parent).Transform;
            foreach (var (name, pos, look) in new[]
                     {
                         ("Cam_Point_0", new Vector3(5.5f, 1.6f, 6f), new Vector3(0, 0.7f, 0)),
                         ("Cam_Point_1", new Vector3(-1.8f, 1.3f, 4.4f), new Vector3(0, 0.8f, 0.3f)),
                         // High over the shoulder, above the rider behind.
                         ("Cam_Point_2", new Vector3(0.8f, 3.2f, -2.8f), new Vector3(0, 0.9f, 1.5f)),
                         ("Cam_Point_3", new Vector3(2.4f, 0.5f, -1.6f), new Vector3(0, 0.6f, 0.6f)),
                     })
                Point(p.CamPoints, name, pos, look);
            var views = new GameObject("Camera_Views", parent).Transform;
            p.Views.Add(Point(views, "View_Cockpit", new Vector3(0, headY + 0.32f, seatZ + 0.05f), new Vector3(0, headY + 0.1f, 6f)));
            p.Views.Add(Point(views, "View_Side", new Vector3(2.6f, 1f, 0.2f), new Vector3(0, 0.7f, 0.2f)));
            p.Views.Add(Point(views, "View_Front", new Vector3(0.5f, 0.9f, zf + 2.4f), new Vector3(0, 0.8f, 0)));
        }

        void TailLampGlow()
        {
            // The tail lamp glows with its brake light.
            var glow = tailPiece.GameObject.GetComponentsInChildren<MeshRenderer>();
            if (glow.Count > 0)
            {
                var lampGlow = tailPiece.GameObject.AddComponent<LampGlow>();
                lampGlow.Source = brakeLight;
                // Only the first renderer's material is driven, so the tail lamp should remain a
                // single mesh.
                lampGlow.Target = glow[0].Material;
                lampGlow.Colour = red;
            }
        }

        void BodyBox()
        {
            float boxLen = def.Wheelbase + 0.2f;
            // The box runs from 0.15 above the wheel tops' half height, r + 0.15, to seatY + 0.1,
            // and is then lifted by 0.05. With r = 0.3 and seatY = 0.84 it is 0.49 high, centred
            // at 0.745, and so spans 0.5 to 0.99, clear of the ground.
            p.BodyBoxCentre = new Vector3(0f, (r + 0.15f + seatY + 0.1f) / 2f + 0.05f, 0f);
            p.BodyBoxSize = new Vector3(0.5f, seatY + 0.1f - (r + 0.15f), boxLen);
        }
    }

    /// <summary>A spoked wheel (spokes, rim, tyre, hub, brake disc) centred on its axle; its ordinary collider waits for a crash.</summary>
    static Transform Wheel(PartSet set, string name, Transform axle, float r, float tyreTube, Color rimCol, Color tyreCol, Color steel, bool wire)
    {
        var wheel = new GameObject(name, axle).Transform;
        var tilt = MathUtil.Euler(0, 0, 90);
        // Ring radius plus tube radius equals r, so the tyre's outer edge meets the ground at any
        // tube size. The y scale acts along the axle after the tilt and changes only the width:
        // 1.2 for a tube of 0.07, about 1.71 for 0.1.
        set.Add(wheel, Finish.Rubber, tyreCol, PartSet.Torus(r - tyreTube, tyreTube, 20, 8), Vector3.Zero, tilt, new Vector3(1f, tyreTube / 0.07f * 1.2f, 1f));
        // Slightly less than two tube radii in from the edge, so the rim overlaps the tyre's inner
        // side and leaves no gap: r = 0.3 with a tube of 0.07 gives 0.167. The tube must stay well
        // below half of r for this to be positive.
        float rimR = r - tyreTube * 1.9f;
        set.Add(wheel, Finish.Chrome, wire ? steel : rimCol, PartSet.Torus(rimR, 0.018f, 20, 4), Vector3.Zero, tilt, Vector3.One);
        int spokes = wire ? 12 : 5;
        for (int k = 0; k < spokes; k++)
        {
            float a = k * MathF.Tau / spokes;
            // Spokes fan out in the plane across the axle, the first pointing straight up; five
            // are 72° apart, twelve are 30°.
            var dir = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            set.Rod(wheel, Finish.Chrome, wire ? steel : rimCol, dir * 0.05f, dir * rimR, wire ? 0.005f : 0.018f);
        }
        set.AxleDisc(wheel, Finish.Matte, new Color(0.2f, 0.2f, 0.22f), Vector3.Zero, 0.06f, 0.18f);
        set.AxleDisc(wheel, Finish.Chrome, steel, new Vector3(0.07f, 0, 0), rimR * 0.72f, 0.008f);
        var crashShape = wheel.GameObject.AddComponent<SphereCollider>();
        crashShape.Radius = r;
        // Disabled so that the sphere, which is as wide as the wheel is tall, takes no part in
        // normal riding.
        crashShape.Enabled = false;
        return wheel;
    }

    static ParticleSystem Flame(Transform piece, string name, Vector3 at, float yawBack)
    {
        var go = new GameObject(name, piece);
        go.Transform.LocalPosition = at;
        // Particles leave along the object's forward: point it out of the pipe, backwards.
        go.Transform.LocalRotation = MathUtil.Euler(-8f, yawBack - 15f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        // A zero rate means no steady stream; flames appear only when other code asks for them.
        ps.RateOverTime = 0f;
        ps.StartColor = new Color(1f, 0.62f, 0.25f, 0.95f);
        ps.StartLifetime = 0.22f;
        ps.StartSpeed = 5f;
        ps.StartSize = 0.32f;
        ps.EndSizeMultiplier = 0.25f;
        ps.ConeAngle = 6f;
        ps.MaxParticles = 60;
        ps.Material = new Material(Color.White) { Name = "flame", Unlit = true, Transparent = true, UseVertexColors = true, Texture = ParticleSystem.SoftDot, Emission = new Color(1f, 0.55f, 0.25f) };
        return ps;
    }

    static Transform Point(Transform parent, string name, Vector3 pos, Vector3 lookAt)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = pos;
        // Both points are in the parent's frame, so the difference is the local viewing direction.
        // The two must differ and must not lie directly above one another, or the direction and
        // the up vector define no rotation.
        t.LocalRotation = MathUtil.LookRotation(lookAt - pos, Vector3.UnitY);
        return t;
    }
}
